namespace Engine.Audio.Synthesis;

/// <summary>One sounding of a voice: a pitch of the voice's instrument, or an instrument at its own pitch (a drum).</summary>
public readonly record struct TuneHit(int note, Instrument? instrument);

/// <summary>A note, chord or drum hit of a voice, placed in beats from the start of the tune.</summary>
public sealed class TuneNote
{
    public TuneNote(float startBeat, float beats, TuneHit[] hits)
    {
        this.startBeat = startBeat;
        this.beats = beats;
        this.hits = hits;
    }

    public float startBeat { get; }

    /// <summary>Written length in beats (a quarter note is one beat).</summary>
    public float beats { get; }

    /// <summary>What sounds together; empty for a rest.</summary>
    public TuneHit[] hits { get; }
}
