/*
 * Tests transform placement, the frame clock and two float helpers. The transform tests build
 * small hierarchies in a world, set local or world values and read back the other kind, so both
 * directions of the conversion are covered. The clock test steps the world once and reads the
 * resulting time, and the helper tests are plain tables of inputs and results.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class TransformAndTimeTests
{
    readonly World _world = new();

    /// <summary>
    /// Compares raw components, so angles of 0 and 360 count as far apart. Looser tolerances are
    /// passed where angles go through several conversions.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildFollowsParentPositionRotationAndScale()
    {
        var parent = _world.CreateObject("p").transform;
        var child = _world.CreateObject("c", parent).transform;
        child.localPosition = new Vector3(1, 0, 0);
        parent.position = new Vector3(10, 5, 0);
        parent.localEulerAngles = new Vector3(0, 0, 90);
        parent.localScale = new Vector3(2, 2, 1);
        // The local (1, 0, 0) is scaled to (2, 0, 0), turned by 90 degrees to (0, 2, 0), then
        // moved by (10, 5, 0) to (10, 7, 0). Another order of these steps would give a different
        // point.
        Near(new Vector3(10, 7, 0), child.position);
        Near(new Vector3(0, 0, 90), child.eulerAngles);
        Near(new Vector3(1, 0, 0), parent.InverseTransformPoint(child.position));

        // Moving the child in world space writes the local position through the parent.
        child.position = new Vector3(10, 5, 0);
        // The target is the parent's own position, so the local offset must be zero.
        Near(Vector3.Zero, child.localPosition);
    }

    [Fact]
    public void ReparentingKeepsWorldPlacementUnlessAskedNotTo()
    {
        var a = _world.CreateObject("a").transform;
        a.position = new Vector3(3, 4, 0);
        a.localEulerAngles = new Vector3(0, 0, 30);
        var b = _world.CreateObject("b").transform;
        b.position = new Vector3(1, 1, 0);
        b.SetParent(a, worldPositionStays: true);
        Near(new Vector3(1, 1, 0), b.position);
        // The world angle stays 0 under a parent turned by 30, so the local angle has to make up
        // for it.
        Near(Vector3.Zero, b.eulerAngles, 1e-3f);
        b.SetParent(null, worldPositionStays: false);
        // With the flag false the local values are kept as they are, and without a parent they are
        // the world values.
        Near(b.localPosition, b.position);
        // A transform can't be its own parent, since that would make a cycle in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
    }

    [Fact]
    public void WorldPlacementRoundTripsUnderARotatedScaledParent()
    {
        var p = _world.CreateObject("p").transform;
        p.position = new Vector3(3, -2, 0);
        p.localEulerAngles = new Vector3(0, 0, 40);
        p.localScale = new Vector3(2, 2, 1);
        var c = _world.CreateObject("c", p).transform;
        c.position = new Vector3(7, 1, 0);
        c.eulerAngles = new Vector3(0, 0, 100);
        Near(new Vector3(7, 1, 0), c.position);
        Near(new Vector3(0, 0, 100), c.eulerAngles, 1e-3f);
        // The world angle of 100 less the parent's 40 leaves 60.
        Near(new Vector3(0, 0, 60), c.localEulerAngles, 1e-3f);

        var g = _world.CreateObject("g").transform;
        g.position = new Vector3(5, 5, 0);
        g.localEulerAngles = new Vector3(0, 0, 10);
        g.localScale = new Vector3(3, 3, 1);
        // First under c, which is turned by 100 degrees and scaled by 2 through its parent, then
        // back to the root. The scales are equal in x and y, so rotation adds no skew and the
        // world scale can be kept exactly.
        foreach (var newParent in new[] { c, null })
        {
            g.SetParent(newParent, worldPositionStays: true);
            Near(new Vector3(5, 5, 0), g.position);
            Near(new Vector3(0, 0, 10), g.eulerAngles, 1e-3f);
            Near(new Vector3(3, 3, 1), g.lossyScale);
        }
    }

    [Fact]
    public void WorldEulerAnglesAreInZeroTo360AtTheRootAsUnderAParent()
    {
        var root = _world.CreateObject("root").transform;
        var child = _world.CreateObject("child", _world.CreateObject("holder").transform).transform;
        foreach (var t in new[] { root, child })
        {
            // World angles are brought into the range from 0 up to 360: -90 becomes 270, and two
            // full turns become 0.
            t.localEulerAngles = new Vector3(0, 0, -90);
            Near(new Vector3(0, 0, 270), t.eulerAngles, 1e-3f);
            t.localEulerAngles = new Vector3(0, 0, 720);
            Near(Vector3.Zero, t.eulerAngles, 1e-3f);
        }
    }

    [Fact]
    public void WorldVersionChangesWhenAParentMoves()
    {
        var p = _world.CreateObject("p").transform;
        var c = _world.CreateObject("c", p).transform;
        // Read before the version is noted and again further down, to show that only a move
        // changes the version and a read doesn't.
        _ = c.position;
        int seen = c.worldVersion;
        p.localPosition = new Vector3(0, 1, 0);
        Assert.NotEqual(seen, c.worldVersion);
        seen = c.worldVersion;
        _ = c.position;
        Assert.Equal(seen, c.worldVersion);
    }

    /// <summary>
    /// The host step is limited to the range 0 to 1/15 s and then multiplied by the scale: 0.5 s
    /// gives 1/15, and 1/60 at half scale gives 1/120. The frame is counted even when its step is
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 1f / 60f)]
    [InlineData(0.5f, 1f, 1f / 15f)]      // a stall is capped
    [InlineData(1f / 60f, 0f, 0f)]        // paused
    [InlineData(1f / 60f, 0.5f, 1f / 120f)]
    [InlineData(-1f, 1f, 0f)]             // a clock running backwards is ignored
    public void FrameStepIsCappedThenScaled(float host, float scale, float expected)
    {
        _world.time.timeScale = scale;
        _world.Step(host);
        Assert.Equal(expected, _world.time.deltaTime, 6);
        Assert.Equal(expected, _world.time.time, 6);
        Assert.Equal(1, _world.time.frameCount);
    }

    /// <summary>
    /// Near 1 a difference of one float step passes and 1e-5 doesn't. Near 0 the tolerance is far
    /// smaller: the smallest positive float passes, while 1e-40 already counts as different.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f + 1e-7f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(0f, 1e-45f, true)]
    [InlineData(0f, 1e-40f, false)]
    public void ApproximateEquality(float a, float b, bool expected) => Assert.Equal(expected, Mathf.Approximately(a, b));

    /// <summary>
    /// Whole lengths are added or removed: 5 - 4 = 1 and -1 + 4 = 3, while an exact multiple such
    /// as 8 gives 0, not 4.
    /// </summary>
    [Theory]
    [InlineData(5f, 4f, 1f)]
    [InlineData(-1f, 4f, 3f)]
    [InlineData(8f, 4f, 0f)]
    [InlineData(-1e-8f, 4f, 4f)] // rounding would give 4 - tiny = 4; the clamp keeps it in [0, L]
    public void WrapIntoRange(float x, float length, float expected) => Assert.Equal(expected, Mathf.Wrap(x, length), 5);
}
