namespace Game;

/// <summary>Which side of the level box a <see cref="LevelBoundsLimit"/> caps.</summary>
public enum LevelBoundsLimitType
{
    Top = 0,
    Bottom = 1,
}
