namespace Game;

/// <summary>The camera follow's per-axis look-ahead and clamping rules.</summary>
public static class CameraLead
{
    /// <summary>
    /// Moves the look-ahead of one axis towards the speed's share of the largest lead, at most leadVelocity·dt.
    /// Settings content refuses are made harmless here: no top speed (0 or less) counts any motion as full speed, a
    /// negative largest lead or lead speed counts as none, so the camera never turns NaN and nothing throws.
    /// </summary>
    public static float Step(float lead, float velocity, float maxPlayerVelocity, float maxLead, float leadVelocity, float deltaTime)
    {
        if (!(maxLead > 0f)) maxLead = 0f;
        if (!(leadVelocity > 0f)) leadVelocity = 0f;
        float share = maxPlayerVelocity > 0f ? velocity / maxPlayerVelocity : MathF.Sign(velocity);
        float target = Math.Clamp(share * maxLead, -maxLead, maxLead);
        return lead < target
            ? MathF.Min(lead + deltaTime * leadVelocity, target)
            : MathF.Max(lead - deltaTime * leadVelocity, target);
    }

    /// <summary>Clamps into [lo, hi], or centres between them when the level is smaller than the view (lo &gt; hi).</summary>
    public static float ClampAxis(float value, float lo, float hi) =>
        lo > hi ? (lo + hi) * 0.5f : Math.Clamp(value, lo, hi);
}
