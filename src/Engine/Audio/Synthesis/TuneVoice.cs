namespace Engine.Audio.Synthesis;

/// <summary>One line of a tune: an instrument, its level and its notes laid out by the arrangement.</summary>
public sealed class TuneVoice
{
    public string name = "";

    /// <summary>Plays the voice's pitched notes; drum hits name their own instrument.</summary>
    public Instrument? instrument;

    public float volume = 1f;

    /// <summary>Share of each written note that is held before its release (1 is legato).</summary>
    public float gate = 0.9f;

    /// <summary>Beats by which the whole voice is moved later, wrapping round the loop (an echo of another voice).</summary>
    public float offsetBeats;

    /// <summary>Semitones added to every pitched note.</summary>
    public int transpose;

    public List<TuneNote> notes = new();

    /// <summary>Beats from the first note's start to the last note's end.</summary>
    public float beats => notes.Count == 0 ? 0 : notes[^1].startBeat + notes[^1].beats;
}
