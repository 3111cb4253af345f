/*
 * Checks what two UI graphics give the canvas to draw: MeshGraphic passes on the vertices of a
 * mesh asset, EmptyGraphic gives none but stays a raycast target. Graphic builds either one under
 * a new canvas, and after each change to the mesh a test calls SetVerticesDirty before it reads
 * GetMesh again.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game;
using Game.UI;

namespace Tombtap.Tests.Game;

public class MeshGraphicTests
{
    static T Graphic<T>(World world) where T : Graphic, new()
    {
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var o = world.CreateObject("G", canvas.transform);
        o.AddComponent<RectTransform>().sizeDelta = new Vector2(100f, 50f);
        return o.AddComponent<T>();
    }

    [Fact]
    public void Mesh_is_drawn_white_unscaled_and_only_whole_triangles_count()
    {
        var world = new World();
        var g = Graphic<MeshGraphic>(world);
        // Half-transparent red, so that white vertices later prove the graphic's colour is not
        // applied.
        g.color = new Color(1f, 0f, 0f, 0.5f);
        Assert.Equal(0, g.GetMesh().vertexCount);

        // The vertices reach 200 and 300, far outside the 100 by 50 rect, so any scaling would
        // show. Five indices make one triangle, and the two left over are dropped.
        var mesh = new Mesh
        {
            _vertices = new[] { new Vector3(0f, 0f, 0f), new Vector3(200f, 0f, 0f), new Vector3(0f, 300f, 0f), new Vector3(5f, 5f, 1f) },
            _triangles = new[] { 0, 1, 2, 2, 3 },
        };
        g._mesh = mesh;
        g.SetVerticesDirty();
        var built = g.GetMesh();
        Assert.Equal(new[] { 0, 1, 2 }, built.indices);
        Assert.Equal(mesh._vertices, built.vertices.Select(v => v.position));
        Assert.All(built.vertices, v => Assert.Equal(Color.white, v.color));

        // A change to the same asset is not picked up; another asset is.
        mesh._triangles = new[] { 0, 1, 3 };
        g.SetVerticesDirty();
        Assert.Equal(new[] { 0, 1, 2 }, g.GetMesh().indices);
        g._mesh = new Mesh { _vertices = mesh._vertices, _triangles = new[] { 3, 2, 1 } };
        g.SetVerticesDirty();
        Assert.Equal(new[] { 3, 2, 1 }, g.GetMesh().indices);

        // Two indices make no whole triangle: none are kept, but all four vertices are.
        g._mesh = new Mesh { _vertices = mesh._vertices, _triangles = new[] { 0, 1 } };
        g.SetVerticesDirty();
        Assert.Equal(4, g.GetMesh().vertexCount);
        Assert.Equal(0, g.GetMesh().indexCount);
    }

    [Fact]
    public void Empty_graphic_draws_nothing_but_takes_taps()
    {
        var world = new World { screenSize = new Vector2Int(800, 600) };
        var g = Graphic<EmptyGraphic>(world);
        Assert.Equal(0, g.GetMesh().vertexCount);
        Assert.True(g.raycastTarget);
    }
}
