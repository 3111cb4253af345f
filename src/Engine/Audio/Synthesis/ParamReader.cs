/*
 * Looks up fields of a parsed node by name and checks their kind and range before handing them on.
 * The methods that take a name return the fallback or null when the field is absent; otherwise the
 * node goes through Expect, which throws on the wrong kind. Callers should first make sure the
 * parent is an object, because any other kind has no members and its fields would all read as
 * absent.
 */
using System.Text.Json;

namespace Engine.Audio.Synthesis;

/// <summary>Reads typed fields out of a parsed parameter file; every complaint names the file, the line and the field.</summary>
internal sealed class ParamReader
{
    public ParamReader(string file) { this.file = file; }

    public string file { get; }

    /// <summary>
    /// Builds the exception without throwing it, so callers can write "?? throw r.Error(...)".
    /// </summary>
    public ContentException Error(ParamNode node, string problem) => new(file, node.line, node.path, problem);

    public ContentException Error(int line, string field, string problem) => new(file, line, field, problem);

    /// <summary>Refuses members not in the list, suggesting the nearest known name.</summary>
    public void CheckKnown(ParamNode obj, IReadOnlyCollection<string> known)
    {
        foreach (var m in obj.members)
        {
            bool found = false;
            foreach (var k in known) if (k == m.name) { found = true; break; }
            if (found) continue;
            string suggestion = AssetDatabase.Suggest(m.name, known);
            // Points at the line of the name, as the value may start on a later one.
            throw Error(m.nameLine, m.value.path, "unknown field" + suggestion);
        }
    }

    /// <summary>
    /// Asking for True accepts either boolean. The node is returned so that a call can go on to
    /// read its text or items.
    /// </summary>
    public ParamNode Expect(ParamNode node, JsonValueKind kind)
    {
        bool ok = node.kind == kind || (kind == JsonValueKind.True && node.kind == JsonValueKind.False);
        if (!ok) throw Error(node, $"should be {ParamNode.KindName(kind)}, not {node.kindName}");
        return node;
    }

    /// <summary>
    /// A field written as null is not absent: its node has the kind Null and is refused.
    /// </summary>
    public ParamNode? Object(ParamNode parent, string name)
    {
        var n = parent.Get(name);
        return n == null ? null : Expect(n, JsonValueKind.Object);
    }

    public ParamNode? Array(ParamNode parent, string name)
    {
        var n = parent.Get(name);
        return n == null ? null : Expect(n, JsonValueKind.Array);
    }

    /// <summary>A number field within [min, max]; the fallback when absent.</summary>
    public float Number(ParamNode parent, string name, float fallback, float min, float max)
    {
        var n = parent.Get(name);
        return n == null ? fallback : Number(n, min, max);
    }

    /// <summary>
    /// Both limits are allowed values, and the range is checked in double before narrowing to
    /// float.
    /// </summary>
    public float Number(ParamNode n, float min, float max)
    {
        Expect(n, JsonValueKind.Number);
        if (!double.IsFinite(n.number) || n.number < min || n.number > max)
            throw Error(n, $"{n.number:G6} is out of range; use {min:G6} to {max:G6}");
        return (float)n.number;
    }

    public int Integer(ParamNode parent, string name, int fallback, int min, int max)
    {
        var n = parent.Get(name);
        if (n == null) return fallback;
        float v = Number(n, min, max);
        // Judges the value, not the spelling: 4.0 passes as 4, while 4.5 is refused.
        if (v != MathF.Floor(v)) throw Error(n, $"should be a whole number, not {n.number:G6}");
        return (int)v;
    }

    public bool Boolean(ParamNode parent, string name, bool fallback)
    {
        var n = parent.Get(name);
        if (n == null) return fallback;
        Expect(n, JsonValueKind.True);
        return n.kind == JsonValueKind.True;
    }

    public string? String(ParamNode parent, string name)
    {
        var n = parent.Get(name);
        return n == null ? null : Expect(n, JsonValueKind.String).text;
    }

    /// <summary>One of the named choices (case-insensitive); the fallback when absent.</summary>
    public T Choice<T>(ParamNode parent, string name, T fallback) where T : struct, Enum
    {
        var n = parent.Get(name);
        if (n == null) return fallback;
        Expect(n, JsonValueKind.String);
        // Compares with the names only, so the numeric value of a choice, written as "1", is
        // refused.
        foreach (var value in Enum.GetValues<T>())
            if (string.Equals(value.ToString(), n.text, StringComparison.OrdinalIgnoreCase)) return value;
        var names = Enum.GetNames<T>().Select(s => s.ToLowerInvariant()).ToList();
        throw Error(n, $"'{n.text}' is not one of {string.Join(", ", names)}" + AssetDatabase.Suggest(n.text, names));
    }
}
