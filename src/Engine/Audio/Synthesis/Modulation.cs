namespace Engine.Audio.Synthesis;

/// <summary>A periodic wobble of pitch (vibrato) or volume (tremolo).</summary>
public sealed class Modulation
{
    /// <summary>For pitch, semitones either way; for volume, the share taken off at the trough (0–1).</summary>
    public float depth;

    /// <summary>Wobbles per second.</summary>
    public float speed = 6f;

    /// <summary>Seconds before the wobble sets in.</summary>
    public float delay;
}
