using Engine;

namespace Game;

/// <summary>Caps the top or the bottom of its level's box at its own height plus an offset.</summary>
public class LevelBoundsLimit : Component, IDebugDrawer
{
    internal LevelBoundsLimitType _type = LevelBoundsLimitType.Top;
    internal float _offset = 0f;

    public LevelBoundsLimitType type => _type;

    /// <summary>Added to the object's world height to give the cap height.</summary>
    public float offset => _offset;

    /// <summary>The height this limit caps its side at.</summary>
    public float height => transform.position.Y + _offset;

    /// <summary>On the designer overlay: a line 40 units long at the object (blue for the top, red for the bottom), and the cap a dotted step away when the offset moves it.</summary>
    public void DrawDebug(DebugDraw draw)
    {
        var p = transform.position;
        var color = _type == LevelBoundsLimitType.Top ? new Color32(80, 140, 255, 255) : new Color32(255, 80, 80, 255);
        draw.Line(new System.Numerics.Vector2(p.X - 20f, p.Y), new System.Numerics.Vector2(p.X + 20f, p.Y), color);
        if (_offset == 0f) return;
        for (float x = -20f; x < 20f; x += 1f)
            draw.Line(new System.Numerics.Vector2(p.X + x, height), new System.Numerics.Vector2(p.X + x + 0.5f, height), color);
    }
}
