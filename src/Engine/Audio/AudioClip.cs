namespace Engine;

/// <summary>A sound held in memory as 32-bit float samples, interleaved by channel.</summary>
public sealed class AudioClip : Asset
{
    readonly string _name;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        _name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
        this.channels = channels;
    }

    public override string name => _name;

    /// <summary>Interleaved samples in −1..1.</summary>
    public float[] samples { get; }

    public int sampleRate { get; }

    public int channels { get; }

    /// <summary>Frames (one sample per channel).</summary>
    public int frameCount => samples.Length / channels;

    /// <summary>Length in seconds.</summary>
    public float length => frameCount / (float)sampleRate;
}
