namespace Engine.Audio.Synthesis;

/// <summary>Steps the pitch through a list of semitone offsets, one every <see cref="step"/> seconds.</summary>
public sealed class Arpeggio
{
    /// <summary>Seconds each offset lasts.</summary>
    public float step = 0.08f;

    /// <summary>Offsets from the layer's pitch, in semitones, in playing order.</summary>
    public float[] semitones = { 0f };

    /// <summary>Start over after the last offset instead of holding it.</summary>
    public bool loop;

    /// <summary>The offset in force after this many seconds.</summary>
    public float OffsetAt(float seconds)
    {
        int i = (int)(seconds / step);
        i = loop ? i % semitones.Length : Math.Min(i, semitones.Length - 1);
        return semitones[i];
    }
}
