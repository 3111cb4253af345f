using System.Text;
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

    /// <summary>Parses a whole file; a syntax error or a repeated name throws a <see cref="ContentException"/> for the file.</summary>
    public static ParamNode Parse(string file, ReadOnlySpan<byte> utf8)
    {
        if (utf8.StartsWith(Encoding.UTF8.Preamble)) utf8 = utf8[Encoding.UTF8.Preamble.Length..];
        var lines = new LineIndex(utf8);
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        string where = "";
        try
        {
            if (!reader.Read()) throw new ContentException(file, 1, "", "the file is empty");
            var root = ReadValue(ref reader, file, lines, "", ref where);
            if (reader.Read())
                throw new ContentException(file, lines.LineOf(reader.TokenStartIndex), "", "unexpected text after the end of the file's value");
            return root;
        }
        catch (JsonException e)
        {
            int line = e.LineNumber is long l ? (int)l + 1 : 0;
            string problem = e.Message;
            int cut = problem.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) problem = problem[..cut].TrimEnd();
            throw new ContentException(file, line, where, "not valid JSON: " + problem);
        }
    }

    static ParamNode ReadValue(ref Utf8JsonReader reader, string file, LineIndex lines, string path, ref string where)
    {
        int line = lines.LineOf(reader.TokenStartIndex);
        where = path;
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var node = new ParamNode(JsonValueKind.Object, line, path);
                while (true)
                {
                    reader.Read();
                    if (reader.TokenType == JsonTokenType.EndObject) return node;
                    string name = reader.GetString()!;
                    int nameLine = lines.LineOf(reader.TokenStartIndex);
                    string childPath = path.Length == 0 ? name : path + "." + name;
                    if (node.Get(name) != null) throw new ContentException(file, nameLine, childPath, "appears twice");
                    where = childPath;
                    reader.Read();
                    node.members.Add(new Member(name, nameLine, ReadValue(ref reader, file, lines, childPath, ref where)));
                    where = path;
                }
            }
            case JsonTokenType.StartArray:
            {
                var node = new ParamNode(JsonValueKind.Array, line, path);
                while (true)
                {
                    reader.Read();
                    if (reader.TokenType == JsonTokenType.EndArray) return node;
                    node.items.Add(ReadValue(ref reader, file, lines, $"{path}[{node.items.Count}]", ref where));
                    where = path;
                }
            }
            case JsonTokenType.String:
                return new ParamNode(JsonValueKind.String, line, path) { text = reader.GetString()! };
            case JsonTokenType.Number:
                if (!reader.TryGetDouble(out double number) || !double.IsFinite(number))
                    throw new ContentException(file, line, path, "the number is too large");
                return new ParamNode(JsonValueKind.Number, line, path) { number = number };
            case JsonTokenType.True:
                return new ParamNode(JsonValueKind.True, line, path);
            case JsonTokenType.False:
                return new ParamNode(JsonValueKind.False, line, path);
            default:
                return new ParamNode(JsonValueKind.Null, line, path);
        }
    }

    /// <summary>Maps byte offsets to 1-based line numbers.</summary>
    readonly struct LineIndex
    {
        readonly List<int> _starts;

        public LineIndex(ReadOnlySpan<byte> text)
        {
            _starts = new List<int> { 0 };
            for (int i = 0; i < text.Length; i++) if (text[i] == (byte)'\n') _starts.Add(i + 1);
        }

        public int LineOf(long offset)
        {
            int i = _starts.BinarySearch((int)offset);
            return (i >= 0 ? i : ~i - 1) + 1;
        }
    }
}
