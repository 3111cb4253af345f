using StbImageSharp;
using Tools;
using Tools.Art;

namespace Tools.Tests.Art;

public class ToolCommandTests
{
    [Theory]
    [InlineData(new string[0], 2)]
    [InlineData(new[] { "paint" }, 2)]
    [InlineData(new[] { "build", "--into", "x" }, 1)]
    [InlineData(new[] { "contact-sheet" }, 1)]
    [InlineData(new[] { "contact-sheet", "out.png", "--scale", "0" }, 1)]
    [InlineData(new[] { "contact-sheet", "out.png", "--scale" }, 1)]
    public void BadUsageFailsWithoutWriting(string[] args, int code)
    {
        Assert.Equal(code, new ArtTool().Run(args));
        Assert.False(File.Exists("out.png"));
    }

    [Fact]
    public void ContactSheetIsAPngWithARowPerStateAndGroup()
    {
        var build = ArtBuild.Prepare(RepoPaths.root);
        var all = ImageResult.FromMemory(ContactSheet.Render(build, 1), ColorComponents.RedGreenBlueAlpha);
        var hero = ImageResult.FromMemory(ContactSheet.Render(build, 1, "anim:hero"), ColorComponents.RedGreenBlueAlpha);
        var running = ImageResult.FromMemory(ContactSheet.Render(build, 1, "anim:hero/Running"), ColorComponents.RedGreenBlueAlpha);
        Assert.True(all.Height > hero.Height && hero.Height > running.Height && running.Height >= 24);
        // Running's eight 16-pixel frames sit in one row beside the label column.
        Assert.True(running.Width >= 100 + 8 * 16);
    }
}

public class HeroFeetTests
{
    /// <summary>States the hero plays on the ground: the soles sit on the row above the outline row, at the pivot.</summary>
    [Theory]
    [InlineData("stand")]
    [InlineData("run")]
    [InlineData("crouch")]
    [InlineData("shoot")]
    [InlineData("climb")]
    [InlineData("win_0")]
    [InlineData("enter_0")]
    [InlineData("exit_3")]
    public void GroundPosesStandOnTheBottomOfTheirCells(string group)
    {
        var p = Palette.Load(Path.Combine(ContentFiles.content, "art", "palette.txt"));
        uint outline = p.Rgb(p['k']);
        var image = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(ContentFiles.content, "sprites", "hero.png")), ColorComponents.RedGreenBlueAlpha);
        var frames = ContentFiles.Sheets()["hero"].Where(s => s.Key == group || s.Key.StartsWith(group + "_")).ToList();
        Assert.NotEmpty(frames);
        foreach (var (name, r) in frames)
        {
            bool outlineBelow = false, soleAbove = false;
            for (int x = r[0]; x < r[0] + r[2]; x++)
            {
                int bottom = ((r[1] + r[3] - 1) * image.Width + x) * 4, above = bottom - image.Width * 4;
                outlineBelow |= image.Data[bottom + 3] == 255;
                uint rgb = (uint)(image.Data[above] << 16 | image.Data[above + 1] << 8 | image.Data[above + 2]);
                soleAbove |= image.Data[above + 3] == 255 && rgb != outline;
            }
            Assert.True(outlineBelow && soleAbove, $"hero#{name}: the feet do not stand on the cell's bottom");
        }
    }
}
