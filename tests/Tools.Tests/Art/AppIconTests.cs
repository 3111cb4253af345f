/*
 * Guards the committed app icon files against drifting from the icon art. One test decodes each
 * file that AppIconTool builds and its committed copy and compares size and pixels, and the other
 * checks that scaling the art only repeats its pixels.
 */
using StbImageSharp;
using Tools.Packaging;

namespace Tools.Tests.Art;

public class AppIconTests
{
    [Fact]
    public void The_package_icons_are_the_window_icon_as_the_tool_draws_it()
    {
        foreach (var (path, png) in AppIconTool.Build())
        {
            string file = Path.Combine(RepoPaths.root, path);
            Assert.True(File.Exists(file), $"{path} is missing: run dotnet run --project tools/Tombtap.Tools -- app-icon");
            var committed = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
            var built = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((built.Width, built.Height), (committed.Width, committed.Height));
            // Decoded pixels are compared, not PNG bytes, so a file compressed differently still
            // passes.
            Assert.True(built.Data.AsSpan().SequenceEqual(committed.Data), $"{path} differs from the icon art: run the app-icon tool");
        }
    }

    [Fact]
    public void Scaling_keeps_every_pixel_crisp()
    {
        var source = Desktop.WindowIconArt.Pixels();
        // 128 / 32 = 4, so pixel (5, 9) must match source pixel (1, 2), at byte (2 * 32 + 1) * 4 =
        // 260.
        var big = Desktop.WindowIconArt.Scaled(128);
        // Each source pixel becomes a 4 × 4 block of the same colour.
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
                Assert.True(big.AsSpan((y * 128 + x) * 4, 4).SequenceEqual(source.AsSpan(((y / 4) * 32 + x / 4) * 4, 4)), $"pixel ({x}, {y})");
    }
}
