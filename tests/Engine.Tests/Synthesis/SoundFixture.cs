using Engine.Audio.Synthesis;

namespace Engine.Tests.Synthesis;

/// <summary>Helpers shared by the synthesizer tests: the repository's content folder and simple signal measures.</summary>
internal static class SoundFixture
{
    public const int Rate = SoundSynthesizer.sampleRate;

    public static string contentRoot => Engine.Tests.Rendering.TestArt.ContentRoot();

    /// <summary>Content paths of every file with this extension under content/FOLDER.</summary>
    public static List<string> ContentFiles(string folder, string extension)
    {
        var list = Directory.EnumerateFiles(Path.Combine(contentRoot, folder), "*" + extension)
            .Select(f => folder + "/" + Path.GetFileName(f))
            .ToList();
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    public static float[] RenderSound(string text) => SoundSynthesizer.Load("test.sfx", text).samples;

    public static float[] RenderTune(string text) => MusicSequencer.Load("test.tune", text).samples;

    /// <summary>Sign changes per second over [from, to) seconds.</summary>
    public static float CrossingRate(float[] samples, float fromSeconds, float toSeconds)
    {
        int a = (int)(fromSeconds * Rate), b = Math.Min(samples.Length, (int)(toSeconds * Rate));
        int crossings = 0;
        for (int i = a + 1; i < b; i++)
            if ((samples[i - 1] < 0f) != (samples[i] < 0f)) crossings++;
        return crossings / ((b - a) / (float)Rate);
    }

    /// <summary>Root mean square over [from, to) seconds.</summary>
    public static float Rms(float[] samples, float fromSeconds, float toSeconds)
    {
        int a = (int)(fromSeconds * Rate), b = Math.Min(samples.Length, (int)(toSeconds * Rate));
        double sum = 0;
        for (int i = a; i < b; i++) sum += samples[i] * samples[i];
        return b > a ? (float)Math.Sqrt(sum / (b - a)) : 0f;
    }

    /// <summary>Asserts that actual lies within tolerance of expected.</summary>
    public static void Near(double expected, double actual, double tolerance) =>
        Assert.True(Math.Abs(actual - expected) <= tolerance, $"expected {expected:G5} ± {tolerance:G3}, got {actual:G5}");

    public static float Peak(float[] samples) => SoundSynthesizer.PeakOf(samples);

    /// <summary>The given quantile (0–1) of the absolute sample-to-sample steps.</summary>
    public static float StepQuantile(float[] samples, double quantile)
    {
        var steps = new float[samples.Length - 1];
        for (int i = 1; i < samples.Length; i++) steps[i - 1] = MathF.Abs(samples[i] - samples[i - 1]);
        Array.Sort(steps);
        return steps[(int)(quantile * (steps.Length - 1))];
    }
}
