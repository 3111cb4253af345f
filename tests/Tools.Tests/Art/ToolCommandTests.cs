/*
 * Runs the art tool and the shared command line in-process and checks exit codes, messages and the
 * contact sheet's layout. Messages are caught by swapping the console's writers, which belong to
 * the whole process, so they are put back in a finally block. The class after it checks on the
 * committed hero sheet that ground poses reach the bottom of their cells.
 */
using StbImageSharp;
using Tools;
using Tools.Art;

namespace Tools.Tests.Art;

public class ToolCommandTests
{
    /// <summary>
    /// The limits are tried just outside the range: a scale of 0 and of 17, where 1 to 16 is
    /// allowed. An option without its value and one with a word for a number are separate cases.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "Required command was not provided")]
    [InlineData(new[] { "paint" }, "'paint'")]
    [InlineData(new[] { "build", "--into", "x" }, "'--into'")]
    [InlineData(new[] { "contact-sheet" }, "Required argument 'OUT.png' missing")]
    [InlineData(new[] { "contact-sheet", "out.png", "--scale", "0" }, "--scale must be at least 1, got 0")]
    [InlineData(new[] { "contact-sheet", "out.png", "--scale", "17" }, "--scale must be at most 16, got 17")]
    [InlineData(new[] { "contact-sheet", "out.png", "--scale", "big" }, "--scale takes a whole number, got 'big'")]
    [InlineData(new[] { "contact-sheet", "out.png", "--scale" }, "--scale")]
    public void BadUsageIsAOneLineErrorWithExitCode2AndWritesNothing(string[] args, string message)
    {
        var error = new StringWriter();
        var old = Console.Error;
        Console.SetError(error);
        try { Assert.Equal(2, new ArtTool().Run(args)); }
        finally { Console.SetError(old); }
        Assert.Contains(message, error.ToString());
        Assert.Contains("Run with --help", error.ToString());
        // Stack trace lines start this way, so an exception dumped to the user fails the test.
        Assert.DoesNotContain("   at ", error.ToString());
        // The path is relative to the working directory, the same place the command would have
        // written to.
        Assert.False(File.Exists("out.png"));
    }

    [Fact]
    public void Help_lists_every_tool()
    {
        var output = new StringWriter();
        var old = Console.Out;
        Console.SetOut(output);
        int code;
        // The root command is built from an explicit list, so a tool must be added here and to the
        // names below to be covered.
        try { code = Desktop.CommandLineValues.Invoke(ToolCommands.Root(new ITool[] { new ArtTool(), new Tools.Sound.SoundTool(), new Tools.Font.FontTool(), new Tools.Font.UiArtTool() }), new[] { "--help" }); }
        finally { Console.SetOut(old); }
        Assert.Equal(0, code);
        foreach (var tool in new[] { "art", "sound", "font", "ui-art" }) Assert.Contains(tool, output.ToString());
    }

    [Fact]
    public void ContactSheetIsAPngWithARowPerStateAndGroup()
    {
        var build = ArtBuild.Prepare(RepoPaths.root);
        var all = ImageResult.FromMemory(ContactSheet.Render(build, 1), ColorComponents.RedGreenBlueAlpha);
        var hero = ImageResult.FromMemory(ContactSheet.Render(build, 1, "anim:hero"), ColorComponents.RedGreenBlueAlpha);
        var running = ImageResult.FromMemory(ContactSheet.Render(build, 1, "anim:hero/Running"), ColorComponents.RedGreenBlueAlpha);
        // Narrowing the filter from everything to one animation to one state must drop rows each
        // time, and a single row still has to be at least 24 pixels high.
        Assert.True(all.Height > hero.Height && hero.Height > running.Height && running.Height >= 24);
        // Running's eight 16-pixel frames sit in one row beside the label column.
        Assert.True(running.Width >= 100 + 8 * 16);
    }
}

/// <summary>
/// Reads the two lowest rows of each ground pose's cell, because a pose drawn a pixel too high
/// would seem to float.
/// </summary>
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
        // Takes the exact name or the name plus an underscore, so "run" finds run_0 but not a
        // longer word starting with run, and "win_0" finds that one frame.
        var frames = ContentFiles.Sheets()["hero"].Where(s => s.Key == group || s.Key.StartsWith(group + "_")).ToList();
        Assert.NotEmpty(frames);
        foreach (var (name, r) in frames)
        {
            bool outlineBelow = false, soleAbove = false;
            for (int x = r[0]; x < r[0] + r[2]; x++)
            {
                // One image row is Width * 4 bytes, so stepping back by that much gives the pixel
                // directly above. For a cell at y 0 and 24 high, these are rows 23 and 22.
                int bottom = ((r[1] + r[3] - 1) * image.Width + x) * 4, above = bottom - image.Width * 4;
                outlineBelow |= image.Data[bottom + 3] == 255;
                uint rgb = (uint)(image.Data[above] << 16 | image.Data[above + 1] << 8 | image.Data[above + 2]);
                soleAbove |= image.Data[above + 3] == 255 && rgb != outline;
            }
            // One matching pixel in each row is enough, and the two need not share a column. The
            // bottom row is judged by opacity, the row above it also by not being the outline
            // colour.
            Assert.True(outlineBelow && soleAbove, $"hero#{name}: the feet do not stand on the cell's bottom");
        }
    }
}
