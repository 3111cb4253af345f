/*
 * Renders short sounds from inline JSON and measures the samples to see that each parameter has
 * its effect. Most tests build their text with Layer, render it through SoundFixture.RenderSound
 * and then compare zero-crossing rates for pitch or brightness, RMS for level, or whole arrays for
 * identity. Measuring windows are placed clear of the moments where a sound changes. The last
 * tests check Pitch alone: note names to numbers, and numbers to frequencies.
 */
using Engine.Audio.Synthesis;
using static Engine.Tests.Synthesis.SoundFixture;

namespace Engine.Tests.Synthesis;

/// <summary>Each parameter moves the rendered sound the way its name says.</summary>
public class SynthesizerTests
{
    /// <summary>
    /// The default envelope holds one second at a constant level, so a measurement reflects the
    /// field under test and not a fade. Doubled braces come out as single ones in the JSON.
    /// </summary>
    static string Layer(string fields, string envelope = "\"attack\": 0, \"sustain\": 1, \"decay\": 0") =>
        $"{{ \"peak\": -3, {fields}, \"envelope\": {{ {envelope} }} }}";

    [Fact]
    public void APitchSlideRaisesTheZeroCrossingRate()
    {
        var flat = RenderSound(Layer("\"waveform\": \"sine\", \"frequency\": 200"));
        var rising = RenderSound(Layer("\"waveform\": \"sine\", \"frequency\": 200, \"slide\": 12"));
        // A sine crosses zero twice per cycle, so 200 Hz gives 400 crossings a second; the
        // expected rates below are likewise twice the frequency.
        Near(400, CrossingRate(flat, 0.8f, 1f), 10);
        // 12 semitones per second: an octave higher after a second, 2^(0.9) ≈ 1.87 times as fast around 0.9 s.
        Near(400 * MathF.Pow(2, 0.9f), CrossingRate(rising, 0.8f, 1f), 25);
        Near(400 * MathF.Pow(2, 0.1f), CrossingRate(rising, 0f, 0.2f), 25);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    [InlineData(0.125f)]
    public void TheDutySetsTheShareOfEachPeriodSpentHigh(float duty)
    {
        var s = RenderSound(Layer($"\"waveform\": \"square\", \"frequency\": 100, \"duty\": {duty}"));
        // From 0.1 s to 0.9 s is 80 whole periods at 100 Hz, so no partial period skews the share
        // or the average.
        int from = Rate / 10, to = Rate * 9 / 10;
        int high = 0;
        for (int i = from; i < to; i++) if (s[i] > 0) high++;
        // Removing the offset keeps the high part above zero: at a duty of 0.25 the levels stand
        // as 0.75 to −0.25, which average to zero because 0.25 × 0.75 = 0.75 × 0.25.
        Near(duty, high / (float)(to - from), 0.005);
        // Without its offset the pulse averages to zero, whatever its duty, so it does not thump.
        Assert.True(MathF.Abs(s.Skip(from).Take(to - from).Average()) < 0.01f);
    }

    [Fact]
    public void TheAttackRampsUpAndTheDecayFallsToSilence()
    {
        var s = RenderSound(Layer("\"waveform\": \"triangle\", \"frequency\": 400", "\"attack\": 0.2, \"sustain\": 0.1, \"decay\": 0.2"));
        // 0.2 + 0.1 + 0.2 s make half a second; one extra sample is allowed for rounding.
        Assert.InRange(s.Length, Rate / 2, Rate / 2 + 1);
        float previous = 0;
        for (float t = 0; t < 0.2f; t += 0.025f)
        {
            // Each 25 ms window holds ten periods of 400 Hz, so its RMS follows the envelope and
            // not the phase of the wave.
            float rms = Rms(s, t, t + 0.025f);
            Assert.True(rms > previous, $"not rising at {t} s");
            previous = rms;
        }
        float held = Rms(s, 0.2f, 0.3f);
        Assert.True(held > previous);
        // This is the last quarter of the decay, where even a straight-line fall is at a quarter
        // of the held level or below.
        Assert.True(Rms(s, 0.45f, 0.5f) < held * 0.25f);
    }

    [Fact]
    public void PunchStartsTheHoldLouder()
    {
        var s = RenderSound(Layer("\"waveform\": \"sine\", \"frequency\": 400", "\"attack\": 0, \"sustain\": 0.4, \"punch\": 1, \"decay\": 0.1"));
        // The ratio fits a level falling in a straight line from 2 to 1 over the 0.4 s hold: it
        // averages about 1.94 in the first 50 ms and 1.06 in the last, and 1.94 / 1.06 ≈ 1.82.
        Near(1.82, Rms(s, 0, 0.05f) / Rms(s, 0.35f, 0.4f), 0.08);
    }

    [Fact]
    public void TheArpeggioStepsThroughItsOffsets()
    {
        var s = RenderSound(Layer("\"waveform\": \"sine\", \"frequency\": 200, \"arpeggio\": { \"step\": 0.25, \"semitones\": [0, 12, 7, 0] }"));
        // Each window stays 20 ms clear of the steps at 0.25, 0.5 and 0.75 s. An offset of 12
        // doubles the rate to 800, and 7 gives 400 × 2^(7/12) ≈ 599.
        Near(400, CrossingRate(s, 0.02f, 0.23f), 15);
        Near(800, CrossingRate(s, 0.27f, 0.48f), 15);
        Near(400 * MathF.Pow(2, 7 / 12f), CrossingRate(s, 0.52f, 0.73f), 15);
        Near(400, CrossingRate(s, 0.77f, 0.98f), 15);
    }

    [Fact]
    public void VibratoWobblesThePitchAroundItsCentre()
    {
        var s = RenderSound(Layer("\"waveform\": \"sine\", \"frequency\": 300, \"vibrato\": { \"depth\": 2, \"speed\": 2 }"));
        // At 2 wobbles a second the pitch is high over the first quarter second and low over the second.
        float high = CrossingRate(s, 0.05f, 0.2f), low = CrossingRate(s, 0.3f, 0.45f);
        Assert.True(high > 600 * 1.05f && low < 600 / 1.05f, $"{high} / {low}");
        // One second spans two whole wobbles, so the high and low halves cancel and leave the
        // centre rate of 2 × 300.
        Near(600, CrossingRate(s, 0, 1), 10);
    }

    [Fact]
    public void FiltersTakeAwayTheirSideOfTheSpectrum()
    {
        string noise = "\"waveform\": \"noise\", \"frequency\": 20000";
        // The crossing rate stands in for brightness: noise stripped of its highs changes sign
        // less often, and noise stripped of its lows more often.
        float open = CrossingRate(RenderSound(Layer(noise)), 0.1f, 0.9f);
        float lowPassed = CrossingRate(RenderSound(Layer(noise + ", \"lowPass\": { \"cutoff\": 500 }")), 0.1f, 0.9f);
        float highPassed = CrossingRate(RenderSound(Layer(noise + ", \"highPass\": { \"cutoff\": 8000 }")), 0.1f, 0.9f);
        Assert.True(lowPassed < open / 5, $"{lowPassed} vs {open}");
        Assert.True(highPassed > open, $"{highPassed} vs {open}");

        // A closing sweep makes the end darker than the start.
        var swept = RenderSound(Layer(noise + ", \"lowPass\": { \"cutoff\": 8000, \"sweep\": -48 }"));
        Assert.True(CrossingRate(swept, 0.8f, 1f) < CrossingRate(swept, 0f, 0.2f) / 3);
    }

    [Fact]
    public void LayersMixWithTheirOwnDelayAndTheMixMeetsItsPeak()
    {
        // The first layer ends at 0.2 s and the second starts at 0.3 s, which leaves a gap that
        // must be silent. The trailing comma after the last layer is accepted.
        var s = RenderSound("""
            { "peak": -6, "layers": [
                { "waveform": "sine", "frequency": 200, "envelope": { "sustain": 0.2, "decay": 0 } },
                { "waveform": "sine", "frequency": 1000, "delay": 0.3, "envelope": { "sustain": 0.2, "decay": 0 } },
            ] }
            """);
        Near(400, CrossingRate(s, 0.02f, 0.18f), 15);
        Assert.True(Rms(s, 0.21f, 0.29f) < 1e-4f);
        Near(2000, CrossingRate(s, 0.32f, 0.48f), 30);
        // The peak applies to the finished mix: −6 dB is 10^(−0.3) ≈ 0.501 of full scale.
        Assert.Equal(MathF.Pow(10, -6 / 20f), Peak(s), 4);
    }

    [Fact]
    public void TheSeedPicksTheNoiseAndNothingElseDoes()
    {
        string Noise(int seed) => $"{{ \"seed\": {seed}, \"waveform\": \"noise\", \"frequency\": 20000 }}";
        Assert.True(RenderSound(Noise(3)).AsSpan().SequenceEqual(RenderSound(Noise(3))));
        Assert.False(RenderSound(Noise(3)).AsSpan().SequenceEqual(RenderSound(Noise(4))));
        // Two noise layers of one file get noise of their own: were it the same, the normalised mix would equal one layer.
        var one = RenderSound("""{ "layers": [ { "waveform": "noise", "frequency": 20000 } ] }""");
        var two = RenderSound("""{ "layers": [ { "waveform": "noise", "frequency": 20000 }, { "waveform": "noise", "frequency": 20000 } ] }""");
        Assert.False(one.AsSpan().SequenceEqual(two));
    }

    [Fact]
    public void ALoopingSoundIsShorterByItsCrossfadeAndJoinsWithoutAStep()
    {
        // The 0.9 s left after the crossfade is 87.3 periods of 97 Hz, so the loop does not end on
        // a whole period and a plain cut would leave a step.
        var s = RenderSound("""{ "loop": true, "crossfade": 0.1, "waveform": "saw", "frequency": 97, "envelope": { "attack": 0, "sustain": 1, "decay": 0 } }""");
        // LengthInSamples gives the length before any crossfade is taken off. The frequency is
        // left out because it does not affect the length.
        int rendered = SoundSynthesizer.LengthInSamples(SoundSynthesizer.Parse("t", """{ "waveform": "saw", "envelope": { "attack": 0, "sustain": 1, "decay": 0 } }"""u8));
        Assert.Equal(rendered - Rate / 10, s.Length);
        // The saw's own jumps, about 97 a second, are rare enough to lie above the 0.99 quantile,
        // so the join is held to the size of an ordinary step.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= StepQuantile(s, 0.99));
    }

    /// <summary>
    /// The number is 12 × (octave + 1) plus the semitones above C: A4 is 60 + 9 = 69. The octave
    /// belongs to the letter before the accidental applies, so B#3 is 59 + 1 = 60, the same as C4.
    /// Lower case is accepted, and the rows reach both ends of the range, 0 and 127.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("C#5", 73)]
    [InlineData("Db5", 73)]
    [InlineData("Bb1", 34)]
    [InlineData("B#3", 60)]
    [InlineData("C-1", 0)]
    [InlineData("g9", 127)]
    public void NoteNamesGiveTheirNumbers(string name, int note)
    {
        Assert.True(Pitch.TryParse(name, out int parsed));
        Assert.Equal(note, parsed);
    }

    /// <summary>
    /// A10 would come to 141, past the top note 127. Refusing "kick" matters because tune patterns
    /// name instruments in the same place as notes.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("A")]
    [InlineData("A10")]
    [InlineData("A#")]
    [InlineData("Ax4")]
    [InlineData("kick")]
    public void OtherWordsAreNotNotes(string name) => Assert.False(Pitch.TryParse(name, out _));

    [Fact]
    public void NoteFrequenciesFollowEqualTemperament()
    {
        // The frequency is 440 × 2^((note − 69) / 12), so note 81, twelve above A4, is exactly
        // double.
        Assert.Equal(440f, Pitch.Frequency(69), 3);
        Assert.Equal(261.626f, Pitch.Frequency(60), 2);
        Assert.Equal(880f, Pitch.Frequency(81), 3);
    }
}
