using System.Text;

namespace Engine.Audio.Synthesis;

/// <summary>Renders sound effects from their settings and loads ".sfx" files as audio clips.</summary>
public static class SoundSynthesizer
{
    /// <summary>The rate of every rendered sound.</summary>
    public const int sampleRate = 44100;

    /// <summary>The longest effect a file may describe; longer ones are nearly always a typo in a time.</summary>
    public const float maximumSeconds = 20f;

    // The first and last milliseconds are faded so that a sound never starts or stops on a jump.
    const float FadeInSeconds = 0.001f;
    const float FadeOutSeconds = 0.005f;

    static readonly string[] FileFields = { "peak", "seed", "loop", "crossfade", "layers" };

    /// <summary>Renders the mix of all layers at <see cref="sampleRate"/>, faded at both ends and scaled to its peak.</summary>
    public static float[] Render(SoundSettings settings)
    {
        int length = LengthInSamples(settings);
        var samples = new float[length];
        for (int i = 0; i < settings.layers.Count; i++)
        {
            var layer = settings.layers[i];
            int start = (int)MathF.Round(layer.delay * sampleRate);
            LayerRenderer.Render(layer, layer.frequency, layer.envelope.sustain, NoiseSeed(settings.seed, i), samples, start, 1f, sampleRate);
        }
        if (settings.loop) samples = FoldLoop(samples, CrossfadeSamples(settings, length));
        else Fade(samples, FadeInSeconds, FadeOutSeconds);
        Normalise(samples, settings.peakDecibels);
        return samples;
    }

    /// <summary>Samples <see cref="Render"/> gives: to the end of the longest layer, less the crossfade of a loop.</summary>
    public static int FrameCount(SoundSettings settings)
    {
        int length = LengthInSamples(settings);
        return settings.loop ? length - CrossfadeSamples(settings, length) : length;
    }

    static int CrossfadeSamples(SoundSettings settings, int length) =>
        Math.Clamp((int)(settings.crossfadeSeconds * sampleRate), 1, length / 2);

    /// <summary>Samples of the long render, before a loop is folded: to the end of the longest layer.</summary>
    public static int LengthInSamples(SoundSettings settings)
    {
        int length = 1;
        foreach (var layer in settings.layers)
        {
            int start = (int)MathF.Round(layer.delay * sampleRate);
            length = Math.Max(length, start + LayerRenderer.LengthInSamples(layer.envelope, layer.envelope.sustain, sampleRate));
        }
        return length;
    }

    /// <summary>
    /// Loads a ".sfx" file: reads its parameters at once (a broken file fails the load) and renders it on a worker,
    /// so the clip is ready to hand while its samples are still being made.
    /// </summary>
    [AssetImporter(".sfx")]
    public static AudioClip Import(AssetImportContext context)
    {
        var text = context.ReadBytes();
        string file = context.path;
        var settings = Parse(file, text);
        return SoundRenders.Clip(context, text, FrameCount(settings), () => RenderAudible(file, settings));
    }

    /// <summary>Reads and renders a sound file's text; <paramref name="file"/> names it in errors.</summary>
    public static AudioClip Load(string file, ReadOnlySpan<byte> utf8) =>
        new(Path.GetFileNameWithoutExtension(file), RenderAudible(file, Parse(file, utf8)), sampleRate);

    static float[] RenderAudible(string file, SoundSettings settings)
    {
        var samples = Render(settings);
        if (PeakOf(samples) == 0f)
            throw new ContentException(file, 1, "", "the sound is silent; check the layers' volume and envelope");
        return samples;
    }

    /// <summary>Reads the settings of a sound file. A file holds one layer's fields at the top level, or a "layers" list.</summary>
    public static SoundSettings Parse(string file, ReadOnlySpan<byte> utf8)
    {
        var r = new ParamReader(file);
        var root = r.Expect(ParamNode.Parse(file, utf8), System.Text.Json.JsonValueKind.Object);
        var settings = new SoundSettings
        {
            peakDecibels = r.Number(root, "peak", -3, -60, 0),
            seed = r.Integer(root, "seed", 1, int.MinValue, int.MaxValue),
            loop = r.Boolean(root, "loop", false),
            crossfadeSeconds = r.Number(root, "crossfade", 0.06f, 0.001f, 2),
        };
        if (root.Get("crossfade") is { } cf && !settings.loop) throw r.Error(cf, "only a sound with \"loop\": true has a crossfade");
        var layers = r.Array(root, "layers");
        if (layers == null)
        {
            r.CheckKnown(root, [.. FileFields, .. LayerParser.LayerFields]);
            settings.layers.Add(LayerParser.Read(r, root));
        }
        else
        {
            if (LayerParser.FirstLayerField(root) is { } stray)
                throw r.Error(stray.nameLine, stray.value.path, "a file with \"layers\" keeps every layer's fields inside its layers");
            r.CheckKnown(root, FileFields);
            if (layers.items.Count == 0) throw r.Error(layers, "needs at least one layer");
            foreach (var item in layers.items)
            {
                r.Expect(item, System.Text.Json.JsonValueKind.Object);
                r.CheckKnown(item, LayerParser.LayerFields);
                settings.layers.Add(LayerParser.Read(r, item));
            }
        }
        for (int i = 0; i < settings.layers.Count; i++)
        {
            if (settings.layers[i].end <= maximumSeconds) continue;
            var node = layers == null ? root : layers.items[i];
            var where = node.Get("envelope") ?? node;
            throw r.Error(where, $"the layer lasts {settings.layers[i].end:0.##} s; an effect lasts at most {maximumSeconds:0} s");
        }
        if (settings.loop && settings.crossfadeSeconds * 2 > settings.length)
            throw r.Error(root.Get("crossfade") ?? root.Get("loop")!, $"the crossfade of {settings.crossfadeSeconds:0.###} s needs a sound at least twice as long; it lasts {settings.length:0.###} s");
        return settings;
    }

    /// <summary>Reads and renders sound-file text held in a string (tests, tools).</summary>
    public static AudioClip Load(string file, string text) => Load(file, Encoding.UTF8.GetBytes(text));

    /// <summary>Largest absolute sample.</summary>
    public static float PeakOf(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (float s in samples)
        {
            float a = s < 0f ? -s : s;
            if (a > peak) peak = a;
        }
        return peak;
    }

    /// <summary>Scales the samples so that the largest reaches this many decibels below full scale; silence stays silent.</summary>
    public static void Normalise(Span<float> samples, float peakDecibels)
    {
        float peak = PeakOf(samples);
        if (peak == 0f) return;
        float gain = MathF.Pow(10f, peakDecibels / 20f) / peak;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    // The loop is the sound without its last `crossfade` samples; those are faded out over the loop's start while the
    // start fades in, so the last sample of the loop leads straight on to what followed it in the long render.
    static float[] FoldLoop(float[] rendered, int crossfade)
    {
        var loop = new float[rendered.Length - crossfade];
        Array.Copy(rendered, loop, loop.Length);
        for (int i = 0; i < crossfade; i++)
        {
            float w = i / (float)crossfade;
            loop[i] = rendered[i] * w + rendered[loop.Length + i] * (1f - w);
        }
        return loop;
    }

    static void Fade(Span<float> samples, float inSeconds, float outSeconds)
    {
        int fadeIn = Math.Min(samples.Length / 2, (int)(inSeconds * sampleRate));
        for (int i = 0; i < fadeIn; i++) samples[i] *= i / (float)fadeIn;
        int fadeOut = Math.Min(samples.Length / 2, (int)(outSeconds * sampleRate));
        for (int i = 0; i < fadeOut; i++) samples[samples.Length - 1 - i] *= i / (float)fadeOut;
    }

    /// <summary>A noise seed for layer or note <paramref name="index"/> of a sound seeded with <paramref name="seed"/>.</summary>
    internal static int NoiseSeed(int seed, int index)
    {
        unchecked
        {
            uint h = (uint)seed * 2654435761u ^ (uint)(index + 1) * 2246822519u;
            h ^= h >> 15;
            h *= 2246822519u;
            h ^= h >> 13;
            return (int)h;
        }
    }
}
