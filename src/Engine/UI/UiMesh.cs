using System.Numerics;

namespace Engine.UI;

/// <summary>One vertex of a UI mesh: a position in the graphic's local space, a colour and a texture coordinate (0–1, origin top-left).</summary>
public struct UiVertex
{
    public Vector3 position;
    public Color color;
    public Vector2 uv;

    public UiVertex(Vector3 position, Color color, Vector2 uv) { this.position = position; this.color = color; this.uv = uv; }

    /// <summary>The default simple vertex: at the origin, opaque white, texture coordinate zero.</summary>
    public static UiVertex simpleVert => new(Vector3.Zero, Color.white, Vector2.Zero);
}

/// <summary>The geometry a graphic builds: vertices and triangles (three indices each). Reused between builds.</summary>
public sealed class UiMesh
{
    readonly List<UiVertex> _vertices = new();
    readonly List<int> _indices = new();

    public int vertexCount => _vertices.Count;
    public int indexCount => _indices.Count;
    public IReadOnlyList<UiVertex> vertices => _vertices;
    public IReadOnlyList<int> indices => _indices;

    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
    }

    public void AddVert(UiVertex v) => _vertices.Add(v);

    public void AddVert(Vector3 position, Color color, Vector2 uv) => _vertices.Add(new UiVertex(position, color, uv));

    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Adds an axis-aligned quad from min to max with texture coordinates uvMin (top-left) to uvMax (bottom-right).</summary>
    public void AddQuad(Vector2 min, Vector2 max, Color color, Vector2 uvMin, Vector2 uvMax)
    {
        int i = _vertices.Count;
        _vertices.Add(new UiVertex(new Vector3(min.X, min.Y, 0), color, new Vector2(uvMin.X, uvMax.Y)));
        _vertices.Add(new UiVertex(new Vector3(min.X, max.Y, 0), color, new Vector2(uvMin.X, uvMin.Y)));
        _vertices.Add(new UiVertex(new Vector3(max.X, max.Y, 0), color, new Vector2(uvMax.X, uvMin.Y)));
        _vertices.Add(new UiVertex(new Vector3(max.X, min.Y, 0), color, new Vector2(uvMax.X, uvMax.Y)));
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i + 2, i + 3, i);
    }

    /// <summary>Adds a quad from four corners (lower-left, upper-left, upper-right, lower-right).</summary>
    public void AddQuad(Vector2 ll, Vector2 ul, Vector2 ur, Vector2 lr, Color color, Vector2 uvMin, Vector2 uvMax)
    {
        int i = _vertices.Count;
        _vertices.Add(new UiVertex(new Vector3(ll, 0), color, new Vector2(uvMin.X, uvMax.Y)));
        _vertices.Add(new UiVertex(new Vector3(ul, 0), color, new Vector2(uvMin.X, uvMin.Y)));
        _vertices.Add(new UiVertex(new Vector3(ur, 0), color, new Vector2(uvMax.X, uvMin.Y)));
        _vertices.Add(new UiVertex(new Vector3(lr, 0), color, new Vector2(uvMax.X, uvMax.Y)));
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i + 2, i + 3, i);
    }
}
