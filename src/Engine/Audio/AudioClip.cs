namespace Engine;

/// <summary>
/// A sound held in memory as 32-bit float samples, interleaved by channel. A clip can be made before its samples are:
/// its length is known at once and the samples are rendered on a worker thread, so loading a room never waits for
/// sound to be synthesized.
/// </summary>
public sealed class AudioClip : Asset
{
    readonly string _name;
    float[]? _samples;
    readonly Audio.Synthesis.SoundRendering? _rendering;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
        : this(name, samples.Length / channels, sampleRate, channels)
    {
        _samples = samples;
    }

    AudioClip(string name, int frameCount, int sampleRate, int channels, Audio.Synthesis.SoundRendering rendering)
        : this(name, frameCount, sampleRate, channels)
    {
        _rendering = rendering;
    }

    AudioClip(string name, int frameCount, int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frameCount < 0) throw new ArgumentOutOfRangeException(nameof(frameCount));
        _name = name;
        this.frameCount = frameCount;
        this.sampleRate = sampleRate;
        this.channels = channels;
    }

    /// <summary>
    /// A clip whose samples the sound-rendering thread is making (or has made), as long as the rendering promises. A
    /// fault of the rendering is thrown by <see cref="samples"/>.
    /// </summary>
    public static AudioClip Rendering(string name, int sampleRate, Audio.Synthesis.SoundRendering rendering) =>
        new(name, rendering.frames, sampleRate, 1, rendering);

    public override string name => _name;

    /// <summary>False while the samples are still being rendered; reading <see cref="samples"/> then waits for them.</summary>
    public bool isReady => _samples != null || _rendering!.isDone;

    /// <summary>Interleaved samples in −1..1; renders them now if nobody has started, or waits for them; throws the rendering's fault.</summary>
    public float[] samples
    {
        get
        {
            if (_samples != null) return _samples;
            var s = _rendering!.Wait();
            if (s.Length != frameCount * channels)
                throw new InvalidOperationException($"The sound '{_name}' was rendered with {s.Length / channels} frames, not the {frameCount} its length promised.");
            return _samples = s;
        }
    }

    public int sampleRate { get; }

    public int channels { get; }

    /// <summary>Frames (one sample per channel), known before the samples are.</summary>
    public int frameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float length => frameCount / (float)sampleRate;
}
