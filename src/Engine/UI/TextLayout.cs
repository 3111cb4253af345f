namespace Engine.UI;

/// <summary>One laid-out line: a span of the text and its width in font pixels.</summary>
public readonly record struct TextLine(int start, int length, int widthPixels);

/// <summary>Measures and breaks text in a pixel font. Pure and allocation-free: lines go into a caller's list.</summary>
public static class TextLayout
{
    /// <summary>Width in font pixels of a run of text on one line (trailing glyph spacing included).</summary>
    public static int Measure(Font font, ReadOnlySpan<char> text, bool bold = false)
    {
        int w = 0;
        foreach (var c in text) w += font.Advance(c, bold);
        return w;
    }

    /// <summary>
    /// Breaks text into lines no wider than maxWidthPixels (when wrapping): at newlines, else before the word that would
    /// overflow; a word wider than a whole line is cut between characters. Spaces at a wrap point are dropped.
    /// </summary>
    public static void Break(Font font, string text, bool wrap, float maxWidthPixels, bool bold, List<TextLine> lines)
    {
        lines.Clear();
        int i = 0, n = text.Length;
        if (n == 0) return;
        while (i <= n)
        {
            int lineStart = i;
            int width = 0;
            int lastBreak = -1;       // index of a space where the line may end
            int widthAtBreak = 0;
            while (i < n && text[i] != '\n')
            {
                char c = text[i];
                int adv = font.Advance(c, bold);
                // The glyph's trailing spacing may run past the edge: only its ink has to fit.
                if (wrap && c != ' ' && width + adv - font.spacing > maxWidthPixels && i > lineStart)
                {
                    if (lastBreak >= lineStart)
                    {
                        lines.Add(new TextLine(lineStart, lastBreak - lineStart, widthAtBreak));
                        i = lastBreak;
                        while (i < n && text[i] == ' ') i++;
                    }
                    else
                    {
                        lines.Add(new TextLine(lineStart, i - lineStart, width));
                    }
                    lineStart = i;
                    width = 0;
                    lastBreak = -1;
                    continue;
                }
                if (c == ' ' && (i == lineStart || text[i - 1] != ' '))
                {
                    lastBreak = i;
                    widthAtBreak = width;
                }
                width += adv;
                i++;
            }
            lines.Add(new TextLine(lineStart, i - lineStart, width));
            if (i >= n) break;
            i++; // past the newline
            if (i == n) { lines.Add(new TextLine(n, 0, 0)); break; }
        }
    }
}
