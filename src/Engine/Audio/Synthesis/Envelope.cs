namespace Engine.Audio.Synthesis;

/// <summary>
/// The volume shape of a layer: a linear rise over <see cref="attack"/>, a hold over <see cref="sustain"/> that starts
/// <see cref="punch"/> louder and eases back to full, and a fall to silence over <see cref="decay"/>.
/// </summary>
public sealed class Envelope
{
    /// <summary>Seconds from silence to full volume.</summary>
    public float attack;

    /// <summary>
    /// Seconds held at full volume. For a note of a tune, the longest hold: the note's length ends it sooner, and with
    /// <see cref="sustainFollowsNote"/> the note alone decides.
    /// </summary>
    public float sustain = 0.1f;

    /// <summary>Extra volume at the start of the hold (0.5 = 50 % louder), fading out over the hold.</summary>
    public float punch;

    /// <summary>Seconds from full volume to silence.</summary>
    public float decay = 0.2f;

    /// <summary>Shape of the fall: 1 is a straight line, larger values drop faster at first.</summary>
    public float curve = 1f;

    /// <summary>Whether a tune's notes hold for as long as they are written, whatever <see cref="sustain"/> says (an instrument file that gives no sustain).</summary>
    public bool sustainFollowsNote;

    /// <summary>Seconds from the start to silence.</summary>
    public float length => attack + sustain + decay;
}
