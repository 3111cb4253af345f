namespace Engine.UI;

/// <summary>Where one character sits in a font's atlas: x, y of its top-left corner and its width, all in font pixels.</summary>
public readonly record struct Glyph(int x, int y, int width);

/// <summary>
/// A pixel font: glyphs of one height in an atlas texture, with the metrics that text layout needs, known without a window.
/// All metrics are in font pixels; text drawn at a font size of <see cref="rows"/> canvas units is one canvas unit per font pixel.
/// Bold draws each glyph twice, one font pixel apart; italic leans the glyphs; both are made from the one face.
/// </summary>
public sealed class Font : Asset
{
    readonly Glyph[] _ascii = new Glyph[128];
    readonly bool[] _hasAscii = new bool[128];
    readonly Dictionary<char, Glyph> _other = new();

    public Font(Texture2D texture, int rows, int baseline, int spacing, int lineGap, int spaceWidth)
    {
        if (rows <= 0) throw new ArgumentOutOfRangeException(nameof(rows), "A font needs at least one row.");
        this.texture = texture;
        this.rows = rows;
        this.baseline = baseline;
        this.spacing = spacing;
        this.lineGap = lineGap;
        this.spaceWidth = spaceWidth;
    }

    /// <summary>The atlas: ink in white, the rest transparent.</summary>
    public Texture2D texture { get; }

    /// <summary>Height of every glyph, from the top of the tallest letter to the bottom of the descenders.</summary>
    public int rows { get; }

    /// <summary>Rows above the baseline.</summary>
    public int baseline { get; }

    /// <summary>Blank columns after each glyph.</summary>
    public int spacing { get; }

    /// <summary>Blank rows between lines.</summary>
    public int lineGap { get; }

    /// <summary>Advance of a space.</summary>
    public int spaceWidth { get; }

    /// <summary>Distance between the tops of two lines.</summary>
    public int lineHeight => rows + lineGap;

    public void Add(char c, Glyph g)
    {
        if (c < 128) { _ascii[c] = g; _hasAscii[c] = true; }
        else _other[c] = g;
    }

    /// <summary>The glyph of c; characters the font lacks draw as '?' (or nothing when that is missing too).</summary>
    public bool TryGetGlyph(char c, out Glyph g)
    {
        if (c < 128 && _hasAscii[c]) { g = _ascii[c]; return true; }
        if (c >= 128 && _other.TryGetValue(c, out g)) return true;
        if (_hasAscii['?']) { g = _ascii['?']; return true; }
        g = default;
        return false;
    }

    /// <summary>Horizontal advance of c in font pixels (bold adds one).</summary>
    public int Advance(char c, bool bold)
    {
        if (c == ' ') return spaceWidth + spacing;
        if (c == '\t') return (spaceWidth + spacing) * 4;
        if (!TryGetGlyph(c, out var g)) return 0;
        return g.width + spacing + (bold ? 1 : 0);
    }

    static readonly string[] FileKeys = { "texture", "textureWidth", "textureHeight", "rows", "baseline", "spacing", "lineGap", "space", "glyphs" };

    [AssetImporter(".font")]
    static Font Import(AssetImportContext ctx)
    {
        var f = new ContentFields(ctx.path);
        var root = f.Object(ContentJson.Parse(ctx), "", "a font is a JSON object");
        f.CheckKeys(root, "", FileKeys);
        int Int(string field)
        {
            var node = root.Get(field) ?? throw f.Error(root, field, $"needs \"{field}\": a whole number");
            return f.Int(node, field, "expected a whole number, got " + node.Describe());
        }
        if (root.Get("texture") is not JsonString tex) throw f.Error(root.Get("texture") ?? root, "texture", "needs \"texture\": the atlas file name");
        var texture = ctx.LoadSibling<Texture2D>(tex, "texture");
        int rows = Int("rows");
        if (rows <= 0) throw f.Error(root.Get("rows")!, "rows", "a font needs at least one row");
        // The atlas size is written for readers of the file; the texture's own size is the one that counts.
        if (root.Get("textureWidth") is { } tw) f.Int(tw, "textureWidth", "expected a whole number, got " + tw.Describe());
        if (root.Get("textureHeight") is { } th) f.Int(th, "textureHeight", "expected a whole number, got " + th.Describe());
        var font = new Font(texture, rows, Int("baseline"), Int("spacing"), Int("lineGap"), Int("space")) { path = ctx.path };
        if (root.Get("glyphs") is not JsonObject glyphs) throw f.Error(root.Get("glyphs") ?? root, "glyphs", "needs \"glyphs\": the glyph table");
        foreach (var m in glyphs.members)
        {
            string field = "glyphs." + m.key;
            if (m.key.Length != 1) throw new ContentException(ctx.path, m.keyLine, field, "a glyph is named by one character");
            if (m.value is not JsonArray { count: 3 } a) throw f.Error(m.value, field, "a glyph is [x, y, width]");
            var g = new Glyph(
                f.Int(a[0], field + "[0]", "a glyph is [x, y, width] in whole pixels"),
                f.Int(a[1], field + "[1]", "a glyph is [x, y, width] in whole pixels"),
                f.Int(a[2], field + "[2]", "a glyph is [x, y, width] in whole pixels"));
            if (g.x < 0 || g.y < 0 || g.width < 0 || (long)g.x + g.width > texture.width || (long)g.y + font.rows > texture.height)
                throw f.Error(m.value, field, $"lies outside the {texture.width}×{texture.height} atlas");
            font.Add(m.key[0], g);
        }
        return font;
    }
}
