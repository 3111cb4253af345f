using System.Numerics;

namespace Engine;

/// <summary>
/// An orthographic camera looking down −z at its object's x, y. The enabled camera with the highest
/// <see cref="depth"/> (the first made, on a tie) is the world's main camera.
/// Viewport points run 0–1 from the bottom-left of the view; screen points are window pixels from the top-left.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height, in world units.</summary>
    [Positive] public float orthographicSize = 5f;

    /// <summary>The colour behind everything.</summary>
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f, 1f);

    public int depth;

    internal int _sequence = -1;

    /// <summary>Width over height of the view.</summary>
    public float aspect
    {
        get
        {
            var t = layout.targetSize;
            return t.y <= 0 ? 1f : t.x / (float)t.y;
        }
    }

    /// <summary>Where this camera's picture goes this frame: its pixel size and its place in the window.</summary>
    public ViewLayout layout => world.rendering.LayoutFor(this);

    /// <summary>A world point in viewport coordinates; z is its distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var c = ViewCenter(layout);
        float h = orthographicSize, w = h * aspect;
        return new Vector3((worldPoint.X - c.X) / (2f * w) + 0.5f, (worldPoint.Y - c.Y) / (2f * h) + 0.5f, worldPoint.Z - transform.position.Z);
    }

    /// <summary>A viewport point in the world; z is the distance in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint)
    {
        var c = ViewCenter(layout);
        float h = orthographicSize, w = h * aspect;
        return new Vector3(c.X + (viewportPoint.X - 0.5f) * 2f * w, c.Y + (viewportPoint.Y - 0.5f) * 2f * h, transform.position.Z + viewportPoint.Z);
    }

    /// <summary>The world point the picture is drawn around: a pixel-perfect view snaps it to whole target pixels.</summary>
    internal Vector2 ViewCenter(in ViewLayout layout)
    {
        var p = transform.position;
        var c = new Vector2(p.X, p.Y);
        if (!layout.pixelPerfect) return c;
        float size = orthographicSize > 1e-6f ? orthographicSize : 1e-6f;
        float k = layout.targetSize.y / (2f * size);
        return new Vector2(MathF.Round(c.X * k) / k, MathF.Round(c.Y * k) / k);
    }

    /// <summary>A world point in window pixels (origin top-left), letterbox included.</summary>
    public Vector2 WorldToScreenPoint(Vector3 worldPoint)
    {
        var v = WorldToViewportPoint(worldPoint);
        var r = layout.viewport;
        return new Vector2(r.x + v.X * r.width, r.y + (1f - v.Y) * r.height);
    }

    /// <summary>A window pixel (origin top-left) in the world, at z = 0.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screenPoint)
    {
        var r = layout.viewport;
        float vx = r.width > 0f ? (screenPoint.X - r.x) / r.width : 0.5f;
        float vy = r.height > 0f ? 1f - (screenPoint.Y - r.y) / r.height : 0.5f;
        var p = ViewportToWorldPoint(new Vector3(vx, vy, 0f));
        return new Vector3(p.X, p.Y, 0f);
    }

    protected internal override void OnEnable() => world.rendering.AddCamera(this);

    protected internal override void OnDisable() => world.rendering.RemoveCamera(this);
}
