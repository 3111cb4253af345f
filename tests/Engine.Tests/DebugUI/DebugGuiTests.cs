/*
 * Tests the immediate-mode debug GUI by playing pointer input against a small client. Scene builds
 * a 400 × 600 world, gives the GUI a font, registers a Picker and runs one frame. After that a
 * test pushes pointer events, which take effect when Frame steps the world and builds its picture,
 * and reads the results from the Picker's fields. The Picker keeps the toggle and scroll state
 * between passes, since the GUI hands back new values on each call.
 */
using System.Numerics;
using Engine.DebugUI;
using Engine.UI;

namespace Engine.Tests.DebugUI;

/// <summary>
/// Tests of one xUnit collection do not run at the same time, which keeps the others in it from
/// disturbing the allocation count in APassAllocatesNothing.
/// </summary>
[Collection(Engine.Tests.Core.AllocationCollection.Name)]
public class DebugGuiTests
{
    /// <summary>A picker like the level editor's: a toggle at the top and a scrolled list of 20 buttons 100 high.</summary>
    sealed class Picker : IDebugGuiClient
    {
        public bool showing = true, mode;
        public Vector2 scroll;
        /// <summary>
        /// Holds the index of the last button pressed, or −1 for none; it is not cleared by a pass,
        /// so a test that expects no press resets it first.
        /// </summary>
        public int pressed = -1;
        public GuiStyle? labelStyle;
        /// <summary>
        /// Built once, so that a pass makes no strings.
        /// </summary>
        readonly string[] _names = Enumerable.Range(1, 20).Select(i => "Room " + i).ToArray();

        public void OnGui(DebugGui gui)
        {
            // Made on the first pass, when the skin is at hand, and then kept: a new style on each
            // pass would allocate.
            labelStyle ??= new GuiStyle(gui.skin.label) { fontSize = 60, fontStyle = FontStyle.BoldAndItalic };
            if (!showing) return;
            float w = gui.screenWidth;
            mode = gui.Toggle(new Rect(0, 0, w - 20, 80), mode, mode ? "Playing Collection" : "Playing Single Level");
            // The content is 100 for the label plus 20 × 100 for the buttons, 2100 high, seen
            // through a view of 600 − 80 = 520. Rects up to EndScrollView are in content
            // coordinates, so button i covers y 100 + 100i to 200 + 100i.
            scroll = gui.BeginScrollView(new Rect(0, 80, w, gui.screenHeight - 80), scroll, new Rect(0, 0, w - 20, 100 + 20 * 100));
            gui.Label(new Rect(0, 0, w - 20, 100), "Temple", labelStyle);
            for (int i = 0; i < 20; i++)
                if (gui.Button(new Rect(0, 100 + i * 100, w - 20, 100), _names[i])) pressed = i;
            gui.EndScrollView();
        }
    }

    /// <summary>
    /// Runs one frame before returning, so the Picker has had a pass and its labelStyle is set when
    /// a test starts.
    /// </summary>
    static (World world, DebugGui gui, Picker picker) Scene()
    {
        var world = new World { screenSize = new Vector2Int(400, 600) };
        var gui = world.debugGui;
        gui.font = new Font(new Texture2D("f", 64, 16), rows: 5, baseline: 4, spacing: 1, lineGap: 1, spaceWidth: 2);
        // Every character from A to z gets the same glyph, 3 font pixels wide, which makes text
        // sizes easy to work out.
        for (char c = 'A'; c <= 'z'; c++) gui.font.Add(c, new Glyph(0, 0, 3));
        var picker = new Picker();
        gui.Register(picker);
        Frame(world);
        return (world, gui, picker);
    }

    static void Frame(World world)
    {
        world.Step(1 / 60f);
        world.rendering.BuildFrame();
    }

    /// <summary>
    /// Press and release arrive before the same frame, so the GUI must notice a click that begins
    /// and ends between two passes.
    /// </summary>
    static void Tap(World world, Vector2 p)
    {
        world.input.PushPointerDown(p);
        world.input.PushPointerUp(p);
        Frame(world);
    }

    [Fact]
    public void ButtonsReportTheirPressAndTheToggleFlips()
    {
        var (world, _, picker) = Scene();
        Tap(world, new Vector2(50, 80 + 100 + 150));   // second button: content y 200…300
        Assert.Equal(1, picker.pressed);
        Tap(world, new Vector2(50, 40));
        Assert.True(picker.mode);
        Tap(world, new Vector2(50, 40));
        Assert.False(picker.mode);
        // Released elsewhere: no press.
        picker.pressed = -1;
        // The press lands on the second button and the release on the toggle, in different frames;
        // a button counts only when both happen on it.
        world.input.PushPointerDown(new Vector2(50, 330));
        Frame(world);
        world.input.PushPointerUp(new Vector2(50, 30));
        Frame(world);
        Assert.Equal(-1, picker.pressed);
    }

    [Fact]
    public void DraggingScrollsClampedWithoutPressing()
    {
        var (world, _, picker) = Scene();
        var p = new Vector2(50, 400);
        world.input.PushPointerDown(p);
        Frame(world);
        world.input.PushPointerMove(p - new Vector2(0, 300));
        Frame(world);
        world.input.PushPointerUp(p - new Vector2(0, 300));
        Frame(world);
        // Moving the pointer up by 300 pixels moves the content with it, so the scroll grows by
        // 300, and a drag that began on a button must not press it.
        Assert.Equal(300f, picker.scroll.Y);
        Assert.Equal(-1, picker.pressed);

        // Content 2100 high in a 520 view: at most 1580.
        world.input.PushPointerDown(p);
        // From a scroll of 300 this asks for 5300, with the whole drag inside one frame, and must
        // stop at the limit.
        world.input.PushPointerMove(p - new Vector2(0, 5000));
        world.input.PushPointerUp(p - new Vector2(0, 5000));
        Frame(world);
        Assert.Equal(1580f, picker.scroll.Y);

        // The last button is now in view: at content y 2000…2100, on screen 80 + 2000 − 1580 = 500…600.
        Tap(world, new Vector2(50, 550));
        Assert.Equal(19, picker.pressed);
    }

    [Fact]
    public void WheelScrollsTheListUnderThePointer()
    {
        var (world, gui, picker) = Scene();
        gui.ScrollWheel(new Vector2(50, 300), -2f);
        Frame(world);
        // A notch is worth 60 pixels and negative values scroll down: −2 gives 120. The next 5
        // notches up would give 120 − 300 = −180, which is held at 0.
        Assert.Equal(120f, picker.scroll.Y);
        gui.ScrollWheel(new Vector2(50, 300), 5f);
        Frame(world);
        Assert.Equal(0f, picker.scroll.Y);
    }

    [Fact]
    public void PressesOverTheDebugUiDoNotReachTheUiBelowAndDoOnceItHides()
    {
        var (world, _, picker) = Scene();
        var canvasGo = world.CreateObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        var rt = world.CreateObject("play", canvasGo.transform).AddComponent<RectTransform>();
        // Anchors at opposite corners with no extra size stretch the area over its whole canvas,
        // so both taps at (50, 300) fall on it.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        var area = rt.gameObject.AddComponent<PlayAreaCounter>();
        Frame(world);
        Tap(world, new Vector2(50, 300));
        Assert.Equal(0, area.downs);
        picker.showing = false;
        // Runs a pass in which the Picker declares no controls before the tap is tried again.
        Frame(world);
        Tap(world, new Vector2(50, 300));
        Assert.Equal(1, area.downs);
    }

    sealed class PlayAreaCounter : Graphic, IPointerDownHandler
    {
        public int downs;
        public void OnPointerDown(UiPointerEvent e) => downs++;
    }

    [Fact]
    public void LabelStyleCopiesTheSkinAndDrawsBiggerBoldItalicText()
    {
        var (world, gui, picker) = Scene();
        Assert.Equal(60, picker.labelStyle!.fontSize);
        Assert.Equal(gui.skin.label.textColor, picker.labelStyle.textColor);
        // The skin keeps its 18 although the Picker set 60, so the copying constructor must not
        // share its values with the skin.
        Assert.Equal(18, gui.skin.label.fontSize);
        // A glyph 3 font pixels wide becomes 3 × 12 = 36 pixels wide, and one row of it is 12
        // high.
        var cmds = world.rendering.frame.screen.commands.ToArray();
        // Glyph sprites of the 60-pixel label are 12 px per font pixel (60 / 5); italic draws them row by row.
        Assert.Contains(cmds, c => c.kind == DrawKind.Sprite && c.size == new Vector2(36, 12));
    }

    [Fact]
    public void BackKeyIsSeenForOneFrame()
    {
        var world = new World();
        world.input.PushBack();
        world.Step(1 / 60f);
        Assert.True(world.input.backPressed);
        world.Step(1 / 60f);
        Assert.False(world.input.backPressed);
    }

    [Fact]
    public void APassAllocatesNothing()
    {
        var (world, _, _) = Scene();
        void PressDragRelease(int _)
        {
            world.input.PushPointerDown(new Vector2(50, 400));
            world.input.PushPointerMove(new Vector2(50, 380));
            world.input.PushPointerUp(new Vector2(50, 380));
            Frame(world);
        }
        // Warms up first, so that one-time allocations such as lists growing to their size are
        // over before the probe counts.
        for (int i = 0; i < 10; i++) PressDragRelease(i);
        Assert.Equal(0, AllocationProbe.SteadyBytes(PressDragRelease, 30));
    }
}
