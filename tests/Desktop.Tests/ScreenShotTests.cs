using StbImageSharp;

namespace Desktop.Tests;

/// <summary>
/// The game's screens in a real window under Xvfb, checked for known pixels: the lose screen after a fall, the win
/// screen after the idol hall, the map after the last level, and a room in a portrait window.
/// </summary>
[Collection("Xvfb")]
public sealed class ScreenShotTests : IDisposable
{
    readonly XvfbFixture _x;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tombtap-screens-" + Guid.NewGuid().ToString("N"));

    public ScreenShotTests(XvfbFixture x)
    {
        _x = x;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>Runs the game with the arguments and returns its last frame.</summary>
    ImageResult Shot(string name, params string[] args)
    {
        string shot = Path.Combine(_dir, name + ".png");
        var all = args.Concat(new[] { "--screenshot", shot, "--windowed", "--mute" }).ToList();
        if (!all.Contains("--data-dir")) all.AddRange(new[] { "--data-dir", Path.Combine(_dir, name + "-data") });
        var r = GameProcess.Game(all, new Dictionary<string, string> { ["DISPLAY"] = _x.display });
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}: {r.error}");
        if (Environment.GetEnvironmentVariable("TOMBTAP_KEEP_SHOTS") is { Length: > 0 } keep) File.Copy(shot, Path.Combine(keep, name + ".png"), true);
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
    }

    static (int r, int g, int b) Pixel(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    static void Expect(ImageResult image, params (int x, int y, string what, int r, int g, int b)[] expected)
    {
        foreach (var (x, y, what, er, eg, eb) in expected)
        {
            var (r, g, b) = Pixel(image, x, y);
            Assert.True(Math.Abs(r - er) <= 3 && Math.Abs(g - eg) <= 3 && Math.Abs(b - eb) <= 3,
                $"{what} at ({x}, {y}): expected ({er}, {eg}, {eb}), got ({r}, {g}, {b})");
        }
    }

    /// <summary>True when some pixel of the square is this colour (within 3).</summary>
    static bool Has(ImageResult image, int x0, int y0, int size, (int r, int g, int b) c)
    {
        for (int y = y0; y < y0 + size; y++)
            for (int x = x0; x < x0 + size; x++)
            {
                var (r, g, b) = Pixel(image, x, y);
                if (Math.Abs(r - c.r) <= 3 && Math.Abs(g - c.g) <= 3 && Math.Abs(b - c.b) <= 3) return true;
            }
        return false;
    }

    /// <summary>True when some pixel of the square passes the test.</summary>
    static bool Where(ImageResult image, int x0, int y0, int size, Func<int, int, int, bool> test)
    {
        for (int y = y0; y < y0 + size; y++)
            for (int x = x0; x < x0 + size; x++)
            {
                var (r, g, b) = Pixel(image, x, y);
                if (test(r, g, b)) return true;
            }
        return false;
    }

    // Palette colours (content/art/palette.txt) as drawn: UI art is opaque, the backdrop darkens the closed transition.
    static readonly (int, int, int) Amber = (0xf4, 0xa4, 0x3a), Yellow = (0xff, 0xe2, 0x7a), StoneLit = (0xa0, 0x84, 0x74);

    string RunFile(string name, string text)
    {
        string path = Path.Combine(_dir, name + ".run");
        File.WriteAllText(path, text);
        return path;
    }

    [LinuxFact]
    public void The_lose_screen_after_a_fall_offers_three_continues_and_a_restart()
    {
        // The jump room run without its jump: the hero runs into the pit.
        var run = RunFile("fall", """{ "scene": "Game", "level": "templates/levels/Jump", "taps": [5], "steps": 400 }""");
        var image = Shot("lose", "--replay", run, "--frames", "330");
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Expect(image,
            (640, 220, "the title's gold letters", 0xff, 0xd8, 0x60),
            (455, 320, "the continue button's bronze", 0x6e, 0x42, 0x16),
            (455, 480, "the restart button's dark stone", 0x58, 0x42, 0x4a),
            (100, 600, "the closed death transition under the backdrop", 20, 10, 17));
        // Three full ankhs on the continue button.
        foreach (int x in new[] { 580, 628, 676 }) Assert.True(Has(image, x, 350, 24, Yellow), $"no full continue icon near x {x}");
        // The highlight's bracket (bright gold, pulsing) around the continue button's corner, the first choice.
        Assert.True(Where(image, 430, 286, 14, (r, g, b) => r > 120 && r > b * 1.5 && g > b), "no highlight on the continue button");
        Assert.False(Where(image, 430, 452, 14, (r, g, b) => r > 120 && r > b * 1.5 && g > b), "a highlight on the restart button too");
    }

    [LinuxFact]
    public void The_win_screen_after_the_idol_hall_shows_its_stars()
    {
        var image = Shot("win", "--replay", Path.Combine(GameProcess.RepoRoot(), "content/templates/levels/IdolHall.run"), "--frames", "900");
        Assert.True(Has(image, 480, 200, 40, (0xff, 0xd8, 0x60)), "no title");
        Expect(image,
            (455, 410, "the next button's bronze", 0x6e, 0x42, 0x16),
            (455, 480, "the replay button's dark stone", 0x58, 0x42, 0x4a));
        foreach (int x in new[] { 530, 630, 730 }) Assert.True(Has(image, x, 290, 24, Amber), $"no earned star near x {x}");
    }

    [LinuxFact]
    public void After_the_last_level_the_map_opens_with_stars_checks_and_locks()
    {
        string data = Path.Combine(_dir, "map-data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), """{ "LevelCollection": 2, "Stars_0": 3, "Stars_1": 1 }""");
        var image = Shot("map", "--scene", "Game", "--frames", "60", "--data-dir", data);
        Expect(image,
            (20, 20, "the map's backdrop", 20, 14, 24),
            (620, 262, "level 1's box face", 0x58, 0x42, 0x4a),
            (690, 228, "level 1's check", 0xff, 0xe2, 0x7a));
        Assert.True(Has(image, 590, 530, 24, Amber), "level 2 shows no earned star");
        Assert.False(Has(image, 670, 530, 24, Amber), "level 2's third star is earned");
        Assert.True(Has(image, 570, 10, 140, (0xff, 0xd8, 0x60)), "no title");
        Assert.False(Has(image, 1190, 14, 40, StoneLit) || Has(image, 1190, 14, 40, (0x58, 0x42, 0x4a)), "a close button on the map after the last level");
    }

    [LinuxFact]
    public void A_room_in_a_portrait_window_fills_its_width()
    {
        // The first exit room, which has no tutorial prompt dimming it.
        var run = RunFile("still", """{ "scene": "Game", "level": "templates/levels/FirstExit", "taps": [], "steps": 90 }""");
        var image = Shot("portrait", "--replay", run, "--size", "720x1280", "--frames", "90");
        Assert.Equal((720, 1280), (image.Width, image.Height));
        // The floor runs from edge to edge: every column of its top rows has lit stone (the back wall is never that light).
        int floorColumns = 0;
        for (int x = 8; x < 720; x += 32)
        {
            bool lit = false;
            for (int y = 770; y < 830 && !lit; y++)
                lit = Pixel(image, x, y).r >= 150;
            if (lit) floorColumns++;
        }
        Assert.True(floorColumns >= 21, $"the floor shows in only {floorColumns} of 23 columns");
        // The room's caption in the corner (a room on its own names no level).
        Assert.True(Where(image, 16, 56, 60, (r, g, b) => r > 200 && g > 190), "no room caption");
        // Above the room: the back wall, darker than anything the hero touches.
        var (wr, wg, wb) = Pixel(image, 360, 300);
        Assert.True(wr < 70 && wg < 60 && wb < 70, $"not the back wall above the room: ({wr}, {wg}, {wb})");
    }
}
