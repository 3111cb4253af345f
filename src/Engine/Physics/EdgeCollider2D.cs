using System.Numerics;

namespace Engine;

/// <summary>
/// A polyline of points in local space (plus the offset), for platforms and slopes. Each segment is solid from
/// both sides and has no thickness; a single point makes no segment.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    public EdgeCollider2D() : base(false) { }

    Vector2[] _points = { new(-0.5f, 0f), new(0.5f, 0f) };
    [NonSerialized] Vector2[] _world = new Vector2[2];

    /// <summary>The polyline's points in local units; setting copies them.</summary>
    public Vector2[] points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            _points = value == null ? Array.Empty<Vector2>() : (Vector2[])value.Clone();
            MarkShapeDirty();
        }
    }

    /// <summary>Number of points of the polyline.</summary>
    public int pointCount => _points.Length;

    /// <summary>Sets the points from a span without allocating when the count stays the same.</summary>
    public void SetPoints(ReadOnlySpan<Vector2> value)
    {
        if (_points.Length != value.Length) _points = new Vector2[value.Length];
        value.CopyTo(_points);
        MarkShapeDirty();
    }

    private protected override void BuildWorldShape(in Matrix4x4 m)
    {
        if (_world.Length != _points.Length) _world = new Vector2[_points.Length];
        if (_points.Length == 0)
        {
            var p = ToWorld(m, offset);
            _box = new Aabb(p, p);
            return;
        }
        Vector2 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (int i = 0; i < _points.Length; i++)
        {
            var w = ToWorld(m, _points[i] + offset);
            _world[i] = w;
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }
        _box = new Aabb(min, max);
    }

    internal override int pieceCount => Math.Max(0, _world.Length - 1);

    internal override void GetPiece(int index, out Shape2 piece) => piece = Shape2.Segment(_world[index], _world[index + 1]);

    internal override Aabb PieceBox(int index) =>
        new(Vector2.Min(_world[index], _world[index + 1]), Vector2.Max(_world[index], _world[index + 1]));
}
