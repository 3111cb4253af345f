using System.Numerics;

namespace Engine;

/// <summary>A rectangle of a size and offset in its object's local space; rotation and scale turn and stretch it.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public BoxCollider2D() : base(true) { }

    [NonNegative] Vector2 _size = Vector2.One;

    /// <summary>Width and height in local units.</summary>
    public Vector2 size
    {
        get => _size;
        set { if (_size != value) { _size = value; MarkShapeDirty(); } }
    }

    private protected override void BuildWorldShape(in Matrix4x4 m)
    {
        Vector2 half = Vector2.Abs(_size) * 0.5f;
        _shape = Shape2.Box(ToWorld(m, offset), AxisX(m) * half.X, AxisY(m) * half.Y);
        _shape.Extent(out var min, out var max);
        _box = new Aabb(min, max);
    }

    internal override int pieceCount => 1;

    internal override void GetPiece(int index, out Shape2 piece) => piece = _shape;
}
