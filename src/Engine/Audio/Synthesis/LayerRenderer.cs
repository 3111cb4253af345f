using System.Runtime.CompilerServices;

namespace Engine.Audio.Synthesis;

/// <summary>Renders one layer, sample by sample, adding it into a buffer.</summary>
internal static class LayerRenderer
{
    // Rendering runs once per load in long loops, so the hot methods are marked AggressiveOptimization: compiled fully
    // optimised at once instead of starting as first-tier code that is promoted only after the render is over.

    // Pitch, duty, filter cutoffs and tremolo change slowly; recomputing them every 32 samples (0.7 ms) is inaudible
    // and keeps pow/tan/sin out of the per-sample loop.
    const int ControlBlock = 32;

    // Shortest ramps at either end of a layer: a square or a held filter state that starts or stops at full level clicks.
    const float MinimumAttackSeconds = 0.0015f;
    const float MinimumDecaySeconds = 0.003f;

    /// <summary>Samples the layer lasts when held for this many seconds.</summary>
    public static int LengthInSamples(Envelope envelope, float sustainSeconds, int sampleRate)
    {
        float seconds = MathF.Max(envelope.attack, MinimumAttackSeconds) + sustainSeconds + MathF.Max(envelope.decay, MinimumDecaySeconds);
        return (int)MathF.Ceiling(seconds * sampleRate);
    }

    /// <summary>
    /// Adds the layer, started at <paramref name="frequency"/> hertz and held for <paramref name="sustainSeconds"/>, into
    /// <paramref name="output"/> from sample <paramref name="start"/>, scaled by <paramref name="gain"/>; what would run
    /// past the end of the buffer is cut off.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static unsafe void Render(LayerSettings s, float frequency, float sustainSeconds, int seed, float[] output, int start, float gain, int sampleRate)
    {
        var env = s.envelope;
        float attack = MathF.Max(env.attack, MinimumAttackSeconds);
        float decay = MathF.Max(env.decay, MinimumDecaySeconds);
        float holdEnd = attack + sustainSeconds;
        float end = holdEnd + decay;
        int count = LengthInSamples(env, sustainSeconds, sampleRate);
        count = Math.Min(count, output.Length - start);
        float invRate = 1f / sampleRate;
        float nyquistGuard = sampleRate * 0.45f;
        float baseSemitones = s.transpose + s.detune / 100f;
        float volume = s.volume * gain;

        var random = new RandomGenerator(seed);
        float noiseValue = random.value * 2f - 1f;
        float phase = 0f;
        var lp = new FilterState();
        var hp = new FilterState();
        float* block = stackalloc float[ControlBlock];
        float gainAtStart = volume * Level(env, 0f, attack, holdEnd, end, decay, sustainSeconds) * Tremolo(s.tremolo, 0f);

        fixed (float* outputStart = output)
        {
            for (int blockStart = 0; blockStart < count; blockStart += ControlBlock)
            {
                int n = Math.Min(count - blockStart, ControlBlock);
                float t0 = blockStart * invRate;

                float semitones = baseSemitones + s.slide * t0 + 0.5f * s.deltaSlide * t0 * t0;
                if (s.arpeggio != null) semitones += s.arpeggio.OffsetAt(t0);
                if (s.vibrato is { depth: > 0 } vib && t0 > vib.delay)
                    semitones += vib.depth * MathF.Sin(2f * MathF.PI * vib.speed * (t0 - vib.delay));
                float step = Math.Clamp(frequency * MathF.Pow(2f, semitones / 12f), 1f, nyquistGuard) * invRate;

                switch (s.waveform)
                {
                    case Waveform.Square:
                    {
                        float duty = Math.Clamp(s.duty + s.dutySweep * t0, 0.02f, 0.98f);
                        phase = Square(block, n, phase, step, duty);
                        break;
                    }
                    case Waveform.Triangle:
                        for (int i = 0; i < n; i++)
                        {
                            block[i] = phase < 0.25f ? 4f * phase : phase < 0.75f ? 2f - 4f * phase : 4f * phase - 4f;
                            phase += step;
                            if (phase >= 1f) phase -= 1f;
                        }
                        break;
                    case Waveform.Saw:
                        phase = Saw(block, n, phase, step);
                        break;
                    case Waveform.Sine:
                        for (int i = 0; i < n; i++)
                        {
                            block[i] = MathF.Sin(2f * MathF.PI * phase);
                            phase += step;
                            if (phase >= 1f) phase -= 1f;
                        }
                        break;
                    default:
                        // A new value every half period; at very high pitches, every sample.
                        for (int i = 0; i < n; i++)
                        {
                            block[i] = noiseValue;
                            float next = phase + step;
                            if (step >= 0.5f || next >= 1f || (phase < 0.5f && next >= 0.5f)) noiseValue = random.value * 2f - 1f;
                            phase = next >= 1f ? next - MathF.Floor(next) : next;
                        }
                        break;
                }

                if (s.lowPass != null) lp.LowPass(block, n, Cutoff(s.lowPass, t0, nyquistGuard), s.lowPass.resonance, sampleRate);
                if (s.highPass != null) hp.HighPass(block, n, Cutoff(s.highPass, t0, nyquistGuard), s.highPass.resonance, sampleRate);

                // Envelope and tremolo are exact at block edges and straight in between: 0.7 ms segments are far below
                // hearing, and the gain never jumps.
                float t1 = (blockStart + n) * invRate;
                float gainAtEnd = volume * Level(env, t1, attack, holdEnd, end, decay, sustainSeconds) * Tremolo(s.tremolo, t1);
                float a = gainAtStart;
                float da = (gainAtEnd - gainAtStart) / n;
                float* target = outputStart + start + blockStart;
                for (int i = 0; i < n; i++)
                {
                    target[i] += block[i] * a;
                    a += da;
                }
                gainAtStart = gainAtEnd;
            }
        }
    }

    // Pulse wave without its DC offset; PolyBLEP rounds off each jump within a sample of it, which keeps high notes
    // from sounding harsh. Returns the phase after the block.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static unsafe float Square(float* block, int n, float phase, float step, float duty)
    {
        float invStep = 1f / step;
        float dc = 2f * duty - 1f;
        float upper = 1f - step;
        for (int i = 0; i < n; i++)
        {
            float x = phase < duty ? 1f - dc : -1f - dc;
            if (phase < step) { float u = phase * invStep; x += u + u - u * u - 1f; }
            else if (phase > upper) { float u = (phase - 1f) * invStep; x += u * u + u + u + 1f; }
            float fall = phase - duty;
            if (fall < 0f) fall += 1f;
            if (fall < step) { float u = fall * invStep; x -= u + u - u * u - 1f; }
            else if (fall > upper) { float u = (fall - 1f) * invStep; x -= u * u + u + u + 1f; }
            block[i] = x;
            phase += step;
            if (phase >= 1f) phase -= 1f;
        }
        return phase;
    }

    // Saw started half a period in, so the wave begins at zero; rounded off at its jump like the square.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static unsafe float Saw(float* block, int n, float phase, float step)
    {
        float invStep = 1f / step;
        float upper = 1f - step;
        for (int i = 0; i < n; i++)
        {
            float q = phase + 0.5f;
            if (q >= 1f) q -= 1f;
            float x = 2f * q - 1f;
            if (q < step) { float u = q * invStep; x -= u + u - u * u - 1f; }
            else if (q > upper) { float u = (q - 1f) * invStep; x -= u * u + u + u + 1f; }
            block[i] = x;
            phase += step;
            if (phase >= 1f) phase -= 1f;
        }
        return phase;
    }

    static float Tremolo(Modulation? tremolo, float t) =>
        tremolo is { depth: > 0 } && t > tremolo.delay
            ? 1f - tremolo.depth * (0.5f - 0.5f * MathF.Cos(2f * MathF.PI * tremolo.speed * (t - tremolo.delay)))
            : 1f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Level(Envelope env, float t, float attack, float holdEnd, float end, float decay, float sustainSeconds)
    {
        if (t < attack) return t / attack;
        if (t < holdEnd) return 1f + env.punch * (1f - (t - attack) / sustainSeconds);
        float u = MathF.Max(0f, (end - t) / decay);
        return env.curve == 1f ? u : MathF.Pow(u, env.curve);
    }

    static float Cutoff(Filter filter, float seconds, float max) =>
        Math.Clamp(filter.cutoff * MathF.Pow(2f, filter.sweep * seconds / 12f), 20f, max);

    /// <summary>A two-pole filter that stays stable at every cutoff (trapezoidal state-variable form).</summary>
    struct FilterState
    {
        float _ic1, _ic2;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public unsafe void LowPass(float* samples, int n, float cutoff, float resonance, int sampleRate)
        {
            Coefficients(cutoff, resonance, sampleRate, out float a1, out float a2, out float a3, out _);
            float ic1 = _ic1, ic2 = _ic2;
            for (int i = 0; i < n; i++)
            {
                float v3 = samples[i] - ic2;
                float v1 = a1 * ic1 + a2 * v3;
                float v2 = ic2 + a2 * ic1 + a3 * v3;
                ic1 = 2f * v1 - ic1;
                ic2 = 2f * v2 - ic2;
                samples[i] = v2;
            }
            _ic1 = ic1;
            _ic2 = ic2;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public unsafe void HighPass(float* samples, int n, float cutoff, float resonance, int sampleRate)
        {
            Coefficients(cutoff, resonance, sampleRate, out float a1, out float a2, out float a3, out float k);
            float ic1 = _ic1, ic2 = _ic2;
            for (int i = 0; i < n; i++)
            {
                float x = samples[i];
                float v3 = x - ic2;
                float v1 = a1 * ic1 + a2 * v3;
                float v2 = ic2 + a2 * ic1 + a3 * v3;
                ic1 = 2f * v1 - ic1;
                ic2 = 2f * v2 - ic2;
                samples[i] = x - k * v1 - v2;
            }
            _ic1 = ic1;
            _ic2 = ic2;
        }

        static void Coefficients(float cutoff, float resonance, int sampleRate, out float a1, out float a2, out float a3, out float k)
        {
            float g = MathF.Tan(MathF.PI * cutoff / sampleRate);
            // Resonance 0 is a Butterworth response (k = √2); towards 1 the peak at the cutoff grows.
            k = 1.4142135f * (1f - Math.Clamp(resonance, 0f, 0.97f));
            a1 = 1f / (1f + g * (g + k));
            a2 = g * a1;
            a3 = g * a2;
        }
    }
}
