using Engine;

namespace Game.UI;

/// <summary>The window sizes the game supports: any window at least <see cref="minimum"/> on each side, landscape, portrait or square.</summary>
public static class SupportedWindow
{
    /// <summary>
    /// 720 × 720 pixels. The game's canvases (640 × 360 reference) then draw at a whole scale of at least 2 with at
    /// least 360 × 360 units of room, so body text (one unit a font pixel) is never under two pixels a font pixel; the
    /// world camera (320 × 180 reference) is at a whole scale of at least 2 too. The desktop window cannot be made smaller.
    /// </summary>
    public static Vector2Int minimum => new(720, 720);

    /// <summary>True for a window the game supports.</summary>
    public static bool Holds(Vector2Int window) => window.x >= minimum.x && window.y >= minimum.y;
}
