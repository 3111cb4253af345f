using System.Numerics;

namespace Engine;

/// <summary>Turns quads placed in an object's local space into draw commands, through its world matrix.</summary>
internal readonly struct QuadEmitter
{
    readonly Vector2 _pivot;
    readonly float _sx, _sy, _rotation;
    readonly bool _mirror;

    /// <summary>Reads position, axes and mirroring from the matrix; a y rotation shows as a narrower x axis.</summary>
    public QuadEmitter(in Matrix4x4 m)
    {
        _pivot = new Vector2(m.M41, m.M42);
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        _mirror = ax.X * ay.Y - ax.Y * ay.X < 0f;
        if (_mirror) ax = -ax;
        _sx = ax.Length();
        _sy = ay.Length();
        _rotation = (ax.Y == 0f && ax.X > 0f) || _sx <= 0f ? 0f : -MathF.Atan2(ax.Y, ax.X) * (180f / MathF.PI);
    }

    public bool degenerate => _sx <= 1e-6f || _sy <= 1e-6f;

    /// <summary>
    /// Adds a quad covering local [x0, x1] × [y0, y1] (units, +y up, origin at the object) showing source pixels.
    /// flip mirrors the quad about the object's origin.
    /// </summary>
    public void Emit(in RenderView view, DrawList list, int page, Rect source, float x0, float x1, float y0, float y1, bool flip, Color32 color)
    {
        if (flip ^ _mirror)
        {
            (x0, x1) = (-x1, -x0);
            // A negative source width mirrors the picture; x stays the left edge of the pixels.
            source.width = -source.width;
        }
        float k = view.pixelsPerUnit;
        var size = new Vector2((x1 - x0) * _sx * k, (y1 - y0) * _sy * k);
        var origin = new Vector2(-x0 * _sx * k, y1 * _sy * k);
        list.AddSprite(page, source, view.WorldToTarget(_pivot), size, origin, _rotation, color);
    }

    /// <summary>The world box of local [x0, x1] × [y0, y1] under a matrix.</summary>
    public static Bounds WorldBounds(in Matrix4x4 m, float x0, float x1, float y0, float y1)
    {
        var a = Vector3.Transform(new Vector3(x0, y0, 0f), m);
        var b = Vector3.Transform(new Vector3(x1, y0, 0f), m);
        var c = Vector3.Transform(new Vector3(x0, y1, 0f), m);
        var d = Vector3.Transform(new Vector3(x1, y1, 0f), m);
        var min = Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d));
        var max = Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d));
        // Sprites are flat: the box has no depth, at the object's own z.
        min.Z = max.Z = m.M43;
        var box = new Bounds();
        box.SetMinMax(min, max);
        return box;
    }
}
