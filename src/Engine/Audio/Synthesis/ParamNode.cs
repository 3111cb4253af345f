using System.Text.Json;

namespace Engine.Audio.Synthesis;

/// <summary>
/// One value of a parameter file (JSON with comments and trailing commas), with the line it stands on and its field
/// path, so that every error can name where it is.
/// </summary>
internal sealed class ParamNode
{
    ParamNode(JsonValueKind kind, int line, string path)
    {
        this.kind = kind;
        this.line = line;
        this.path = path;
    }

    public JsonValueKind kind { get; }

    /// <summary>1-based line of the value's first character.</summary>
    public int line { get; }

    /// <summary>Field path from the root, "layers[1].envelope.attack"; empty for the root.</summary>
    public string path { get; }

    public string text { get; private set; } = "";
    public double number { get; private set; }

    /// <summary>Members of an object in file order, each with the line of its name.</summary>
    public List<Member> members { get; } = new();

    public List<ParamNode> items { get; } = new();

    public bool isObject => kind == JsonValueKind.Object;

    public readonly record struct Member(string name, int nameLine, ParamNode value);

    /// <summary>The member with this name, or null.</summary>
    public ParamNode? Get(string name)
    {
        foreach (var m in members) if (m.name == name) return m.value;
        return null;
    }

    /// <summary>Describes the kind of value for error messages: "a number", "an object"…</summary>
    public string kindName => KindName(kind);

    public static string KindName(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };

    /// <summary>Parses a whole file with the content reader; a syntax error or a repeated name throws a <see cref="ContentException"/> for the file.</summary>
    public static ParamNode Parse(string file, ReadOnlySpan<byte> utf8) => From(ContentJson.Parse(file, utf8.ToArray()), file, "");

    static ParamNode From(JsonNode json, string file, string path)
    {
        switch (json)
        {
            case JsonObject obj:
            {
                var node = new ParamNode(JsonValueKind.Object, obj.line, path);
                foreach (var m in obj.members)
                    node.members.Add(new Member(m.key, m.keyLine, From(m.value, file, path.Length == 0 ? m.key : path + "." + m.key)));
                return node;
            }
            case JsonArray arr:
            {
                var node = new ParamNode(JsonValueKind.Array, arr.line, path);
                for (int i = 0; i < arr.count; i++) node.items.Add(From(arr[i], file, $"{path}[{i}]"));
                return node;
            }
            case JsonString s:
                return new ParamNode(JsonValueKind.String, s.line, path) { text = s.value };
            case JsonNumber n:
                if (!double.IsFinite(n.value)) throw new ContentException(file, n.line, path, "the number is too large");
                return new ParamNode(JsonValueKind.Number, n.line, path) { number = n.value };
            case JsonBool b:
                return new ParamNode(b.value ? JsonValueKind.True : JsonValueKind.False, b.line, path);
            default:
                return new ParamNode(JsonValueKind.Null, json.line, path);
        }
    }
}
