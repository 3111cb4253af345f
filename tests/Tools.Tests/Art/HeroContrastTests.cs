using Tools.Art;
using Xunit;
using Xunit.Abstractions;

namespace Tools.Tests.Art;

/// <summary>The hero must stand out from every back wall he crosses: his silhouette against the colours behind him.</summary>
public class HeroContrastTests(ITestOutputHelper output)
{
    /// <summary>WCAG's contrast floor for graphics that must be made out (3:1).</summary>
    const double minimumContrast = 3.0;

    /// <summary>Relative luminance of an sRGB colour (WCAG 2).</summary>
    internal static double Luminance(uint rgb)
    {
        static double C(uint v) { double c = v / 255.0; return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4); }
        return 0.2126 * C((rgb >> 16) & 0xff) + 0.7152 * C((rgb >> 8) & 0xff) + 0.0722 * C(rgb & 0xff);
    }

    internal static double Contrast(uint a, uint b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Fact]
    public void TheHerosEdgeStandsOutFromEveryBackWallColour()
    {
        var build = ArtBuild.Prepare(RepoPaths.root);
        var p = build.palette;

        // Behind him: the two back-wall pictures and the torchlight dithered over them ('d' and 'R' round every torch
        // and brazier); the colours that cover at least 1 % of all that.
        var behind = new Dictionary<byte, int>();
        void Count(Canvas c, Func<byte, bool> keep)
        {
            for (int y = 0; y < c.height; y++)
                for (int x = 0; x < c.width; x++)
                    if (c.Get(x, y) is var k and not 0 && keep(k)) behind[k] = behind.GetValueOrDefault(k) + 1;
        }
        Count(build.Sprite("background", "hall").image, _ => true);
        Count(build.Sprite("background", "crypt").image, _ => true);
        foreach (var s in build.sheets.First(s => s.name == "decor").sprites.Where(s => s.name.StartsWith("torch_") || s.name.StartsWith("brazier_")))
            Count(s.image, k => k == p['d'] || k == p['R']);
        int total = behind.Values.Sum();
        var colours = behind.Where(e => e.Value >= total / 100).Select(e => e.Key).ToList();
        Assert.Contains(p['d'], colours);

        // His edge: every outermost pixel of every frame he plays in the open (the doorway fades are dark on purpose),
        // with the pixel just inside it; the edge is seen where either of the two separates from the colour behind.
        var hero = build.animations.First(a => a.name == "hero");
        var frames = hero.states.Where(s => s.name is not ("Enter" or "Exit"))
            .SelectMany(s => s.frames).Select(f => f.sprite.Split('#')[1]).Distinct()
            .Select(n => build.Sprite(HeroArt.sheet, n).image).ToList();
        var edge = new List<(byte outer, byte inner)>();
        foreach (var c in frames)
            for (int y = 0; y < c.height - 1; y++)
                for (int x = 0; x < c.width; x++)
                {
                    if (c.Get(x, y) == 0) continue;
                    foreach (var (dx, dy) in new[] { (-1, 0), (1, 0), (0, -1), (0, 1) })
                        if (c.Get(x + dx, y + dy) == 0)
                        {
                            byte inner = c.Get(x - dx, y - dy);
                            edge.Add((c.Get(x, y), inner == 0 ? c.Get(x, y) : inner));
                            break;
                        }
                }
        Assert.NotEmpty(edge);

        double worst = double.MaxValue;
        foreach (var bg in colours.OrderBy(k => Luminance(p.Rgb(k))))
        {
            uint b = p.Rgb(bg);
            var seen = edge.Select(e => Math.Max(Contrast(p.Rgb(e.outer), b), Contrast(p.Rgb(e.inner), b))).OrderBy(v => v).ToList();
            double median = seen[seen.Count / 2], share = seen.Count(v => v >= minimumContrast) / (double)seen.Count;
            double darkOnly = Contrast(p.Rgb(p['k']), b);
            output.WriteLine($"behind '{p.Key(bg)}' #{b:x6}: median edge contrast {median:0.00}:1, {share:P0} of edge pixels at {minimumContrast}:1 or more (the dark outline alone: {darkOnly:0.00}:1)");
            Assert.True(share >= 0.95, $"against '{p.Key(bg)}' only {share:P0} of the hero's edge reaches {minimumContrast}:1");
            worst = Math.Min(worst, median);
        }
        output.WriteLine($"worst median: {worst:0.00}:1");
        Assert.True(worst >= minimumContrast, $"the hero's edge reaches only {worst:0.00}:1 against some back-wall colour");
    }
}
