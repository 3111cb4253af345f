using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextTests
{
    /// <summary>Every letter 3 wide, spacing 1 (advance 4), space advance 3, 5 rows, line height 7.</summary>
    static Font SmallFont()
    {
        var f = new Font(new Texture2D("test", 64, 64), rows: 5, baseline: 4, spacing: 1, lineGap: 2, spaceWidth: 2);
        for (char c = 'a'; c <= 'z'; c++) f.Add(c, new Glyph((c - 'a') * 4, 0, 3));
        f.Add('?', new Glyph(0, 10, 3));
        return f;
    }

    static string Lines(string text, float width, bool wrap = true)
    {
        var lines = new List<TextLine>();
        TextLayout.Break(SmallFont(), text, wrap, width, false, lines);
        return string.Join("|", lines.Select(l => text.Substring(l.start, l.length) + ":" + l.widthPixels));
    }

    [Theory]
    [InlineData("ab cd", 100f, "ab cd:19")]                 // fits: 4 + 4 + 3 + 4 + 4
    [InlineData("ab cd", 12f, "ab:8|cd:8")]                 // wraps at the space, the space dropped
    [InlineData("ab   cd", 12f, "ab:8|cd:8")]               // a run of spaces at the wrap point goes too
    [InlineData("abcdefgh", 12f, "abc:12|def:12|gh:8")]      // a word longer than the line is cut
    [InlineData("ab\ncd", 100f, "ab:8|cd:8")]               // newlines always break
    [InlineData("ab\n\ncd", 100f, "ab:8|:0|cd:8")]          // an empty line keeps its place
    [InlineData("ab\n", 100f, "ab:8|:0")]                   // a trailing newline opens a last empty line
    [InlineData("ab cd ef", 19f, "ab cd:19|ef:8")]          // exactly the width still fits
    [InlineData("ab cd", 18f, "ab cd:19")]                  // the last glyph's trailing spacing need not fit
    [InlineData("abcdefgh", 11f, "abc:12|def:12|gh:8")]
    [InlineData("abcdefgh", 12f, "abcdefgh:32", false)]     // no wrapping
    public void BreaksLines(string text, float width, string expected, bool wrap = true) =>
        Assert.Equal(expected, Lines(text, width, wrap));

    [Fact]
    public void LabelInABoxOfItsPreferredSizeStaysOnOneLine()
    {
        var (world, canvas) = UiFixture.Canvas();
        var label = UiFixture.Graphic<Text>(world, "label", canvas.transform, Vector2.Zero);
        label.font = SmallFont();
        label.fontSize = 10f;
        label.text = "ab cd ef";
        label.rectTransform!.sizeDelta = label.preferredSize;
        Assert.Single(label.lines);
    }

    [Fact]
    public void MissingCharactersMeasureAsQuestionMarks()
    {
        var f = SmallFont();
        Assert.Equal(TextLayout.Measure(f, "?"), TextLayout.Measure(f, "É"));
        Assert.Equal(8 + 2, TextLayout.Measure(f, "ab", bold: true));
    }

    [Fact]
    public void GlyphQuadsFollowAlignmentAndScale()
    {
        var (world, canvas) = UiFixture.Canvas();
        var text = UiFixture.Graphic<Text>(world, "label", canvas.transform, new Vector2(100, 40));
        text.font = SmallFont();
        text.fontSize = 10;              // 2 canvas units per font pixel
        text.text = "ab";
        text.alignment = TextAnchor.MiddleCenter;
        var mesh = text.GetMesh();
        Assert.Equal(8, mesh.vertexCount);
        // Line width (8 − trailing spacing 1) × 2 = 14, centred: from −7; the block is 10 high, centred: from −5 to 5.
        Assert.Equal(new Vector3(-7, -5, 0), mesh.vertices[0].position);
        Assert.Equal(new Vector3(-1, 5, 0), mesh.vertices[2].position);   // 'a' is 3 × 2 wide
        Assert.Equal(new Vector3(1, -5, 0), mesh.vertices[4].position);   // 'b' starts one advance (4 × 2) later

        text.alignment = TextAnchor.UpperLeft;
        text.rectTransform!.sizeDelta = new Vector2(40, 40);   // 20 font pixels: "ab ab" (19) fits, the third word wraps
        text.text = "ab ab ab";
        mesh = text.GetMesh();
        Assert.Equal(2, text.lines.Count);
        Assert.Equal(new Vector3(-20, 10, 0), mesh.vertices[0].position);
        Assert.Equal(new Vector3(-20, 20 - 7 * 2 - 10, 0), mesh.vertices[16].position); // one line height (7 × 2) lower
    }

    [Theory]
    // window, canvas scale, parent scale (a pressed or popping button), font size → window pixels a font pixel
    [InlineData(800, 600, 2f, 1f, 5f, 2)]
    [InlineData(801, 601, 2f, 1f, 5f, 2)]      // odd window: centred glyphs sit on half pixels, still even
    [InlineData(801, 601, 3f, 1f, 5f, 3)]      // ... and glyphs an odd number of pixels wide
    [InlineData(801, 601, 1f, 1f, 5f, 1)]
    [InlineData(800, 600, 2f, 0.95f, 5f, 2)]   // pressed: the label keeps its pixel size
    [InlineData(800, 600, 3f, 1.2f, 5f, 4)]    // popping: 3.6 pixels a font pixel drawn as 4
    [InlineData(800, 600, 2f, 1f, 7f, 3)]      // a size off the font's rows: 2.8 drawn as 3
    [InlineData(801, 600, 1f, 1.5f, 10f, 3)]
    public void GlyphsAreDrawnAtWholeEvenWindowPixelsAFontPixel(int w, int h, float canvasScale, float parentScale, float fontSize, int expected)
    {
        var (world, canvas) = UiFixture.Canvas(w, h, canvasScale);
        var parent = UiFixture.Rect(world, "Button", canvas.transform, new Vector2(120, 40), new Vector2(0.5f, 0));
        parent.transform.localScale = new Vector3(parentScale, parentScale, 1f);
        var label = UiFixture.Graphic<Text>(world, "Label", parent.transform, new Vector2(120, 40));
        label.font = SmallFont();
        label.fontSize = fontSize;
        label.alignment = TextAnchor.MiddleCenter;
        label.text = "abc de";
        world.Step(1 / 60f);
        var cmds = world.rendering.BuildFrame().screen.commands;
        Assert.Equal(5, cmds.Length);
        foreach (var c in cmds)
        {
            Assert.Equal(MathF.Floor(c.position.X), c.position.X);
            Assert.Equal(MathF.Floor(c.position.Y), c.position.Y);
            Assert.Equal(3 * expected, c.size.X);   // every glyph is 3 font pixels wide, 5 high
            Assert.Equal(5 * expected, c.size.Y);
        }
        // Glyphs keep their spacing of 4 font pixels (a space is 3).
        Assert.Equal(4 * expected, cmds[1].position.X - cmds[0].position.X);
        Assert.Equal(7 * expected, cmds[3].position.X - cmds[2].position.X);
    }

    [Fact]
    public void ItalicLeansTheUpperPartOnePixelInOneStepAndKeepsEveryRow()
    {
        var (world, canvas) = UiFixture.Canvas();
        var text = UiFixture.Graphic<Text>(world, "label", canvas.transform, new Vector2(100, 40));
        text.font = SmallFont();         // 5 rows, baseline 4: the top row leans, the four below stand
        text.fontSize = 10;              // 2 canvas units per font pixel
        text.text = "a";
        text.alignment = TextAnchor.UpperLeft;
        var upright = text.GetMesh();
        var (x0, top) = (upright.vertices[0].position.X, upright.vertices[2].position.Y);
        text.fontStyle = FontStyle.Italic;
        var mesh = text.GetMesh();
        Assert.Equal(8, mesh.vertexCount);
        // Upper piece: one font pixel (2 units) to the right, the top row only; lower piece: the other four, in place.
        Assert.Equal(new Vector3(x0 + 2, top - 2, 0), mesh.vertices[0].position);
        Assert.Equal(new Vector3(x0 + 2 + 6, top, 0), mesh.vertices[2].position);
        Assert.Equal(new Vector3(x0, top - 10, 0), mesh.vertices[4].position);
        Assert.Equal(new Vector3(x0 + 6, top - 2, 0), mesh.vertices[6].position);
    }

    [Fact]
    public void ContentFontLoadsWithEveryPrintableCharacter()
    {
        var world = new World(new WorldOptions { contentRoot = Engine.Tests.Rendering.TestArt.ContentRoot() });
        var font = world.assets.Load<Font>(Text.defaultFontPath);
        for (char c = '!'; c <= '~'; c++)
        {
            Assert.True(font.TryGetGlyph(c, out var g), $"no glyph for '{c}'");
            Assert.True(g.width > 0);
        }
        Assert.Equal("fonts/pixel.png", font.texture.path);
        Assert.True(TextLayout.Measure(font, "Level 1") > TextLayout.Measure(font, "Level"));
    }

    const string FontHead = "{ \"texture\": \"bad.png\",\n \"rows\": 5, \"baseline\": 4, \"spacing\": 1, \"lineGap\": 1, \"space\": 2,\n";

    public static TheoryData<string, int, string, string> BrokenFonts() => new()
    {
        // the rest after FontHead (which ends on line 2), line, field, words of the problem
        { " \"glyphs\": { \"a\": [126, 0, 4] } }", 3, "glyphs.a", "lies outside the 128×64 atlas" },
        { " \"glyphs\": {\n \"a\": [1, \"x\", 4] } }", 4, "glyphs.a[1]", "a glyph is [x, y, width] in whole pixels" },
        { " \"glyphs\": { \"a\": [1.5, 0, 4] } }", 3, "glyphs.a[0]", "expected a whole number, got 1.5" },
        { " \"glyphs\": { \"a\": [1, 0] } }", 3, "glyphs.a", "a glyph is [x, y, width]" },
        { " \"glyphs\": { \"ab\": [1, 0, 4] } }", 3, "glyphs.ab", "one character" },
        { " \"glyphs\": { \"a\": [1, 0, 4],\n \"a\": [1, 0, 4] } }", 4, "glyphs.a", "appears twice" },
        { " \"spacng\": 1, \"glyphs\": {} }", 3, "spacng", "did you mean 'spacing'" },
        { " \"glyphs\": [] }", 3, "glyphs", "the glyph table" },
    };

    [Theory]
    [MemberData(nameof(BrokenFonts))]
    public void BrokenFontFileIsNamedWithLineAndField(string rest, int line, string field, string words)
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "fonts"));
            File.WriteAllText(Path.Combine(dir.FullName, "fonts/bad.font"), FontHead + rest);
            File.Copy(Path.Combine(Engine.Tests.Rendering.TestArt.ContentRoot(), "fonts/pixel.png"), Path.Combine(dir.FullName, "fonts/bad.png"));
            var world = new World(new WorldOptions { contentRoot = dir.FullName });
            var e = Assert.Throws<ContentException>(() => world.assets.Load<Font>("fonts/bad"));
            Assert.Equal(("fonts/bad.font", line, field), (e.file, e.line, e.field));
            Assert.Contains(words, e.problem);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_font_field_that_is_not_a_number_names_its_line()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "fonts"));
            File.WriteAllText(Path.Combine(dir.FullName, "fonts/bad.font"), "{ \"texture\": \"bad.png\",\n \"rows\": \"five\" }");
            File.Copy(Path.Combine(Engine.Tests.Rendering.TestArt.ContentRoot(), "fonts/pixel.png"), Path.Combine(dir.FullName, "fonts/bad.png"));
            var e = Assert.Throws<ContentException>(() => new World(new WorldOptions { contentRoot = dir.FullName }).assets.Load<Font>("fonts/bad"));
            Assert.Equal("fonts/bad.font:2: rows: expected a whole number, got \"five\"", e.Message);
        }
        finally { dir.Delete(true); }
    }
}
