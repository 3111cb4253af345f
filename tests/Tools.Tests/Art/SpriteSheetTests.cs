/*
 * Checks sprite sheets at both ends: the committed PNGs against the palette and their rectangles,
 * and the packer on a tiny sheet built in memory. The edge tests further down read the same
 * committed files to find drawings clipped by their cells. Rectangles come from ContentFiles and
 * pixels from the decoded PNG, so these tests depend on the two being committed together.
 */
using StbImageSharp;
using Tools.Art;

namespace Tools.Tests.Art;

public class SpriteSheetTests
{
    static Palette palette => Palette.Load(Path.Combine(ContentFiles.content, "art", "palette.txt"));

    [Fact]
    public void EverySpriteUsesOnlyPaletteColoursAndLiesInsideItsPng()
    {
        var p = palette;
        Assert.InRange(p.count, 1, 32);
        var colours = new HashSet<uint>();
        // Index 0 is the empty pixel, so the colours run from 1 to count inclusive.
        for (byte i = 1; i <= p.count; i++) colours.Add(p.Rgb(i));

        foreach (var (sheet, sprites) in ContentFiles.Sheets())
        {
            var png = Path.Combine(ContentFiles.content, "sprites", sheet + ".png");
            var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
            for (int i = 0; i < image.Width * image.Height; i++)
            {
                byte a = image.Data[i * 4 + 3];
                uint rgb = (uint)(image.Data[i * 4] << 16 | image.Data[i * 4 + 1] << 8 | image.Data[i * 4 + 2]);
                // Fully clear pixels may hold any colour and opaque ones must match the palette; a
                // half-transparent pixel always fails.
                Assert.True(a == 0 || a == 255 && colours.Contains(rgb), $"{sheet}.png pixel {i % image.Width},{i / image.Width}: #{rgb:x6} alpha {a}");
            }
            var rects = new List<(string name, int[] r)>();
            foreach (var (name, r) in sprites)
            {
                Assert.True(r[2] > 0 && r[3] > 0 && r[0] >= 0 && r[1] >= 0 && r[0] + r[2] <= image.Width && r[1] + r[3] <= image.Height,
                    $"{sheet}#{name} rect [{string.Join(", ", r)}] leaves the {image.Width}x{image.Height} PNG");
                // Rectangles that only touch are allowed: with x 0 and width 3 beside x 3, the
                // test 3 < 3 is false. The list holds just the sprites seen before, so each pair
                // is compared once.
                foreach (var (other, o) in rects)
                    Assert.False(r[0] < o[0] + o[2] && o[0] < r[0] + r[2] && r[1] < o[1] + o[3] && o[1] < r[1] + r[3], $"{sheet}#{name} overlaps {other}");
                rects.Add((name, r));
            }
        }
    }

    [Fact]
    public void PackedSheetMatchesItsSprites()
    {
        var p = Palette.Parse("k #000000 outline\nr #ff0000 red\n", "test.txt");
        var sheet = new SpriteSheet("test");
        var a = new Canvas(p, 3, 2);
        a.Set(0, 0, 'r'); a.Set(2, 1, 'k');
        sheet.Add("a", a, 0.5f, 0f, new[] { 1, 0, 1, 0 });
        // At 126 wide it needs 129 pixels together with the first sprite's 3, which forces a
        // second shelf. It is added without a border, and its line of text must then leave the
        // border out.
        sheet.Add("b", new Canvas(p, 126, 4), 0f, 1f);
        var (png, text) = sheet.Build(p);

        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.True(image.Width >= 128, "the sheet is at least as wide as its widest sprite");
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, image.Data[..4]);
        // Byte offset of pixel (2, 1), the 'k' set above; the first sprite is packed at (0, 0), so
        // its own coordinates hold in the sheet.
        int o = (1 * image.Width + 2) * 4;
        Assert.Equal(new byte[] { 0, 0, 0, 255 }, image.Data[o..(o + 4)]);
        // Byte 7 is the alpha of pixel (1, 0), which was never set and must stay transparent.
        Assert.Equal(0, image.Data[7]);
        Assert.Contains("\"a\": { \"rect\": [0, 0, 3, 2], \"pivot\": [0.5, 0], \"border\": [1, 0, 1, 0] }", text);
        // The wide sprite cannot share the first shelf.
        Assert.Contains("\"b\": { \"rect\": [0, 4, 126, 4], \"pivot\": [0, 1] }", text);
    }
}

/// <summary>
/// Walks the border pixels of each sprite's rectangle in the committed PNG; a fill colour found
/// there means that the shape ran on past its cell.
/// </summary>
public class SpriteEdgeTests
{
    /// <summary>
    /// Outlined sheets: a sprite's edge pixels may only be outline or empty, else a drawing was cut off by its cell
    /// (the hero's outermost line is his rim light).
    /// </summary>
    [Theory]
    [InlineData("hero")]
    [InlineData("props")]
    [InlineData("icons")]
    [InlineData("hazards")]
    public void OutlinedSpritesAreNotCutOffByTheirCells(string sheet)
    {
        var p = Tools.Art.Palette.Load(Path.Combine(ContentFiles.content, "art", "palette.txt"));
        // On the hero sheet the outline is the rim colour and dark is the 'k' colour; on the
        // others both are 'k'.
        uint outline = p.Rgb(p[sheet == "hero" ? Tools.Art.Puppet.rimKey : 'k']), dark = p.Rgb(p['k']);
        var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(ContentFiles.content, "sprites", sheet + ".png")),
            StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        // Tiles and slabs meant to butt against their neighbours are drawn to the edge on purpose; dust has no outline.
        string[] edgeToEdge = { "mover_", "pit_", "chain", "crumble_", "spikes_", "ladder", "door_", "entry_", "dust_" };
        foreach (var (name, r) in ContentFiles.Sheets()[sheet])
        {
            // Matched by the start of the name, so a new sprite with one of these prefixes is
            // skipped too.
            if (edgeToEdge.Any(name.StartsWith)) continue;
            for (int y = r[1]; y < r[1] + r[3]; y++)
                for (int x = r[0]; x < r[0] + r[2]; x++)
                {
                    // Skips the inside of the rectangle and leaves only its first and last row and
                    // column.
                    if (x != r[0] && x != r[0] + r[2] - 1 && y != r[1] && y != r[1] + r[3] - 1) continue;
                    int o = (y * image.Width + x) * 4;
                    uint rgb = (uint)(image.Data[o] << 16 | image.Data[o + 1] << 8 | image.Data[o + 2]);
                    // && binds tighter than ||, so the dark colour is an extra allowance for the
                    // bottom row only: on a hero sprite it passes under the feet but fails at the
                    // top or sides.
                    Assert.True(image.Data[o + 3] == 0 || rgb == outline || rgb == dark && y == r[1] + r[3] - 1, $"{sheet}#{name} is cut off at {x - r[0]},{y - r[1]}");
                }
        }
    }
}
