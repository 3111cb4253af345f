/*
 * Checks the mesh and the tap handling of a fill with a round hole in it. Overlay builds a fresh
 * world for each test, with the fill stretched over an 800 × 600 canvas and the hole as its child;
 * a test then moves or scales the hole, steps the world and reads the mesh. Covered and Area judge
 * that mesh by its triangles, both through Cross, so their answers depend neither on winding nor
 * on how the fill is split up.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class CircleCutoutTests
{
    static (World world, CircleCutout cutout, RectTransform hole) Overlay()
    {
        var (world, canvas) = UiFixture.Canvas(800, 600);
        var fill = world.CreateObject("overlay", canvas.transform).AddComponent<RectTransform>();
        fill.anchorMin = Vector2.Zero;
        fill.anchorMax = Vector2.One;
        fill.sizeDelta = Vector2.Zero;
        var cutout = fill.gameObject.AddComponent<CircleCutout>();
        cutout.color = Color.black;
        // At 2 × 2 units the hole has radius 1 at scale 1, so the localScale a test sets is the
        // radius in canvas units.
        var hole = UiFixture.Rect(world, "hole", fill.transform, new Vector2(2, 2));
        cutout.hole = hole.transform;
        return (world, cutout, hole);
    }

    static bool Covered(UiMesh mesh, Vector2 p)
    {
        var v = mesh.vertices;
        var idx = mesh.indices;
        for (int i = 0; i + 2 < idx.Count; i += 3)
        {
            Vector2 a = v[idx[i]].position.Xy(), b = v[idx[i + 1]].position.Xy(), c = v[idx[i + 2]].position.Xy();
            float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
            // A point is outside a triangle only when the signs are mixed, so either winding
            // works, and a point on an edge, where one product is 0, counts as covered.
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(neg && pos)) return true;
        }
        return false;
    }

    /// <summary>
    /// Twice the signed area of triangle a, b, p: (0, 0), (2, 0), (0, 3) gives 2 × 3 − 0 × 0 = 6
    /// for an area of 3.
    /// </summary>
    static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>
    /// Sums absolute areas, so opposite windings can't cancel out, while overlapping triangles
    /// count twice and push the total up.
    /// </summary>
    static float Area(UiMesh mesh)
    {
        float area = 0;
        var v = mesh.vertices;
        var idx = mesh.indices;
        for (int i = 0; i + 2 < idx.Count; i += 3)
            area += MathF.Abs(Cross(v[idx[i]].position.Xy(), v[idx[i + 1]].position.Xy(), v[idx[i + 2]].position.Xy())) * 0.5f;
        return area;
    }

    [Fact]
    public void FillCoversTheRectangleExceptTheScaledHole()
    {
        var (world, cutout, hole) = Overlay();
        hole.transform.localPosition = new Vector3(100, -50, 0);
        hole.transform.localScale = new Vector3(80, 80, 80);   // radius 1 × 80
        world.Step(1 / 60f);
        var mesh = cutout.GetMesh();

        Assert.False(Covered(mesh, new Vector2(100, -50)));
        Assert.False(Covered(mesh, new Vector2(100 + 78, -50)));
        Assert.True(Covered(mesh, new Vector2(100 + 82, -50)));
        Assert.True(Covered(mesh, new Vector2(100 + 60, -50 + 60)));   // inside the hole's square, outside the circle
        Assert.True(Covered(mesh, new Vector2(-399, 299)));
        // 480000 − 20106 ≈ 459894, within 480: room for a stepped edge that only approximates the
        // circle.
        Assert.Equal(800 * 600 - MathF.PI * 80 * 80, Area(mesh), 800 * 600 * 0.001f);

        // Taps go through the hole and are taken by the fill elsewhere.
        Assert.Null(world.ui.Raycast(UiFixture.Screen(world, 100, -50)));
        Assert.Same(cutout, world.ui.Raycast(UiFixture.Screen(world, -300, 200)));
    }

    [Fact]
    public void ScaleChangesRebuildTheHoleAndAClosedHoleFillsEverything()
    {
        var (world, cutout, hole) = Overlay();
        hole.transform.localScale = new Vector3(50, 50, 1);
        world.Step(1 / 60f);
        Assert.False(Covered(cutout.GetMesh(), new Vector2(40, 0)));

        hole.transform.localScale = Vector3.Zero;
        world.Step(1 / 60f);
        Assert.True(Covered(cutout.GetMesh(), new Vector2(0.2f, 0.2f)));
        Assert.Equal(800 * 600, Area(cutout.GetMesh()), 1f);
    }

    [Fact]
    public void HoleNearTheEdgeStaysInsideTheFillAndTheEdgeIsExactOnScreen()
    {
        var (world, cutout, hole) = Overlay();
        // The centre sits on the fill's left edge, so the hole spans x −500 to −300 and only its
        // right half can cut the fill.
        hole.transform.localPosition = new Vector3(-400, 0, 0);
        hole.transform.localScale = new Vector3(100, 100, 1);
        world.Step(1 / 60f);
        var mesh = cutout.GetMesh();
        foreach (var v in mesh.vertices)
            Assert.True(v.position.X >= -400 && v.position.X <= 400 && v.position.Y >= -300 && v.position.Y <= 300, v.position.ToString());
        Assert.False(Covered(mesh, new Vector2(-350, 0)));
        Assert.True(Covered(mesh, new Vector2(-299, 0)));
        // Every edge of the fill lies on a whole pixel: the hole is a pixel-row staircase, not a blur of triangles.
        foreach (var v in mesh.vertices)
        {
            Assert.Equal(MathF.Round(v.position.X), v.position.X, 3);
            Assert.Equal(MathF.Round(v.position.Y), v.position.Y, 3);
        }
    }
}
