using StbImageSharp;

namespace Desktop.Tests;

[Collection("Xvfb")]
public sealed class UiScreenshotTests : IDisposable
{
    readonly XvfbFixture _x;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tombtap-ui-" + Guid.NewGuid().ToString("N"));

    public UiScreenshotTests(XvfbFixture x)
    {
        _x = x;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose() => Directory.Delete(_dir, true);

    [LinuxFact]
    public void The_sample_ui_screen_draws_over_the_world_with_its_spotlight()
    {
        string shot = Path.Combine(_dir, "ui.png");
        var r = GameProcess.Game(new[] { "--scene", "UiSample", "--frames", "45", "--screenshot", shot, "--windowed", "--mute", "--data-dir", Path.Combine(_dir, "data") },
            new Dictionary<string, string> { ["DISPLAY"] = _x.display });
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}: {r.error}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);
        // The canvas is 640 × 360 at 2 window pixels a unit; the spotlight dims everything by 35 % (alpha 0x59)
        // except a hole of radius 40 units (80 pixels) around canvas (−240, −110), window (160, 580).
        (int x, int y, string what, int r, int g, int b)[] expected =
        {
            (160, 580, "clear colour in the hole's centre", 0x30, 0x50, 0x70),
            (160 + 77, 580, "clear colour just inside the hole's edge", 0x30, 0x50, 0x70),
            (160 + 83, 580, "dimmed just outside the hole's edge", 31, 52, 73),
            (20, 20, "dimmed clear colour", 31, 52, 73),
            (430, 470, "the green button, dimmed", 31, 59, 29),
            (850, 470, "the red button, dimmed", 79, 33, 33),
            // The panel is ui/frames#panel sliced with 2 units (4 pixels) a sprite pixel, from window (320, 160).
            (329, 165, "panel frame, sprite pixel (2, 1), dimmed", 79, 64, 61),
            (360, 400, "panel middle, stretched, dimmed", 30, 22, 33),
        };
        foreach (var (x, y, what, er, eg, eb) in expected)
        {
            int i = (y * image.Width + x) * 3;
            var (gr, gg, gb) = (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
            Assert.True(Math.Abs(gr - er) <= 3 && Math.Abs(gg - eg) <= 3 && Math.Abs(gb - eb) <= 3,
                $"{what} at ({x}, {y}): expected ({er}, {eg}, {eb}), got ({gr}, {gg}, {gb})");
        }
        // The labels are drawn: the "Again" button has light text pixels in its middle.
        int light = 0;
        for (int y = 480; y < 505; y++)
            for (int x = 480; x < 560; x++)
            {
                int i = (y * image.Width + x) * 3;
                if (image.Data[i] > 100 && image.Data[i + 1] > 100 && image.Data[i + 2] > 100) light++;
            }
        Assert.True(light > 30, $"only {light} light pixels where the label should be");
        // The highlight's bracket (gold inside a dark outline) hugs the corners of "Again", the first choice; "Hide" has none.
        bool Gold(int x, int y)
        {
            int i = (y * image.Width + x) * 3;
            return image.Data[i] > 60 && image.Data[i] > image.Data[i + 2] * 1.5 && image.Data[i + 1] > image.Data[i + 2];
        }
        Assert.True(Gold(428, 461), "no highlight bracket over the top-left corner of the first button");
        Assert.False(Gold(668, 461), "a highlight bracket on the second button too");
    }

    [LinuxFact]
    public void With_overlay_the_window_shows_the_designer_overlay_from_the_first_frame()
    {
        int LimePixels(params string[] extra)
        {
            string shot = Path.Combine(_dir, $"jump{extra.Length}.png");
            var r = GameProcess.Game(new[] { "--replay", Path.Combine(GameProcess.RepoRoot(), "content/templates/levels/Jump.run"), "--frames", "30",
                "--screenshot", shot, "--windowed", "--mute", "--data-dir", Path.Combine(_dir, "data") }.Concat(extra),
                new Dictionary<string, string> { ["DISPLAY"] = _x.display });
            Assert.True(r.exitCode == 0, $"exit {r.exitCode}: {r.error}");
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            int n = 0;
            for (int i = 0; i < image.Data.Length; i += 3)
                if (image.Data[i] is > 150 and < 220 && image.Data[i + 1] > 220 && image.Data[i + 2] < 90) n++;
            return n;
        }
        // The jump zone's flight is drawn in lime, a colour the room's own art does not use.
        Assert.Equal(0, LimePixels());
        Assert.True(LimePixels("--overlay") > 100);
    }
}
