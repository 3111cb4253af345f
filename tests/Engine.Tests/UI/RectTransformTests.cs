/*
 * Checks how a RectTransform turns anchors, pivot, sizeDelta and anchoredPosition into a rect and
 * a local position, and when size changes are reported. All but the last test take a world and
 * root canvas from UiFixture.Canvas, hang objects under it, write layout properties and read the
 * results back. Those results are expected straight after the write, without World.Step, except in
 * the window resize test, which steps the world. Two nested listeners record what
 * OnRectTransformDimensionsChange sees. The last test builds its scene between BeginBuild and
 * EndBuild to check that creation comes before notification.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Reads the size inside the callback, so lastSize is right only if the rect is already up to
    /// date when the notification arrives.
    /// </summary>
    sealed class SizeListener : UIBehaviour
    {
        public int calls;
        public Vector2 lastSize;
        protected internal override void OnRectTransformDimensionsChange() { calls++; lastSize = rectTransform!.rect.size; }
    }

    // Parent 400 × 200 with its pivot at its centre, so its rect runs from (-200, -100) to (200, 100).
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Vector2> Cases => new()
    {
        // name, anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition, expected rect (local), expected local position
        { "centred point anchors", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), new(0, 0), new Rect(-50, -25, 100, 50), new(0, 0) },
        { "lower-left corner, pivot lower-left", new(0, 0), new(0, 0), new(0, 0), new(100, 50), new(10, 20), new Rect(0, 0, 100, 50), new(-190, -80) },
        { "upper-right corner, pivot upper-right", new(1, 1), new(1, 1), new(1, 1), new(100, 50), new(-10, -20), new Rect(-100, -50, 100, 50), new(190, 80) },
        { "full stretch", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(0, 0), new Rect(-200, -100, 400, 200), new(0, 0) },
        { "stretch with margins", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(-20, -40), new(0, 0), new Rect(-190, -80, 380, 160), new(0, 0) },
        { "horizontal stretch at top, pivot top", new(0, 1), new(1, 1), new(0.5f, 1), new(0, 30), new(0, -5), new Rect(-200, -30, 400, 30), new(0, 95) },
        { "stretch with off-centre pivot", new(0, 0), new(1, 1), new(0, 0), new(0, 0), new(0, 0), new Rect(0, 0, 400, 200), new(-200, -100) },
    };

    /// <summary>
    /// Size is the parent's size times the anchor span, plus sizeDelta. The local position is the
    /// point at the pivot's fraction between the anchors, plus anchoredPosition, and the rect is
    /// measured from the pivot. For the strip at the top, the size is (400 + 0, 0 + 30), the point
    /// between the anchors is (0, 100), adding (0, -5) gives (0, 95), and the rect starts at (-0.5
    /// × 400, -1 × 30).
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void LaysOutInsideParent(string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 sizeDelta, Vector2 pos, Rect expected, Vector2 expectedLocal)
    {
        var (world, canvas) = UiFixture.Canvas();
        var parent = UiFixture.Rect(world, "parent", canvas.transform, new Vector2(400, 200));
        var rt = world.CreateObject("child", parent.transform).AddComponent<RectTransform>();
        rt.anchorMin = aMin;
        rt.anchorMax = aMax;
        rt.pivot = pivot;
        rt.sizeDelta = sizeDelta;
        rt.anchoredPosition = pos;
        Assert.True(expected == rt.rect, $"{name}: {rt.rect}");
        Assert.Equal(expectedLocal, rt.transform.localPosition.Xy());
    }

    [Fact]
    public void ParentResizeMovesAndStretchesChildrenKeepingAnchoredPositions()
    {
        var (world, canvas) = UiFixture.Canvas();
        var parent = UiFixture.Rect(world, "parent", canvas.transform, new Vector2(400, 200));
        var corner = world.CreateObject("corner", parent.transform).AddComponent<RectTransform>();
        corner.anchorMin = corner.anchorMax = corner.pivot = Vector2.One;
        corner.sizeDelta = new Vector2(20, 20);
        corner.anchoredPosition = new Vector2(-5, -5);
        var fill = world.CreateObject("fill", parent.transform).AddComponent<RectTransform>();
        fill.anchorMin = Vector2.Zero;
        fill.anchorMax = Vector2.One;
        fill.sizeDelta = new Vector2(-10, -10);
        var grandchild = world.CreateObject("inner", fill.transform).AddComponent<RectTransform>();
        grandchild.anchorMin = grandchild.anchorMax = grandchild.pivot = Vector2.Zero;
        grandchild.sizeDelta = new Vector2(4, 4);

        parent.sizeDelta = new Vector2(600, 300);

        // The parent's upper-right corner went from (200, 100) to (300, 150), and the unchanged
        // (-5, -5) is added to that.
        Assert.Equal(new Vector2(295, 145), corner.transform.localPosition.Xy());
        Assert.Equal(new Vector2(-5, -5), corner.anchoredPosition);
        Assert.Equal(new Vector2(590, 290), fill.rect.size);
        // The resize has to travel two levels: fill is now 590 × 290 about a central pivot, which
        // puts its lower-left corner at (-295, -145).
        Assert.Equal(new Vector2(-295, -145), grandchild.transform.localPosition.Xy());
    }

    [Fact]
    public void OffsetsMoveOnlyTheirCorner()
    {
        var (world, canvas) = UiFixture.Canvas();
        var parent = UiFixture.Rect(world, "parent", canvas.transform, new Vector2(400, 200));
        var rt = world.CreateObject("child", parent.transform).AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        // Moving one corner has to change size and position together, or the opposite corner would
        // move too. Here the size shrinks by (10, 20) while offsetMax must stay zero.
        rt.offsetMin = new Vector2(10, 20);
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(Vector2.Zero, rt.offsetMax);
        rt.offsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);
        Assert.Equal(new Vector2(360, 140), rt.rect.size);
        // The rect's lower-left corner sits 10, 20 in from the parent's.
        var ll = rt.transform.localPosition.Xy() + rt.rect.min;
        // rect.min is relative to the pivot, so adding the local position gives the corner in the
        // parent's space for any pivot: (-200 + 10, -100 + 20).
        Assert.Equal(new Vector2(-190, -80), ll);
    }

    [Fact]
    public void LocalPositionWrittenToTheTransformIsTheNewAnchoredPosition()
    {
        var (world, canvas) = UiFixture.Canvas();
        var parent = UiFixture.Rect(world, "parent", canvas.transform, new Vector2(400, 200));
        var rt = world.CreateObject("child", parent.transform).AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(1, 0.5f);
        // The anchors sit at the middle of the parent's right edge, (200, 0), so x 150 reads back
        // as 150 - 200 = -50.
        rt.transform.localPosition = new Vector3(150, 10, 3);
        Assert.Equal(new Vector2(-50, 10), rt.anchoredPosition);
        parent.sizeDelta = new Vector2(500, 200);
        // The right edge is now at 250, and 250 - 50 = 200. The z of 3 takes no part in the layout
        // and must survive it.
        Assert.Equal(new Vector3(200, 10, 3), rt.transform.localPosition);
    }

    [Fact]
    public void SizeChangeIsReportedOncePerChangeAndNotForMoves()
    {
        var (world, canvas) = UiFixture.Canvas();
        var parent = UiFixture.Rect(world, "parent", canvas.transform, new Vector2(400, 200));
        var child = world.CreateObject("child", parent.transform);
        var rt = child.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        // Added after the sizing above, so those changes are not counted.
        var listener = child.AddComponent<SizeListener>();

        rt.anchoredPosition = new Vector2(30, 30);
        parent.anchoredPosition = new Vector2(5, 5);
        Assert.Equal(0, listener.calls);

        // The stretched child takes its parent's size, so one write that changes both axes must
        // give one call.
        parent.sizeDelta = new Vector2(300, 300);
        Assert.Equal(1, listener.calls);
        Assert.Equal(new Vector2(300, 300), listener.lastSize);

        parent.sizeDelta = new Vector2(300, 300);
        Assert.Equal(1, listener.calls);
    }

    [Fact]
    public void WindowResizeReachesListenersInTheSameFrame()
    {
        var (world, canvas) = UiFixture.Canvas(800, 600);
        var child = world.CreateObject("map", canvas.transform);
        var rt = child.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        var listener = child.AddComponent<SizeListener>();
        // Settles the first layout, so that the count taken next already includes any start-up
        // notifications.
        world.Step(1 / 60f);
        int before = listener.calls;

        world.screenSize = new Vector2Int(600, 800);
        world.Step(1 / 60f);

        Assert.Equal(before + 1, listener.calls);
        Assert.Equal(new Vector2(600, 800), listener.lastSize);
    }

    /// <summary>
    /// Relies on OnCreate having run: an earlier notification would find _rect null and throw
    /// before seen is set.
    /// </summary>
    sealed class CachingListener : UIBehaviour
    {
        RectTransform? _rect;
        public Vector2 seen;
        protected internal override void OnCreate() => _rect = rectTransform;
        protected internal override void OnRectTransformDimensionsChange() => seen = _rect!.rect.size;
    }

    [Fact]
    public void ASceneBeingBuiltNotifiesOnlyComponentsThatWereCreated()
    {
        var world = new World { screenSize = new Vector2Int(640, 480) };
        world.BeginBuild();
        var canvasGo = world.CreateObject("Canvas");
        var rt = canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        var map = world.CreateObject("Map", canvasGo.transform);
        var mapRect = map.AddComponent<RectTransform>();
        // Stretched anchors tie the map's size to the canvas, so the canvas taking the window size
        // also resizes the map and triggers its listener.
        mapRect.anchorMin = Vector2.Zero;
        mapRect.anchorMax = Vector2.One;
        mapRect.sizeDelta = Vector2.Zero;
        var listener = map.AddComponent<CachingListener>();
        world.EndBuild();
        // The canvas takes the window size when it is enabled, after every component's creation hook.
        Assert.Equal(new Vector2(640, 480), listener.seen);
    }
}
