namespace Engine.Audio.Synthesis;

/// <summary>One oscillator with its envelope, pitch movement and filters; a sound mixes one or more of these.</summary>
public sealed class LayerSettings
{
    public Waveform waveform = Waveform.Square;

    /// <summary>Starting pitch in hertz. A tune's pitched notes replace it with the note's own.</summary>
    public float frequency = 440f;

    /// <summary>Semitones added to the pitch (an octave layer is 12).</summary>
    public float transpose;

    /// <summary>Hundredths of a semitone added to the pitch, for thickening layers.</summary>
    public float detune;

    /// <summary>Pitch slide in semitones per second; positive rises.</summary>
    public float slide;

    /// <summary>Change of the slide in semitones per second per second.</summary>
    public float deltaSlide;

    /// <summary>Share of a square period spent high, 0–1 (0.5 is a square, small values are thin and nasal).</summary>
    public float duty = 0.5f;

    /// <summary>Change of the duty per second.</summary>
    public float dutySweep;

    public Envelope envelope = new();

    public Modulation? vibrato;

    public Modulation? tremolo;

    public Arpeggio? arpeggio;

    public Filter? lowPass;

    public Filter? highPass;

    /// <summary>Gain of this layer in the mix.</summary>
    public float volume = 1f;

    /// <summary>Seconds of silence before the layer starts.</summary>
    public float delay;

    /// <summary>Seconds from the start of the sound to the end of this layer.</summary>
    public float end => delay + envelope.length;
}
