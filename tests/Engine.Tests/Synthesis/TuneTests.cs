using Engine.Audio.Synthesis;
using static Engine.Tests.Synthesis.SoundFixture;

namespace Engine.Tests.Synthesis;

/// <summary>The sequencer places notes in time and pitch and renders a loop that joins.</summary>
public class TuneTests
{
    // Tempo 120: a beat lasts half a second.
    static string Tune(string pattern, string voice = "", string decay = "0.02") => $$"""
        {
          "tempo": 120,
          "instruments": {
            "sine": { "waveform": "sine", "envelope": { "attack": 0.002, "decay": {{decay}} } },
            "click": { "waveform": "sine", "frequency": 1000, "envelope": { "attack": 0.002, "sustain": 2, "decay": {{decay}} } },
          },
          "patterns": { "p": "{{pattern}}" },
          "voices": [ { "instrument": "sine", "gate": 1, {{voice}} "arrangement": ["p"] } ],
        }
        """;

    [Theory]
    [InlineData("A4 4", 1)]
    [InlineData("A4 4., r 8", 2)]
    [InlineData("A4 8t, A4 8t, A4 8t", 1)]
    [InlineData("A4 2+8, r 8", 3)]
    [InlineData("A4 16, A4 32, A4 32, r 8", 1)]
    [InlineData("(A3 C4 E4) 1", 4)]
    [InlineData("A4 4, r 2. | r 4, A4 2.", 8)]
    public void NoteLengthsAddUpInBeats(string pattern, float beats)
    {
        var tune = MusicSequencer.Parse("t.tune", System.Text.Encoding.UTF8.GetBytes(Tune(pattern)));
        Near(beats, tune.beats, 1e-4);
        Assert.Equal((int)Math.Round(beats * 0.5 * Rate), MusicSequencer.Render(tune).Length);
    }

    [Fact]
    public void NotesSoundOnTheirBeatsAndRestsAreSilent()
    {
        var s = RenderTune(Tune("A4 4, r 4, A4 4, r 4"));
        Assert.Equal(2 * Rate, s.Length);
        Assert.True(Rms(s, 0.05f, 0.4f) > 0.2f);
        Assert.True(Rms(s, 0.55f, 0.95f) < 1e-4f);
        Assert.True(Rms(s, 1.05f, 1.4f) > 0.2f);
        Assert.True(Rms(s, 1.55f, 2f) < 1e-4f);

        // A gate of one half holds each note for half its written length.
        var gated = RenderTune(Tune("A4 4, r 4, A4 4, r 4", "\"gate\": 0.5,").Replace("\"gate\": 1,", ""));
        Assert.True(Rms(gated, 0.05f, 0.2f) > 0.2f);
        Assert.True(Rms(gated, 0.3f, 0.5f) < 1e-4f);
    }

    [Theory]
    [InlineData("A4 1", "", 880)]
    [InlineData("A4 1", "\"transpose\": -12,", 440)]
    [InlineData("E5 1", "", 1318.5)]
    [InlineData("click 1", "", 2000)]
    [InlineData("click 1", "\"transpose\": 12,", 2000)]
    public void PitchedNotesTakeTheirPitchAndDrumsKeepTheirOwn(string pattern, string voice, double crossingsPerSecond)
    {
        var s = RenderTune(Tune(pattern, voice));
        Near(crossingsPerSecond, CrossingRate(s, 0.1f, 1.9f), crossingsPerSecond * 0.01);
    }

    [Fact]
    public void WhatRingsPastTheEndIsFoldedOntoTheStart()
    {
        // The last beat's note rings for a second after the loop ends: that second belongs at the loop's start.
        var s = RenderTune(Tune("r 2., A4 4", decay: "1.0"));
        Assert.True(Rms(s, 0f, 0.3f) > 0.05f, "the tail is missing from the start");
        Assert.True(Rms(s, 1.2f, 1.45f) < 1e-4f);

        // Played twice, the loop is exactly the tune rendered twice as long: its end leads on into its start.
        var twice = RenderTune(Tune("r 2., A4 4", decay: "1.0").Replace("[\"p\"]", "[\"p*2\"]"));
        Assert.Equal(2 * s.Length, twice.Length);
        float worst = 0;
        for (int i = 0; i < twice.Length; i++) worst = MathF.Max(worst, MathF.Abs(twice[i] - s[i % s.Length]));
        Assert.True(worst < 1e-5f, $"differs by up to {worst}");
    }

    [Fact]
    public void AnOffsetVoiceIsMovedLaterAndWrapsRoundTheLoop()
    {
        var s = RenderTune(Tune("A4 4, r 2.", "\"offset\": 3.5,"));
        // The quarter note written at beat 0 now starts at beat 3.5 and runs on over the loop point into beat 0.
        Assert.True(Rms(s, 0.3f, 1.7f) < 1e-4f);
        Assert.True(Rms(s, 1.8f, 2f) > 0.2f);
        Assert.True(Rms(s, 0f, 0.2f) > 0.2f);
    }

    [Fact]
    public void VoicesAreMixedAndTheMixMeetsItsPeak()
    {
        string text = Tune("A4 4, r 4").Replace(
            "\"voices\": [",
            "\"voices\": [ { \"name\": \"second\", \"instrument\": \"sine\", \"arrangement\": [\"q\"] },").Replace(
            "\"patterns\": {", "\"patterns\": { \"q\": \"r 4, E5 4\",");
        var s = RenderTune(text);
        Near(880, CrossingRate(s, 0.05f, 0.45f), 10);
        Near(1318.5, CrossingRate(s, 0.55f, 0.9f), 15);
        Near(MathF.Pow(10, -3 / 20f), Peak(s), 1e-4);
    }
}
