using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A fill over its whole rectangle with a round hole. The hole is placed by the <see cref="hole"/> transform (a child
/// object whose local position and scale move and size it): its centre is the hole object's pivot and its radius half the
/// smaller side of the hole's rectangle (0.5 without a rectangle), both carried through the hole's transform.
/// Used for the zoom transition and the tutorial spotlight.
/// </summary>
public sealed class CircleCutout : Graphic
{
    Transform? _hole;
    int _segments = 64;

    public Transform? hole { get => _hole; set { _hole = value; SetVerticesDirty(); } }

    /// <summary>Straight pieces that make up the circle.</summary>
    public int segments { get => _segments; set { _segments = Math.Max(8, value - value % 4); SetVerticesDirty(); } }

    int _holeVersion = -1;

    internal override bool clipsToRect => true;

    /// <summary>Centre and radius of the hole in this graphic's local space.</summary>
    public (Vector2 centre, float radius) HoleInLocalSpace()
    {
        if (_hole == null || _hole.gameObject == null) return (Vector2.Zero, 0f);
        var holeRect = _hole.gameObject.GetComponent<RectTransform>();
        float baseRadius = holeRect != null ? MathF.Min(holeRect.rect.width, holeRect.rect.height) * 0.5f : 0.5f;
        var localCentre = holeRect != null ? holeRect.rect.center : Vector2.Zero;
        var t = transform;
        var c = t.InverseTransformPoint(_hole.TransformPoint(new Vector3(localCentre, 0)));
        var e = t.InverseTransformPoint(_hole.TransformPoint(new Vector3(localCentre.X + baseRadius, localCentre.Y, 0)));
        var centre = new Vector2(c.X, c.Y);
        return (centre, Vector2.Distance(centre, new Vector2(e.X, e.Y)));
    }

    protected internal override void OnLateUpdate()
    {
        // The hole is moved and scaled by other components and tweens: rebuild when it moved.
        if (_hole == null || _hole.gameObject == null) return;
        int v = _hole.worldVersion ^ (transform.worldVersion * 397);
        if (v != _holeVersion)
        {
            _holeVersion = v;
            SetVerticesDirty();
        }
    }

    /// <summary>False inside the hole: taps there reach what is behind.</summary>
    public override bool IsRaycastLocationValid(Vector2 localPoint)
    {
        if (!base.IsRaycastLocationValid(localPoint)) return false;
        var (c, r) = HoleInLocalSpace();
        return Vector2.DistanceSquared(localPoint, c) > r * r;
    }

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        var rt = rectTransform;
        if (rt == null) return;
        var r = rt.rect;
        var (c, radius) = HoleInLocalSpace();
        var col = color;
        var uv = Vector2.Zero;
        float sx0 = c.X - radius, sx1 = c.X + radius, sy0 = c.Y - radius, sy1 = c.Y + radius;

        // Four bands around the hole's square, clipped to the rectangle.
        Band(mesh, r.xMin, r.yMin, r.xMax, MathF.Min(sy0, r.yMax), col);
        Band(mesh, r.xMin, MathF.Max(sy1, r.yMin), r.xMax, r.yMax, col);
        float yb = Math.Clamp(sy0, r.yMin, r.yMax), yt = Math.Clamp(sy1, r.yMin, r.yMax);
        Band(mesh, r.xMin, yb, MathF.Min(sx0, r.xMax), yt, col);
        Band(mesh, MathF.Max(sx1, r.xMin), yb, r.xMax, yt, col);
        if (radius <= 0f) return;

        // Inside the square, four corner pieces between the arc and the square's corners (the draw clips them to the rectangle).
        int perQuarter = _segments / 4;
        for (int q = 0; q < 4; q++)
        {
            float a0 = q * MathF.PI * 0.5f;
            var corner = q switch
            {
                0 => new Vector2(sx1, sy1),
                1 => new Vector2(sx0, sy1),
                2 => new Vector2(sx0, sy0),
                _ => new Vector2(sx1, sy0),
            };
            int ci = mesh.vertexCount;
            mesh.AddVert(new Vector3(corner, 0), col, uv);
            for (int k = 0; k <= perQuarter; k++)
            {
                float a = a0 + k * (MathF.PI * 0.5f) / perQuarter;
                mesh.AddVert(new Vector3(c.X + MathF.Cos(a) * radius, c.Y + MathF.Sin(a) * radius, 0), col, uv);
                if (k > 0) mesh.AddTriangle(ci, ci + k, ci + k + 1);
            }
        }
    }

    static void Band(UiMesh mesh, float x0, float y0, float x1, float y1, Color c)
    {
        if (x1 <= x0 || y1 <= y0) return;
        mesh.AddQuad(new Vector2(x0, y0), new Vector2(x1, y1), c, Vector2.Zero, Vector2.Zero);
    }
}
