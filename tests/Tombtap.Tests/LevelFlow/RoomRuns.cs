using System.Text.Json;
using Engine;
using Game;

namespace Tombtap.Tests.LevelFlow;

/// <summary>A room's recorded run, read from its ".run" file beside the room.</summary>
sealed record RoomRun(string scene, string? level, int[] taps, int steps)
{
    static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = false, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static RoomRun Read(string file)
    {
        var run = JsonSerializer.Deserialize<RoomRun>(File.ReadAllText(file), Options)
            ?? throw new InvalidDataException($"{file}: empty run");
        if (string.IsNullOrEmpty(run.scene)) throw new InvalidDataException($"{file}: a run needs a \"scene\"");
        if (run.steps < 1) throw new InvalidDataException($"{file}: \"steps\" must be at least 1");
        if (run.taps == null || run.taps.Any(t => t < 1 || t > run.steps)) throw new InvalidDataException($"{file}: taps are steps 1 to {run.steps}");
        return run;
    }

    /// <summary>Every ".run" file under content/, as content paths.</summary>
    public static IEnumerable<string> All(string contentRoot) =>
        Directory.EnumerateFiles(contentRoot, "*.run", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(contentRoot, f).Replace('\\', '/'))
            .OrderBy(f => f, StringComparer.Ordinal);

    /// <summary>Plays the run headless; the frame at which the hero won, or −1 when it did not within the run's steps.</summary>
    public int Replay(HeadlessRunner runner)
    {
        LevelLoader.requestedLevel = level;
        runner.Start(scene);
        foreach (int t in taps) runner.PressButtonAt(t);
        return runner.StepUntil(_ => Player.instance is { state: PlayerMovementState.Won }, steps) ? runner.frame : -1;
    }
}
