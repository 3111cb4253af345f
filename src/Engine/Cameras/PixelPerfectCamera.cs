namespace Engine;

/// <summary>
/// Keeps the world crisp: the camera on this object draws at a whole-number scale of the reference resolution.
/// The picture is the window divided by the largest scale at which the reference still fits (so a bigger window
/// shows a little more world, never blurrier pixels), letterboxed by the remainder; the orthographic size follows.
/// A window smaller than the reference shows the reference whole, scaled down to fit, with more world along the spare side.
/// </summary>
public sealed class PixelPerfectCamera : Component
{
    /// <summary>The smallest picture, in pixels, that the view always shows whole.</summary>
    [Positive] public Vector2Int referenceResolution = new(320, 180);

    /// <summary>Pixels per world unit of the art.</summary>
    [Positive] public int assetsPixelsPerUnit = 16;

    /// <summary>The layout for a window size: scale, picture size and letterboxed viewport.</summary>
    public static ViewLayout Fit(Vector2Int window, Vector2Int reference)
    {
        int rx = Math.Max(1, reference.x), ry = Math.Max(1, reference.y);
        int wx = Math.Max(1, window.x), wy = Math.Max(1, window.y);
        if (wx >= rx && wy >= ry)
        {
            int scale = Math.Min(wx / rx, wy / ry);
            // Even picture sizes keep the camera's centre on a pixel corner, so art on the unit grid lands on whole pixels.
            int tx = wx / scale & ~1, ty = wy / scale & ~1;
            if (tx < rx) tx = rx;
            if (ty < ry) ty = ry;
            int vx = tx * scale, vy = ty * scale;
            return new ViewLayout(new Vector2Int(tx, ty), new Rect((wx - vx) / 2, (wy - vy) / 2, vx, vy), scale, true);
        }
        float s = MathF.Min(wx / (float)rx, wy / (float)ry);
        // The spare side shows more world, so the picture keeps the window's shape (portrait stays portrait).
        int sx = Math.Max(rx, (int)(wx / s + 1e-3f)), sy = Math.Max(ry, (int)(wy / s + 1e-3f));
        float w = MathF.Min(sx * s, wx), h = MathF.Min(sy * s, wy);
        return new ViewLayout(new Vector2Int(sx, sy), new Rect(MathF.Floor((wx - w) * 0.5f), MathF.Floor((wy - h) * 0.5f), w, h), s, true);
    }

    /// <summary>Half the visible height in units for a picture of this many pixels.</summary>
    public float OrthographicSizeFor(ViewLayout layout) => layout.targetSize.y / (2f * Math.Max(1, assetsPixelsPerUnit));

    protected internal override void OnLateUpdate() => Apply();

    protected internal override void OnCreate() => Apply();

    /// <summary>Sets the camera's orthographic size to the current window's fit.</summary>
    public void Apply()
    {
        var cam = GetComponent<Camera>();
        if (cam == null || !isActiveAndEnabled) return;
        cam.orthographicSize = OrthographicSizeFor(Fit(world.screenSize, referenceResolution));
    }
}
