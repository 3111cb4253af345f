/*
 * Pins down the two text formats that art is drawn in, the palette and the pixel grid, using small
 * sources written inline. Good input is checked down to single pixels, and bad input by the file,
 * line or field that ArtSourceException reports.
 */
using Tools.Art;

namespace Tools.Tests.Art;

public class SourceFormatTests
{
    static readonly Palette _palette = Palette.Parse("k #000000 outline\nr #ff0000 red\ng #00ff00 green\n", "p.txt");

    [Fact]
    public void FramesSideBySideBecomeNumberedSprites()
    {
        // A space splits a row between frames: "kr. .rk" gives "kr." to gem_0 and ".rk" to gem_1.
        // The blank line ends the grid, and a lone frame such as dot gets no number.
        var (sheet, sprites) = PixFile.Parse("sheet props\n# a comment\nsprite gem pivot 0.5 0.5\nkr. .rk\n.g. .g.\n\nsprite dot\nk\n", "gem.pix", _palette);
        Assert.Equal("props", sheet);
        Assert.Equal(new[] { "gem_0", "gem_1", "dot" }, sprites.Select(s => s.name));
        Assert.Equal((3, 2), (sprites[0].image.width, sprites[0].image.height));
        Assert.Equal(_palette['r'], sprites[0].image.Get(1, 0));
        Assert.Equal(_palette['k'], sprites[1].image.Get(2, 0));
        Assert.Equal(0, sprites[1].image.Get(0, 0));
        Assert.Equal(0.5f, sprites[0].pivotY);
        Assert.Equal(0f, sprites[2].pivotY);
    }

    [Theory]
    [InlineData("sprite a\nk\n", 1, "sheet")]
    [InlineData("sheet s\nsprite a\nkx\n", 3, "a")]
    [InlineData("sheet s\nsprite a\nkk\nk\n", 4, "a")]
    [InlineData("sheet s\nsprite a\nkk kk\nkk\n", 4, "a")]
    [InlineData("sheet s\nsprite a pivot half 0\nk\n", 2, "pivot")]
    [InlineData("sheet s\nsprite a\n\n", 2, "a")]
    [InlineData("sheet s\nframe a\nk\n", 2, "header")]
    [InlineData("sheet s\nsheet t\n", 2, "sheet")]
    public void BrokenGridsNameTheLineAndField(string text, int line, string field)
    {
        var e = Assert.Throws<ArtSourceException>(() => PixFile.Parse(text, "bad.pix", _palette));
        Assert.Equal(("bad.pix", line, field), (e.file, e.line, e.field));
    }

    /// <summary>
    /// In order: a key used twice, a colour used twice, five hex digits, the dot that grids use for
    /// an empty pixel, and a key of two characters.
    /// </summary>
    [Theory]
    [InlineData("k #000000\nk #111111\n", 2)]
    [InlineData("k #000000\nj #000000\n", 2)]
    [InlineData("k #00000\n", 1)]
    [InlineData(". #000000\n", 1)]
    [InlineData("kk #000000\n", 1)]
    public void BrokenPalettesNameTheLine(string text, int line)
    {
        var e = Assert.Throws<ArtSourceException>(() => Palette.Parse(text, "bad.txt"));
        Assert.Equal(line, e.line);
    }

    [Fact]
    public void APaletteHoldsAtMost32Colours()
    {
        string Colours(int n) => string.Concat(Enumerable.Range(0, n).Select(i => $"{(char)('A' + i)} #0000{i:x2}\n"));
        Assert.Equal(32, Palette.Parse(Colours(32), "ok.txt").count);
        Assert.Equal(33, Assert.Throws<ArtSourceException>(() => Palette.Parse(Colours(33), "big.txt")).line);
    }
}
