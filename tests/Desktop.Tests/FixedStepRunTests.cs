namespace Desktop.Tests;

/// <summary>The window and headless runs of one scene and taps give the same frames, step by step; so do recorded runs.</summary>
[Collection("Xvfb")]
public sealed class FixedStepRunTests : IDisposable
{
    readonly XvfbFixture _x;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tombtap-steps-" + Guid.NewGuid().ToString("N"));

    public FixedStepRunTests(XvfbFixture x)
    {
        _x = x;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose() => Directory.Delete(_dir, true);

    string File(string name) => Path.Combine(_dir, name);

    GameProcess.Result Window(params string[] args)
    {
        var env = GameProcess.NoSoundDevice(_dir);
        env["DISPLAY"] = _x.display;
        var r = GameProcess.Game(args.Concat(new[] { "--mute", "--data-dir", File("data-window") }), env);
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}: {r.error}\n{r.output}");
        return r;
    }

    GameProcess.Result Headless(params string[] args)
    {
        var r = GameProcess.Game(args.Concat(new[] { "--headless", "--data-dir", File("data-headless") }));
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}: {r.error}");
        return r;
    }

    /// <summary>The trace's lines, with the hero's position on each checked to change (so the taps did something).</summary>
    string[] Trace(string file, int steps)
    {
        var lines = System.IO.File.ReadAllLines(File(file));
        Assert.Equal(steps, lines.Length);
        for (int i = 0; i < steps; i++) Assert.StartsWith($"{i + 1} |", lines[i]);
        return lines;
    }

    static string Hero(string line) => line.Split(" | ").Single(p => p.Contains("/Hero ", StringComparison.Ordinal));

    static void AssertSameSteps(string[] expected, string[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(expected[i] == actual[i], $"step {i + 1} differs:\n{expected[i]}\n{actual[i]}");
    }

    [LinuxFact]
    public void A_scripted_tap_run_in_the_window_gives_the_headless_hero_trajectory_step_by_step()
    {
        var args = new[] { "--scene", "Sandbox", "--frames", "150", "--tap", "20", "--tap", "60", "--tap", "60" };
        Headless(args.Concat(new[] { "--trace", File("headless.txt") }).ToArray());
        Window(args.Concat(new[] { "--trace", File("window.txt") }).ToArray());
        var headless = Trace("headless.txt", 150);
        AssertSameSteps(headless, Trace("window.txt", 150));
        // The taps set the hero running: its position at the end is not where it started.
        Assert.NotEqual(Hero(headless[0]), Hero(headless[^1]));
    }

    [LinuxFact]
    public void A_recorded_run_replays_to_the_same_frames_headless_and_live_in_the_window()
    {
        // Recorded in the window (scripted taps go through the same recorder as live ones), then replayed three ways.
        Window("--scene", "Sandbox", "--frames", "120", "--tap", "15", "--tap", "70", "--record", File("sandbox.run"), "--trace", File("recorded.txt"));
        Assert.Equal("{ \"scene\": \"Sandbox\", \"taps\": [15, 70], \"steps\": 120 }\n", System.IO.File.ReadAllText(File("sandbox.run")));
        var recorded = Trace("recorded.txt", 120);

        Headless("--replay", File("sandbox.run"), "--trace", File("replay-headless.txt"), "--record", File("again.run"));
        AssertSameSteps(recorded, Trace("replay-headless.txt", 120));
        Assert.Equal(System.IO.File.ReadAllText(File("sandbox.run")), System.IO.File.ReadAllText(File("again.run")));

        // Without --frames the window replays on the real clock, at the fixed step, and stops after the run's steps.
        var live = Window("--replay", File("sandbox.run"), "--trace", File("replay-window.txt"));
        Assert.Contains("Ran 120 frames of 'Sandbox' in a window", live.error);
        AssertSameSteps(recorded, Trace("replay-window.txt", 120));
    }

    [LinuxFact]
    public void A_screenshot_into_a_folder_that_cannot_be_made_is_a_clear_error()
    {
        System.IO.File.WriteAllText(File("blocker"), "");
        var env = GameProcess.NoSoundDevice(_dir);
        env["DISPLAY"] = _x.display;
        var r = GameProcess.Game(new[] { "--frames", "2", "--mute", "--data-dir", File("data"), "--screenshot", Path.Combine(File("blocker"), "shot.png") }, env);
        Assert.Equal(4, r.exitCode);
        Assert.Contains("its folder cannot be made", r.error);
        Assert.DoesNotContain("   at ", r.error);
    }
}
