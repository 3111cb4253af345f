/*
 * Exercises ray, box and circle casts against boxes, circles and edges placed where the answer can
 * be worked out by hand. Each test builds its own World, so no state passes from one to the next.
 * A distance is the way travelled by the centre of the cast shape, so a wall face at x = 4 is 3.5
 * away for a box of half width 0.5 that starts at 0. Some tests feed a hit back in as the next
 * start position, or change colliders between casts with no world step.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Physics.Scene;

namespace Engine.Tests.Physics;

public class CastTests
{
    const float Eps = 1e-4f;

    static void AssertHit(RaycastHit2D hit, Collider2D expected, float distance, Vector2 point, Vector2 normal)
    {
        Assert.True(hit, "expected a hit");
        Assert.Same(expected, hit.collider);
        Assert.InRange(hit.distance, distance - Eps, distance + Eps);
        Assert.InRange(Vector2.Distance(hit.point, point), 0f, Eps * 10);
        Assert.InRange(Vector2.Distance(hit.normal, normal), 0f, Eps * 10);
    }

    /// <summary>
    /// The target begins at x = 4 in each row, and the distance is 4 less the reach of the cast
    /// shape to the right: 4 for a ray, 4 − 0.5 = 3.5 for the box, 4 − 0.25 = 3.75 for the circle.
    /// </summary>
    public static TheoryData<string, string, float, float, float, float, float, float> QueryAgainstShapeCases() => new()
    {
        // query, target, distance, point x, point y, normal x, normal y, (unused)
        { "ray", "box", 4f, 4f, 0.2f, -1f, 0f, 0f },
        { "ray", "circle", 4f, 4f, 0f, -1f, 0f, 0f },
        { "ray", "edge", 4f, 4f, 0.2f, -1f, 0f, 0f },
        { "box", "box", 3.5f, 4f, 0.2f, -1f, 0f, 0f },
        { "box", "circle", 3.5f, 4f, 0f, -1f, 0f, 0f },
        { "box", "edge", 3.5f, 4f, 0.2f, -1f, 0f, 0f },
        { "circle", "box", 3.75f, 4f, 0.2f, -1f, 0f, 0f },
        { "circle", "circle", 3.75f, 4f, 0f, -1f, 0f, 0f },
        { "circle", "edge", 3.75f, 4f, 0.2f, -1f, 0f, 0f },
    };

    /// <summary>Casts right from (0, 0.2) (box 1×1, circle r 0.25) against a wall face at x = 4.</summary>
    [Theory]
    [MemberData(nameof(QueryAgainstShapeCases))]
    public void EachQueryHitsEachShapeKindWithDistancePointAndNormal(string query, string target, float distance, float px, float py, float nx, float ny, float _)
    {
        var w = new World();
        Collider2D wall = target switch
        {
            "box" => Box(w, 5f, 0f, 2f, 4f),
            "circle" => Circle(w, 5f, 0f, 1f),
            _ => Edge(w, V(4f, -2f), V(4f, 2f)),
        };
        // A circle is met at x = 4 only at its own height. At y = 0.2 the ray would reach it at 5
        // − √0.96 ≈ 4.02, so circle targets are cast at y = 0.
        Vector2 origin = target == "circle" ? V(0f, 0f) : V(0f, 0.2f);
        var right = V(1f, 0f);
        var hit = query switch
        {
            "ray" => w.physics.Raycast(origin, right, 100f, LayerMask.everything),
            "box" => w.physics.BoxCast(origin, V(1f, 1f), 0f, right, 100f, LayerMask.everything),
            _ => w.physics.CircleCast(origin, 0.25f, right, 100f, LayerMask.everything),
        };
        AssertHit(hit, wall, distance, V(px, target == "circle" ? 0f : py), V(nx, ny));
        Assert.Equal(origin + right * hit.distance, hit.centroid);
    }

    /// <summary>
    /// The reach is inclusive: with the face at x = 4 a reach of 3.99 misses and 4 hits. An
    /// infinite reach is allowed, and still misses when the box lies behind the ray.
    /// </summary>
    [Fact]
    public void OutOfReachAndEmptyWorldsMiss()
    {
        var w = new World();
        Assert.False(w.physics.Raycast(V(0, 0), V(1, 0), 10f, LayerMask.everything));
        Box(w, 5f, 0f, 2f, 2f);
        Assert.False(w.physics.Raycast(V(0, 0), V(1, 0), 3.99f, LayerMask.everything));
        Assert.True(w.physics.Raycast(V(0, 0), V(1, 0), 4f, LayerMask.everything));
        Assert.False(w.physics.Raycast(V(0, 0), V(-1, 0), float.PositiveInfinity, LayerMask.everything));
        Assert.True(w.physics.Raycast(V(0, 0), V(3, 0), float.PositiveInfinity, LayerMask.everything), "direction need not be a unit vector");
    }

    /// <summary>
    /// Squaring 1e25 gives 1e50, above the float limit of about 3.4e38, and squaring 1e-25 gives 0,
    /// so a direction can't be normalized by its plain squared length. A negative expected value
    /// marks the row that must miss.
    /// </summary>
    [Theory]
    [InlineData(1e25f, 4f)]    // the squared length overflows a float
    [InlineData(1e-25f, 4f)]   // the squared length vanishes
    [InlineData(1e-40f, 4f)]   // a subnormal component
    [InlineData(float.NaN, -1f)]
    public void DirectionsOfAnyFiniteLengthAreOnlyADirection(float dx, float expected)
    {
        var w = new World();
        var box = Box(w, 5f, 0f, 2f, 2f);
        var hit = w.physics.Raycast(V(0, 0), V(dx, 0), 10f, LayerMask.everything);
        var swept = w.physics.BoxCast(V(0, 0), V(1, 1), 0f, V(dx, 0), 10f, LayerMask.everything);
        if (expected < 0f)
        {
            Assert.False(hit);
            Assert.False(swept);
            return;
        }
        Assert.Same(box, hit.collider);
        Assert.Equal(expected, hit.distance, 4);
        Assert.Equal(expected - 0.5f, swept.distance, 4);
    }

    /// <summary>
    /// Box i is centred at 2 + 2i with its near face at 1.5 + 2i. The query box reaches 0.25 ahead,
    /// so hit i is at 1.25 + 2i: 1.25, 3.25, 5.25 and so on. There are 15 boxes for 10 slots, so
    /// the far five are dropped.
    /// </summary>
    [Fact]
    public void BufferIsNearestFirstAndTruncatedToItsLength()
    {
        var w = new World();
        var boxes = new List<BoxCollider2D>();
        // Created out of order so that creation order and distance order differ.
        for (int i = 14; i >= 0; i--) boxes.Insert(0, Box(w, 2f + i * 2f, 0f, 1f, 1f, name: "b" + i));
        var results = new RaycastHit2D[10];
        int n = w.physics.BoxCast(V(0, 0), V(0.5f, 0.5f), 0f, V(1, 0), results, 100f, LayerMask.everything);
        Assert.Equal(10, n);
        for (int i = 0; i < 10; i++)
        {
            Assert.Same(boxes[i], results[i].collider);
            Assert.Equal(1.5f + 2f * i - 0.25f, results[i].distance, 3);
        }
        var few = new RaycastHit2D[3];
        Assert.Equal(3, w.physics.Raycast(V(0, 0), V(1, 0), few, 100f, LayerMask.everything));
        Assert.Same(boxes[2], few[2].collider);
        // Within a reach of 4 lie only the hits at 1.25 and 3.25; the return value counts the
        // filled slots, not the length of the buffer.
        Assert.Equal(2, w.physics.CircleCast(V(0, 0), 0.25f, V(1, 0), results, 4f, LayerMask.everything));
    }

    /// <summary>
    /// Both near faces are at x = 2.5, so the query box with half width 0.5 meets both after
    /// exactly 2. The box made first must come first.
    /// </summary>
    [Fact]
    public void EqualDistancesComeInEnableOrder()
    {
        var w = new World();
        var upper = Box(w, 3f, 0.5f, 1f, 1f);
        var lower = Box(w, 3f, -0.5f, 1f, 1f);
        var results = new RaycastHit2D[10];
        Assert.Equal(2, w.physics.BoxCast(V(0, 0), V(1, 1), 0f, V(1, 0), results, 10f, LayerMask.everything));
        Assert.Same(upper, results[0].collider);
        Assert.Same(lower, results[1].collider);
    }

    [Fact]
    public void LayerMaskFiltersAndTriggersAreHit()
    {
        var w = new World();
        var ground = Box(w, 3f, 0f, 1f, 1f, layer: 3);
        var zone = Box(w, 6f, 0f, 1f, 1f, layer: 5, trigger: true);
        Assert.Same(zone, w.physics.Raycast(V(0, 0), V(1, 0), 100f, LayerMask.Of(5)).collider);
        Assert.Same(ground, w.physics.Raycast(V(0, 0), V(1, 0), 100f, LayerMask.Of(3, 5)).collider);
        Assert.False(w.physics.Raycast(V(0, 0), V(1, 0), 100f, LayerMask.Of(4)));
        Assert.Same(zone, w.physics.CircleCast(V(0, 0), 0.2f, V(1, 0), 100f, LayerMask.Of(5)).collider);
    }

    /// <summary>
    /// The query box reaches 0.5 to each side. At 4.2 its right side is 0.7 deep in the wall, which
    /// blocks it in both directions. At 3.5004 it is only 0.0004 deep, which counts as touching, so
    /// it may leave. At 3.4995 a gap of 0.0005 already counts as contact.
    /// </summary>
    public static TheoryData<string, float, float, bool, float, float> StartRules() => new()
    {
        // shape starts at x; the wall's face is at x = 4 (box 4..6); moving with dx; hit?; expected normal x, y
        { "overlap moving in", 4.2f, 1f, true, -1f, 0f },
        { "overlap moving out", 4.2f, -1f, true, 1f, 0f },      // against the cast direction
        { "touching moving in", 3.5f, 1f, true, -1f, 0f },      // box of half width 0.5 touches x = 4
        { "touching moving away", 3.5f, -1f, false, 0f, 0f },
        { "within tolerance moving in", 3.4995f, 1f, true, -1f, 0f },
        { "tiny overlap moving away", 3.5004f, -1f, false, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(StartRules))]
    public void StartOverlapAndTouchingRules(string label, float startX, float dx, bool hits, float nx, float ny)
    {
        var w = new World();
        var wall = Box(w, 5f, 0f, 2f, 4f);
        var hit = w.physics.BoxCast(V(startX, 0f), V(1f, 1f), 0f, V(dx, 0f), 2f, LayerMask.everything);
        Assert.True(hits == (bool)hit, label);
        if (!hits) return;
        Assert.Same(wall, hit.collider);
        Assert.Equal(0f, hit.distance);
        Assert.Equal(V(nx, ny), hit.normal);
    }

    /// <summary>
    /// The box bottom starts at 0.3 − 0.5 = −0.2, inside the ground. The reported point is the
    /// ground's nearest one to the box centre (0, 0.3), which is (0, 0). A ray that starts inside
    /// has its own origin as the nearest point, and its normal is the reversed direction.
    /// </summary>
    [Fact]
    public void StartOverlapPointIsTheNearestPointOfTheCollider()
    {
        var w = new World();
        Box(w, 0f, -1f, 10f, 2f); // ground with its top at y = 0
        var hit = w.physics.BoxCast(V(0f, 0.3f), V(1f, 1f), 0f, V(0f, -1f), 1f, LayerMask.everything);
        Assert.Equal(0f, hit.distance);
        Assert.Equal(V(0f, 1f), hit.normal);
        Assert.Equal(V(0f, 0f), hit.point);
        var inside = w.physics.Raycast(V(1f, -1f), V(1f, 0f), 5f, LayerMask.everything);
        Assert.Equal(V(1f, -1f), inside.point);
        Assert.Equal(V(-1f, 0f), inside.normal);
    }

    [Fact]
    public void SlidingAlongTouchedSurfacesIsNotBlocked()
    {
        var w = new World();
        // A floor of tiles whose tops line up, with seams the sliding shapes cross.
        for (int i = 0; i < 6; i++) Box(w, i + 0.5f, -0.5f, 1f, 1f);
        // Each query starts touching y = 0 and its centre runs from 0.5 to 4.5, over the seams at
        // 1, 2, 3 and 4. The side face of a tile must not stop it there.
        Assert.False(w.physics.BoxCast(V(0.5f, 0.5f), V(1f, 1f), 0f, V(1f, 0f), 4f, LayerMask.everything));
        Assert.False(w.physics.CircleCast(V(0.5f, 0.5f), 0.5f, V(1f, 0f), 4f, LayerMask.everything));
        Assert.False(w.physics.Raycast(V(0.5f, 0f), V(1f, 0f), 4f, LayerMask.everything));
        // Moving down onto the same floor is blocked at once, on the tile under the centre of the seam-straddling box.
        var down = w.physics.BoxCast(V(1f, 0.5f), V(1f, 1f), 0f, V(0f, -1f), 1f, LayerMask.everything);
        Assert.Equal(0f, down.distance);
        Assert.Equal(V(0f, 1f), down.normal);
    }

    [Fact]
    public void ShapesMovedByTheHitDistanceTouchWithoutSinkingOrGap()
    {
        var w = new World();
        var rng = new System.Random(7);
        var targets = new List<Collider2D>
        {
            Box(w, 0f, 0f, 2f, 1.5f, angle: 0f),
            Box(w, 10f, 0f, 1.3f, 2.1f, angle: 33f),
            Circle(w, 20f, 0f, 0.8f),
            Edge(w, V(28f, -1f), V(30f, 0.5f), V(32f, 0f)),
        };
        var probe = new Collider2D[4];
        for (int trial = 0; trial < 400; trial++)
        {
            var target = targets[trial % targets.Count];
            Vector2 c = target.bounds.center.Xy();
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            // Starting 4 from the centre leaves the shape clear of its target, so a hit must have
            // a positive distance.
            Vector2 from = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 4f;
            Vector2 toward = Vector2.Normalize(c + new Vector2((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) - from);
            // Targets rotate by four and the shape by parity, so circles are aimed at the first
            // and third target and boxes at the second and fourth.
            bool circle = trial % 2 == 0;
            Vector2 size = new(0.3f + (float)rng.NextDouble(), 0.3f + (float)rng.NextDouble());
            float angle = (float)(rng.NextDouble() * 90);
            float radius = 0.2f + (float)rng.NextDouble() * 0.5f;
            var hit = circle
                ? w.physics.CircleCast(from, radius, toward, 10f, LayerMask.everything)
                : w.physics.BoxCast(from, size, angle, toward, 10f, LayerMask.everything);
            if (!hit) continue;
            Assert.True(hit.distance > 0f);
            Vector2 at = from + toward * hit.distance;
            // Touching: the overlap queries see it, a further cast into it is blocked at once, and it is not sunk in
            // (a cast straight back out is free).
            int touching = circle ? w.physics.OverlapCircle(at, radius, probe, LayerMask.everything) : w.physics.OverlapBox(at, size, angle, probe, LayerMask.everything);
            Assert.True(1 == touching, $"trial {trial} circle {circle} target {trial % 4} from {from} dir {toward} size {size} angle {angle} r {radius} hit {hit}");
            var again = circle ? w.physics.CircleCast(at, radius, toward, 1f, LayerMask.everything) : w.physics.BoxCast(at, size, angle, toward, 1f, LayerMask.everything);
            Assert.True(again, $"trial {trial}: moved shape no longer blocked");
            Assert.Equal(0f, again.distance);
            Assert.True(Vector2.Dot(again.normal, toward) < 0f);
            // The shape is shrunk by twice the tolerance on each side: the radius loses 2
            // tolerances, the full box size 4. If it still overlaps, the cast went too deep.
            var smaller = circle
                ? w.physics.OverlapCircle(at, radius - 2 * PhysicsWorld.touchTolerance, LayerMask.everything)
                : w.physics.OverlapBox(at, size - new Vector2(4 * PhysicsWorld.touchTolerance), angle, LayerMask.everything);
            Assert.True(smaller == null, $"trial {trial}: moved shape sank in");
        }
    }

    [Fact]
    public void RepeatedMovesAgainstAWallStayInPlace()
    {
        var w = new World();
        Box(w, 105f, 50f, 2f, 10f); // face at x = 104, away from the origin to exercise float rounding
        // Nine free moves of 0.37 bring x to about 103.33. The tenth is cut to about 0.17, and the
        // rest must add close to nothing, since an error repeated in each frame would add up.
        float x = 100f;
        for (int frame = 0; frame < 200; frame++)
        {
            var hit = w.physics.BoxCast(V(x, 50f), V(1f, 1f), 0f, V(1f, 0f), 0.37f, LayerMask.everything);
            x += hit ? hit.distance : 0.37f;
        }
        // Floats near 103.5 are about 7.6e-6 apart, so the upper limit allows roughly one rounding
        // step into the wall, while a stop short of it may use the full tolerance.
        Assert.InRange(x, 103.5f - PhysicsWorld.touchTolerance, 103.5f + 1e-5f);
    }

    [Fact]
    public void SlopesGiveTheirNormalAndTheCornerThatTouches()
    {
        var w = new World();
        var slope = Edge(w, V(0f, 0f), V(10f, 5f)); // rises 0.5 per unit
        // The slope rises to the right, so the bottom right corner touches first. It starts at
        // height 4.5 and falls 4.5 − 2.25 = 2.25.
        var hit = w.physics.BoxCast(V(4f, 5f), V(1f, 1f), 0f, V(0f, -1f), 10f, LayerMask.everything);
        Assert.Same(slope, hit.collider);
        var n = Vector2.Normalize(V(-0.5f, 1f));
        Assert.InRange(Vector2.Distance(n, hit.normal), 0f, 1e-4f);
        // The box's bottom-right corner (4.5, y) lands on the slope at height 2.25.
        Assert.InRange(Vector2.Distance(V(4.5f, 2.25f), hit.point), 0f, 1e-4f);
        Assert.InRange(hit.distance, 5f - 0.5f - 2.25f - 1e-4f, 5f - 0.5f - 2.25f + 1e-4f);
        // A horizontal ray hits the slope from below too (edges are solid from both sides).
        var under = w.physics.Raycast(V(8f, 1f), V(-1f, 0f), 20f, LayerMask.everything);
        Assert.InRange(Vector2.Distance(V(2f, 1f), under.point), 0f, 1e-4f);
        // At x = 8 the slope is 4 high, so the ray at height 1 starts below it and meets it at x =
        // 2. The normal is turned to the ray's side, down and right.
        Assert.True(under.normal.Y < 0f && under.normal.X > 0f);
    }

    [Fact]
    public void RotatedAndScaledBoxesFollowTheirTransform()
    {
        var w = new World();
        var diamond = Box(w, 5f, 0f, 2f, 2f, angle: 45f); // left corner at x = 5 − √2
        var hit = w.physics.Raycast(V(0f, 0f), V(1f, 0f), 20f, LayerMask.everything);
        Assert.Same(diamond, hit.collider);
        Assert.Equal(5f - MathF.Sqrt(2f), hit.distance, 4);
        var up = w.physics.Raycast(V(0f, 0.5f), V(1f, 0f), 20f, LayerMask.everything);
        Assert.InRange(Vector2.Distance(Vector2.Normalize(V(-1f, 1f)), up.normal), 0f, 1e-4f);

        var parent = w.CreateObject("parent");
        parent.transform.position = new Vector3(0f, 10f, 0f);
        parent.transform.localScale = new Vector3(-2f, 3f, 1f); // mirrored and stretched
        var child = w.CreateObject("child", parent.transform);
        child.transform.localPosition = new Vector3(1f, 0f, 0f);
        var box = child.AddComponent<BoxCollider2D>();
        // Local x is 1 + 0.5 = 1.5 before the parent's scale of −2. The size must come out
        // positive, and the normal must still point outwards although mirroring turns the corner
        // order round.
        box.offset = V(0.5f, 0f);
        // World box: centre x = −2 × 1.5 = −3, width 2, height 3.
        Assert.Equal(new Vector3(-3f, 10f, 0f), box.bounds.center);
        Assert.Equal(new Vector3(2f, 3f, 0f), box.bounds.size);
        var side = w.physics.Raycast(V(0f, 10f), V(-1f, 0f), 20f, LayerMask.everything);
        Assert.Same(box, side.collider);
        Assert.Equal(2f, side.distance, 4);
        Assert.Equal(V(1f, 0f), side.normal);
    }

    /// <summary>
    /// No step runs between a change and the next cast, so the queries must pick up changes
    /// themselves. The distances are centre less half width: 5 − 0.5, 50 − 0.5, then 50 − 1.5 after
    /// the resize.
    /// </summary>
    [Fact]
    public void MovedDisabledAndDeactivatedCollidersAreSeenAtOnce()
    {
        var w = new World();
        var box = Box(w, 5f, 0f, 1f, 1f);
        var right = V(1f, 0f);
        Assert.Equal(4.5f, w.physics.Raycast(V(0, 0), right, 100f, LayerMask.everything).distance, 4);
        box.transform.position = new Vector3(50f, 0f, 0f);
        Assert.Equal(49.5f, w.physics.Raycast(V(0, 0), right, 100f, LayerMask.everything).distance, 4);
        box.size = V(3f, 1f);
        Assert.Equal(48.5f, w.physics.Raycast(V(0, 0), right, 100f, LayerMask.everything).distance, 4);
        box.enabled = false;
        Assert.False(w.physics.Raycast(V(0, 0), right, 100f, LayerMask.everything));
        box.enabled = true;
        box.gameObject.SetActive(false);
        Assert.False(w.physics.Raycast(V(0, 0), right, 100f, LayerMask.everything));
        box.gameObject.SetActive(true);
        box.gameObject.layer = 7;
        Assert.False(w.physics.Raycast(V(0, 0), right, 100f, LayerMask.Of(0)));
        Assert.True(w.physics.Raycast(V(0, 0), right, 100f, LayerMask.Of(7)));
    }
}
