using System.Globalization;

namespace Engine;

/// <summary>A value read from a content file, with the line it starts on.</summary>
public abstract class JsonNode
{
    private protected JsonNode(int line) { this.line = line; }

    /// <summary>1-based line of the value's first character.</summary>
    public int line { get; }

    /// <summary>"an object", "a number", … for error messages.</summary>
    public abstract string kind { get; }

    /// <summary>A short rendering of the value for error messages ("fast", 2.5, an object).</summary>
    public virtual string Describe() => kind;
}

/// <summary>A JSON object; its members keep their file order and their own lines.</summary>
public sealed class JsonObject : JsonNode
{
    readonly List<JsonMember> _members = new();

    internal JsonObject(int line) : base(line) { }

    public IReadOnlyList<JsonMember> members => _members;

    public override string kind => "an object";

    internal void Add(JsonMember m) => _members.Add(m);

    /// <summary>The member's value, or null when absent.</summary>
    public JsonNode? Get(string key)
    {
        foreach (var m in _members)
            if (m.key == key) return m.value;
        return null;
    }

    public bool Has(string key) => Get(key) != null;
}

/// <summary>One "key": value pair of an object.</summary>
public sealed record JsonMember(string key, int keyLine, JsonNode value);

public sealed class JsonArray : JsonNode
{
    readonly List<JsonNode> _items = new();

    internal JsonArray(int line) : base(line) { }

    public IReadOnlyList<JsonNode> items => _items;

    public int count => _items.Count;

    public JsonNode this[int index] => _items[index];

    public override string kind => "an array";

    internal void Add(JsonNode n) => _items.Add(n);
}

public sealed class JsonString : JsonNode
{
    internal JsonString(int line, string value) : base(line) { this.value = value; }

    public string value { get; }

    public override string kind => "a string";

    public override string Describe() => "\"" + value + "\"";
}

public sealed class JsonNumber : JsonNode
{
    internal JsonNumber(int line, double value, string text) : base(line)
    {
        this.value = value;
        this.text = text;
    }

    public double value { get; }

    /// <summary>The number as written, so integers keep their exact digits.</summary>
    public string text { get; }

    static readonly char[] NotInteger = { '.', 'e', 'E' };

    public bool isInteger => text.IndexOfAny(NotInteger) < 0;

    public override string kind => "a number";

    public override string Describe() => text;

    public bool TryInt64(out long v) => long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);

    /// <summary>The number as a float, false when it is too large for one (it would read as infinity).</summary>
    public bool TrySingle(out float v)
    {
        v = (float)value;
        return float.IsFinite(v);
    }
}

public sealed class JsonBool : JsonNode
{
    internal JsonBool(int line, bool value) : base(line) { this.value = value; }

    public bool value { get; }

    public override string kind => "a boolean";

    public override string Describe() => value ? "true" : "false";
}

public sealed class JsonNull : JsonNode
{
    internal JsonNull(int line) : base(line) { }

    public override string kind => "null";

    public override string Describe() => "null";
}
