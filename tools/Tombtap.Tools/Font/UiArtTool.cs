/*
 * Draws the interface frames from character grids into one texture and writes a sheet that tells
 * where each frame lies and how its borders slice. The tool first reads the palette, which maps
 * each grid character to a colour, then packs the fixed grids followed by those the screen art
 * yields. Some of the latter are made by a box generator or by recolouring another grid. Both
 * output files are written only after the whole texture has been built, so a bad palette or a
 * faulty grid leaves the earlier output as it was.
 */
using System.Globalization;
using System.Text;
using StbImageWriteSharp;

namespace Tools.Font;

/// <summary>
/// Builds the UI frames (nine-sliced panel, buttons and the focus bracket) into content/ui/frames.png and frames.sheet. The pixel grids
/// below are the source; their keys are the game's palette (content/art/palette.txt), '.' is transparent.
/// </summary>
public sealed class UiArtTool : ITool
{
    public string name => "ui-art";
    public string summary => "build the UI frames (panel, buttons, focus bracket) into content/ui";

    /// <summary>Name, border (left, bottom, right, top) and rows of each frame.</summary>
    static (string name, int[] border, string[] rows)[] Frames => BaseFrames.Concat(ScreenArt()).ToArray();

    /// <summary>
    /// The borders must match the drawing, as they decide which pixels stay in the corners. The
    /// button's bottom border of 4 holds its shaded row, two dark rows and the outline. The focus
    /// grid is 13 pixels wide with borders of 6, which leaves a middle column and row that are
    /// wholly transparent, so stretching adds nothing visible.
    /// </summary>
    static readonly (string name, int[] border, string[] rows)[] BaseFrames =
    {
        ("panel", new[] { 5, 5, 5, 5 }, new[]
        {
            ".kkkkkkkkkkkkkk.",
            "k44444444444444k",
            "k45555555555553k",
            "k45kkkkkkkkkk43k",
            "k45kccccccccck3k",
            "k45kccccccccck3k",
            "k45kccccccccck3k",
            "k45kccccccccck3k",
            "k45kccccccccck3k",
            "k45kccccccccck3k",
            "k45kccccccccck3k",
            "k45kccccccccck3k",
            "k43kkkkkkkkkkk3k",
            "k43333333333332k",
            "k22222222222222k",
            ".kkkkkkkkkkkkkk.",
        }),
        // A bronze face under a gold rim: dark enough that white labels stay readable on it under a spotlight dim too.
        ("button", new[] { 3, 4, 3, 3 }, new[]
        {
            ".kkkkkkkkkk.",
            "kggggggggggk",
            "kgGGGGGGGGLk",
            "kgGGGGGGGGLk",
            "kgGGGGGGGGLk",
            "kgGGGGGGGGLk",
            "kgGGGGGGGGLk",
            "kgGGGGGGGGLk",
            "kLLLLLLLLLLk",
            "k1111111111k",
            "k1111111111k",
            ".kkkkkkkkkk.",
        }),
        // The highlight of the control the one button presses: four corner brackets, nine-sliced so that only the
        // corners show. Bright gold inside a dark outline, so it reads on dark stone, bronze buttons and light panels alike.
        ("focus", new[] { 6, 6, 6, 6 }, new[]
        {
            "kkkkkk.kkkkkk",
            "kWYYYk.kYYYWk",
            "kYkkkk.kkkkYk",
            "kYk.......kYk",
            "kYk.......kYk",
            "kkk.......kkk",
            ".............",
            "kkk.......kkk",
            "kYk.......kYk",
            "kYk.......kYk",
            "kYkkkk.kkkkYk",
            "kWYYYk.kYYYWk",
            "kkkkkk.kkkkkk",
        }),
    };

    /// <summary>
    /// The art of the screens, the map and the HUD: a stone button, stars, the map's boxes (two alternating looks and a
    /// locked one) with their lock, connections and check, the continue and idol icons, and the prompt's parchment.
    /// Earned or available things are gold, spent or locked ones dark stone.
    /// </summary>
    static IEnumerable<(string name, int[] border, string[] rows)> ScreenArt()
    {
        // Zero borders mark pictures that have no slices, such as the stars and icons.
        int[] none = { 0, 0, 0, 0 };
        // Dark stone under a lit rim: light labels on it stay readable under the tutorial's dim.
        yield return ("button_stone", new[] { 3, 4, 3, 3 }, new[]
        {
            ".kkkkkkkkkk.",
            "k5555555555k",
            "k5333333332k",
            "k5333333332k",
            "k5333333332k",
            "k5333333332k",
            "k5333333332k",
            "k5333333332k",
            "k2222222222k",
            "k1111111111k",
            "k1111111111k",
            ".kkkkkkkkkk.",
        });
        string[] star =
        {
            ".....k.....",
            "....kYk....",
            "....kYk....",
            "kkkkYYykkkk",
            "kYYYYYyyyyk",
            ".kYYYyyyyk.",
            "..kYyyyyk..",
            "..kYyyyyk..",
            ".kYyykyyyk.",
            ".kyyk.kyyk.",
            ".kkk...kkk.",
        };
        yield return ("star_on", none, star);
        // Only the two fill keys change, so the outline, the size and the sheet entry's shape
        // match the lit star and one can replace the other in place.
        yield return ("star_off", none, Recolour(star, ('Y', '3'), ('y', '2')));
        // The border of 4 takes in the outline, two frame pixels and the inner outline, which
        // leaves the 8x8 face as the middle slice. Changing the frame's thickness in the box
        // generator means changing these borders too.
        yield return ("map_box_0", new[] { 4, 4, 4, 4 }, Box('y', 'G', '3'));
        yield return ("map_box_1", new[] { 4, 4, 4, 4 }, Box('t', 'L', '2'));
        yield return ("map_box_locked", new[] { 4, 4, 4, 4 }, Box('3', '1', 'b'));
        yield return ("map_lock", none, new[]
        {
            "..kkk..",
            ".k434k.",
            ".k3.3k.",
            "kkkkkkk",
            "k55554k",
            "k55k54k",
            "k55k54k",
            "k44444k",
            "kkkkkkk",
        });
        // Borders of 2 on a 6x6 grid keep the outline and the light rim at the edges and leave the
        // 2x2 core to stretch, so one picture serves connections of different lengths.
        yield return ("connection", new[] { 2, 2, 2, 2 }, new[]
        {
            ".kkkk.",
            "kyyyyk",
            "kyGGyk",
            "kyGGyk",
            "kyyyyk",
            ".kkkk.",
        });
        yield return ("check", none, new[]
        {
            "........kkk",
            ".......kYYk",
            "......kYYk.",
            "kkk..kYYk..",
            "kYYkkYYk...",
            ".kYYYYk....",
            "..kYYk.....",
            "...kk......",
        });
        string[] ankh =
        {
            "..kkkkk..",
            ".kYYYYyk.",
            "kYk...kyk",
            "kYk...kyk",
            ".kYk.kyk.",
            "..kYYyk..",
            "kkkYYykkk",
            "kYYYYYyyk",
            "kkkYYykkk",
            "..kYYyk..",
            "..kYYyk..",
            "..kYYyk..",
            "..kkkkk..",
        };
        yield return ("continue_full", none, ankh);
        yield return ("continue_empty", none, Recolour(ankh, ('Y', '3'), ('y', '2')));
        string[] idol =
        {
            "..kkkkk..",
            ".kYYYYyk.",
            "kYYYYYyyk",
            "kYkYYykyk",
            "kYYYYYyyk",
            "kyYkkkyGk",
            ".kyyyyGk.",
            "..kyyGk..",
            ".kkyyGkk.",
            "kyyyyyyGk",
            "kkkkkkkkk",
        };
        yield return ("idol_on", none, idol);
        // The idol uses a third, darker fill key, which needs its own replacement; a key left out
        // of the list would keep its gold.
        yield return ("idol_off", none, Recolour(idol, ('Y', '3'), ('y', '2'), ('G', '1')));
        yield return ("prompt", new[] { 3, 3, 3, 3 }, new[]
        {
            ".kkkkkkkkkk.",
            "kWeeeeeeeeEk",
            "keeeeeeeeeEk",
            "keeeeeeeeeEk",
            "keeeeeeeeeEk",
            "keeeeeeeeeEk",
            "keeeeeeeeeEk",
            "keeeeeeeeeEk",
            "keeeeeeeeeEk",
            "keeeeeeeeeEk",
            "kEEEEEEEEEEk",
            ".kkkkkkkkkk.",
        });
    }

    /// <summary>A nine-sliced box: a dark outline, a frame lit top-left and shaded bottom-right, an inner outline and a face.</summary>
    static string[] Box(char lit, char shade, char face)
    {
        // The result is 16x16: four rows above the face, eight through it and four below, and
        // across it four pixels, eight and four.
        string L = lit.ToString(), D = shade.ToString(), F = face.ToString();
        var rows = new List<string>
        {
            ".kkkkkkkkkkkkkk.",
            "k" + Repeat(L, 14) + "k",
            "k" + Repeat(L, 13) + D + "k",
            "k" + L + L + Repeat("k", 10) + D + D + "k",
        };
        for (int i = 0; i < 8; i++) rows.Add("k" + L + L + "k" + Repeat(F, 8) + "k" + D + D + "k");
        rows.Add("k" + L + L + Repeat("k", 10) + D + D + "k");
        // This row mirrors the second frame row at the top: there the last pixel is shaded, here
        // the first is lit, so light and shade meet on a diagonal at both corners.
        rows.Add("k" + L + Repeat(D, 13) + "k");
        rows.Add("k" + Repeat(D, 14) + "k");
        rows.Add(".kkkkkkkkkkkkkk.");
        return rows.ToArray();
    }

    static string Repeat(string s, int n) => string.Concat(Enumerable.Repeat(s, n));

    /// <summary>
    /// Returns new rows and leaves the given ones untouched, because the same grid is also yielded
    /// in its own colours. Characters without a replacement, such as the outline and the
    /// transparent dot, pass through.
    /// </summary>
    static string[] Recolour(string[] rows, params (char from, char to)[] map)
    {
        var result = new string[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var chars = rows[i].ToCharArray();
            // The search stops at the first match, so a replaced character is not replaced again:
            // with Y to y and y to 2, a Y ends as y, not as 2.
            for (int c = 0; c < chars.Length; c++)
                foreach (var (from, to) in map)
                    if (chars[c] == from) { chars[c] = to; break; }
            result[i] = new string(chars);
        }
        return result;
    }

    public System.CommandLine.Command CreateCommand() => ToolCommands.Simple(this, Build);

    int Build()
    {
        string palettePath = Path.Combine(RepoPaths.content, "art", "palette.txt");
        Dictionary<char, uint> palette;
        // A missing palette is an IOException as well, so it ends in a one-line message and exit
        // code 1 rather than a stack trace.
        try { palette = ReadPalette(palettePath); }
        catch (Exception e) when (e is IOException or FormatException)
        {
            Console.Error.WriteLine($"ui-art: {e.Message}");
            return 1;
        }
        // A fault in a grid is thrown from here uncaught, as it is a mistake in this source and
        // not in the user's files.
        var (png, sheet) = Build(palette);
        string dst = Path.Combine(RepoPaths.content, "ui");
        Directory.CreateDirectory(dst);
        File.WriteAllBytes(Path.Combine(dst, "frames.png"), png);
        File.WriteAllText(Path.Combine(dst, "frames.sheet"), sheet);
        Console.WriteLine($"ui/frames: {Frames.Length} frames");
        return 0;
    }

    static Dictionary<char, uint> ReadPalette(string file)
    {
        var map = new Dictionary<char, uint>();
        int n = 0;
        foreach (var raw in File.ReadAllLines(file))
        {
            // Counted before blank and comment lines are skipped, so the number in a fault is the
            // real line of the file.
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            // Splits on any white space into at most three parts, so a role of several words stays
            // in the third part, which is not read.
            var parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
            // Seven characters leave six hex digits once the first is dropped: "#ff8000" gives
            // 0xFF8000.
            if (parts.Length < 2 || parts[0].Length != 1 || parts[1].Length != 7
                || !uint.TryParse(parts[1].AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb))
                throw new FormatException($"{file}:{n}: expected 'key #rrggbb role'");
            // A key listed twice takes its last colour.
            map[parts[0][0]] = rgb;
        }
        return map;
    }

    /// <summary>Packs the frames side by side, 1 pixel apart, and writes the sheet with their borders.</summary>
    public static (byte[] png, string sheet) Build(Dictionary<char, uint> palette)
    {
        // The width starts at 1 for the blank left column and grows by each frame's width plus a
        // gap; the height is the tallest frame plus a blank row above and below. Frames 16 and 12
        // wide and at most 16 high would need 31x18 pixels.
        int width = 1, height = 0;
        foreach (var f in Frames)
        {
            width += f.rows[0].Length + 1;
            height = Math.Max(height, f.rows.Length + 2);
        }
        var pixels = new byte[width * height * 4];
        var sheet = new StringBuilder();
        sheet.Append("// Built by `dotnet run --project tools/Tombtap.Tools -- ui-art` from the grids in tools/Tombtap.Tools/Font/UiArtTool.cs.\n");
        sheet.Append("{\n  \"texture\": \"frames.png\",\n  \"pixelsPerUnit\": 16,\n  \"sprites\": {\n");
        int x = 1;
        // The frame list is put together anew at each read but in a fixed order, so an index means
        // the same frame throughout and the size measured above fits.
        for (int k = 0; k < Frames.Length; k++)
        {
            var (name, border, rows) = Frames[k];
            int w = rows[0].Length;
            for (int r = 0; r < rows.Length; r++)
            {
                // The first row sets the width. An uneven row would otherwise read past its end or
                // lose pixels, so the fault names the frame and the row.
                if (rows[r].Length != w) throw new InvalidOperationException($"frame '{name}' row {r} is {rows[r].Length} wide, not {w}");
                for (int c = 0; c < w; c++)
                {
                    char key = rows[r][c];
                    // Skipped pixels keep the array's zeros, alpha included, and so stay
                    // transparent.
                    if (key == '.') continue;
                    if (!palette.TryGetValue(key, out var rgb)) throw new InvalidOperationException($"frame '{name}' uses '{key}', which is not in the palette");
                    // The 1 added to the row leaves the blank line at the top and must agree with
                    // the y of 1 written in the rect below.
                    int p = ((1 + r) * width + x + c) * 4;
                    // The colour holds red in its high byte, and each cast keeps the low eight
                    // bits: 0xFF8000 becomes 255, 128, 0.
                    pixels[p] = (byte)(rgb >> 16);
                    pixels[p + 1] = (byte)(rgb >> 8);
                    pixels[p + 2] = (byte)rgb;
                    pixels[p + 3] = 255;
                }
            }
            sheet.Append($"    \"{name}\": {{ \"rect\": [{x}, 1, {w}, {rows.Length}], \"pivot\": [0.5, 0.5], \"border\": [{border[0]}, {border[1]}, {border[2]}, {border[3]}] }}");
            // The last entry gets no comma, as JSON does not allow one before the closing brace.
            sheet.Append(k + 1 < Frames.Length ? ",\n" : "\n");
            x += w + 1;
        }
        sheet.Append("  }\n}\n");
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(pixels, width, height, ColorComponents.RedGreenBlueAlpha, ms);
        return (ms.ToArray(), sheet.ToString());
    }
}
