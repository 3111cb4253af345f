using Engine;

namespace Game;

/// <summary>A ladder the hero climbs between its bottom and top ends, given as heights above its position.</summary>
public class Ladder : Component
{
    internal float _top = 0f;
    internal float _bottom = 0f;

    /// <summary>Height of the top end above the ladder's position.</summary>
    public float top => _top;

    /// <summary>Height of the bottom end above the ladder's position.</summary>
    public float bottom => _bottom;
}
