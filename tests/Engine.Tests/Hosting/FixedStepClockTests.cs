namespace Engine.Tests.Hosting;

public class FixedStepClockTests
{
    const double Step = 1.0 / 60.0;

    /// <summary>Frame start times of a display at this rate with a deterministic jitter of up to ± jitterMs.</summary>
    static double[] Frames(double hz, double jitterMs, int count, int seed = 7)
    {
        var random = new Random(seed);
        var t = new double[count];
        for (int i = 0; i < count; i++) t[i] = 10.0 + i / hz + (random.NextDouble() * 2 - 1) * jitterMs / 1000.0;
        return t;
    }

    /// <summary>
    /// Steps each frame ran after the first 64, in which the clock measures the display (until then a display a hair
    /// off 60 Hz may run one frame with no step or two).
    /// </summary>
    static int[] StepsPerFrame(double[] frames, FixedStepClock clock)
    {
        var steps = new int[frames.Length];
        for (int i = 0; i < frames.Length; i++) steps[i] = clock.Advance(frames[i]);
        return steps[65..];
    }

    /// <summary>How many frames in a row show each step (its presented run lengths), skipping the first and last.</summary>
    static HashSet<int> FramesPerStep(int[] stepsPerFrame)
    {
        var runs = new HashSet<int>();
        int length = 0;
        bool first = true;
        foreach (int n in stepsPerFrame)
        {
            if (n == 0) { length++; continue; }
            if (!first) runs.Add(length);
            first = false;
            length = 1;
        }
        return runs;
    }

    [Theory]
    // rate, jitter (ms), steps a frame may run, frames in a row that show one step
    [InlineData(60.0, 0.0, new[] { 1 }, new[] { 1 })]
    [InlineData(60.0, 3.0, new[] { 1 }, new[] { 1 })]
    [InlineData(59.94, 1.0, new[] { 1 }, new[] { 1 })]
    [InlineData(60.3, 1.0, new[] { 1 }, new[] { 1 })]
    [InlineData(120.0, 0.0, new[] { 0, 1 }, new[] { 2 })]
    [InlineData(120.0, 1.5, new[] { 0, 1 }, new[] { 2 })]
    [InlineData(144.0, 0.0, new[] { 0, 1 }, new[] { 2, 3 })]
    [InlineData(144.0, 1.0, new[] { 0, 1 }, new[] { 2, 3 })]
    [InlineData(30.0, 2.0, new[] { 2 }, new[] { 0 })]
    public void Displays_of_common_rates_step_evenly(double hz, double jitterMs, int[] stepsAFrame, int[] framesAStep)
    {
        var clock = new FixedStepClock();
        var frames = Frames(hz, jitterMs, 1200);
        var steps = StepsPerFrame(frames, clock);
        Assert.Equal(stepsAFrame, steps.Distinct().Order().ToArray());
        if (hz >= 60) Assert.Equal(framesAStep, FramesPerStep(steps).Order().ToArray());
        // Game time keeps up with the display (within 1 %, the most a display near 60 Hz is taken as 60).
        double elapsed = frames[^1] - frames[0];
        Assert.InRange(clock.stepsRun * Step / elapsed, 0.99, 1.01);
    }

    [Fact]
    public void A_slow_frame_catches_up_a_few_steps_then_the_game_slows_down_instead_of_spiralling()
    {
        var clock = new FixedStepClock(Step, maxStepsPerFrame: 4);
        clock.Advance(0);
        Assert.Equal(1, clock.Advance(Step));
        // 100 ms: six steps are due, but the frame runs four and lets the rest go.
        Assert.Equal(4, clock.Advance(Step + 0.100));
        Assert.Equal(5, clock.stepsRun);
        Assert.Equal(2 * Step, clock.droppedSeconds, 9);
        // Back at 60 Hz, one step a frame again: no debt carried forward.
        for (int i = 1; i <= 30; i++) Assert.Equal(1, clock.Advance(Step + 0.100 + i * Step));
        // A frame of 50 ms catches up all three steps.
        Assert.Equal(3, clock.Advance(Step + 0.100 + 30 * Step + 0.050));
    }

    [Fact]
    public void A_restart_after_a_pause_runs_no_steps_for_the_paused_time_and_a_clock_going_back_runs_none()
    {
        var clock = new FixedStepClock();
        clock.Advance(5);
        Assert.Equal(1, clock.Advance(5 + Step));
        clock.Restart(60);
        Assert.Equal(0, clock.Advance(60));
        Assert.Equal(1, clock.Advance(60 + Step));
        Assert.Equal(0, clock.Advance(59));
        Assert.Equal(0, clock.Advance(double.NaN));
        Assert.Equal(2, clock.stepsRun);
    }

    [Fact]
    public void A_stamp_belongs_to_the_step_whose_span_holds_it_and_never_to_one_already_run()
    {
        var clock = new FixedStepClock();
        clock.Restart(0);
        // Step k spans [(k − 1.25)·step, (k − 0.25)·step): the boundaries sit a quarter step before the 60 Hz frames.
        Assert.Equal(1, clock.StepAt(0, 1));
        Assert.Equal(1, clock.StepAt(0.74 * Step, 1));
        Assert.Equal(2, clock.StepAt(0.76 * Step, 1));
        Assert.Equal(2, clock.Advance(2 * Step));
        Assert.Equal(3, clock.StepAt(0.2 * Step, 3));
    }

    [Theory]
    [InlineData(0.0, 4)]
    [InlineData(-1.0, 4)]
    [InlineData(Step, 0)]
    public void Bad_settings_are_refused(double step, int max) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new FixedStepClock(step, max));
}
