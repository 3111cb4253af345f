/*
 * Measures the focus bracket straight from the pixels of the UI frame sheet. Its opaque pixels are
 * split by luminance into a dark outline and a bright core, and core pixels must have no
 * transparent neighbour. The colours of the panel and button are then gathered, and each must
 * contrast with at least one bracket colour. Luminance and contrast come from HeroContrastTests.
 */
using System.Text.Json;
using StbImageSharp;

namespace Tools.Tests.Art;

/// <summary>The highlight of the one button must read on every UI surface it is drawn over.</summary>
public class FocusBracketTests
{
    static (ImageResult image, Dictionary<string, int[]> rects) Frames()
    {
        string dir = Path.Combine(RepoPaths.content, "ui");
        var image = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(dir, "frames.png")), ColorComponents.RedGreenBlueAlpha);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "frames.sheet")), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var rects = new Dictionary<string, int[]>();
        foreach (var s in doc.RootElement.GetProperty("sprites").EnumerateObject())
            rects[s.Name] = s.Value.GetProperty("rect").EnumerateArray().Select(e => e.GetInt32()).ToArray();
        return (image, rects);
    }

    /// <summary>
    /// Pixels are four bytes, row by row: in an image 64 wide, (2, 1) starts at byte (64 + 2) * 4 =
    /// 264. Any alpha above 0 counts as opaque.
    /// </summary>
    static uint Rgb(ImageResult im, int x, int y, out bool opaque)
    {
        int i = (y * im.Width + x) * 4;
        opaque = im.Data[i + 3] > 0;
        return (uint)(im.Data[i] << 16 | im.Data[i + 1] << 8 | im.Data[i + 2]);
    }

    [Fact]
    public void The_bracket_is_a_bright_core_sealed_in_a_dark_outline_that_stands_out_from_every_panel_and_button_colour()
    {
        var (im, rects) = Frames();
        var f = rects["focus"];
        var core = new HashSet<uint>();
        var outline = new HashSet<uint>();
        for (int y = f[1]; y < f[1] + f[3]; y++)
            for (int x = f[0]; x < f[0] + f[2]; x++)
            {
                uint c = Rgb(im, x, y, out bool opaque);
                if (!opaque) continue;
                // The split at 0.05 falls between the greys #3f3f3f (about 0.0497) and #404040
                // (about 0.0513).
                if (HeroContrastTests.Luminance(c) < 0.05) { outline.Add(c); continue; }
                core.Add(c);
                // Sealed: nothing behind the bracket touches its bright core, so one of the two always shows.
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        Rgb(im, x + dx, y + dy, out bool around);
                        Assert.True(around, $"bright bracket pixel ({x - f[0]}, {y - f[1]}) touches a transparent one");
                    }
            }
        // With either set empty, the contrast check could still pass on the other alone, so both
        // must be present.
        Assert.NotEmpty(core);
        Assert.NotEmpty(outline);

        var surfaces = new HashSet<uint>();
        foreach (var name in new[] { "panel", "button" })
        {
            var r = rects[name];
            for (int y = r[1]; y < r[1] + r[3]; y++)
                for (int x = r[0]; x < r[0] + r[2]; x++)
                    if (Rgb(im, x, y, out bool opaque) is var c && opaque) surfaces.Add(c);
        }
        foreach (var s in surfaces)
        {
            // The best colour counts, not the worst, since outline and core appear together.
            // Black, for instance, reaches about 5.3:1 against the grey #808080.
            double best = 0;
            foreach (var c in core.Concat(outline)) best = Math.Max(best, HeroContrastTests.Contrast(c, s));
            Assert.True(best >= 3.0, $"the bracket reaches only {best:0.0}:1 against #{s:x6}");
        }
    }
}
