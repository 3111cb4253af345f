namespace Engine.Timeline;

/// <summary>What a director does when its sequence reaches the end.</summary>
public enum WrapMode
{
    /// <summary>Shows the last frame, stops (tearing the tracks down) and raises the stopped event.</summary>
    None = 0,

    /// <summary>Keeps showing the last frame and keeps playing until stopped.</summary>
    Hold = 1,

    /// <summary>Starts again from the beginning.</summary>
    Loop = 2,
}

/// <summary>
/// An authored timed sequence: tracks of clips over a duration, played by a <see cref="Director"/>.
/// Loaded from a settings asset file by field name; a track's "$type" picks its kind (built in or the game's own).
/// </summary>
public sealed class SequenceAsset : Asset
{
    /// <summary>Length in seconds; when 0, the end of the last clip or key.</summary>
    [NonNegative] public float duration;

    public WrapMode wrapMode;

    public List<TrackAsset> tracks = new();

    /// <summary>The length that playback uses.</summary>
    public double playableDuration
    {
        get
        {
            if (duration > 0f) return duration;
            double end = 0;
            foreach (var t in tracks) end = Math.Max(end, t.end);
            return end;
        }
    }
}
