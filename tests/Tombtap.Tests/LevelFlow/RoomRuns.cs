using Engine;
using Game;

namespace Tombtap.Tests.LevelFlow;

/// <summary>Finding and replaying the rooms' recorded runs.</summary>
static class RoomRuns
{
    /// <summary>Every ".run" file under content/, as content paths.</summary>
    public static IEnumerable<string> All(string contentRoot) =>
        Directory.EnumerateFiles(contentRoot, "*" + RecordedRun.Extension, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(contentRoot, f).Replace('\\', '/'))
            .OrderBy(f => f, StringComparer.Ordinal);

    /// <summary>
    /// Scripts the recorded run kept beside a level (a content path) into a runner whose game scene built that level
    /// at frame builtAt (0 for a fresh start, the reload's frame for a later room): its taps count from there.
    /// </summary>
    public static RecordedRun ScriptSolution(HeadlessRunner runner, string level, int builtAt = 0)
    {
        var run = RecordedRun.Load(Path.Combine(Tombtap.Tests.Content.AllContentLoadsTests.ContentRoot, level + RecordedRun.Extension));
        foreach (int t in run.taps) runner.PressButtonAt(builtAt + t);
        return run;
    }

    /// <summary>The recorded run kept beside a room of templates/levels, by the room's name there ("Jump", "crypt/Vault").</summary>
    public static RecordedRun Load(string room) =>
        RecordedRun.Load(Path.Combine(Tombtap.Tests.Content.AllContentLoadsTests.ContentRoot, "templates/levels", room + RecordedRun.Extension));

    /// <summary>Plays the run headless in a fresh content world; the frame at which the hero won, or −1.</summary>
    public static int Replay(RecordedRun run) => Replay(run, new ContentRun().runner);

    /// <summary>Plays the run headless; the frame at which the hero won, or −1 when it did not within the run's steps.</summary>
    public static int Replay(RecordedRun run, HeadlessRunner runner)
    {
        LevelLoader.requestedLevel = run.level;
        runner.Start(run.scene);
        foreach (int t in run.taps) runner.PressButtonAt(t);
        return runner.StepUntil(_ => Player.instance is { state: PlayerMovementState.Won }, run.steps) ? runner.frame : -1;
    }
}
