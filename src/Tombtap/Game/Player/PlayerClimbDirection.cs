namespace Game;

/// <summary>The way the hero climbs a ladder.</summary>
public enum PlayerClimbDirection
{
    Up = 0,
    Down = 1,
}
