/*
 * Reads a recorded run from JSON, validates it and replays its taps in a headless runner to find
 * out how the hero ended up. Read does the validation, so a record made by a with-expression or
 * the constructor reaches Replay unchecked. Replay steps until the win, the hero's disappearance
 * or the step limit, and returns the final state, the winning frame, the logged warnings and a
 * trace for failure messages.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Game;

namespace Tombtap.Tests.Content;

/// <summary>A room's recorded run, in the team's `.run` format: the scene, the steps of the taps and the most steps.</summary>
sealed record RecordedRoomRun(string scene, string? level, int[] taps, int steps)
{
    public static RecordedRoomRun Read(string path)
    {
        var o = JsonSerializer.Deserialize<RecordedRoomRun>(File.ReadAllText(path))
            ?? throw new InvalidDataException($"{path}: empty run");
        if (string.IsNullOrEmpty(o.scene)) throw new InvalidDataException($"{path}: no scene");
        if (o.taps is null || o.steps <= 0) throw new InvalidDataException($"{path}: taps and a positive step count are needed");
        // Taps count from 1 and must rise strictly: with 100 steps, the taps 40, 40 fail at index
        // 1, and 101 fails as out of range.
        for (int i = 0; i < o.taps.Length; i++)
            if (o.taps[i] < 1 || o.taps[i] > o.steps || (i > 0 && o.taps[i] <= o.taps[i - 1]))
                throw new InvalidDataException($"{path}: taps[{i}] = {o.taps[i]} must rise within 1..{o.steps}");
        return o;
    }

    /// <summary>What a replay went through.</summary>
    public sealed record Outcome(PlayerMovementState state, int wonAt, IReadOnlyList<string> warnings, string trace);

    /// <summary>Replays the run headless with the one button; stops at the win or after the last step.</summary>
    public Outcome Replay(Action<HeadlessRunner>? everyStep = null)
    {
        var log = new CapturingLog();
        var run = new HeadlessRunner(new HeadlessOptions
        {
            contentRoot = AllContentLoadsTests.ContentRoot,
            assemblies = new[] { typeof(Player).Assembly },
            log = log,
            screenSize = new Vector2Int(1280, 720),
        });
        run.Start(scene);
        foreach (int t in taps) run.PressButtonAt(t);
        var trace = new System.Text.StringBuilder();
        int wonAt = -1;
        while (run.frame < steps)
        {
            run.Step();
            everyStep?.Invoke(run);
            var hero = Player.instance;
            if (hero == null) break;
            if (run.frame % 30 == 0 || Array.IndexOf(taps, run.frame) >= 0)
                trace.Append(run.frame).Append(' ').Append(hero.transform.position).Append(' ').Append(hero.state).Append('\n');
            if (hero.state == PlayerMovementState.Won) { wonAt = run.frame; break; }
        }
        // A hero that no longer exists counts as Dead, and wonAt is still -1 unless the loop saw
        // the win.
        return new Outcome(Player.instance?.state ?? PlayerMovementState.Dead, wonAt, log.warnings.ToList(), trace.ToString());
    }
}
