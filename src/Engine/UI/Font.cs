using System.Text.Json;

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

    [AssetImporter(".font")]
    static Font Import(AssetImportContext ctx)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(ctx.ReadText(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw ctx.Error(e.Message, (int)(e.LineNumber ?? 0) + 1);
        }
        using (doc)
        {
            var root = doc.RootElement;
            int Int(string field)
            {
                if (!root.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.Number) throw ctx.Error("missing or not a number", 0, field);
                return v.GetInt32();
            }
            if (!root.TryGetProperty("texture", out var tex) || tex.ValueKind != JsonValueKind.String) throw ctx.Error("missing the atlas file name", 0, "texture");
            var texture = ctx.assets.Load<Texture2D>(ctx.Sibling(tex.GetString()!));
            var font = new Font(texture, Int("rows"), Int("baseline"), Int("spacing"), Int("lineGap"), Int("space")) { path = ctx.path };
            if (!root.TryGetProperty("glyphs", out var glyphs) || glyphs.ValueKind != JsonValueKind.Object) throw ctx.Error("missing the glyph table", 0, "glyphs");
            foreach (var p in glyphs.EnumerateObject())
            {
                if (p.Name.Length != 1) throw ctx.Error("a glyph is named by one character", 0, "glyphs." + p.Name);
                var a = p.Value;
                if (a.ValueKind != JsonValueKind.Array || a.GetArrayLength() != 3) throw ctx.Error("a glyph is [x, y, width]", 0, "glyphs." + p.Name);
                var g = new Glyph(a[0].GetInt32(), a[1].GetInt32(), a[2].GetInt32());
                if (g.x < 0 || g.y < 0 || g.x + g.width > texture.width || g.y + font.rows > texture.height)
                    throw ctx.Error("lies outside the atlas", 0, "glyphs." + p.Name);
                font.Add(p.Name[0], g);
            }
            return font;
        }
    }
}
