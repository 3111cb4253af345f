/*
 * Checks buttons, drag scrolling, wheel scrolling and mask clipping on small canvases built with
 * UiFixture. Button and drag tests queue pointer events on world.input and then call world.Step,
 * which handles what was queued; only after that do they read the state. The wheel, raycast and
 * draw list tests call world.ui directly, and the small content test calls the ScrollRect itself,
 * so those results can be read at once. Positions are given from the canvas centre and turned into
 * screen points by UiFixture.Screen.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ButtonScrollTests
{
    sealed class ClickTarget : Component
    {
        public int presses;
        /// <summary>
        /// Reached in two ways: by its name through a UiCall in ButtonScene, and as a plain
        /// listener in ScrollScene.
        /// </summary>
        public void OnPressed() => presses++;
    }

    static (World world, Button button, ClickTarget target) ButtonScene()
    {
        var (world, canvas) = UiFixture.Canvas();
        var image = UiFixture.Graphic<PlainBox>(world, "button", canvas.transform, new Vector2(100, 40));
        var button = image.gameObject.AddComponent<Button>();
        var target = world.CreateObject("screen").AddComponent<ClickTarget>();
        // The call holds an object and a method name, which is looked up at run time; nameof makes
        // the string follow a rename of the method.
        button.onClick.calls.Add(new UiCall { target = target.gameObject, method = nameof(ClickTarget.OnPressed) });
        // These are pointer cases: while scanning, a press off every control would pick the highlighted button.
        world.ui.focus.scanIntervalSeconds = 0f;
        // One frame runs before the scene is handed over, so a test's first input is handled by a
        // later frame.
        world.Step(1 / 60f);
        return (world, button, target);
    }

    [Fact]
    public void PressesOnReleaseInsideOnly()
    {
        var (world, button, target) = ButtonScene();
        // The button is 100 by 40 around the centre, so it reaches 50 across and 20 up: (10, 5) is
        // inside, and x = 200 is well outside.
        var inside = UiFixture.Screen(world, 10, 5);
        // Kept from before the press, because pressing changes the scale and releasing has to
        // bring back exactly this value.
        var scale = button.transform.localScale;

        world.input.PushPointerDown(inside);
        // Down and up are handled in separate frames here so that the pressed state between them
        // can be seen. The later cases queue both for one step, which must still handle them in
        // order.
        world.Step(1 / 60f);
        Assert.True(button.isPressed);
        Assert.NotEqual(scale, button.transform.localScale);
        Assert.Equal(0, target.presses);

        world.input.PushPointerUp(inside);
        world.Step(1 / 60f);
        Assert.Equal(1, target.presses);
        Assert.Equal(scale, button.transform.localScale);

        // Down inside, up outside: no press.
        world.input.PushPointerDown(inside);
        world.input.PushPointerUp(UiFixture.Screen(world, 200, 5));
        world.Step(1 / 60f);
        Assert.Equal(1, target.presses);
        Assert.False(button.isPressed);

        // Down outside, up inside: no press either.
        world.input.PushPointerDown(UiFixture.Screen(world, 200, 5));
        world.input.PushPointerUp(inside);
        world.Step(1 / 60f);
        Assert.Equal(1, target.presses);
    }

    [Fact]
    public void NotInteractableButtonsAndGroupsIgnorePresses()
    {
        var (world, button, target) = ButtonScene();
        var inside = UiFixture.Screen(world, 0, 0);
        button.interactable = false;
        world.input.PushPointerDown(inside);
        world.input.PushPointerUp(inside);
        world.Step(1 / 60f);
        Assert.Equal(0, target.presses);

        // Switched back on so that only the group can block the press. IsInteractable then reports
        // false although the button's own flag is true.
        button.interactable = true;
        var group = button.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        world.input.PushPointerDown(inside);
        world.input.PushPointerUp(inside);
        world.Step(1 / 60f);
        Assert.Equal(0, target.presses);
        Assert.False(button.IsInteractable());

        // A group that only lets taps through leaves the button interactable (it just cannot be reached).
        group.interactable = true;
        group.blocksRaycasts = false;
        Assert.True(button.IsInteractable());
    }

    [Fact]
    public void BrokenBindingIsReportedWithItsNames()
    {
        var log = new CapturingLog();
        var world = new World(new WorldOptions { log = log });
        var go = world.CreateObject("Canvas");
        go.AddComponent<Canvas>();
        var b = UiFixture.Graphic<PlainBox>(world, "Continue", go.transform, new Vector2(10, 10)).gameObject.AddComponent<Button>();
        var screen = world.CreateObject("LoseScreen");
        // No component on LoseScreen has a method of this name. The warning comes from the step,
        // before anything is pressed, and must give the method, the target object and the button's
        // path.
        b.onClick.calls.Add(new UiCall { target = screen, method = "OnContinueClickd" });
        world.Step(1 / 60f);
        Assert.Contains(log.warnings, w => w.Contains("OnContinueClickd") && w.Contains("LoseScreen") && w.Contains("Canvas/Continue"));
        b.Press(); // does nothing, does not throw
    }

    /// <summary>
    /// Builds a horizontal scroll view 200 wide with content 600 wide, both centred, and a 50 by 50
    /// button in the middle of the content. The content can therefore move (600 - 200) / 2 = 200
    /// either way, and a pointer at the centre starts on the button.
    /// </summary>
    static (World world, ScrollRect scroll, RectTransform content, Button button, ClickTarget target) ScrollScene()
    {
        var (world, canvas) = UiFixture.Canvas();
        var view = UiFixture.Graphic<PlainBox>(world, "view", canvas.transform, new Vector2(200, 100));
        view.gameObject.AddComponent<RectMask>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.vertical = false;
        var content = UiFixture.Rect(world, "content", view.transform, new Vector2(600, 100));
        scroll.content = content;
        var b = UiFixture.Graphic<PlainBox>(world, "item", content.transform, new Vector2(50, 50));
        var button = b.gameObject.AddComponent<Button>();
        var target = world.CreateObject("t").AddComponent<ClickTarget>();
        button.onClick.AddListener(target.OnPressed);
        world.Step(1 / 60f);
        return (world, scroll, content, button, target);
    }

    [Fact]
    public void DragScrollsOneAxisClampedAndCancelsTheButtonPress()
    {
        var (world, scroll, content, button, target) = ScrollScene();
        var start = UiFixture.Screen(world, 0, 0);
        world.input.PushPointerDown(start);
        // Far enough to turn the press into a drag. The content follows the full 60 to the left,
        // while the 30 on the other axis is dropped because vertical scrolling is off.
        world.input.PushPointerMove(start + new Vector2(-60, 30));
        world.Step(1 / 60f);
        Assert.True(scroll.dragging);
        Assert.False(button.isPressed);
        Assert.Equal(new Vector2(-60, 0), content.transform.localPosition.Xy());

        // Far past the end: the content's right edge stops at the view's right edge (600 wide in 200: ±200).
        world.input.PushPointerMove(start + new Vector2(-1000, 0));
        world.Step(1 / 60f);
        Assert.Equal(-200, content.transform.localPosition.X, 3);
        // Drag moves count from where the pointer went down, so this asks for +1000 and is clamped
        // to +200. The release in the same step ends the drag without pressing the button.
        world.input.PushPointerMove(start + new Vector2(1000, 0));
        world.input.PushPointerUp(start + new Vector2(1000, 0));
        world.Step(1 / 60f);
        Assert.Equal(200, content.transform.localPosition.X, 3);
        Assert.False(scroll.dragging);
        Assert.Equal(0, target.presses);

        // A small wobble under the threshold is still a press.
        content.transform.localPosition = Vector3.Zero;
        // The drag left the content at x = 200, with the button away from the centre; moving it
        // back to zero puts the button under this point again.
        var onItem = UiFixture.Screen(world, 0, 0);
        world.input.PushPointerDown(onItem);
        world.input.PushPointerMove(onItem + new Vector2(3, 0));
        world.input.PushPointerUp(onItem + new Vector2(3, 0));
        world.Step(1 / 60f);
        Assert.Equal(1, target.presses);
    }

    [Fact]
    public void MaskClipsDrawingAndTaps()
    {
        var (world, scroll, content, button, target) = ScrollScene();
        content.transform.localPosition = new Vector3(150, 0, 0);   // the item's centre at x = 150 is outside the 200-wide view
        // The button now spans x from 125 to 175, while the view ends at 100, so a tap at its
        // centre must not find it.
        Assert.Null(FindButton(world.ui.Raycast(UiFixture.Screen(world, 150, 0))));
        var list = new UiDrawList();
        world.ui.BuildDrawList(list);
        // The last command carries the view's rectangle in screen units: 200 by 100 around the
        // screen centre (400, 300) starts at (300, 250).
        var cmd = list.commands[^1];
        Assert.True(cmd.clipped);
        Assert.Equal(new Rect(300, 250, 200, 100), cmd.clip);
    }

    /// <summary>
    /// Gives null both when the ray hit nothing and when it hit a graphic without a Button, such as
    /// a background.
    /// </summary>
    static Button? FindButton(Graphic? g) => g == null ? null : g.gameObject.GetComponent<Button>();
}

public class WheelTests
{
    [Fact]
    public void WheelScrollsTheViewUnderThePointerClamped()
    {
        var (world, canvas) = UiFixture.Canvas();
        var view = UiFixture.Graphic<PlainBox>(world, "view", canvas.transform, new Vector2(100, 200));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = UiFixture.Rect(world, "content", view.transform, new Vector2(100, 500));
        // Content 500 high in a view of 200 can move 150 either way; at -150 its top edge is at
        // -150 + 250 = 100, the same as the view's.
        content.transform.localPosition = new Vector3(0, -150, 0);   // top edges aligned
        scroll.content = content;
        world.Step(1 / 60f);
        // Wheel towards the player: the content moves up to show what is below; it stops with its bottom at the view's.
        world.ui.ScrollWheel(UiFixture.Screen(world, 0, 0), -1f);
        // One wheel unit moves the content by 40, from -150 to -110. The next call asks for 20
        // units, or 800, and is clamped at 150.
        Assert.Equal(-110, content.transform.localPosition.Y, 3);
        world.ui.ScrollWheel(UiFixture.Screen(world, 0, 0), -20f);
        Assert.Equal(150, content.transform.localPosition.Y, 3);
        // The view is 100 wide and ends at x = 50, so a wheel turn at x = 300 leaves the content
        // where it is.
        world.ui.ScrollWheel(UiFixture.Screen(world, 300, 0), 5f);   // not over the view
        Assert.Equal(150, content.transform.localPosition.Y, 3);
    }
}

public class SmallContentTests
{
    [Fact]
    public void ContentSmallerThanTheViewDoesNotMoveOnThatAxis()
    {
        var (world, canvas) = UiFixture.Canvas();
        var view = UiFixture.Graphic<PlainBox>(world, "view", canvas.transform, new Vector2(200, 100));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        // The content is 50 narrower than the view but 200 taller, and starts 10 off centre, so a
        // wrongly recentred x would show up as 0.
        var content = UiFixture.Rect(world, "content", view.transform, new Vector2(150, 300), new Vector2(10, 0));
        scroll.content = content;
        // The request is for x = 40 and y = 500. The x part is ignored and y is clamped to (300 -
        // 100) / 2 = 100.
        scroll.Scroll(new Vector2(30, 500));
        // Narrower than the view: x stays; taller: y moves and stops with the content's bottom at the view's (−50 + 150).
        Assert.Equal(new Vector2(10, 100), content.transform.localPosition.Xy());
    }
}
