namespace Engine.Audio.Synthesis;

/// <summary>A low- or high-pass filter whose cutoff may sweep over time.</summary>
public sealed class Filter
{
    /// <summary>Cutoff in hertz at the start of the layer.</summary>
    public float cutoff = 1000f;

    /// <summary>Change of the cutoff in semitones per second (negative closes a low-pass).</summary>
    public float sweep;

    /// <summary>Emphasis at the cutoff, 0 (none) to just under 1 (ringing).</summary>
    public float resonance;
}
