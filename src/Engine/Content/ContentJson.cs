using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Reads the content text format: JSON with comments and trailing commas, into a node tree that keeps the line of
/// every value. Duplicate keys are refused, since one of the two would be lost.
/// </summary>
public static class ContentJson
{
    static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    /// <summary>Parses an importer's file.</summary>
    public static JsonNode Parse(AssetImportContext context) => Parse(context.path, context.ReadBytes());

    public static JsonNode Parse(string file, string text) => Parse(file, Encoding.UTF8.GetBytes(text));

    // Trees read before, by the exact bytes of their text: a tree is never changed once read, so worlds and threads
    // share it. At most this much text is kept (a fuzz run reads many variants), the oldest forgotten first.
    static readonly BytesCache<JsonNode> Parsed = new(2L << 20, static (text, _) => text.Length);

    /// <summary>
    /// Parses UTF-8 bytes (a byte-order mark is skipped); errors name the file and line. The bytes must not change
    /// afterwards: the tree is kept for them, and the same text parsed again gets the same tree.
    /// </summary>
    public static JsonNode Parse(string file, byte[] utf8)
    {
        ulong hash = BytesCache<JsonNode>.Hash(utf8);
        if (Parsed.TryGet(utf8, hash, out var known)) return known;
        var root = ParseNow(file, utf8);
        Parsed.Keep(utf8, hash, root);
        return root;
    }

    /// <summary>Whether a tree is kept for exactly this text (for checks).</summary>
    internal static bool Holds(byte[] utf8) => Parsed.TryGet(utf8, out _);

    /// <summary>
    /// Reads and parses, in the background, every content text under folder (a file that starts with '{', '[' or a comment),
    /// so that loads find them parsed; a text that fails is left for its load to report.
    /// </summary>
    internal static void Prefetch(string folder)
    {
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            {
                try
                {
                    if (new FileInfo(path).Length > 256 << 10) continue;
                    byte[] utf8 = File.ReadAllBytes(path);
                    var text = utf8.AsSpan(utf8.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0);
                    int first = text.IndexOfAnyExcept(" \t\r\n"u8);
                    // Parse keeps the tree, or finds it kept already.
                    if (first >= 0 && text[first] is (byte)'{' or (byte)'[' or (byte)'/') Parse(path, utf8);
                }
                catch (Exception) { }
            }
        }
        // A folder that cannot be listed: the loads parse what they need as they go.
        catch (Exception) { }
    }

    static JsonNode ParseNow(string file, byte[] utf8)
    {
        ReadOnlySpan<byte> span = utf8;
        int offset = 0;
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) offset = 3;
        var lines = new LineTable(utf8, offset);
        var reader = new Utf8JsonReader(span[offset..], Options);
        try
        {
            if (!reader.Read()) throw new ContentException(file, 1, "", "the file is empty");
            var root = ReadValue(ref reader, file, lines, new List<object>());
            if (reader.Read())
                throw new ContentException(file, lines.LineOf(reader.TokenStartIndex), "", "unexpected text after the end of the document");
            return root;
        }
        catch (JsonException e)
        {
            int line = e.LineNumber.HasValue ? (int)e.LineNumber.Value + 1 : 0;
            throw new ContentException(file, line, "", "not valid JSON: " + Tidy(e.Message));
        }
    }

    // trail holds the keys and indices from the root to the value being read, for the field path of an error.
    static JsonNode ReadValue(ref Utf8JsonReader reader, string file, LineTable lines, List<object> trail)
    {
        int line = lines.LineOf(reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var obj = new JsonObject(line);
                // Most objects have a few keys, which a look along them checks sooner than a set.
                HashSet<string>? seen = null;
                while (true)
                {
                    if (!reader.Read()) throw new ContentException(file, line, "", "the object is not closed");
                    if (reader.TokenType == JsonTokenType.EndObject) return obj;
                    int keyLine = lines.LineOf(reader.TokenStartIndex);
                    string key = ReadString(ref reader, file, keyLine, trail);
                    trail.Add(key);
                    if (seen == null && obj.members.Count >= 8)
                    {
                        seen = new HashSet<string>(StringComparer.Ordinal);
                        foreach (var m in obj.members) seen.Add(m.key);
                    }
                    if (seen != null ? !seen.Add(key) : obj.Has(key))
                        throw new ContentException(file, keyLine, FieldPath(trail), "the key appears twice in the same object");
                    if (!reader.Read()) throw new ContentException(file, keyLine, FieldPath(trail), "the value is missing");
                    obj.Add(new JsonMember(key, keyLine, ReadValue(ref reader, file, lines, trail)));
                    trail.RemoveAt(trail.Count - 1);
                }
            }
            case JsonTokenType.StartArray:
            {
                var arr = new JsonArray(line);
                while (true)
                {
                    if (!reader.Read()) throw new ContentException(file, line, "", "the array is not closed");
                    if (reader.TokenType == JsonTokenType.EndArray) return arr;
                    trail.Add(arr.count);
                    arr.Add(ReadValue(ref reader, file, lines, trail));
                    trail.RemoveAt(trail.Count - 1);
                }
            }
            case JsonTokenType.String:
                return new JsonString(line, ReadString(ref reader, file, line, trail));
            case JsonTokenType.Number:
            {
                string text = Encoding.UTF8.GetString(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan);
                double v = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
                return new JsonNumber(line, v, text);
            }
            case JsonTokenType.True: return new JsonBool(line, true);
            case JsonTokenType.False: return new JsonBool(line, false);
            case JsonTokenType.Null: return new JsonNull(line);
            default:
                throw new ContentException(file, line, "", $"unexpected {reader.TokenType}");
        }
    }

    static string ReadString(ref Utf8JsonReader reader, string file, int line, List<object> trail)
    {
        try { return reader.GetString()!; }
        catch (InvalidOperationException) { throw new ContentException(file, line, FieldPath(trail), "the text is not valid UTF-8"); }
    }

    /// <summary>"objects[2].components[0].sprite" from the keys and indices on the way to a value.</summary>
    static string FieldPath(List<object> trail)
    {
        var sb = new StringBuilder();
        foreach (var part in trail)
        {
            if (part is int i) sb.Append('[').Append(i).Append(']');
            else sb.Append(sb.Length == 0 ? "" : ".").Append((string)part);
        }
        return sb.ToString();
    }

    // System.Text.Json's messages end with its own position, which the ContentException already gives as a line.
    static string Tidy(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }

    /// <summary>Byte offsets of line starts, so a token's offset turns into a line number.</summary>
    sealed class LineTable
    {
        readonly List<long> _starts = new() { 0 };
        // Tokens are asked for in file order: the line of the last one is where the next search starts.
        int _last;

        public LineTable(byte[] bytes, int offset)
        {
            for (int i = offset; i < bytes.Length; i++)
                if (bytes[i] == (byte)'\n') _starts.Add(i + 1 - offset);
        }

        /// <summary>1-based line of the byte at tokenStart (the last line start at or before it).</summary>
        public int LineOf(long tokenStart)
        {
            int i = _last;
            if (_starts[i] > tokenStart) i = 0;
            while (i + 1 < _starts.Count && _starts[i + 1] <= tokenStart) i++;
            _last = i;
            return i + 1;
        }
    }
}
