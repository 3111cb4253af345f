namespace Engine.Audio.Synthesis;

/// <summary>
/// How loud a sound is heard, in LUFS-like decibels: the samples are weighted as the ear hears them (a shelf lifting
/// the highs by 4 dB above about 1.7 kHz and a high-pass under 38 Hz, the K-weighting of loudness meters), then their
/// mean power is taken over 400 ms windows. A 0 dBFS sine at 1 kHz reads about −3.
/// </summary>
public static class Loudness
{
    /// <summary>Window of the momentary loudness, seconds.</summary>
    public const float window = 0.4f;

    /// <summary>The loudest 400 ms of a sound (windows every 100 ms; a sound shorter than a window counts its silence after it).</summary>
    public static float Momentary(ReadOnlySpan<float> samples, int sampleRate)
    {
        var weighted = Weighted(samples, sampleRate);
        int size = Math.Max(1, (int)(window * sampleRate)), hop = Math.Max(1, size / 4);
        double best = 0;
        for (int start = 0; start == 0 || start + size <= weighted.Length + hop - 1; start += hop)
        {
            double sum = 0;
            int end = Math.Min(weighted.Length, start + size);
            for (int i = start; i < end; i++) sum += weighted[i] * weighted[i];
            best = Math.Max(best, sum / size);
            if (end == weighted.Length) break;
        }
        return ToDecibels(best);
    }

    /// <summary>The mean loudness of the whole sound: for loops (music, ambience, travel rumbles).</summary>
    public static float Integrated(ReadOnlySpan<float> samples, int sampleRate)
    {
        if (samples.Length == 0) return float.NegativeInfinity;
        var weighted = Weighted(samples, sampleRate);
        double sum = 0;
        foreach (var v in weighted) sum += v * v;
        return ToDecibels(sum / weighted.Length);
    }

    static float ToDecibels(double meanSquare) => meanSquare <= 0 ? float.NegativeInfinity : (float)(-0.691 + 10 * Math.Log10(meanSquare));

    static double[] Weighted(ReadOnlySpan<float> samples, int sampleRate)
    {
        var shelf = Biquad.HighShelf(sampleRate, 1681.97, 3.99985, 0.70717);
        var highPass = Biquad.HighPass(sampleRate, 38.1355, 0.50033);
        var result = new double[samples.Length];
        for (int i = 0; i < samples.Length; i++) result[i] = highPass.Next(shelf.Next(samples[i]));
        return result;
    }

    struct Biquad
    {
        double _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

        public double Next(double x)
        {
            double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            return y;
        }

        static Biquad Make(double b0, double b1, double b2, double a0, double a1, double a2) =>
            new() { _b0 = b0 / a0, _b1 = b1 / a0, _b2 = b2 / a0, _a1 = a1 / a0, _a2 = a2 / a0 };

        public static Biquad HighShelf(int rate, double f0, double gainDb, double q)
        {
            double a = Math.Pow(10, gainDb / 40), w = 2 * Math.PI * f0 / rate, cs = Math.Cos(w), alpha = Math.Sin(w) / (2 * q), r = 2 * Math.Sqrt(a) * alpha;
            return Make(a * ((a + 1) + (a - 1) * cs + r), -2 * a * ((a - 1) + (a + 1) * cs), a * ((a + 1) + (a - 1) * cs - r),
                (a + 1) - (a - 1) * cs + r, 2 * ((a - 1) - (a + 1) * cs), (a + 1) - (a - 1) * cs - r);
        }

        public static Biquad HighPass(int rate, double f0, double q)
        {
            double w = 2 * Math.PI * f0 / rate, cs = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
            return Make((1 + cs) / 2, -(1 + cs), (1 + cs) / 2, 1 + alpha, -2 * cs, 1 - alpha);
        }
    }
}
