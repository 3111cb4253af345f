using System.Numerics;
using Engine.Tests.Content;

namespace Engine.Tests.Hosting;

public class InputTimelineTests
{
    const double Step = 1.0 / 60.0;

    /// <summary>A window host's loop on a made-up clock: frames at these times, inputs stamped at these times.</summary>
    sealed class Loop
    {
        public readonly World world = new(new WorldOptions { log = new CapturingLog() });
        public readonly FixedStepClock clock;
        public readonly InputTimeline timeline = new();
        public readonly OneButtonRouter router;
        public readonly TapRecorder taps;
        public readonly List<(HostInputKind kind, long step)> delivered = new();

        public Loop(int maxStepsPerFrame = 4)
        {
            clock = new FixedStepClock(Step, maxStepsPerFrame);
            router = new OneButtonRouter(world, timeline);
            taps = world.CreateObject("Input").AddComponent<TapRecorder>();
            timeline.delivered = (input, step) => delivered.Add((input.kind, step));
            clock.Restart(0);
        }

        public void Frame(double now)
        {
            int due = clock.Advance(now);
            long first = clock.stepsRun - due + 1;
            for (int i = 0; i < due; i++)
            {
                timeline.Deliver(world, clock, first + i, first);
                world.Step((float)Step);
            }
        }

        public void Press(double at, HostKey key = HostKey.Space)
        {
            timeline.now = at;
            router.Key(key);
        }
    }

    [Fact]
    public void Inputs_go_to_the_step_whose_span_holds_them_in_arrival_order()
    {
        var loop = new Loop(maxStepsPerFrame: 8);
        // Steps span [(k − 1.25)·step, (k − 0.25)·step). Two presses inside step 3's span, one in step 4's,
        // a click (press and release) inside step 5's; all read at once by one slow frame.
        loop.Press(1.8 * Step);
        loop.Press(2.6 * Step, HostKey.Enter);
        loop.Press(3.0 * Step);
        loop.timeline.now = 4.0 * Step;
        loop.router.Pointer(new Vector2(7, 8));
        loop.router.PointerUp(new Vector2(7, 8));
        loop.Frame(4.9 * Step);
        Assert.Equal(new[] { "3:button", "3:button", "4:button", "5:7,8" }, loop.taps.taps);
        Assert.Equal(new[] { 3L, 3, 4, 5, 5 }, loop.delivered.Select(d => d.step));
        Assert.Equal(HostInputKind.PointerUp, loop.delivered[^1].kind);
    }

    [Fact]
    public void An_input_in_the_step_still_open_waits_for_the_frame_that_runs_it()
    {
        var loop = new Loop();
        loop.Frame(Step);
        loop.Press(1.2 * Step);
        loop.Frame(1.3 * Step);
        Assert.Empty(loop.taps.taps);
        Assert.Equal(1, loop.timeline.pendingCount);
        loop.Frame(2 * Step);
        Assert.Equal(new[] { "2:button" }, loop.taps.taps);
    }

    [Fact]
    public void Inputs_from_time_a_slow_frame_let_go_go_to_its_first_step_and_stamps_never_run_backwards()
    {
        var loop = new Loop();
        loop.Frame(Step);
        // Stamped during a 300 ms stall; the frame after it runs four steps (2 to 5) and drops the rest.
        loop.Press(0.05);
        loop.Press(0.02); // a clock read out of order is taken as the stamp before it
        loop.Press(0.31);
        loop.Frame(0.32);
        Assert.Equal(5, loop.clock.stepsRun);
        Assert.Equal(new[] { "2:button", "2:button", "5:button" }, loop.taps.taps);
    }

    [Fact]
    public void Back_navigation_and_every_press_of_one_frame_reach_the_world_when_delivered_all_at_once()
    {
        var loop = new Loop();
        loop.Press(0.01);
        loop.Press(0.011, HostKey.Escape);
        loop.Press(0.012);
        // With no screen to take it, the Up arrow is the button too.
        loop.Press(0.013, HostKey.Up);
        loop.Press(0.014, HostKey.Tab);
        Assert.Equal(5, loop.timeline.DeliverAll(loop.world, 1));
        loop.world.Step((float)Step);
        Assert.Equal(new[] { "1:button", "1:button", "1:button" }, loop.taps.taps);
        Assert.True(loop.world.input.backPressed);
        Assert.Equal(new[] { 1L, 1, 1, 1, 1 }, loop.delivered.Select(d => d.step));
    }
}
