using System.Numerics;
using System.Text;
using Engine;
using Engine.UI;
using Game;
using Game.UI;
using Tombtap.Tests.Content;
using Tombtap.Tests.LevelFlow;
using Xunit.Abstractions;

namespace Tombtap.Tests.Game.UI;

/// <summary>
/// Every label of the game's UI scenes, measured in the frame as drawn at a table of supported window sizes: its font
/// pixels are a whole number of window pixels (at least 2 for body text), and its ink stands out from what is behind it
/// (contrast 4.5:1 for body text, 3:1 for large text), spotlight dims and fades included. The contrast is taken pixel by
/// pixel between the frame with the label and the same frame without it, so panels, sprites, the world and every
/// overlay drawn after the label count.
/// </summary>
[Collection(GameStatics.Name)]
public class UiReadabilityTests(ITestOutputHelper output)
{
    /// <summary>Landscape, odd, large, portrait, square, 4:3, ultrawide, and the smallest supported window.</summary>
    public static readonly Vector2Int[] Windows =
    {
        new(720, 720), new(1280, 720), new(1281, 723), new(1366, 768), new(1920, 1080), new(720, 1280),
        new(1080, 1920), new(1000, 1000), new(1024, 768), new(2560, 1080),
    };

    /// <summary>
    /// A moment of a scene to measure: started (or played from a recorded run, or with only some of its taps), then
    /// <see cref="setup"/> (a screen opened, say), then stepped on.
    /// </summary>
    public sealed record Shot(string name, string scene, int frames, string? run = null, int? taps = null, Action<World>? setup = null)
    {
        public override string ToString() => name;
    }

    public static TheoryData<Shot> Shots => new()
    {
        new Shot("UiSample", "UiSample", 60),                     // the panel shown, the spotlight over it
        new Shot("Intro", "Intro", 170),                          // the title down, the tagline in, before the fade out
        new Shot("Game", "Game", 90),                             // the play screen's HUD, the opening transition done
        new Shot("Game tutorial", "Game", 60, setup: Tutorial),   // the tutorial's spotlight and prompt over the HUD
        new Shot("Game won", "Game", 90, "templates/levels/Win.run"),                    // the win screen
        new Shot("Game lost", "Game", 240, "templates/levels/halls/FirstGap.run", 1),     // the lose screen (no jump over the first gap)
        new Shot("Game map", "Game", 60, setup: w => Press(w, "Canvas/HUD/Map Button")),
        new Shot("Game options", "Game", 60, setup: w => Press(w, "Canvas/HUD/Options Button")),
        new Shot("LevelEditor", "LevelEditor", 90),
    };

    static void Press(World world, string button) => world.Find(button)!.GetComponent<Button>()!.Press();

    /// <summary>A tutorial zone where the hero stands: its prompt shows at once.</summary>
    static void Tutorial(World world)
    {
        var hero = Player.instance!;
        var zone = world.CreateObject("Tutorial Zone");
        zone.layer = world.layers.IndexOf("Trigger");
        zone.transform.position = hero.transform.position;
        var box = zone.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(1, 2);
        box.offset = new Vector2(0, 1);
        zone.AddComponent<TutorialTrigger>()._text = "Tap anywhere to run";
    }

    /// <summary>One label at one window size.</summary>
    public sealed record Reading(Vector2Int window, string path, string text, bool large, float canvasScale, string pixels, double contrast, double medianContrast)
    {
        public float pixelsPerFontPixel => float.TryParse(pixels, System.Globalization.CultureInfo.InvariantCulture, out var p) ? p : float.NaN;
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void Every_label_is_whole_pixels_at_least_two_a_font_pixel_and_stands_out_from_its_panel(Shot shot)
    {
        var failures = new List<string>();
        var table = new StringBuilder();
        // One play of the moment; the window is then resized through the table, as a player drags its corner.
        var game = Play(shot, Windows[0]);
        foreach (var window in Windows)
        {
            Assert.True(SupportedWindow.Holds(window), $"{window} is not a supported window");
            game.world.screenSize = window;
            game.Step();
            var readings = Read(game.world);
            Assert.NotEmpty(readings);
            if (shot.setup == Tutorial) Assert.Contains(readings, r => r.text == "Tap anywhere to run");
            foreach (var r in readings)
            {
                table.AppendLine($"{shot.name,-12} {window.x}x{window.y,-5} {r.path,-40} scale {r.canvasScale} px/font px {r.pixels,-4} contrast {r.contrast:0.00} (median {r.medianContrast:0.00}){(r.large ? " large" : "")}");
                string at = $"{shot.name} at {window.x}x{window.y}: {r.path} \"{Short(r.text)}\"";
                // Labels snap their own pixels; the canvas scale must be whole too, or the boxes around them are not.
                if (r.canvasScale != MathF.Floor(r.canvasScale)) failures.Add($"{at}: canvas scale {r.canvasScale} is not whole");
                float p = r.pixelsPerFontPixel;
                if (float.IsNaN(p)) failures.Add($"{at}: font pixels are not whole window pixels ({r.pixels})");
                else if (p < 2f) failures.Add($"{at}: {p} window pixel a font pixel");
                double need = r.large ? 3.0 : 4.5;
                if (r.contrast < need) failures.Add($"{at}: contrast {r.contrast:0.00}:1 against what is behind it, needs {need}:1");
            }
            // Every scene's canvases reach their whole scale of at least 2 at the smallest supported window.
            var scalers = new List<CanvasScaler>();
            game.world.FindAll(scalers);
            foreach (var s in scalers)
                Assert.True(s.smallestWindow.x <= SupportedWindow.minimum.x && s.smallestWindow.y <= SupportedWindow.minimum.y,
                    $"{shot.name}: a canvas needs a window of {s.smallestWindow} for its minimum scale");
        }
        output.WriteLine(table.ToString());
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void The_focus_bracket_is_drawn_in_the_panels_own_pixel_size_at_every_window()
    {
        var game = Play(new Shot("UiSample", "UiSample", 60), Windows[0]);
        foreach (var window in Windows)
        {
            var world = game.world;
            world.screenSize = window;
            game.Step();
            var canvas = world.Find("Canvas")!.GetComponent<Canvas>()!;
            Assert.NotNull(world.ui.focus.highlighted);
            var sprite = world.ui.focus.highlightSprite!;
            var slot = world.rendering.Resolve(sprite);
            var frame = world.rendering.BuildFrame();
            var sizes = new HashSet<float>();
            foreach (var c in frame.screen.commands)
            {
                if (c.kind != DrawKind.Sprite || c.page != slot.page || !Inside(c.source, slot.source)) continue;
                Assert.Equal(MathF.Floor(c.position.X), c.position.X);
                Assert.Equal(MathF.Floor(c.position.Y), c.position.Y);
                // The bracket's corners are not stretched: their size over their source size is the pixel.
                if (MathF.Abs(MathF.Abs(c.source.width) - sprite.border.X) < 0.01f && MathF.Abs(MathF.Abs(c.source.height) - sprite.border.W) < 0.01f)
                {
                    sizes.Add(MathF.Round(c.size.X / MathF.Abs(c.source.width), 3));
                    sizes.Add(MathF.Round(c.size.Y / MathF.Abs(c.source.height), 3));
                }
            }
            // A bracket pixel is a panel pixel (border scale 2 units) at the canvas's whole scale.
            Assert.Equal(new[] { world.ui.focus.highlightPixelSize * canvas.scaleFactor }, sizes.ToArray());
        }

        static bool Inside(Rect a, Rect b)
        {
            float x0 = MathF.Min(a.x, a.x + a.width), x1 = MathF.Max(a.x, a.x + a.width);
            return x0 >= b.xMin - 0.01f && x1 <= b.xMax + 0.01f && a.y >= b.yMin - 0.01f && a.y + a.height <= b.yMax + 0.01f;
        }
    }

    static ContentRun Play(Shot shot, Vector2Int window)
    {
        var game = new ContentRun();
        game.world.screenSize = window;
        if (shot.run != null)
        {
            var run = RecordedRun.Load(Path.Combine(AllContentLoadsTests.ContentRoot, shot.run));
            if (shot.taps is int taps)
            {
                LevelLoader.requestedLevel = run.level;
                game.runner.Start(run.scene);
                foreach (int t in run.taps.Take(taps)) game.runner.PressButtonAt(t);
            }
            else Assert.True(RoomRuns.Replay(run, game.runner) > 0, $"{shot.run} did not win");
        }
        else game.runner.Start(shot.scene);
        if (shot.setup != null)
        {
            game.Step(60);
            shot.setup(game.world);
        }
        game.Step(shot.frames);
        return game;
    }

    /// <summary>Measures every label the frame draws.</summary>
    static List<Reading> Read(World world)
    {
        var window = world.screenSize;
        var frame = world.rendering.BuildFrame();
        var picture = new FramePicture(frame);
        var with = frame.screen.commands.ToArray();
        var texts = new List<Text>();
        world.FindAll(texts);
        var readings = new List<Reading>();
        // While a screen has focus (its backdrop over the play screen), what is behind it is not for reading.
        var screen = world.ui.focus.screen;
        foreach (var text in texts)
        {
            if (!text.isActiveAndEnabled || text.text.Length == 0) continue;
            if (screen != null && !Under(text.transform, screen.transform)) continue;
            text.enabled = false;
            var without = world.rendering.BuildFrame().screen.commands.ToArray();
            text.enabled = true;
            // The label's own commands are where the two lists part.
            int p = 0;
            while (p < with.Length && p < without.Length && Same(with[p], without[p])) p++;
            int q = 0;
            while (q < with.Length - p && q < without.Length - p && Same(with[with.Length - 1 - q], without[without.Length - 1 - q])) q++;
            int end = with.Length - q;
            if (end <= p) continue; // drawn invisible (faded out, clipped away)

            var scales = new SortedSet<float>();
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int i = p; i < end; i++)
            {
                var c = with[i];
                scales.Add(MathF.Round(c.size.X / MathF.Abs(c.source.width), 3));
                scales.Add(MathF.Round(c.size.Y / MathF.Abs(c.source.height), 3));
                x0 = MathF.Min(x0, c.position.X); y0 = MathF.Min(y0, c.position.Y);
                x1 = MathF.Max(x1, c.position.X + c.size.X); y1 = MathF.Max(y1, c.position.Y + c.size.Y);
            }
            string pixels = scales.Count == 1 && scales.Min == MathF.Floor(scales.Min)
                ? scales.Min.ToString(System.Globalization.CultureInfo.InvariantCulture)
                : string.Join("/", scales.Select(s => s.ToString(System.Globalization.CultureInfo.InvariantCulture)));

            int rx0 = Math.Max(0, (int)MathF.Floor(x0)), ry0 = Math.Max(0, (int)MathF.Floor(y0));
            int rx1 = Math.Min(window.x, (int)MathF.Ceiling(x1)), ry1 = Math.Min(window.y, (int)MathF.Ceiling(y1));
            if (rx1 <= rx0 || ry1 <= ry0) continue; // off the window
            var region = new RectInt(rx0, ry0, rx1 - rx0, ry1 - ry0);
            var ink = new bool[region.width * region.height];
            var shown = picture.Paint(with, window, region, p, end, ink);
            var behind = picture.Paint(without, window, region);
            var ratios = new List<double>();
            for (int i = 0; i < ink.Length; i++)
                if (ink[i]) ratios.Add(FramePicture.Contrast(shown[i], behind[i]));
            if (ratios.Count == 0) continue;
            ratios.Sort();
            // Wholly under something opaque (a screen's backdrop over the HUD, a closed transition): not on show.
            if (ratios[^1] < 1.01) continue;
            var canvas = RootCanvas(text);
            bool large = text.font != null && text.fontSize >= 2 * text.font.rows;
            readings.Add(new Reading(window, PathOf(text.transform), text.text, large, canvas?.scaleFactor ?? 1f, pixels, ratios[0], ratios[ratios.Count / 2]));
        }
        return readings;
    }

    static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.kind == b.kind && a.page == b.page && a.source == b.source && a.position == b.position && a.size == b.size
        && a.origin == b.origin && a.rotation == b.rotation && a.color == b.color && a.text == b.text;

    static bool Under(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.parent)
            if (p == ancestor) return true;
        return false;
    }

    static Canvas? RootCanvas(Component c)
    {
        Canvas? found = null;
        for (var t = c.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } k) found = k;
        return found;
    }

    static string PathOf(Transform t) => t.parent == null ? t.gameObject.name : PathOf(t.parent) + "/" + t.gameObject.name;

    static string Short(string s)
    {
        s = s.Replace('\n', ' ');
        return s.Length <= 24 ? s : s[..24] + "…";
    }
}
