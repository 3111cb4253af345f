namespace Engine;

/// <summary>
/// Typed reads of a parsed content file's values, for importers of formats with their own shape (sheets, state
/// machines, fonts, sounds). Every complaint names the file, the line of the value and its field path; unknown keys
/// are refused with the nearest known name, as the scene loader does.
/// </summary>
internal readonly struct ContentFields
{
    public ContentFields(string file) { this.file = file; }

    public string file { get; }

    public ContentException Error(JsonNode node, string field, string problem) => new(file, node.line, field, problem);

    /// <summary>"a.b" from a parent path and a key ("" is the file's top level).</summary>
    public static string Join(string parent, string key) => parent.Length == 0 ? key : parent + "." + key;

    /// <summary>Refuses a key that is not one of known, at the key's line, suggesting the nearest known name.</summary>
    public void CheckKeys(JsonObject obj, string field, params string[] known)
    {
        foreach (var m in obj.members)
            if (Array.IndexOf(known, m.key) < 0)
                throw new ContentException(file, m.keyLine, Join(field, m.key), $"unknown key '{m.key}'" + AssetDatabase.Suggest(m.key, known));
    }

    public JsonObject Object(JsonNode node, string field, string problem) => node as JsonObject ?? throw Error(node, field, problem);

    public string String(JsonNode node, string field, string problem) => node is JsonString s ? s.value : throw Error(node, field, problem);

    public bool Bool(JsonNode node, string field, string problem) => node is JsonBool b ? b.value : throw Error(node, field, problem);

    /// <summary>A number that fits a float; problem is the complaint when the value is not a number at all.</summary>
    public float Float(JsonNode node, string field, string problem)
    {
        if (node is not JsonNumber n) throw Error(node, field, problem);
        return n.TrySingle(out float v) ? v : throw Error(node, field, $"{n.text} does not fit in a Single");
    }

    /// <summary>A whole number that fits an int.</summary>
    public int Int(JsonNode node, string field, string problem)
    {
        if (node is not JsonNumber n) throw Error(node, field, problem);
        if (!n.isInteger) throw Error(node, field, $"expected a whole number, got {n.text}");
        return n.TryInt64(out long v) && v is >= int.MinValue and <= int.MaxValue ? (int)v : throw Error(node, field, $"{n.text} does not fit in an Int32");
    }

    /// <summary>An array of exactly count floats.</summary>
    public float[] Floats(JsonNode node, int count, string field, string problem)
    {
        if (node is not JsonArray arr || arr.count != count) throw Error(node, field, problem);
        var result = new float[count];
        for (int i = 0; i < count; i++) result[i] = Float(arr[i], $"{field}[{i}]", problem);
        return result;
    }
}
