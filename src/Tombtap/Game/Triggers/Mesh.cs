using System.Numerics;
using Engine;

namespace Game;

/// <summary>A mesh asset: vertex positions and triangle indices, three per triangle.</summary>
public class Mesh : Asset
{
    internal Vector3[] _vertices = Array.Empty<Vector3>();
    internal int[] _triangles = Array.Empty<int>();

    public IReadOnlyList<Vector3> vertices => _vertices;

    public IReadOnlyList<int> triangles => _triangles;
}
