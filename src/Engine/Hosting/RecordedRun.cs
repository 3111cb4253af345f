using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// A run of the game kept as a file: the scene it starts, optionally the level the game scene builds, the fixed steps
/// (the first is 1) at which the one button was pressed, and how many steps it lasts at most:
/// <c>{ "scene": "rooms/Jump", "level": "templates/levels/Jump", "taps": [20, 95, 140], "steps": 900 }</c>.
/// Replaying it at the fixed step with the same taps reaches the same frames.
/// </summary>
public sealed class RecordedRun
{
    /// <summary>The extension of run files, kept beside the room they solve.</summary>
    public const string Extension = ".run";

    public RecordedRun(string scene, IReadOnlyList<int> taps, int steps, string? level = null)
    {
        if (string.IsNullOrEmpty(scene)) throw new ArgumentException("a run needs a scene", nameof(scene));
        if (steps < 1) throw new ArgumentOutOfRangeException(nameof(steps), steps, "a run lasts at least one step");
        var sorted = new int[taps.Count];
        for (int i = 0; i < sorted.Length; i++)
        {
            if (taps[i] < 1 || taps[i] > steps)
                throw new ArgumentOutOfRangeException(nameof(taps), taps[i], $"taps are steps 1 to {steps}");
            sorted[i] = taps[i];
        }
        Array.Sort(sorted);
        this.scene = scene;
        this.level = level;
        this.taps = sorted;
        this.steps = steps;
    }

    /// <summary>The scene the run starts (as --scene names it: content/scenes/NAME.scene).</summary>
    public string scene { get; }

    /// <summary>The level template the game scene builds instead of stored progress; null for none.</summary>
    public string? level { get; }

    /// <summary>Steps at which the one button is pressed, in order; a step may appear twice (two presses in it).</summary>
    public IReadOnlyList<int> taps { get; }

    /// <summary>How many steps the run lasts at most.</summary>
    public int steps { get; }

    /// <summary>Reads a run file; a fault throws a <see cref="ContentException"/> naming the file, line and field.</summary>
    public static RecordedRun Load(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, 0, "", $"the run file cannot be read ({e.Message})");
        }
        return Parse(path, bytes);
    }

    /// <summary>Reads a run from its text; file is the name errors give.</summary>
    public static RecordedRun Parse(string file, string text) => Parse(file, Encoding.UTF8.GetBytes(text));

    static RecordedRun Parse(string file, byte[] utf8)
    {
        if (ContentJson.Parse(file, utf8) is not JsonObject root)
            throw new ContentException(file, 1, "", "a run file is an object: { \"scene\": …, \"taps\": […], \"steps\": N }");
        foreach (var m in root.members)
            if (m.key is not ("scene" or "level" or "taps" or "steps"))
                throw new ContentException(file, m.keyLine, m.key, "not a field of a run (they are scene, level, taps and steps)");

        string scene = Text(file, root, "scene", required: true)!;
        string? level = Text(file, root, "level", required: false);
        int steps = root.Get("steps") is { } stepsNode
            ? Whole(file, stepsNode, "steps", 1, int.MaxValue)
            : throw new ContentException(file, root.line, "steps", "missing: how many steps the run lasts");

        var taps = new List<int>();
        switch (root.Get("taps"))
        {
            case null:
                throw new ContentException(file, root.line, "taps", "missing: the steps at which the button is pressed ([] for none)");
            case JsonArray list:
                int previous = 0;
                for (int i = 0; i < list.count; i++)
                {
                    string field = $"taps[{i}]";
                    int tap = Whole(file, list[i], field, 1, steps);
                    if (tap < previous)
                        throw new ContentException(file, list[i].line, field, $"taps are in step order: {tap} comes after {previous}");
                    taps.Add(previous = tap);
                }
                break;
            case var other:
                throw new ContentException(file, other.line, "taps", $"expected a list of steps, got {other.Describe()}");
        }
        return new RecordedRun(scene, taps, steps, level);
    }

    static string? Text(string file, JsonObject root, string field, bool required)
    {
        switch (root.Get(field))
        {
            case null when required:
                throw new ContentException(file, root.line, field, "missing");
            case null:
                return null;
            case JsonString { value.Length: > 0 } s:
                return s.value;
            case var other:
                throw new ContentException(file, other.line, field, $"expected a name, got {other.Describe()}");
        }
    }

    static int Whole(string file, JsonNode node, string field, int min, int max)
    {
        if (node is not JsonNumber { isInteger: true } n || !n.TryInt64(out long v))
            throw new ContentException(file, node.line, field, $"expected a whole number of steps, got {node.Describe()}");
        if (v < min || v > max)
            throw new ContentException(file, node.line, field,
                max == int.MaxValue ? $"must be at least {min}, got {v}" : $"must be a step from {min} to {max} (the run's steps), got {v}");
        return (int)v;
    }

    /// <summary>The run as the file holds it.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{ \"scene\": ").Append(Quote(scene));
        if (level != null) sb.Append(", \"level\": ").Append(Quote(level));
        sb.Append(", \"taps\": [");
        for (int i = 0; i < taps.Count; i++)
            sb.Append(i > 0 ? ", " : "").Append(taps[i].ToString(CultureInfo.InvariantCulture));
        sb.Append("], \"steps\": ").Append(steps.ToString(CultureInfo.InvariantCulture)).Append(" }\n");
        return sb.ToString();
    }

    static string Quote(string s) => "\"" + System.Text.Json.JsonEncodedText.Encode(s).Value + "\"";

    /// <summary>Writes the run file whole or not at all (a temporary file renamed over the old one).</summary>
    public void Save(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string temp = full + ".tmp";
        File.WriteAllText(temp, ToJson(), new UTF8Encoding(false));
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>Scripts the run's taps into a runner that has not stepped past the first of them.</summary>
    public void Script(HeadlessRunner runner)
    {
        foreach (int tap in taps) runner.PressButtonAt(tap);
    }

    /// <summary>
    /// Plays the run on a fresh runner: starts its scene, scripts its taps and steps until done holds (checked after
    /// every step) or the run's steps are over; true when done held. Without a condition it steps the whole run and
    /// answers true.
    /// </summary>
    public bool Play(HeadlessRunner runner, Func<World, bool>? done = null)
    {
        Script(runner);
        runner.Start(scene);
        if (done != null) return runner.StepUntil(done, steps);
        runner.Step(steps);
        return true;
    }
}
