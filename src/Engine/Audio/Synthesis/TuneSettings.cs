namespace Engine.Audio.Synthesis;

/// <summary>A looping piece of music: tempo, instruments and voices.</summary>
public sealed class TuneSettings
{
    /// <summary>Quarter notes per minute.</summary>
    public float tempo = 120f;

    public int beatsPerBar = 4;

    /// <summary>Loudest sample after rendering, in decibels below full scale.</summary>
    public float peakDecibels = -3f;

    /// <summary>Seed of every noise in the tune.</summary>
    public int seed = 1;

    public List<Instrument> instruments = new();

    public List<TuneVoice> voices = new();

    /// <summary>Length of the loop in beats: the longest voice.</summary>
    public float beats
    {
        get
        {
            float b = 0;
            foreach (var v in voices) b = MathF.Max(b, v.beats);
            return b;
        }
    }

    public float seconds => beats * 60f / tempo;
}
