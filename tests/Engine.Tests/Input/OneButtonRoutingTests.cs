/*
 * Tests how keys, pad buttons and pointer presses travel through OneButtonRouter and the world's
 * input to receivers on the screen. A test sets up receivers, sends input to the router and then
 * steps the world; only that step delivers it, and each receiver writes what it got into the
 * shared list _taps. Key also returns a HostAction, for keys the window host has to act on itself.
 * xUnit makes a new instance for each test, so world, router and list start fresh.
 */
using System.Numerics;

namespace Engine.Tests.Input;

public class OneButtonRoutingTests
{
    readonly World _world = new(new WorldOptions { log = new CapturingLog() });
    readonly OneButtonRouter _router;
    readonly List<string> _taps = new();

    public OneButtonRoutingTests() { _router = new OneButtonRouter(_world); }

    /// <summary>
    /// Without a rect the receiver covers the whole window. A higher order lies on top, and button
    /// decides whether key and pad presses may go to it. The log line tells the two sources apart:
    /// the name with "button", or the name with the pointer's position.
    /// </summary>
    ScreenRectReceiver Receiver(string name, int order, Rect? rect = null, bool button = false)
    {
        var r = _world.CreateObject(name).AddComponent<ScreenRectReceiver>();
        r.order = order;
        r.takesButton = button;
        if (rect != null) { r.fullScreen = false; r.screenRect = rect.Value; }
        r.pressed += p => _taps.Add(p.fromButton ? $"{name} button" : $"{name} {p.screenPosition.X},{p.screenPosition.Y}");
        return r;
    }

    [Fact]
    public void Keys_and_pad_reach_the_play_area_and_never_a_button_on_top()
    {
        Receiver("Controller", 0, button: true);
        // This one covers the window and lies on top, but does not take the button; the keys must
        // pass it by, because they are not routed by position.
        Receiver("PauseButton", 10, new Rect(0, 0, 1280, 720));
        foreach (var k in new[] { HostKey.Space, HostKey.Enter, HostKey.Up, HostKey.GamepadA })
            Assert.Equal(HostAction.None, _router.Key(k));
        _world.Step(1f / 60f);
        Assert.Equal(new[] { "Controller button", "Controller button", "Controller button", "Controller button" }, _taps);
    }

    /// <summary>
    /// Writes down all calls in one list, so their order can be checked, and answers each move with
    /// takes: true means a screen used it.
    /// </summary>
    sealed class Navigation : INavigationHandler
    {
        public bool takes;
        public readonly List<string> heard = new();
        public void OnInputFrame() => heard.Add("frame");
        public bool OnNavigate(NavigationMove move) { heard.Add(move.ToString()); return takes; }
        public void OnPointerHover(Vector2 p) => heard.Add($"hover {p.X},{p.Y}");
    }

    [Fact]
    public void Arrows_pad_and_tab_navigate_and_up_is_the_button_again_when_no_screen_takes_it()
    {
        Receiver("Controller", 0, button: true);
        var nav = new Navigation();
        _world.input.navigation = nav;
        (HostKey key, bool shift)[] keys =
        {
            (HostKey.Up, false), (HostKey.Down, false), (HostKey.Left, false), (HostKey.Right, false),
            (HostKey.PadUp, false), (HostKey.PadDown, false), (HostKey.PadLeft, false), (HostKey.PadRight, false),
            (HostKey.Tab, false), (HostKey.Tab, true),
        };
        // All ten keys are queued before a single step, so the list below also proves that they
        // are delivered in the order they were pressed.
        foreach (var (key, shift) in keys) Assert.Equal(HostAction.None, _router.Key(key, shiftHeld: shift));
        _world.input.PushPointerHover(new Vector2(3, 4));
        _world.Step(1f / 60f);
        // The frame call comes before any move. Keyboard and pad arrows give the same four moves,
        // and Shift turns Tab from Next into Previous.
        Assert.Equal(new[] { "frame", "Up", "Down", "Left", "Right", "Up", "Down", "Left", "Right", "Next", "Previous", "hover 3,4" }, nav.heard);
        // Untaken, only the keyboard's Up doubles as the button (it always did); the d-pad's up does not.
        Assert.Equal(new[] { "Controller button" }, _taps);

        nav.takes = true;
        _router.Key(HostKey.Up);
        _world.Step(1f / 60f);
        // The one tap is still the earlier one: a move that a screen takes must not press the
        // button as well.
        Assert.Single(_taps);
    }

    [Fact]
    public void A_pointer_press_reaches_the_topmost_receiver_under_it()
    {
        Receiver("Controller", 0, button: true);
        Receiver("Button", 10, new Rect(100, 100, 50, 20));
        _router.Pointer(new Vector2(120, 110));
        // The rect starts at x = 100 and is 50 wide, so x = 150 is just outside and the press
        // falls through to the receiver below.
        _router.Pointer(new Vector2(150, 110));
        _router.Pointer(new Vector2(500, 500));
        _world.Step(1f / 60f);
        // The right edge belongs to what lies beyond it.
        Assert.Equal(new[] { "Button 120,110", "Controller 150,110", "Controller 500,500" }, _taps);
    }

    [Fact]
    public void Every_press_is_one_tap_in_the_frame_it_happened()
    {
        Receiver("Controller", 0, button: true);
        _router.Pointer(new Vector2(1, 1));
        _router.Pointer(new Vector2(2, 2));
        _router.Key(HostKey.Space);
        // The router only queues; no receiver hears of a press before the step.
        Assert.Empty(_taps);
        _world.Step(1f / 60f);
        Assert.Equal(3, _taps.Count);
        // A second step with no new input adds nothing, so delivered presses must leave the queue.
        _world.Step(1f / 60f);
        Assert.Equal(3, _taps.Count);
    }

    [Fact]
    public void Escape_is_back_and_fullscreen_keys_are_not_taps()
    {
        Receiver("Controller", 0, button: true);
        Assert.Equal(HostAction.ToggleFullscreen, _router.Key(HostKey.F11));
        // Enter alone is a tap, but with Alt held it belongs to the host and must not reach the
        // game.
        Assert.Equal(HostAction.ToggleFullscreen, _router.Key(HostKey.Enter, altHeld: true));
        Assert.Equal(HostAction.None, _router.Key(HostKey.Escape));
        _world.Step(1f / 60f);
        Assert.Empty(_taps);
        Assert.True(_world.input.backPressed);
        // The back flag lasts for one step and is cleared by the next.
        _world.Step(1f / 60f);
        Assert.False(_world.input.backPressed);
    }

    [Fact]
    public void A_disabled_or_inactive_receiver_takes_nothing()
    {
        var c = Receiver("Controller", 0, button: true);
        // A disabled component and an inactive object are two separate ways to be off, so each is
        // tried alone.
        c.enabled = false;
        _router.Key(HostKey.Space);
        _router.Pointer(new Vector2(5, 5));
        _world.Step(1f / 60f);
        Assert.Empty(_taps);
        c.enabled = true;
        c.gameObject.SetActive(false);
        _router.Pointer(new Vector2(5, 5));
        _world.Step(1f / 60f);
        Assert.Empty(_taps);
        c.gameObject.SetActive(true);
        _router.Pointer(new Vector2(5, 5));
        _world.Step(1f / 60f);
        // Exactly one tap also shows that the presses made while the receiver was off were
        // dropped, not saved up for later.
        Assert.Single(_taps);
    }

    [Fact]
    public void A_full_screen_receiver_follows_the_window_size()
    {
        var c = Receiver("Controller", 0);
        _world.screenSize = new Vector2Int(640, 360);
        // No step runs after the size changes, so the receiver has to use the window size of the
        // moment it is asked.
        Assert.True(c.ContainsScreenPoint(new Vector2(639, 359)));
        Assert.False(c.ContainsScreenPoint(new Vector2(700, 100)));
        _world.screenSize = new Vector2Int(1280, 720);
        Assert.True(c.ContainsScreenPoint(new Vector2(700, 100)));
    }
}
