/*
 * Runs the sandbox scene headlessly through the real game assembly and checks what the hero goes
 * through. Runner builds the engine and a test then starts the scene, because Player.instance and
 * Level.current are only read after Start. Play scripts one whole journey and condenses it into a
 * Journey record, which the journey test checks step by step and then compares with a second run.
 * The remaining tests look at the opening pose and at the memory allocated while running.
 */
using System.Numerics;
using Engine;
using Game;

namespace Tombtap.Tests.Game;

[Collection(GameStatics.Name)]
public class SandboxSceneTests
{
    static HeadlessRunner Runner(CapturingLog log)
    {
        return new HeadlessRunner(new HeadlessOptions
        {
            contentRoot = Tombtap.Tests.Content.AllContentLoadsTests.ContentRoot,
            assemblies = new[] { typeof(Player).Assembly },
            log = log,
            screenSize = new Vector2Int(1280, 720),
        });
    }

    [Fact]
    public void Sandbox_loads_with_the_hero_standing_framed_inside_the_box()
    {
        var log = new CapturingLog();
        var run = Runner(log);
        run.Start("Sandbox");
        // Ten steps with no input: the exact comparison with zero below then shows that the hero
        // neither sinks into the floor nor drifts.
        for (int i = 0; i < 10; i++) run.world.Step(run.frameSeconds);
        Assert.Empty(log.warnings);
        var hero = Player.instance!;
        Assert.Equal(PlayerMovementState.Standing, hero.state);
        Assert.Equal(Vector3.Zero, hero.transform.position);
        var box = Level.current!.bounds;
        Assert.Equal(-6f, box.min.Y);
        Assert.Equal(8f, box.max.Y);
    }

    /// <summary>What one scripted run of the sandbox went through.</summary>
    sealed record Journey(string sounds, bool ranAtTap, bool rodeTheCart, bool climbedTheStep, int turnFrame, int deathFrame, Vector3 deathPosition, float lowestY, string trace);

    static Journey Play()
    {
        var log = new CapturingLog();
        var run = Runner(log);
        var audio = new RecordingAudioBackend(run.world);
        // Set before Start so that sounds from the scene's first frame on are recorded too.
        run.world.audio.backend = audio;
        run.Start("Sandbox");
        run.TapAt(20, new Vector2(640f, 360f));
        run.PressButtonAt(200); // while running: a miss, nothing changes
        // Stops one frame short of the tap, so the state can be read on both sides of it: standing
        // after frame 19, running after frame 20.
        run.Step(19);
        var hero = Player.instance!;
        bool stoodUntilTap = hero.state == PlayerMovementState.Standing;
        run.Step(1);
        bool ranAtTap = stoodUntilTap && hero.state == PlayerMovementState.Running;
        bool cart = false, step = false;
        // -1 means not seen yet. A run without a turn fails the turnFrame range check, and one
        // without a death fails the comparison with turnFrame.
        int turn = -1, death = -1;
        var at = Vector3.Zero;
        var trace = new System.Text.StringBuilder();
        float lowest = 0f;
        // Goes on after the death until the hero has fallen below -12, with frame 2400 as the
        // limit for a run that never gets there.
        while (run.frame < 2400 && !(death > 0 && hero.transform.position.Y < -12f))
        {
            run.Step();
            var p = hero.transform.position;
            if (run.frame % 60 == 0) trace.Append(run.frame).Append(' ').Append(p).Append(' ').Append(hero.state).Append('\n');
            // Latched with |=, since the ride and the step each last only part of the run.
            cart |= hero.attachedCollider != null && hero.attachedCollider.name == "Cart";
            step |= hero.grounded && Math.Abs(p.Y - 0.25f) < 1e-4f;
            if (turn < 0 && hero.direction == PlayerMovementDirection.Left) turn = run.frame;
            if (death < 0 && hero.state == PlayerMovementState.Dead) { death = run.frame; at = p; }
            lowest = MathF.Min(lowest, p.Y);
        }
        Assert.Empty(log.warnings);
        // The "or" patterns all belong to e.clip, so the oneshot condition applies to all four
        // names. Other clips are dropped, which keeps the expected string short.
        var sounds = string.Join(" ", audio.events.Where(e => e.action == "oneshot" && e.clip is "hit" or "miss" or "land" or "death").Select(e => e.clip));
        return new Journey(sounds, ranAtTap, cart, step, turn, death, at, lowest, trace.ToString());
    }

    [Fact]
    public void A_tap_runs_the_hero_over_the_room_it_turns_at_the_wall_and_dies_leaving_the_box()
    {
        var j = Play();
        Assert.True(j.ranAtTap);
        // The tap's hit, the button's miss while running, the landing after the 1.5 drop, the death in the gap.
        Assert.Equal("hit miss land death", j.sounds);
        Assert.True(j.climbedTheStep, j.trace);
        Assert.True(j.rodeTheCart, j.trace);
        Assert.InRange(j.turnFrame, 400, 800); // the wall at x = 44 after about 44 units at 5 per second
        Assert.True(j.deathFrame > j.turnFrame, j.trace);
        Assert.True(j.deathPosition.Y < -6f && j.deathPosition.X < -12f, j.trace); // in the gap, just below the box
        Assert.True(j.lowestY < -12f);
        // The same scene, step and presses give the same frames.
        Assert.Equal(j, Play());
    }

    [Fact]
    public void Running_frames_of_the_sandbox_allocate_nothing()
    {
        var run = Runner(new CapturingLog());
        run.Start("Sandbox");
        run.TapAt(5, new Vector2(640f, 360f));
        run.Step(150);
        // Over the step, with footsteps, dust, the camera and the moving cart.
        long allocated = AllocationProbe.SteadyBytes(_ => run.Step(1), 40);
        // Shows that the measured frames were running ones; a hero standing or dead could give
        // zero bytes without proving anything.
        Assert.Equal(PlayerMovementState.Running, Player.instance!.state);
        Assert.Equal(0, allocated);
    }
}
