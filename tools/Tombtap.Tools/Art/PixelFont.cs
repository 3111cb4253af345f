/*
 * Writes text on a canvas by filling a square for each lit cell of a character's 3x5 pattern. Draw
 * steps from glyph to glyph by a fixed advance, and Width multiplies by the same advance, so the
 * two agree on the space a text takes.
 */
namespace Tools.Art;

/// <summary>A 3x5 pixel font for the contact sheet's labels: capitals, digits and a little punctuation.</summary>
public static class PixelFont
{
    /// <summary>
    /// The advance is the glyph's three columns plus one blank column between letters.
    /// </summary>
    public const int glyphWidth = 3, glyphHeight = 5, advance = 4;

    // Each glyph is five rows of three columns, '#' lit.
    static readonly Dictionary<char, string> _glyphs = new()
    {
        ['A'] = ".#.#.#####.##.#", ['B'] = "##.#.###.#.###.", ['C'] = ".###..#..#...##", ['D'] = "##.#.##.##.###.",
        ['E'] = "####..####..###", ['F'] = "####..####..#..", ['G'] = ".###..#.##.#.##", ['H'] = "#.##.#####.##.#",
        ['I'] = "###.#..#..#.###", ['J'] = "..#..#..##.#.#.", ['K'] = "#.##.###.#.##.#", ['L'] = "#..#..#..#..###",
        ['M'] = "#.#####.##.##.#", ['N'] = "##.#.##.##.##.#", ['O'] = ".#.#.##.##.#.#.", ['P'] = "##.#.###.#..#..",
        ['Q'] = ".#.#.##.##.#.##", ['R'] = "##.#.###.#.##.#", ['S'] = ".###...#...###.", ['T'] = "###.#..#..#..#.",
        ['U'] = "#.##.##.##.####", ['V'] = "#.##.##.##.#.#.", ['W'] = "#.##.##.#####.#", ['X'] = "#.##.#.#.#.##.#",
        ['Y'] = "#.##.#.#..#..#.", ['Z'] = "###..#.#.#..###",
        ['0'] = "####.##.##.####", ['1'] = ".#.##..#..#.###", ['2'] = "##...#.#.#..###", ['3'] = "##...#.#...###.",
        ['4'] = "#.##.####..#..#", ['5'] = "####..##...###.", ['6'] = ".###..###.#.###", ['7'] = "###..#..#.#..#.",
        ['8'] = "####.#####.####", ['9'] = "####.####..###.",
        ['_'] = "............###", ['-'] = "......###......", ['.'] = ".............#.", [':'] = "....#.....#....",
        ['/'] = "..#..#.#.#..#..", ['#'] = "#.####.####.#.#", ['('] = ".#.#..#..#...#.", [')'] = ".#...#..#..#.#.",
        [' '] = "...............",
    };

    /// <summary>Draws text with its top-left at (x, y), each font pixel a scale x scale block.</summary>
    public static void Draw(Canvas c, int x, int y, string text, char key, int scale = 1)
    {
        // The table holds capitals only, so lower case is raised first, by rules that do not
        // depend on the machine's language.
        foreach (var ch in text.ToUpperInvariant())
        {
            // A character without a glyph is drawn as '#' and still takes its place, so that entry
            // must stay in the table.
            var g = _glyphs.TryGetValue(ch, out var s) ? s : _glyphs['#'];
            for (int j = 0; j < glyphHeight; j++)
                for (int i = 0; i < glyphWidth; i++)
                    if (j * glyphWidth + i < g.Length && g[j * glyphWidth + i] == '#')
                        c.Fill(x + i * scale, y + j * scale, scale, scale, key);
            x += advance * scale;
        }
    }

    /// <summary>
    /// Counts the blank column after the last glyph too: "AB" at scale 2 gives 16, though its last
    /// column ends at 14.
    /// </summary>
    public static int Width(string text, int scale = 1) => text.Length * advance * scale;
}
