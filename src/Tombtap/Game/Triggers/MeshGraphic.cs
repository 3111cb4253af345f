using System.Numerics;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>Draws a mesh asset in the UI, in the element's local space, unscaled and opaque white.</summary>
public class MeshGraphic : Graphic
{
    internal Mesh? _mesh = null;

    Mesh? _lastUsedMesh;
    Vector3[] _vertices = Array.Empty<Vector3>();
    int[] _triangles = Array.Empty<int>();

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        if (_mesh == null) return;
        // Only a different asset refreshes the cache; edits to the same asset are not picked up.
        if (!ReferenceEquals(_mesh, _lastUsedMesh))
        {
            _lastUsedMesh = _mesh;
            _vertices = (Vector3[])_mesh._vertices.Clone();
            _triangles = (int[])_mesh._triangles.Clone();
        }
        mesh.Clear();
        var vertex = UiVertex.simpleVert;
        vertex.color = Color.white;
        foreach (var p in _vertices)
        {
            vertex.position = p;
            mesh.AddVert(vertex);
        }
        if (_triangles.Length < 3) return;
        for (int i = 0; i + 2 < _triangles.Length; i += 3) mesh.AddTriangle(_triangles[i], _triangles[i + 1], _triangles[i + 2]);
    }
}
