/*
 * Starts the game's executable as a child process and judges it from outside, by exit code,
 * printed text, log file and the pixels of a saved screenshot. Each test builds an argument list,
 * runs it to the end through GameProcess and then asserts on the Result; only the version check
 * also reads the engine loaded in the test process. The X server is shared through the "Xvfb"
 * collection, while xUnit builds a new instance of the class for each test, so each one gets a
 * scratch folder of its own. Tests that need the private display and silent sound pass Env().
 */
using StbImageSharp;

namespace Desktop.Tests;

[Collection("Xvfb")]
public sealed class SmokeTests : IDisposable
{
    /// <summary>
    /// Owned by the collection, which disposes it after its tests; here only its display name is
    /// read.
    /// </summary>
    readonly XvfbFixture _x;
    /// <summary>
    /// The Guid keeps test runs on one machine apart, and lets several tests use the same "data"
    /// subfolder name without seeing each other's files.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tombtap-smoke-" + Guid.NewGuid().ToString("N"));

    public SmokeTests(XvfbFixture x)
    {
        _x = x;
        Directory.CreateDirectory(_dir);
    }

    /// <summary>
    /// Run returns only after the child has exited, or been killed on timeout, so the game is no
    /// longer writing here when the folder goes.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>The private display, and no sound device whatever the machine has (the showcase checks the silent path).</summary>
    Dictionary<string, string> Env()
    {
        // Writes an empty ALSA file into _dir, so the folder must already exist; the constructor
        // sees to that.
        var env = GameProcess.NoSoundDevice(_dir);
        env["DISPLAY"] = _x.display;
        return env;
    }

    [LinuxFact]
    public void The_showcase_draws_its_sprites_in_order_at_known_pixels()
    {
        // The "shots" folder is not created here: the game has to make it, or reading the image
        // below fails.
        string shot = Path.Combine(_dir, "shots", "showcase.png");
        var r = GameProcess.Game(new[] { "--scene", "Showcase", "--frames", "40", "--screenshot", shot, "--windowed", "--mute", "--data-dir", Path.Combine(_dir, "data") }, Env());
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}: {r.error}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);
        // The reference 320x180 at 4x: one unit is 64 window pixels, the origin at (640, 360).
        (int x, int y, string what, byte r, byte g, byte b)[] expected =
        {
            (8, 8, "clear colour", 0x20, 0x30, 0x40),
            (1270, 710, "clear colour, far corner", 0x20, 0x30, 0x40),
            (360, 380, "red, uncovered part", 255, 0, 0),
            (400, 380, "blue over red by order", 0, 0, 255),
            (440, 340, "green over blue by layer", 0, 255, 0),
            (600, 520, "yellow, flipped to the left of its pivot", 255, 255, 0),
            (650, 520, "right of the flipped yellow", 0x20, 0x30, 0x40),
            (640, 264, "animated sprite on its third frame", 255, 0, 255),
            (870, 175, "sliced panel border", 255, 255, 255),
            (960, 230, "sliced panel middle", 128, 128, 128),
            (775, 600, "tile, dark half", 60, 60, 60),
            (790, 600, "tile, light half", 200, 200, 200),
        };
        foreach (var (x, y, what, er, eg, eb) in expected)
        {
            // Rows run from the top, three bytes a pixel: (8, 8) in a 1280 wide image starts at (8
            // * 1280 + 8) * 3 = 30744.
            int i = (y * image.Width + x) * 3;
            var got = (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
            // Exact equality, with no tolerance: a blended or filtered colour fails even when it
            // is one step off.
            Assert.True(got == (er, eg, eb), $"{what} at ({x}, {y}): expected ({er}, {eg}, {eb}), got {got}");
        }
        // Crisp: every pixel of the red square's visible strip is pure red (no filtering at its edges).
        for (int x = 352; x < 384; x++)
        {
            // Columns 352 to 383 are half a unit at 64 pixels a unit, from 4.5 to 4 units left of
            // the origin at 640; blue covers the red further right.
            int i = (380 * image.Width + x) * 3;
            Assert.True(image.Data[i] == 255 && image.Data[i + 1] == 0, $"red strip at x = {x}");
        }
        // Said once, not once per sound.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(r.error + r.output, "No sound device"));
    }

    [LinuxFact]
    public void A_broken_first_scene_in_a_window_is_named_with_its_line_and_field_and_the_game_exits()
    {
        // The window loads its first scene on a worker while it opens: the fault must still end the run cleanly.
        string game = GameProcess.CopyOfGame(Path.Combine(_dir, "game"));
        string bin = AppContext.BaseDirectory, copy = Path.Combine(_dir, "game");
        string native = Path.Combine("runtimes", "linux-x64", "native");
        Directory.CreateDirectory(Path.Combine(copy, native));
        // CopyOfGame takes only managed files; the window also needs the native libraries, at the
        // same relative path as beside the tests.
        foreach (var f in Directory.GetFiles(Path.Combine(bin, native))) File.Copy(f, Path.Combine(copy, native, Path.GetFileName(f)));
        // The trailing commas are legal in content files. The one fault is "position" holding a
        // string, and it stands on the third line, hence the ":3" expected below.
        File.WriteAllText(Path.Combine(copy, "content", "scenes", "Intro.scene"), "{\n  \"objects\": [\n    { \"name\": \"Broken\", \"position\": \"left\" },\n  ],\n}\n");
        string data = Path.Combine(_dir, "data");
        // No --scene is given, so the game goes to its first scene, the Intro just broken.
        var r = GameProcess.Run(GameProcess.Dotnet(), new[] { game, "--frames", "5", "--mute", "--data-dir", data }, Env());
        Assert.True(r.exitCode == 2, $"exit {r.exitCode}: {r.error}");
        Assert.Contains("scenes/Intro.scene:3", r.error);
        Assert.Contains("position", r.error);
        // Stack trace lines in .NET begin this way, so a raw exception dump fails the test even if
        // it names the file.
        Assert.DoesNotContain("   at ", r.error);
        // The same place must also reach the log in the data folder, not only the error stream.
        Assert.Contains("scenes/Intro.scene:3", File.ReadAllText(Path.Combine(data, "tombtap.log")));
    }

    [LinuxFact]
    public void Headless_runs_the_same_scene_without_a_window()
    {
        // Run sets this over the inherited environment, so the child does not get the DISPLAY of
        // whoever started the tests.
        var env = new Dictionary<string, string> { ["DISPLAY"] = "" };
        var r = GameProcess.Game(new[] { "--headless", "--frames", "30", "--scene", "Showcase", "--data-dir", Path.Combine(_dir, "data") }, env);
        Assert.True(r.exitCode == 0, r.error);
        // The summary is expected on the error stream, not on standard output.
        Assert.Contains("Ran 30 frames of 'Showcase' headless", r.error);
    }

    [LinuxFact]
    public void Help_lists_every_option_and_a_wrong_option_fails()
    {
        var help = GameProcess.Game(new[] { "--help" });
        Assert.Equal(0, help.exitCode);
        foreach (var o in new[] { "--scene", "--headless", "--frames", "--screenshot", "--windowed", "--fullscreen", "--data-dir", "--mute", "--tap" })
            Assert.Contains(o, help.output);

        // The version comes from one place, the build's props, and the engine shows the same for the options panel.
        var version = GameProcess.Game(new[] { "--version" });
        string props = File.ReadAllText(Path.Combine(GameProcess.RepoRoot(), "Directory.Build.props"));
        string expected = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        // Trim drops the line end printed after the version.
        Assert.Equal(expected, version.output.Trim());
        // Read from the engine assembly loaded beside the tests, not from the child process.
        Assert.Equal(expected, Engine.GameVersion.text);

        // One letter short of --frames: an unknown option must be refused by name, not taken as an
        // abbreviation.
        var wrong = GameProcess.Game(new[] { "--frame", "3" });
        Assert.NotEqual(0, wrong.exitCode);
        Assert.Contains("--frame", wrong.error);

        // Each is a valid option alone; only the pair is refused.
        var clash = GameProcess.Game(new[] { "--windowed", "--fullscreen" });
        Assert.NotEqual(0, clash.exitCode);
        Assert.Contains("exclude", clash.error);

        var badTap = GameProcess.Game(new[] { "--headless", "--frames", "5", "--tap", "0" });
        Assert.NotEqual(0, badTap.exitCode);
        Assert.Contains("--tap", badTap.error);

        // The options themselves are well formed here, so the failure has to come from looking up
        // the scene, and the message must repeat the name asked for.
        var noScene = GameProcess.Game(new[] { "--headless", "--frames", "1", "--scene", "Nowhere", "--data-dir", Path.Combine(_dir, "data") });
        Assert.NotEqual(0, noScene.exitCode);
        Assert.Contains("Nowhere", noScene.error);
    }
}
