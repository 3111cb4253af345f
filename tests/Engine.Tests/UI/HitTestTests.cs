/*
 * Checks which graphic takes a press or a key, and how canvas groups change drawing and hit
 * testing. Each test builds its own world and overlapping graphics, mostly centred on the canvas,
 * so that only hierarchy, canvas order and flags decide the winner. Presses are queued on
 * world.input and show up in the panels' counters after a Step, whereas Raycast and BuildDrawList
 * are called directly and reflect changed settings without one. The counters are never reset, so
 * each expected value includes the earlier presses of that test.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class HitTestTests
{
    [Fact]
    public void TopmostTargetInHierarchyAndCanvasOrderTakesThePress()
    {
        var (world, back) = UiFixture.Canvas();
        var under = UiFixture.Graphic<TapPanel>(world, "under", back.transform, new Vector2(200, 200));
        var over = UiFixture.Graphic<TapPanel>(world, "over", back.transform, new Vector2(100, 100));
        var nested = UiFixture.Graphic<TapPanel>(world, "nested", under.transform, new Vector2(50, 50));

        // Later sibling is on top of the earlier one and of everything inside it.
        world.input.PushPointerDown(UiFixture.Screen(world, 0, 0));
        world.Step(1 / 60f);
        Assert.Equal((0, 1, 0), (under.downs, over.downs, nested.downs));

        // Outside "over" but inside "under": the child of "under" is above "under" itself.
        world.input.PushPointerDown(UiFixture.Screen(world, 70, 0));
        // x = 70 lies beyond the ±50 of "over" and the ±25 of "nested", but within the ±100 of
        // "under".
        world.Step(1 / 60f);
        Assert.Equal((1, 1, 0), (under.downs, over.downs, nested.downs));

        // A canvas with a higher sorting order covers the first one, even though it was made earlier in no particular order.
        var topGo = world.CreateObject("Top");
        topGo.AddComponent<CanvasScaler>().uiScaleMode = ScaleMode.ConstantPixelSize;
        var top = topGo.AddComponent<Canvas>();
        top.sortingOrder = 5;
        var cover = UiFixture.Graphic<TapPanel>(world, "cover", top.transform, new Vector2(20, 20));
        // The new canvas wins by 5 against 0 here, so its small 20 × 20 cover takes the centre
        // press from "over".
        back.sortingOrder = 0;
        world.input.PushPointerDown(UiFixture.Screen(world, 0, 0));
        world.Step(1 / 60f);
        Assert.Equal(1, cover.downs);
        Assert.Equal(1, over.downs);

        // A disabled canvas takes nothing.
        top.enabled = false;
        world.input.PushPointerDown(UiFixture.Screen(world, 0, 0));
        world.Step(1 / 60f);
        // The count of "cover" stays at 1 and the press falls through to "over", which had 1 and
        // now has 2.
        Assert.Equal((1, 2), (cover.downs, over.downs));
    }

    [Fact]
    public void NonTargetsAndLabelsPassTapsThroughAndChildrenReachTheirParentsHandler()
    {
        var (world, canvas) = UiFixture.Canvas();
        var panel = UiFixture.Graphic<TapPanel>(world, "panel", canvas.transform, new Vector2(200, 200));
        var decoration = UiFixture.Graphic<PlainBox>(world, "decoration", canvas.transform, new Vector2(200, 200));
        // It is a later sibling of the same size as the panel, so as a target it would take the
        // centre press instead.
        decoration.raycastTarget = false;
        var icon = UiFixture.Graphic<PlainBox>(world, "icon", panel.transform, new Vector2(10, 10));
        world.input.PushPointerDown(UiFixture.Screen(world, 0, 0));
        world.Step(1 / 60f);
        Assert.Equal(1, panel.downs);
        // The raycast reports the graphic that was hit, the icon, although the press was counted
        // by the panel: the icon has no handler, so its parent's is used.
        Assert.Same(icon, world.ui.Raycast(UiFixture.Screen(world, 0, 0)));
    }

    [Fact]
    public void CanvasGroupsMultiplyAlphaAndCanStopTaps()
    {
        var (world, canvas) = UiFixture.Canvas();
        var back = UiFixture.Graphic<TapPanel>(world, "back", canvas.transform, new Vector2(300, 300));
        var outer = UiFixture.Rect(world, "outer", canvas.transform, new Vector2(200, 200));
        var outerGroup = outer.gameObject.AddComponent<CanvasGroup>();
        outerGroup.alpha = 0.5f;
        var inner = UiFixture.Rect(world, "inner", outer.transform, new Vector2(100, 100));
        var innerGroup = inner.gameObject.AddComponent<CanvasGroup>();
        innerGroup.alpha = 0.5f;
        var front = inner.gameObject.AddComponent<TapPanel>();
        front.color = new Color(1, 1, 1, 0.8f);

        var list = new UiDrawList();
        world.ui.BuildDrawList(list);
        // back (4 vertices, alpha 1) then front: 0.8 × 0.5 × 0.5 = 0.2.
        Assert.Equal(255, list.vertices[0].a);
        // Each box adds four vertices, so index 4 is the first of "front"; 0.2 × 255 = 51.
        Assert.Equal(51, list.vertices[4].a);

        innerGroup.ignoreParentGroups = true;
        world.ui.BuildDrawList(list);
        // Only the inner group's alpha still applies: 0.8 × 0.5 = 0.4, and 0.4 × 255 = 102.
        Assert.Equal(102, list.vertices[4].a);

        Assert.Same(front, world.ui.Raycast(UiFixture.Screen(world, 0, 0)));
        outerGroup.blocksRaycasts = false;
        // The inner group must heed its parents again for the outer group's setting to reach
        // "front"; the tap then lands on "back".
        innerGroup.ignoreParentGroups = false;
        Assert.Same(back, world.ui.Raycast(UiFixture.Screen(world, 0, 0)));

        // A group at alpha 0 draws nothing below it but still takes taps unless it stops them.
        outerGroup.blocksRaycasts = true;
        outerGroup.alpha = 0f;
        world.ui.BuildDrawList(list);
        // The same list is built again from the start, so the four vertices left are those of
        // "back".
        Assert.Equal(4, list.vertexCount);
        Assert.Same(front, world.ui.Raycast(UiFixture.Screen(world, 0, 0)));
    }

    [Fact]
    public void KeyPressReachesOnlyThePlayAreaAndOnlyWhenNothingCoversIt()
    {
        var (world, canvas) = UiFixture.Canvas();
        var play = world.CreateObject("play", canvas.transform).AddComponent<RectTransform>();
        play.anchorMin = Vector2.Zero;
        play.anchorMax = Vector2.One;
        play.sizeDelta = Vector2.Zero;
        var area = play.gameObject.AddComponent<TapPanel>();
        // Marks the panel as a taker of key presses; the HUD panel leaves this unset and gets
        // none, though it is a later sibling.
        area.receivesButton = true;
        var hudButton = UiFixture.Graphic<TapPanel>(world, "hud", canvas.transform, new Vector2(50, 50), new Vector2(300, 200));

        world.input.PushButtonDown();
        world.Step(1 / 60f);
        Assert.Equal((1, 0), (area.downs, hudButton.downs));
        Assert.True(area.lastFromButton);

        // An overlay that swallows taps over the play area swallows the key too.
        var overlay = UiFixture.Graphic<PlainBox>(world, "overlay", canvas.transform, new Vector2(800, 600));
        world.input.PushButtonDown();
        world.Step(1 / 60f);
        Assert.Equal(1, area.downs);

        // With the overlay no longer a target, the disabled play area is what keeps the count at
        // 1.
        overlay.raycastTarget = false;
        area.enabled = false;
        world.input.PushButtonDown();
        world.Step(1 / 60f);
        Assert.Equal(1, area.downs);
    }
}
