using Engine;

namespace Game;

/// <summary>Authoring data: a filled sprite laid along a two-point path (a rail or a track), as long as the path plus padding.</summary>
public class TwoPointMoverFilledSprite : FilledSprite
{
    internal TwoPointMoverPath? _path = null;
    internal float _padding = 0f;

    /// <summary>Builds the sprite along its path's length plus the padding at both ends. An authoring operation.</summary>
    public bool RefreshFromPath() => _path != null && Refresh(_path.distance + 2f * _padding);
}
