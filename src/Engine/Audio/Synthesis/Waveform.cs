namespace Engine.Audio.Synthesis;

/// <summary>The oscillator shape of a synthesizer layer.</summary>
public enum Waveform
{
    /// <summary>Pulse wave; its duty sets the share of each period spent high.</summary>
    Square,
    Triangle,
    Saw,
    Sine,
    /// <summary>Random values held for half a period each, so the frequency sets how bright the noise is.</summary>
    Noise,
}
