using System.Numerics;

namespace Game;

/// <summary>The geometry of a jump as the designer previews it: its end point and its flight, relative to the take-off.</summary>
public static class JumpPreview
{
    /// <summary>A point (forward, up) from the take-off, x turned for a zone serving the left-facing hero.</summary>
    public static Vector2 Offset(float distance, float height, PlayerMovementDirection direction) =>
        new(direction == PlayerMovementDirection.Left ? -distance : distance, height);

    /// <summary>Where a flight with a take-off velocity (forward, up) is after a time, x turned for the facing.</summary>
    public static Vector2 FlightPoint(Vector2 velocity, float gravity, float seconds, PlayerMovementDirection direction)
    {
        float x = velocity.X * seconds;
        return new Vector2(direction == PlayerMovementDirection.Left ? -x : x, velocity.Y * seconds - 0.5f * gravity * seconds * seconds);
    }
}
