namespace Engine.Audio.Synthesis;

/// <summary>A whole sound effect: its layers, mixed, then scaled so that its loudest sample reaches <see cref="peakDecibels"/>.</summary>
public sealed class SoundSettings
{
    public List<LayerSettings> layers = new();

    /// <summary>Loudest sample after rendering, in decibels below full scale.</summary>
    public float peakDecibels = -3f;

    /// <summary>Seed of the noise; the same seed gives the same sound.</summary>
    public int seed = 1;

    /// <summary>
    /// Whether the sound is made to repeat seamlessly (a travel rumble): its last <see cref="crossfadeSeconds"/> are
    /// blended into its start instead of fading out, and the clip is that much shorter.
    /// </summary>
    public bool loop;

    public float crossfadeSeconds = 0.06f;

    /// <summary>Seconds from the start to the end of the longest layer.</summary>
    public float length
    {
        get
        {
            float l = 0;
            foreach (var layer in layers) l = MathF.Max(l, layer.end);
            return l;
        }
    }
}
