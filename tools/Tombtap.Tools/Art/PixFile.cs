/*
 * Turns pixel-grid text into a sheet name and a list of drawn canvases. Parse is one pass over the
 * lines with a single cursor, n: the outer loop reads sheet and sprite headers, and the inner loop
 * takes the rows below a header and leaves n on the line that ended them, for the outer loop to
 * read again. The first error throws an ArtSourceException, so a caller gets the whole file or
 * nothing. The palette must be loaded beforehand, as rows are checked against its keys.
 */
using System.Globalization;

namespace Tools.Art;

/// <summary>
/// Reads a pixel-grid source (art/**/*.pix): `sheet NAME` once, then sprites, each a header
/// `sprite NAME [pivot X Y] [border L B R T]` followed by rows of palette keys. Frames may stand side by side,
/// separated by spaces: N frames become NAME_0 … NAME_N-1. A blank line or the next header ends a grid.
/// </summary>
public static class PixFile
{
    /// <summary>A parsed sprite with the line it came from.</summary>
    public sealed record Entry(string name, Canvas image, float pivotX, float pivotY, int[]? border, int line);

    public static (string sheet, List<Entry> sprites) Parse(string text, string file, Palette palette)
    {
        string? sheet = null;
        var result = new List<Entry>();
        var lines = text.Replace("\r", "").Split('\n');
        int n = 0;
        while (n < lines.Length)
        {
            var line = lines[n].Trim();
            // Kept before n moves on, so that errors in the header name its own 1-based line.
            int lineNo = n + 1;
            n++;
            if (line.Length == 0 || line[0] == '#') continue;
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words[0] == "sheet")
            {
                if (words.Length != 2) throw new ArtSourceException(file, lineNo, "sheet", "expected 'sheet NAME'");
                if (sheet != null) throw new ArtSourceException(file, lineNo, "sheet", "the sheet is already named");
                sheet = words[1];
                continue;
            }
            if (words[0] != "sprite")
                throw new ArtSourceException(file, lineNo, "header", $"expected 'sprite NAME' or 'sheet NAME', found '{words[0]}'");
            if (sheet == null) throw new ArtSourceException(file, lineNo, "sheet", "name the sheet before the first sprite");
            if (words.Length < 2) throw new ArtSourceException(file, lineNo, "sprite", "the sprite has no name");
            string name = words[1];
            float px = 0.5f, py = 0f;
            int[]? border = null;
            // The loop has no step of its own: a pivot takes 3 words and a border 5. One with too
            // few numbers, such as 'pivot 0.5' at the end, fails the length test and ends in the
            // throw below.
            for (int w = 2; w < words.Length;)
            {
                if (words[w] == "pivot" && w + 2 < words.Length)
                {
                    px = Number(words[w + 1], file, lineNo, "pivot");
                    py = Number(words[w + 2], file, lineNo, "pivot");
                    w += 3;
                }
                else if (words[w] == "border" && w + 4 < words.Length)
                {
                    border = new int[4];
                    // The cast drops any fraction, so 2.7 becomes 2.
                    for (int b = 0; b < 4; b++) border[b] = (int)Number(words[w + 1 + b], file, lineNo, "border");
                    w += 5;
                }
                else throw new ArtSourceException(file, lineNo, words[w], "expected 'pivot X Y' or 'border L B R T'");
            }

            var rows = new List<string[]>();
            int firstRow = n + 1;
            while (n < lines.Length)
            {
                var row = lines[n].Trim();
                // A comment line ends the grid just as a blank one does. Rows that follow it are
                // then read as headers and rejected, so comments belong between sprites.
                if (row.Length == 0 || row.StartsWith("sprite", StringComparison.Ordinal) || row[0] == '#') break;
                var frames = row.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                foreach (var f in frames)
                    foreach (var ch in f)
                        if (!palette.IsKey(ch))
                            throw new ArtSourceException(file, n + 1, name, $"'{ch}' is not a palette key");
                // Frames may differ in width from one another, but each must keep its width from
                // row to row. The count is compared first, because rows[0][i] would be out of
                // range for an extra frame.
                if (rows.Count > 0 && (frames.Length != rows[0].Length || frames.Where((f, i) => f.Length != rows[0][i].Length).Any()))
                    throw new ArtSourceException(file, n + 1, name, "rows differ in width or frame count from the first row");
                rows.Add(frames);
                n++;
            }
            if (rows.Count == 0) throw new ArtSourceException(file, lineNo, name, "the sprite has no rows");
            int count = rows[0].Length;
            for (int f = 0; f < count; f++)
            {
                var c = new Canvas(palette, rows[0][f].Length, rows.Count);
                for (int y = 0; y < rows.Count; y++) c.Draw(0, y, rows[y][f]);
                // A single frame keeps the bare name. Frames of one sprite share the same border
                // array, and firstRow - 1 is the header's line, not the first row's.
                result.Add(new Entry(count == 1 ? name : $"{name}_{f}", c, px, py, border, firstRow - 1));
            }
        }
        // Sprites before a sheet line have already been refused, so this catches a file with
        // neither. A sheet without sprites returns an empty list.
        if (sheet == null) throw new ArtSourceException(file, 1, "sheet", "the file names no sheet");
        return (sheet, result);
    }

    static float Number(string s, string file, int line, string field) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
            ? v : throw new ArtSourceException(file, line, field, $"'{s}' is not a number");
}
