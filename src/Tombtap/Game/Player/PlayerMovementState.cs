namespace Game;

/// <summary>What the hero is doing; <see cref="Dead"/> and <see cref="Won"/> end the level.</summary>
public enum PlayerMovementState
{
    Standing = 0,
    Running = 1,
    Climbing = 2,
    Crouching = 3,
    Shooting = 4,
    Dead = 5,
    Won = 6,
    Swinging = 7,
}
