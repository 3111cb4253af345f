namespace Game;

/// <summary>The way the hero faces and runs.</summary>
public enum PlayerMovementDirection
{
    Right = 0,
    Left = 1,
}
