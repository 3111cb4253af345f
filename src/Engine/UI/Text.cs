using System.Numerics;

namespace Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Bold and italic, made from the font's one face.</summary>
public enum FontStyle
{
    Normal, Bold, Italic, BoldAndItalic,
}

/// <summary>
/// A text label in a pixel font: aligned in its rectangle, optionally wrapped to its width, in the graphic's colour.
/// <see cref="fontSize"/> is the height of a glyph row block in canvas units (the font's rows); whole multiples keep pixels square.
/// Without a font set, the label uses "fonts/pixel" from the content folder.
/// </summary>
public class Text : Graphic
{
    /// <summary>Content path of the font labels use when none is set.</summary>
    public const string defaultFontPath = "fonts/pixel";

    string _text = "";
    Font? _font;
    [Positive] float _fontSize = 18f;
    TextAnchor _alignment = TextAnchor.UpperLeft;
    bool _wrap = true;
    [NonNegative] float _lineSpacing = 1f;
    FontStyle _fontStyle;

    readonly List<TextLine> _lines = new();
    [NonSerialized] bool _defaultFontLooked;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value;
            SetVerticesDirty();
        }
    }

    public Font? font
    {
        get
        {
            if (_font == null && !_defaultFontLooked)
            {
                _defaultFontLooked = true;
                _font = LoadDefaultFont();
            }
            return _font;
        }
        set { _font = value; SetVerticesDirty(); }
    }

    public float fontSize { get => _fontSize; set { _fontSize = value; SetVerticesDirty(); } }
    public TextAnchor alignment { get => _alignment; set { _alignment = value; SetVerticesDirty(); } }

    /// <summary>True breaks lines at the rectangle's width; false lets them run past it.</summary>
    public bool wrap { get => _wrap; set { _wrap = value; SetVerticesDirty(); } }

    /// <summary>Multiplies the distance between lines.</summary>
    public float lineSpacing { get => _lineSpacing; set { _lineSpacing = value; SetVerticesDirty(); } }

    public FontStyle fontStyle { get => _fontStyle; set { _fontStyle = value; SetVerticesDirty(); } }

    public override Texture2D? mainTexture => font?.texture;

    /// <summary>Canvas units per font pixel.</summary>
    public float pixelScale => font == null ? 1f : _fontSize / font.rows;

    /// <summary>The lines of the last layout (spans of <see cref="text"/>).</summary>
    public IReadOnlyList<TextLine> lines { get { GetMesh(); return _lines; } }

    /// <summary>Width and height the text needs in canvas units when not wrapped (for sizing boxes to their labels).</summary>
    public Vector2 preferredSize
    {
        get
        {
            var f = font;
            if (f == null || _text.Length == 0) return Vector2.Zero;
            bool bold = _fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
            TextLayout.Break(f, _text, false, float.MaxValue, bold, _lines);
            int w = 0;
            foreach (var l in _lines) w = Math.Max(w, l.widthPixels - f.spacing);
            float s = pixelScale;
            float h = (_lines.Count - 1) * f.lineHeight * _lineSpacing + f.rows;
            SetVerticesDirty();
            return new Vector2(w * s, h * s);
        }
    }

    /// <summary>
    /// The local-to-window matrix with its scale snapped so one font pixel is a whole number of window pixels: a label
    /// inside a pressed or popping button keeps square, even pixels instead of shrinking with it. Under one window pixel
    /// a font pixel (a label scaling in from nothing) and for turned labels the matrix is left as it is.
    /// </summary>
    internal Matrix4x4 PixelSnapped(Matrix4x4 m)
    {
        float s = pixelScale;
        if (s <= 0f || MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f) return m;
        m.M11 = Snap(m.M11, s);
        m.M22 = Snap(m.M22, s);
        return m;

        static float Snap(float scale, float unitsPerFontPixel)
        {
            float pixels = MathF.Abs(scale) * unitsPerFontPixel;
            if (pixels < 1f) return scale;
            return MathF.CopySign(MathF.Floor(pixels + 0.5f) / unitsPerFontPixel, scale);
        }
    }

    Font? LoadDefaultFont()
    {
        if (_destroyed || owner == null) return null;
        var assets = world.assets;
        return assets.root == null ? null : assets.TryLoad<Font>(defaultFontPath);
    }

    static void AddGlyph(UiMesh mesh, int gx, int gy, int gw, int rows, float x, float yTop, float s, float invW, float invH, Color c)
    {
        var uvMin = new Vector2(gx * invW, gy * invH);
        var uvMax = new Vector2((gx + gw) * invW, (gy + rows) * invH);
        mesh.AddQuad(new Vector2(x, yTop - rows * s), new Vector2(x + gw * s, yTop), c, uvMin, uvMax);
    }

    /// <summary>
    /// Italic in whole pixels: the glyph's upper part (from the fourth row above the baseline up) leans one pixel to
    /// the right. One step only, at mid-height: a 7-pixel letter sheared in several steps breaks into loose pieces,
    /// one jog keeps every stroke joined and still reads as slanted.
    /// </summary>
    static void AddLeaningGlyph(UiMesh mesh, Font f, Glyph g, float x, float yTop, float s, float invW, float invH, Color c)
    {
        int split = Math.Max(0, f.baseline - 3);
        if (split > 0) AddGlyph(mesh, g.x, g.y, g.width, split, x + s, yTop, s, invW, invH, c);
        AddGlyph(mesh, g.x, g.y + split, g.width, f.rows - split, x, yTop - split * s, s, invW, invH, c);
    }

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        var f = font;
        var rt = rectTransform;
        if (f == null || rt == null || _text.Length == 0) { _lines.Clear(); return; }
        var r = rt.rect;
        float s = pixelScale;
        if (s <= 0f) return;
        bool bold = _fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        bool italic = _fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic;
        TextLayout.Break(f, _text, _wrap, r.width / s, bold, _lines);

        float lineStep = f.lineHeight * _lineSpacing * s;
        float blockHeight = (_lines.Count - 1) * lineStep + f.rows * s;
        int col = (int)_alignment % 3, row = (int)_alignment / 3;
        float top = row switch
        {
            0 => r.yMax,
            1 => r.center.Y + blockHeight * 0.5f,
            _ => r.yMin + blockHeight,
        };
        // Snap to whole canvas units so glyph pixels stay on the pixel grid at integer scales.
        top = MathF.Round(top);
        var tex = f.texture;
        float invW = 1f / tex.width, invH = 1f / tex.height;
        var c = color;

        for (int li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            float lineWidth = (line.widthPixels - (line.length > 0 ? f.spacing : 0)) * s;
            float x = col switch
            {
                0 => r.xMin,
                1 => r.center.X - lineWidth * 0.5f,
                _ => r.xMax - lineWidth,
            };
            x = MathF.Round(x);
            float yTop = top - li * lineStep;
            float yBottom = yTop - f.rows * s;
            for (int k = 0; k < line.length; k++)
            {
                char ch = _text[line.start + k];
                int adv = f.Advance(ch, bold);
                if (ch != ' ' && ch != '\t' && f.TryGetGlyph(ch, out var g))
                {
                    for (int pass = 0; pass < (bold ? 2 : 1); pass++)
                    {
                        float gx = x + pass * s;
                        if (italic) AddLeaningGlyph(mesh, f, g, gx, yTop, s, invW, invH, c);
                        else AddGlyph(mesh, g.x, g.y, g.width, f.rows, gx, yTop, s, invW, invH, c);
                    }
                }
                x += adv * s;
            }
        }
    }

}
