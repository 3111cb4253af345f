using System.Numerics;

namespace Engine;

/// <summary>The float helpers the game shares, beyond what System.Math and System.Numerics give.</summary>
public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>|a − b| &lt; max(1e-6 · max(|a|, |b|), 8 · float.Epsilon).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>x wrapped into [0, length): x − ⌊x / length⌋ · length, clamped to [0, length] against rounding.</summary>
    public static float Wrap(float x, float length) => Math.Clamp(x - MathF.Floor(x / length) * length, 0f, length);

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where v lies between a and b, clamped to 0–1; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    /// <summary>Moves current towards target by at most maxDelta, never past it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistance)
    {
        Vector2 d = target - current;
        float len = d.Length();
        return len <= maxDistance || len == 0f ? target : current + d / len * maxDistance;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 d = target - current;
        float len = d.Length();
        return len <= maxDistance || len == 0f ? target : current + d / len * maxDistance;
    }

    /// <summary>The shortest signed difference from angle a to angle b, in degrees, in (−180, 180].</summary>
    public static float DeltaAngle(float a, float b)
    {
        float d = Wrap(b - a, 360f);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>Round to the nearest integer, halves to even (banker's rounding, as MathF.Round does).</summary>
    public static float RoundToEven(float v) => MathF.Round(v, MidpointRounding.ToEven);

    public static Vector2 Xy(this Vector3 v) => new(v.X, v.Y);

    public static Vector3 Xy0(this Vector2 v) => new(v.X, v.Y, 0f);
}
