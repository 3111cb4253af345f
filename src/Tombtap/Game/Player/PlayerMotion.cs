using System.Numerics;
using Engine;

namespace Game;

/// <summary>The hero's movement formulas, free of the scene so they can be checked on their own.</summary>
public static class PlayerMotion
{
    /// <summary>
    /// Signed distance along the facing for one frame and the new forward speed. On the ground the speed moves towards
    /// <paramref name="maxVelocity"/> by <paramref name="acceleration"/>; the whole frame is counted at the entry speed
    /// plus the ½·a·t² of the change. In the air the speed holds.
    /// </summary>
    public static float GetMovement(float velocity, float maxVelocity, float acceleration, float deltaTime, bool grounded, out float newVelocity)
    {
        float v = velocity;
        if (grounded && v < maxVelocity)
        {
            float t = MathF.Min((maxVelocity - v) / acceleration, deltaTime);
            newVelocity = MathF.Min(v + acceleration * deltaTime, maxVelocity);
            return v * (deltaTime - t) + v * t + 0.5f * acceleration * t * t;
        }
        if (grounded && v > maxVelocity)
        {
            float t = MathF.Min((v - maxVelocity) / acceleration, deltaTime);
            newVelocity = MathF.Max(v - acceleration * deltaTime, maxVelocity);
            return v * (deltaTime - t) + v * t - 0.5f * acceleration * t * t;
        }
        newVelocity = v;
        return v * deltaTime;
    }

    /// <summary>Vertical displacement of one frame under gravity, from the speed before this frame's gravity.</summary>
    public static float FallDistance(float verticalVelocity, float gravity, float deltaTime) =>
        verticalVelocity * deltaTime - 0.5f * gravity * deltaTime * deltaTime;

    /// <summary>True when a horizontal cast hit stops the motion: its surface faces against the direction, not along it.</summary>
    public static bool IsWall(Vector2 normal, Vector2 direction) => Vector2.Dot(normal, direction) < -0.1f;

    /// <summary>A point snapped to the 0.01 grid on x and y (halves to even), z dropped, where the run dust is emitted.</summary>
    public static Vector3 SnapDustPosition(Vector3 p) =>
        new(Mathf.RoundToEven(p.X * 100f) * 0.01f, Mathf.RoundToEven(p.Y * 100f) * 0.01f, 0f);

    /// <summary>
    /// Take-off velocity (forward, up) of a jump that flies <paramref name="distance"/> / <paramref name="runSpeed"/>
    /// seconds at running speed and lands <paramref name="distance"/> further on at the take-off height.
    /// </summary>
    public static Vector2 JumpVelocity(float distance, float runSpeed, float gravity) =>
        new(runSpeed, distance / runSpeed * 0.5f * gravity);

    /// <summary>
    /// Take-off velocity (forward, up) of a jump whose highest point is <paramref name="apex"/>.y above the take-off
    /// after t = √(2·apex.y / g), having moved apex.x less half the hero's width forward. The height must be above 0.
    /// </summary>
    public static Vector2 ApexJumpVelocity(Vector2 apex, float heroWidth, float gravity)
    {
        float t = MathF.Sqrt(2f * apex.Y / gravity);
        return new Vector2((apex.X - heroWidth * 0.5f) / t, t * gravity);
    }

    /// <summary>
    /// One frame of a climb: the new height above the ladder's position, or the end reached (then
    /// <paramref name="ended"/> is true and the result is that end's height).
    /// </summary>
    public static float ClimbStep(float height, PlayerClimbDirection direction, float step, float bottom, float top, out bool ended)
    {
        if (direction == PlayerClimbDirection.Down)
        {
            float down = height - step;
            ended = down <= bottom;
            return ended ? bottom : down;
        }
        float up = height + step;
        ended = up >= top;
        return ended ? top : up;
    }

    /// <summary>The standing rectangle at a position without its bottom strip of the given height: the room a crouched hero needs to stand.</summary>
    public static Rect HeadroomBox(Vector2 position, Rect standing, float bottomStrip)
    {
        var centre = position + standing.center + new Vector2(0f, bottomStrip * 0.5f);
        var size = new Vector2(standing.width, standing.height - bottomStrip);
        return new Rect(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
    }
}
