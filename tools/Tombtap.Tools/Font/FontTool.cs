/*
 * Turns hand-drawn text glyphs into a font atlas and its metrics. The tool's build walks the
 * sources one by one: the parser turns the text into settings and glyph grids of equal height, and
 * the font then packs those grids into a PNG and describes their places in JSON. The parser's
 * padding is what lets the packer index every row and column of a glyph without checking lengths.
 * Faults in a source surface as format exceptions, which the tool prints before it stops.
 */
using System.Text;
using System.Text.Json;
using StbImageWriteSharp;

namespace Tools.Font;

/// <summary>Builds each pixel font source art/fonts/NAME.txt into content/fonts/NAME.png (atlas) and NAME.font (metrics).</summary>
public sealed class FontTool : ITool
{
    public string name => "font";
    public string summary => "build the pixel fonts in art/fonts into content/fonts";

    public System.CommandLine.Command CreateCommand() => ToolCommands.Simple(this, Build);

    int Build()
    {
        string src = Path.Combine(RepoPaths.art, "fonts");
        string dst = Path.Combine(RepoPaths.content, "fonts");
        Directory.CreateDirectory(dst);
        int built = 0;
        // Ordinal order does not depend on the machine's language or the file system, so the build
        // order and the printed list stay the same everywhere.
        foreach (var file in Directory.EnumerateFiles(src, "*.txt").OrderBy(f => f, StringComparer.Ordinal))
        {
            FontSource font;
            try { font = FontSource.Parse(File.ReadAllText(file), Path.GetFileName(file)); }
            catch (FormatException e)
            {
                Console.Error.WriteLine(e.Message);
                // The first bad source ends the run; fonts built before it in the order stay
                // written.
                return 1;
            }
            string baseName = Path.GetFileNameWithoutExtension(file);
            var (png, json) = font.Build(baseName + ".png");
            File.WriteAllBytes(Path.Combine(dst, baseName + ".png"), png);
            File.WriteAllText(Path.Combine(dst, baseName + ".font"), json);
            Console.WriteLine($"fonts/{baseName}: {font.glyphs.Count} glyphs");
            built++;
        }
        // Finding no source counts as a failure, so a wrong or empty folder does not pass as a
        // successful build.
        if (built == 0) Console.Error.WriteLine($"no font sources in {src}");
        return built == 0 ? 1 : 0;
    }
}

/// <summary>A font source: settings lines, then glyphs drawn with '#' (ink) and '.' (blank).</summary>
public sealed class FontSource
{
    /// <summary>
    /// Only the row count shapes the atlas; the other four values go straight into the metrics.
    /// </summary>
    public int rows = 9, baseline = 7, spacing = 1, lineGap = 2, space = 3;
    public readonly List<(char ch, string[] rows)> glyphs = new();

    /// <summary>Reads a source; a fault names the file and line.</summary>
    public static FontSource Parse(string text, string fileName)
    {
        var f = new FontSource();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        int i = 0;
        FormatException Fail(int line, string what) => new($"{fileName}:{line + 1}: {what}");
        while (i < lines.Length)
        {
            string line = lines[i].TrimEnd();
            // A comment needs a space after its '#', or the '#' alone. This holds only between
            // glyphs, since inside one a lone '#' is a row with one ink pixel.
            if (line.Length == 0 || line.StartsWith("# ", StringComparison.Ordinal) || line == "#") { i++; continue; }
            var parts = line.Split(' ', 2);
            if (parts[0] == "glyph")
            {
                // Trailing blanks are already trimmed, so a space cannot be declared as a glyph;
                // its width comes from the space setting instead.
                if (parts.Length < 2 || parts[1].Length != 1) throw Fail(i, "'glyph' takes exactly one character");
                char ch = parts[1][0];
                if (f.glyphs.Exists(g => g.ch == ch)) throw Fail(i, $"glyph '{ch}' is drawn twice");
                // The header's line is kept because faults of the whole glyph are found only after
                // the loop has moved past its rows.
                int headerLine = i++;
                var rows = new List<string>();
                while (i < lines.Length && lines[i].TrimEnd().Length > 0)
                {
                    string row = lines[i].TrimEnd();
                    foreach (var c in row) if (c != '#' && c != '.') throw Fail(i, $"glyph '{ch}' has '{c}'; rows use only '#' and '.'");
                    rows.Add(row);
                    i++;
                }
                if (rows.Count == 0) throw Fail(headerLine, $"glyph '{ch}' has no rows");
                // The glyph is checked and padded against the row count read so far, so the rows
                // setting belongs above the first glyph.
                if (rows.Count > f.rows) throw Fail(headerLine, $"glyph '{ch}' has {rows.Count} rows; the font has {f.rows}");
                // The widest row sets the width and shorter ones are filled with blanks on the
                // right: "##" beside "###" becomes "##.". Missing rows are added at the bottom, so
                // a glyph hangs from the top of its cell.
                int width = rows.Max(r => r.Length);
                while (rows.Count < f.rows) rows.Add("");
                f.glyphs.Add((ch, rows.Select(r => r.PadRight(width, '.')).ToArray()));
                continue;
            }
            if (parts.Length != 2 || !int.TryParse(parts[1], out int v) || v < 0) throw Fail(i, $"expected 'setting number', got '{line}'");
            switch (parts[0])
            {
                case "rows": f.rows = v; break;
                case "baseline": f.baseline = v; break;
                case "spacing": f.spacing = v; break;
                case "linegap": f.lineGap = v; break;
                case "space": f.space = v; break;
                default: throw Fail(i, $"unknown setting '{parts[0]}' (rows, baseline, spacing, linegap, space)");
            }
            i++;
        }
        if (f.glyphs.Count == 0) throw new FormatException($"{fileName}: no glyphs");
        return f;
    }

    /// <summary>Packs the glyphs into rows of an atlas (1 pixel apart) and writes the PNG and the metrics.</summary>
    public (byte[] png, string json) Build(string textureName)
    {
        const int atlasWidth = 128;
        var placed = new List<(char ch, int x, int y, int w)>();
        int x = 1, y = 1;
        foreach (var (ch, rs) in glyphs)
        {
            int w = rs[0].Length;
            // One blank column must remain after the glyph. A width of 10 still fits at x = 117,
            // ending at column 126, while at x = 118 it starts a new line, rows + 1 pixels lower.
            if (x + w + 1 > atlasWidth) { x = 1; y += rows + 1; }
            placed.Add((ch, x, y, w));
            x += w + 1;
        }
        // The height doubles until the last line and its blank row fit: with 9 rows, one line
        // needs 11 pixels and gets 16, two lines need 21 and get 32.
        int height = 1;
        while (height < y + rows + 1) height *= 2;
        var pixels = new byte[atlasWidth * height * 4];
        for (int k = 0; k < glyphs.Count; k++)
        {
            // Placements were added in glyph order, so one index serves both lists.
            var (_, gx, gy, gw) = placed[k];
            var rs = glyphs[k].rows;
            for (int r = 0; r < rows; r++)
                for (int c = 0; c < gw; c++)
                {
                    if (rs[r][c] != '#') continue;
                    int p = ((gy + r) * atlasWidth + gx + c) * 4;
                    pixels[p] = pixels[p + 1] = pixels[p + 2] = pixels[p + 3] = 255;
                }
        }
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(pixels, atlasWidth, height, ColorComponents.RedGreenBlueAlpha, ms);

        var opts = new JsonWriterOptions { Indented = true };
        using var jsonStream = new MemoryStream();
        // The JSON writer holds text back until it is flushed, so it must be disposed before the
        // stream is read below.
        using (var jw = new Utf8JsonWriter(jsonStream, opts))
        {
            jw.WriteStartObject();
            jw.WriteString("texture", textureName);
            jw.WriteNumber("textureWidth", atlasWidth);
            jw.WriteNumber("textureHeight", height);
            jw.WriteNumber("rows", rows);
            jw.WriteNumber("baseline", baseline);
            jw.WriteNumber("spacing", spacing);
            jw.WriteNumber("lineGap", lineGap);
            jw.WriteNumber("space", space);
            jw.WriteStartObject("glyphs");
            foreach (var (ch, gx, gy, gw) in placed)
            {
                // Each glyph is stored as x, y and width; its height is the shared row count.
                jw.WriteStartArray(ch.ToString());
                jw.WriteNumberValue(gx);
                jw.WriteNumberValue(gy);
                jw.WriteNumberValue(gw);
                jw.WriteEndArray();
            }
            jw.WriteEndObject();
            jw.WriteEndObject();
        }
        return (ms.ToArray(), Encoding.UTF8.GetString(jsonStream.ToArray()) + "\n");
    }
}
