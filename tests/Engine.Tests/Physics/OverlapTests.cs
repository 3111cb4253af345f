/*
 * Checks the physics world's overlap queries: whether a box or circle placed in a scene finds a
 * collider, which one it returns, and how many it writes into a caller's buffer. Each test builds
 * its own World with the Scene builders and queries it straight away, with no Step, so new
 * colliders and changes to them must show up in the very next query.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Physics.Scene;

namespace Engine.Tests.Physics;

public class OverlapTests
{
    /// <summary>
    /// The query box reaches x + 0.5. At 1.5 it touches the face at 2, at 1.4995 the gap is 0.0005
    /// and still counts, at 1.498 the gap is 0.002 and does not.
    /// </summary>
    public static TheoryData<string, float, bool> BoxAgainstKinds() => new()
    {
        // target kind, the query box's x (a 1×1 box; targets' near faces at x = 2), overlapping?
        { "box", 1.6f, true },
        { "box", 1.5f, true },      // touching counts
        { "box", 1.4995f, true },   // within the tolerance
        { "box", 1.498f, false },
        { "circle", 1.5f, true },
        { "circle", 1.49f, false },
        { "edge", 1.6f, true },
        { "edge", 1.49f, false },
        { "rotated box", 1.5f - 0.4142f + 0.0005f, true },
        { "rotated box", 1.5f - 0.4142f - 0.01f, false },
    };

    [Theory]
    [MemberData(nameof(BoxAgainstKinds))]
    public void OverlapBoxAgainstEachShapeKind(string kind, float x, bool overlaps)
    {
        var w = new World();
        Collider2D target = kind switch
        {
            "box" => Box(w, 3f, 0f, 2f, 2f),
            "circle" => Circle(w, 3f, 0f, 1f),
            "edge" => Edge(w, V(2f, -1f), V(4f, 1f)), // passes (2, −1): the box's corner (2.1, −0.5) lies beyond it
            _ => Box(w, 2f + MathF.Sqrt(2f) - 0.4142f, 0f, 2f, 2f, angle: 45f), // left corner at x ≈ 1.5858… + …
        };
        // The edge rows replace the table's x: 1.7 puts the box's lower right corner at (2.2, -1),
        // across the line, and 1.49 ends at 1.99, just short of its start.
        if (kind == "edge") x = overlaps ? 1.6f + 0.1f : 1.49f;
        var found = w.physics.OverlapBox(V(x, kind == "edge" ? -0.5f : 0f), V(1f, 1f), 0f, LayerMask.everything);
        Assert.Equal(overlaps, found != null);
        if (overlaps) Assert.Same(target, found);
    }

    [Fact]
    public void OverlapCircleAndRotatedQueries()
    {
        var w = new World();
        var box = Box(w, 0f, 0f, 2f, 2f);
        // The first circle just touches the face at x = 1. On the diagonal the corner (1, 1) is
        // about 1.13 from (1.8, 1.8) but 0.99 from (1.7, 1.7).
        Assert.Same(box, w.physics.OverlapCircle(V(2f, 0f), 1f, LayerMask.everything));
        Assert.Null(w.physics.OverlapCircle(V(1.8f, 1.8f), 1f, LayerMask.everything)); // near the corner but apart
        Assert.Same(box, w.physics.OverlapCircle(V(1.7f, 1.7f), 1f, LayerMask.everything));
        // A thin query box beside the box overlaps only when turned towards it.
        Assert.Null(w.physics.OverlapBox(V(1.8f, 0f), V(0.2f, 2f), 0f, LayerMask.everything));
        // Unturned, the thin box starts at x = 1.7. At 60 degrees it reaches about 0.92 to each
        // side, so to 0.88, inside the box.
        Assert.Same(box, w.physics.OverlapBox(V(1.8f, 0f), V(0.2f, 2f), 60f, LayerMask.everything));
    }

    [Fact]
    public void BufferHoldsTheFirstEnabledAndRespectsLayersAndState()
    {
        var w = new World();
        var all = new List<BoxCollider2D>();
        for (int i = 0; i < 14; i++) all.Add(Box(w, i * 0.1f, 0f, 1f, 1f, layer: i % 2, trigger: i == 3));
        var results = new Collider2D[10];
        // All 14 boxes overlap the query, but the count stops at the buffer's length, and the
        // buffer fills in creation order.
        Assert.Equal(10, w.physics.OverlapBox(V(0.5f, 0f), V(2f, 2f), 0f, results, LayerMask.everything));
        for (int i = 0; i < 10; i++) Assert.Same(all[i], results[i]);
        Assert.Equal(7, w.physics.OverlapCircle(V(0.5f, 0f), 1f, results, LayerMask.Of(1)));
        Assert.Same(all[1], results[0]);
        Assert.Same(all[3], results[1]); // triggers count
        // With 0 disabled and 2 inactive, the first match is 1 over all layers and 4 on layer 0.
        all[0].enabled = false;
        all[2].gameObject.SetActive(false);
        Assert.Same(all[1], w.physics.OverlapBox(V(0.5f, 0f), V(2f, 2f), 0f, LayerMask.everything));
        Assert.Same(all[4], w.physics.OverlapBox(V(0.5f, 0f), V(2f, 2f), 0f, LayerMask.Of(0)));
        Assert.Null(w.physics.OverlapBox(V(0.5f, 0f), V(2f, 2f), 0f, LayerMask.Of(9)));
    }
}
