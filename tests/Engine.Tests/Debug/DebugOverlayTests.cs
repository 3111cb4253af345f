/*
 * Tests the debug overlay from the shapes it collects to the screen commands it adds to a frame.
 * Each world test creates objects, steps the world once, sets the overlay's switch and calls
 * BuildFrame, which fills the overlay's draw list and returns the frame. The tests then read both:
 * the list in world units by colour, the commands in window pixels. The number labels are tested
 * apart, on a DebugDraw of their own.
 */
using System.Numerics;
using Engine.Tests.Rendering;

namespace Engine.Tests.Debug;

public class DebugOverlayTests
{
    /// <summary>
    /// Counts its DrawDebug calls and adds one white line two units long, so a test can tell both
    /// whether a drawer ran and where its line went.
    /// </summary>
    sealed class Marker : Component, IDebugDrawer
    {
        public int drawn;
        public void DrawDebug(DebugDraw draw)
        {
            drawn++;
            draw.Line(new Vector2(-1f, 0f), new Vector2(1f, 0f), Color32.white);
        }
    }

    /// <summary>
    /// Finds a collider's outline by colour alone, which works because the test gives each collider
    /// kind a single object.
    /// </summary>
    static List<(Vector2 a, Vector2 b)> Lines(DebugDraw draw, Color32 color)
    {
        var list = new List<(Vector2, Vector2)>();
        foreach (var s in draw.shapes)
            if (s.kind == DebugShapeKind.Line && s.color == color) list.Add((s.a, s.b));
        return list;
    }

    [Fact]
    public void TheOverlayOutlinesCollidersByKindAndCallsActiveDrawersOnlyWhileItIsOn()
    {
        var world = new World(new WorldOptions { log = new CapturingLog() });
        TestArt.Camera(world);
        var wall = world.CreateObject("Wall");
        wall.transform.position = new Vector3(2f, 1f, 0f);
        wall.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
        var box = wall.AddComponent<BoxCollider2D>();
        box.size = new Vector2(4f, 2f);
        var zone = world.CreateObject("Zone").AddComponent<BoxCollider2D>();
        zone.isTrigger = true;
        var ledge = world.CreateObject("Ledge").AddComponent<BoxCollider2D>();
        ledge.oneWay = true;
        var marker = world.CreateObject("Marker").AddComponent<Marker>();
        var hidden = world.CreateObject("Hidden").AddComponent<Marker>();
        hidden.gameObject.SetActive(false);
        world.Step(1f / 60f);

        world.rendering.BuildFrame();
        // The overlay starts switched off, and then building a frame neither calls the drawers nor
        // collects shapes.
        Assert.Equal(0, marker.drawn);
        Assert.Equal(0, world.debugOverlay.draw.count);

        world.debugOverlay.enabled = true;
        var frame = world.rendering.BuildFrame();
        // The turned wall is a quarter turn of a 4 × 2 box about (2, 1): 2 wide and 4 high.
        var wallLines = Lines(world.debugOverlay.draw, DebugOverlay.solidColor);
        Assert.Equal(4, wallLines.Count);
        // The half extents after the turn are 1 across and 2 up, so each line must start within
        // those distances of (2, 1); the extra 0.001 absorbs rounding.
        Assert.All(wallLines, l => Assert.True(Math.Abs(l.a.X - 2f) <= 1.001f && Math.Abs(l.a.Y - 1f) <= 2.001f, l.ToString()));
        Assert.Contains(wallLines, l => Math.Abs(Vector2.Distance(l.a, l.b) - 4f) < 1e-4f);
        Assert.Equal(4, Lines(world.debugOverlay.draw, DebugOverlay.triggerColor).Count);
        Assert.Equal(4, Lines(world.debugOverlay.draw, DebugOverlay.oneWayColor).Count);
        Assert.Equal((1, 0), (marker.drawn, hidden.drawn));
        // Every line reaches the window as a one-pixel rectangle turned along it, over everything else.
        int lines = world.debugOverlay.draw.count;
        var commands = frame.screen.commands.ToArray();
        Assert.Equal(lines, commands.Length);
        Assert.All(commands, c => Assert.Equal((DrawKind.Rectangle, 1f), (c.kind, c.size.Y)));

        world.debugOverlay.enabled = false;
        // BuildFrame must also drop the shapes of the frame before: the screen list is empty
        // again, and the marker's count stays at 1.
        Assert.Equal(0, world.rendering.BuildFrame().screen.count);
        Assert.Equal(1, marker.drawn);
    }

    [Fact]
    public void ALineLandsOnTheWindowPixelsOfTheWorldPointsItJoins()
    {
        var world = new World(new WorldOptions { log = new CapturingLog() });
        world.screenSize = new Vector2Int(400, 200);
        TestArt.Camera(world, orthographicSize: 5f); // 20 × 10 units on a 400 × 200 window: 20 pixels a unit
        world.CreateObject("Marker").AddComponent<Marker>();
        world.Step(1f / 60f);
        world.debugOverlay.enabled = true;
        var frame = world.rendering.BuildFrame();
        // The marker has no collider, so its own line is the only command.
        var c = Assert.Single(frame.screen.commands.ToArray());
        // From (-1, 0) to (1, 0): 40 pixels from the window's middle leftwards point.
        Assert.Equal(new Vector2(180f, 100f), c.position);
        // The line is 2 units long at 20 pixels a unit, so 40 pixels, and its position is its left
        // end: 200 − 20 = 180. Being level, it has no rotation.
        Assert.Equal(40f, c.size.X, 3);
        Assert.Equal(0f, c.rotation, 3);
    }

    [Theory]
    [InlineData(0f, "0.0")]
    [InlineData(4.46f, "4.5")]
    [InlineData(12.04f, "12.0")]
    [InlineData(99.94f, "99.9")]
    [InlineData(99.96f, "100.0")] // past the made labels: formatted as asked
    [InlineData(-1f, "-1.0")]
    public void A_number_label_has_one_decimal_and_the_common_ones_are_made_once(float value, string label)
    {
        var draw = new DebugDraw();
        Assert.Equal(label, draw.Tenths(value));
        // Asking twice must return the same string object, so common labels cost no allocation.
        // The range ends at 99.95 because values from there round to 100.0, which is formatted on
        // each call.
        if (value is >= 0f and < 99.95f) Assert.Same(draw.Tenths(value), draw.Tenths(value));
    }
}
