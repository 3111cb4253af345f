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
    [NonNegative] float _pixelSize;

    public Transform? hole { get => _hole; set { _hole = value; SetVerticesDirty(); } }

    /// <summary>Straight pieces that make up the circle.</summary>
    public int segments { get => _segments; set { _segments = Math.Max(8, value - value % 4); SetVerticesDirty(); } }

    /// <summary>
    /// Size of one step of the hole's edge, in this graphic's local units, on a grid from its rectangle's lower-left
    /// corner: the UI's pixel size, so the edge has the same blocky pixels as the frames around it. 0 steps by window pixels.
    /// </summary>
    public float pixelSize { get => _pixelSize; set { _pixelSize = value; SetVerticesDirty(); } }

    int _holeVersion = -1;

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
        // Local units per window pixel: the hole's edge is built one pixel row at a time, so it is exact on screen.
        // With a pixel size the rows and the ends of each row sit on that grid instead.
        float scale = MathF.Abs(transform.lossyScale.Y);
        bool grid = _pixelSize > 0f;
        float px = grid ? _pixelSize : scale > 1e-6f ? 1f / scale : 1f;
        float yb = Math.Clamp(c.Y - radius, r.yMin, r.yMax), yt = Math.Clamp(c.Y + radius, r.yMin, r.yMax);
        if (grid)
        {
            yb = Math.Clamp(r.yMin + MathF.Round((yb - r.yMin) / px) * px, r.yMin, r.yMax);
            yt = Math.Clamp(r.yMin + MathF.Round((yt - r.yMin) / px) * px, r.yMin, r.yMax);
        }
        Band(mesh, r.xMin, r.yMin, r.xMax, yb, col);
        Band(mesh, r.xMin, yt, r.xMax, r.yMax, col);
        if (yt <= yb) return;
        // Rows whose spans round to the same pixels are merged into one quad per side.
        float rowStart = yb, spanL = float.NaN, spanR = float.NaN;
        for (float y0 = yb; y0 < yt - px * 1e-3f; y0 += px)
        {
            float y1 = MathF.Min(y0 + px, yt);
            float dy = (y0 + y1) * 0.5f - c.Y;
            float dx = MathF.Sqrt(MathF.Max(0f, radius * radius - dy * dy));
            float left, right;
            if (grid)
            {
                left = r.xMin + MathF.Round((c.X - dx - r.xMin) / px) * px;
                right = r.xMin + MathF.Round((c.X + dx - r.xMin) / px) * px;
            }
            else
            {
                left = c.X - MathF.Round(dx / px) * px;
                right = c.X + MathF.Round(dx / px) * px;
            }
            left = Math.Clamp(left, r.xMin, r.xMax);
            right = Math.Clamp(right, r.xMin, r.xMax);
            if (left != spanL || right != spanR)
            {
                if (!float.IsNaN(spanL)) Row(mesh, r, rowStart, y0, spanL, spanR, col);
                rowStart = y0;
                spanL = left;
                spanR = right;
            }
        }
        Row(mesh, r, rowStart, yt, spanL, spanR, col);
    }

    static void Row(UiMesh mesh, Rect r, float y0, float y1, float left, float right, Color c)
    {
        Band(mesh, r.xMin, y0, left, y1, c);
        Band(mesh, right, y0, r.xMax, y1, c);
    }

    static void Band(UiMesh mesh, float x0, float y0, float x1, float y1, Color c)
    {
        if (x1 <= x0 || y1 <= y0) return;
        mesh.AddQuad(new Vector2(x0, y0), new Vector2(x1, y1), c, Vector2.Zero, Vector2.Zero);
    }
}
