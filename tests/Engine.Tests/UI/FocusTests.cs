using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection(Engine.Tests.Core.AllocationCollection.Name)]
public class FocusTests
{
    const float Frame = 1 / 60f;

    /// <summary>A world with a canvas, a router for keys, and the names of the buttons clicked in order.</summary>
    sealed class Scene
    {
        public readonly World world;
        public readonly Canvas canvas;
        public readonly OneButtonRouter router;
        public readonly List<string> clicks = new();
        public TapPanel? play;

        public Scene(float scanSeconds = 0f, IPreferences? preferences = null)
        {
            world = new World(new WorldOptions { preferences = preferences }) { screenSize = new Vector2Int(800, 600) };
            var go = world.CreateObject("Canvas");
            var scaler = go.AddComponent<CanvasScaler>();
            scaler.uiScaleMode = ScaleMode.ConstantPixelSize;
            canvas = go.AddComponent<Canvas>();
            router = new OneButtonRouter(world);
            if (preferences == null) focus.scanIntervalSeconds = scanSeconds;
        }

        public UiFocus focus => world.ui.focus;

        public string? highlighted => focus.highlighted?.name;

        /// <summary>The play area: a full-window tap surface that key presses reach while nothing covers it.</summary>
        public TapPanel PlayArea()
        {
            var rt = Stretch("Play", canvas.transform);
            play = rt.gameObject.AddComponent<TapPanel>();
            play.receivesButton = true;
            return play;
        }

        public RectTransform Stretch(string name, Transform parent)
        {
            var rt = world.CreateObject(name, parent).AddComponent<RectTransform>();
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.sizeDelta = Vector2.Zero;
            return rt;
        }

        /// <summary>A modal screen: a group with a backdrop that takes taps over the whole window.</summary>
        public CanvasGroup Screen(string name, bool active = true)
        {
            var rt = Stretch(name, canvas.transform);
            var group = rt.gameObject.AddComponent<CanvasGroup>();
            rt.gameObject.AddComponent<PlainBox>();
            rt.gameObject.SetActive(active);
            return group;
        }

        public Button Button(string name, Transform parent, float x, float y, float w = 80, float h = 30)
        {
            var image = UiFixture.Graphic<PlainBox>(world, name, parent, new Vector2(w, h), new Vector2(x, y));
            var b = image.gameObject.AddComponent<Button>();
            b.onClick.AddListener(() => clicks.Add(name));
            return b;
        }

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) world.Step(Frame);
        }

        public void Key(HostKey key, bool shift = false)
        {
            router.Key(key, shiftHeld: shift);
            Step();
        }

        public Vector2 At(float x, float y) => UiFixture.Screen(world, x, y);
    }

    /// <summary>Two rows of two and a wide control below, offset to the right.</summary>
    static (Scene s, Dictionary<string, Button> b) Grid()
    {
        var s = new Scene();
        var b = new Dictionary<string, Button>
        {
            ["TL"] = s.Button("TL", s.canvas.transform, -100, 50),
            ["TR"] = s.Button("TR", s.canvas.transform, 100, 50),
            ["BL"] = s.Button("BL", s.canvas.transform, -100, 0),
            ["BR"] = s.Button("BR", s.canvas.transform, 100, 0),
            ["Wide"] = s.Button("Wide", s.canvas.transform, 40, -60, 300),
        };
        s.Step();
        return (s, b);
    }

    [Theory]
    [InlineData("TL", HostKey.Right, "TR")]
    [InlineData("TL", HostKey.Down, "BL")]
    [InlineData("TR", HostKey.PadDown, "BR")]
    [InlineData("BL", HostKey.Down, "Wide")]
    [InlineData("BR", HostKey.Down, "Wide")]
    [InlineData("Wide", HostKey.Up, "BR")] // both above overlap it; the nearer centre wins
    [InlineData("BR", HostKey.PadLeft, "BL")]
    [InlineData("BL", HostKey.Up, "TL")]
    [InlineData("TL", HostKey.Up, "TL")] // nothing that way: the highlight stays
    [InlineData("TL", HostKey.Left, "TL")]
    [InlineData("TL", HostKey.Tab, "TR")]
    [InlineData("TR", HostKey.Tab, "BL")] // reading order: the next row starts at its left
    [InlineData("Wide", HostKey.Tab, "TL")] // Tab wraps around
    public void Arrows_go_to_the_nearest_control_that_way_and_tab_goes_in_reading_order(string from, HostKey key, string to)
    {
        var (s, b) = Grid();
        b[from].Select();
        Assert.Equal(from, s.highlighted);
        s.Key(key);
        Assert.Equal(to, s.highlighted);
    }

    [Fact]
    public void Shift_tab_goes_back_and_an_explicit_order_or_neighbour_overrides_the_layout()
    {
        var (s, b) = Grid();
        Assert.Equal("TL", s.highlighted); // the first in reading order takes the highlight
        s.Key(HostKey.Tab, shift: true);
        Assert.Equal("Wide", s.highlighted);
        s.Key(HostKey.Tab, shift: true);
        Assert.Equal("BR", s.highlighted);

        b["Wide"].navigationOrder = -1;
        b["TL"].selectOnDown = b["BR"];
        s.Step();
        var order = new List<Selectable>();
        s.focus.CopyCandidates(order);
        Assert.Equal(new[] { "Wide", "TL", "TR", "BL", "BR" }, order.Select(o => o.name));
        b["TL"].Select();
        s.Key(HostKey.Down);
        Assert.Equal("BR", s.highlighted);
    }

    [Fact]
    public void The_button_presses_the_highlighted_control_of_a_screen_over_the_play_area_and_never_the_play_area()
    {
        var s = new Scene();
        var play = s.PlayArea();
        var hud = s.Button("Hud", s.canvas.transform, 350, 250, 40, 40);
        var screen = s.Screen("Lose", active: false);
        s.Button("Restart", screen.transform, -60, 0);
        s.Button("Continue", screen.transform, 60, 0).navigationOrder = -1;
        s.Step();

        // In play: the button and the Up arrow tap the play area; the HUD's button is for the mouse; arrows and Tab do nothing.
        s.Key(HostKey.Space);
        s.Key(HostKey.Up);
        s.Key(HostKey.Tab);
        s.Key(HostKey.Down);
        Assert.Equal(2, play.downs);
        Assert.False(s.focus.hasFocus);
        Assert.Null(s.focus.highlighted);

        // The screen covers the play area and takes focus on its first choice by order.
        screen.gameObject.SetActive(true);
        s.Step();
        Assert.True(s.focus.hasFocus);
        Assert.Same(screen.gameObject, s.focus.screen);
        Assert.Equal("Continue", s.highlighted);
        s.Key(HostKey.Space);
        s.Key(HostKey.Left);
        Assert.Equal("Restart", s.highlighted);
        s.Key(HostKey.Up); // a step on a screen, not a tap
        s.Key(HostKey.Enter);
        s.Key(HostKey.GamepadA);
        s.world.input.PushPointerDown(s.At(0, 200)); // the backdrop
        s.Step();
        Assert.Equal(new[] { "Continue", "Restart", "Restart" }, s.clicks);
        Assert.Equal(2, play.downs);

        // While its hide sequence runs the screen is not interactable: the press reaches neither it nor the play area.
        screen.interactable = false;
        s.Key(HostKey.Space);
        Assert.Equal(3, s.clicks.Count);
        Assert.Equal(2, play.downs);
        Assert.Null(s.focus.highlighted);

        screen.gameObject.SetActive(false);
        s.Key(HostKey.Space);
        Assert.Equal(3, play.downs);
        Assert.False(s.focus.hasFocus);
    }

    [Fact]
    public void The_highlight_follows_a_hovering_mouse_and_stays_when_it_leaves_every_control()
    {
        var s = new Scene(scanSeconds: 0.5f);
        s.PlayArea();
        var screen = s.Screen("Options");
        s.Button("Sound", screen.transform, 0, 50);
        s.Button("Quit", screen.transform, 0, -50);
        s.Step();
        Assert.Equal("Sound", s.highlighted);
        Assert.True(s.focus.scanning);

        s.world.input.PushPointerHover(s.At(10, -45));
        s.Step();
        Assert.Equal("Quit", s.highlighted);
        // Someone with a mouse is here: the highlight no longer steps by itself on this screen.
        Assert.False(s.focus.scanning);
        s.world.input.PushPointerHover(s.At(300, 200));
        s.Step(200);
        Assert.Equal("Quit", s.highlighted);

        // A hover while no screen has focus changes nothing.
        screen.gameObject.SetActive(false);
        s.Step();
        s.world.input.PushPointerHover(s.At(0, 50));
        s.Step();
        Assert.Null(s.focus.highlighted);
    }

    [Fact]
    public void Scanning_steps_at_the_interval_after_a_longer_first_wait_and_a_tap_then_picks()
    {
        var s = new Scene(scanSeconds: 0.5f);
        var play = s.PlayArea();
        var screen = s.Screen("Win", active: false);
        s.Button("Next", screen.transform, -100, 0);
        s.Button("Replay", screen.transform, 0, 0);
        s.Button("Map", screen.transform, 100, 0);
        s.Step();
        var changes = new List<(int frame, string? name)>();
        s.focus.highlightChanged += h => changes.Add((s.world.time.frameCount, h?.name));

        screen.gameObject.SetActive(true);
        int shown = s.world.time.frameCount + 1;
        s.Step(121);
        // Two intervals on the first choice, so a player can read and take it; then one interval each, wrapping around.
        Assert.Equal(new[] { "Next", "Replay", "Map", "Next" }, changes.Select(c => c.name));
        int[] expected = { 0, 60, 90, 120 };
        for (int i = 0; i < expected.Length; i++) Assert.InRange(changes[i].frame - shown, expected[i] - 1, expected[i] + 1);

        // The one button picks what is highlighted, and so does a tap anywhere that is not on a control.
        s.Step(30);
        Assert.Equal("Replay", s.highlighted);
        s.Key(HostKey.Space);
        s.world.input.PushPointerDown(s.At(0, 200));
        s.Step();
        // A tap on a control presses that control (on release), whatever is highlighted.
        s.world.input.PushPointerDown(s.At(100, 0));
        s.world.input.PushPointerUp(s.At(100, 0));
        s.Step();
        Assert.Equal(new[] { "Replay", "Replay", "Map" }, s.clicks);
        Assert.Equal(0, play.downs);

        // Keys in use pause the scan on this screen.
        s.Key(HostKey.Tab);
        string? now = s.highlighted;
        s.Step(200);
        Assert.Equal(now, s.highlighted);
        Assert.False(s.focus.scanning);

        // Off: the highlight never moves by itself.
        s.focus.scanIntervalSeconds = 0f;
        screen.gameObject.SetActive(false);
        s.Step();
        screen.gameObject.SetActive(true);
        s.Step(300);
        Assert.Equal("Next", s.highlighted);
    }

    [Theory]
    [InlineData(null, 1.5f)] // on out of the box
    [InlineData(2500, 2.5f)]
    [InlineData(0, 0f)]
    [InlineData(-300, 0f)]
    [InlineData(100, 0.5f)] // too fast to react to: the fastest allowed
    [InlineData(int.MaxValue, 10f)]
    public void The_scan_interval_comes_from_the_preferences_made_safe(int? storedMs, float seconds)
    {
        var prefs = new MemoryPreferences();
        if (storedMs != null) prefs.SetInt(UiFocus.scanIntervalPreference, storedMs.Value);
        var s = new Scene(preferences: prefs);
        Assert.Equal(seconds, s.focus.scanIntervalSeconds);

        s.focus.scanIntervalSeconds = 3f;
        Assert.Equal(3000, prefs.GetInt(UiFocus.scanIntervalPreference));
        s.focus.scanIntervalSeconds = float.NaN;
        Assert.Equal(0, prefs.GetInt(UiFocus.scanIntervalPreference));
    }

    [Fact]
    public void An_options_control_steps_the_scan_interval_through_its_choices_and_back_on()
    {
        var prefs = new MemoryPreferences();
        var s = new Scene(preferences: prefs);
        var seen = new List<float>();
        for (int i = 0; i < 6; i++) seen.Add(s.focus.NextScanInterval());
        Assert.Equal(new[] { 2f, 3f, 5f, 0f, 1f, 1.5f }, seen);
        Assert.Equal(1500, prefs.GetInt(UiFocus.scanIntervalPreference));
        // A stored interval between the choices steps to the next longer one.
        s.focus.scanIntervalSeconds = 2.5f;
        Assert.Equal(3f, s.focus.NextScanInterval());
    }

    public static TheoryData<string> WaysOut => new() { "not interactable", "inactive", "component disabled", "group alpha 0", "group not interactable", "group lets taps through" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Hidden_and_disabled_controls_are_skipped_and_lose_the_highlight(string how)
    {
        var s = new Scene();
        var a = s.Button("A", s.canvas.transform, -100, 0);
        var b = s.Button("B", s.canvas.transform, 0, 0);
        s.Button("C", s.canvas.transform, 100, 0);
        s.Step();
        b.Select();
        Assert.Equal("B", s.highlighted);
        switch (how)
        {
            case "not interactable": b.interactable = false; break;
            case "inactive": b.gameObject.SetActive(false); break;
            case "component disabled": b.enabled = false; break;
            case "group alpha 0": b.gameObject.AddComponent<CanvasGroup>().alpha = 0f; break;
            case "group not interactable": b.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
            case "group lets taps through": b.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
        }
        s.Step();
        // The control now in its place takes the highlight; Tab and the arrows pass over B.
        Assert.Equal("C", s.highlighted);
        a.Select();
        s.Key(HostKey.Tab);
        Assert.Equal("C", s.highlighted);
        s.Key(HostKey.Left);
        Assert.Equal("A", s.highlighted);
        s.Key(HostKey.Space);
        Assert.Equal(new[] { "A" }, s.clicks);
    }

    [Fact]
    public void A_screen_that_appears_takes_focus_and_gives_it_back_where_it_was()
    {
        var s = new Scene();
        s.PlayArea();
        var map = s.Screen("Map");
        s.Button("One", map.transform, -100, 0);
        var two = s.Button("Two", map.transform, 100, 0);
        var options = s.Screen("Options", active: false);
        s.Button("Sound", options.transform, 0, 50);
        var close = s.Button("Close", options.transform, 0, -50);
        s.Step();
        s.Key(HostKey.Right);
        Assert.Equal("Two", s.highlighted);

        // A screen can name the choice it opens on before it shows.
        close.Select();
        Assert.Equal("Two", s.highlighted);
        options.gameObject.SetActive(true);
        s.Step();
        Assert.Same(options.gameObject, s.focus.screen);
        Assert.Equal("Close", s.highlighted);
        s.Key(HostKey.Left); // nothing left of it on this screen, though the map's "One" is there underneath
        Assert.Equal("Close", s.highlighted);

        options.gameObject.SetActive(false);
        s.Step();
        Assert.Same(map.gameObject, s.focus.screen);
        Assert.Same(two, s.focus.highlighted);

        // A destroyed screen is let go of cleanly.
        s.world.Destroy(map.gameObject);
        s.Step(2);
        Assert.False(s.focus.hasFocus);
        Assert.Null(s.focus.highlighted);
    }

    [Fact]
    public void A_scroll_view_brings_the_highlighted_control_into_view()
    {
        var s = new Scene();
        var view = UiFixture.Graphic<PlainBox>(s.world, "View", s.canvas.transform, new Vector2(120, 100));
        view.gameObject.AddComponent<RectMask>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = UiFixture.Rect(s.world, "Content", view.transform, new Vector2(120, 500));
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = Vector2.Zero;
        scroll.content = content;
        var items = new List<Button>();
        for (int i = 0; i < 10; i++)
        {
            var b = s.Button("Item" + i, content.transform, 0, 0, 80, 40);
            var rt = b.rectTransform!;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
            rt.anchoredPosition = new Vector2(0, -30 - 50 * i);
            items.Add(b);
        }
        s.Step();
        var viewRect = s.world.ui.ScreenBounds(view.transform, view.rectTransform!.rect);

        void AssertInView(int i)
        {
            Assert.Equal("Item" + i, s.highlighted);
            var r = s.world.ui.ScreenBounds(items[i].transform, items[i].rectTransform!.rect);
            Assert.True(r.yMin >= viewRect.yMin - 0.01f && r.yMax <= viewRect.yMax + 0.01f, $"item {i} at {r.yMin}..{r.yMax}, view {viewRect.yMin}..{viewRect.yMax}");
        }

        AssertInView(0);
        for (int i = 1; i <= 6; i++)
        {
            s.Key(HostKey.Down);
            AssertInView(i);
        }
        s.Key(HostKey.Tab, shift: true);
        AssertInView(5);
        for (int i = 0; i < 6; i++) s.Key(HostKey.Tab); // past the last, round to the first
        AssertInView(1);
    }

    static List<Rect> Quads(UiDrawList list, int fromVertex)
    {
        var quads = new List<Rect>();
        var v = list.vertices;
        for (int i = fromVertex; i + 3 < list.vertexCount; i += 4)
            quads.Add(Rect.MinMax(MathF.Min(v[i].position.X, v[i + 2].position.X), MathF.Min(v[i].position.Y, v[i + 2].position.Y),
                MathF.Max(v[i].position.X, v[i + 2].position.X), MathF.Max(v[i].position.Y, v[i + 2].position.Y)));
        return quads;
    }

    [Fact]
    public void The_highlight_is_drawn_around_the_control_at_the_ui_pixel_size_and_pulses()
    {
        var s = new Scene();
        var play = s.PlayArea();
        var screen = s.Screen("Lose", active: false);
        s.Button("Continue", screen.transform, 0, 0, 80, 30);
        s.Step();
        var list = new UiDrawList();
        s.world.ui.BuildDrawList(list);
        int plain = list.vertexCount;

        screen.gameObject.SetActive(true);
        s.Step();
        s.world.ui.BuildDrawList(list);
        // Play area, backdrop, button: 12 vertices; then the frame (no content here: two outlines of four bars).
        var frame = Quads(list, 12);
        Assert.Equal(8, frame.Count);
        float px = s.focus.highlightPixelSize;
        // The button spans window (360, 285)–(440, 315); bright and one pixel further out as it arrives.
        float grow = (s.focus.highlightMarginPixels + 1) * px;
        Assert.Equal(Rect.MinMax(360 - grow, 285 - grow, 440 + grow, 285 - grow + px), frame[0]);
        var bright = list.vertices[12];

        s.Step((int)(s.focus.pulseSeconds * 60 / 2));
        s.world.ui.BuildDrawList(list);
        frame = Quads(list, 12);
        grow = s.focus.highlightMarginPixels * px;
        Assert.Equal(360 - grow, frame[0].xMin);
        Assert.True(list.vertices[12].r < bright.r, "the highlight dims between pulses");

        // A group fading the screen fades its highlight with it.
        screen.alpha = 0.5f;
        s.world.ui.BuildDrawList(list);
        Assert.InRange(list.vertices[12].a, 126, 129);
        Assert.True(plain < list.vertexCount);
    }

    [Fact]
    public void A_steady_frame_with_a_focused_screen_scanning_and_drawn_allocates_nothing()
    {
        var s = new Scene(scanSeconds: 0.5f);
        s.PlayArea();
        var screen = s.Screen("Map");
        for (int i = 0; i < 4; i++) s.Button("B" + i, screen.transform, -150 + 100 * i, 0);
        var list = new UiDrawList();
        s.Step();
        // Warm up: every button highlighted once, the draw list grown.
        for (int i = 0; i < 200; i++) { s.Step(); s.world.ui.BuildDrawList(list); }
        var moves = 0;
        s.focus.highlightChanged += _ => moves++;
        long bytes = AllocationProbe.SteadyBytes(_ =>
        {
            s.Step();
            s.world.ui.BuildDrawList(list);
        }, 120);
        Assert.Equal(0, bytes);
        Assert.True(moves >= 9, $"the scan moved only {moves} times");
    }
}
