using Engine;

namespace Game;

/// <summary>Caps the top or the bottom of its level's box at its own height plus an offset.</summary>
public class LevelBoundsLimit : Component
{
    internal LevelBoundsLimitType _type = LevelBoundsLimitType.Top;
    internal float _offset = 0f;

    public LevelBoundsLimitType type => _type;

    /// <summary>Added to the object's world height to give the cap height.</summary>
    public float offset => _offset;

    /// <summary>The height this limit caps its side at.</summary>
    public float height => transform.position.Y + _offset;
}
