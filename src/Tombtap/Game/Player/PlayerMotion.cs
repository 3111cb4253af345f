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
}
