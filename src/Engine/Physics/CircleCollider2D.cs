using System.Numerics;

namespace Engine;

/// <summary>A circle of a radius and offset in local space; the larger of the object's x and y scales sizes it.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public CircleCollider2D() : base(true) { }

    [NonNegative] float _radius = 0.5f;

    /// <summary>Radius in local units.</summary>
    public float radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; MarkShapeDirty(); } }
    }

    private protected override void BuildWorldShape(in Matrix4x4 m)
    {
        float scale = MathF.Max(AxisX(m).Length(), AxisY(m).Length());
        _shape = Shape2.Point(ToWorld(m, offset), MathF.Abs(_radius) * scale);
        _shape.Extent(out var min, out var max);
        _box = new Aabb(min, max);
    }

    internal override int pieceCount => 1;

    internal override void GetPiece(int index, out Shape2 piece) => piece = _shape;
}
