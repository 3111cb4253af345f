using System.Diagnostics;
using Xunit.Abstractions;
using Engine.Audio.Synthesis;
using static Engine.Tests.Synthesis.SoundFixture;

namespace Engine.Tests.Synthesis;

/// <summary>The game's own sound files and music, rendered through the asset database as the game loads them.</summary>
public class ContentSoundTests
{
    readonly ITestOutputHelper _output;

    public ContentSoundTests(ITestOutputHelper output) { _output = output; }

    static World ContentWorld() => new(new WorldOptions { contentRoot = contentRoot });

    public static TheoryData<string> SoundFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in ContentFiles("sounds", ".sfx")) data.Add(f);
        return data;
    }

    [Theory]
    [MemberData(nameof(SoundFiles))]
    public void EverySoundRendersToItsLengthAndPeakWithoutClipping(string path)
    {
        var clip = ContentWorld().assets.Load<AudioClip>(path);
        var settings = SoundSynthesizer.Parse(path, File.ReadAllBytes(Path.Combine(contentRoot, path)));

        Assert.Equal(Rate, clip.sampleRate);
        Assert.Equal(1, clip.channels);
        int expected = SoundSynthesizer.LengthInSamples(settings) - (settings.loop ? (int)(settings.crossfadeSeconds * Rate) : 0);
        Assert.Equal(expected, clip.frameCount);
        // Effects are short; a room's ambience loops long enough not to be heard repeating.
        Assert.InRange(clip.length, 0.03f, Path.GetFileName(path).StartsWith("ambience_") ? 12f : 2f);

        Assert.All(clip.samples, s => Assert.True(float.IsFinite(s)));
        float peak = Peak(clip.samples);
        Assert.Equal(MathF.Pow(10, settings.peakDecibels / 20), peak, 3);
        Assert.True(peak <= 0.71f, $"peak {peak} above −3 dBFS");
        Assert.True(Rms(clip.samples, 0, clip.length) > peak * 0.05f, "barely more than a click");

        if (settings.loop)
        {
            // A looping sound joins its end to its start like any step inside it.
            float join = MathF.Abs(clip.samples[0] - clip.samples[^1]);
            Assert.True(join <= StepQuantile(clip.samples, 0.999), $"loop join step {join}");
        }
        else
        {
            // No click: it starts and ends at silence.
            Assert.Equal(0f, clip.samples[0]);
            Assert.True(MathF.Abs(clip.samples[^1]) < 1e-3f);
        }
    }

    [Fact]
    public void TheGameHasEverySoundItNames()
    {
        string[] needed =
        {
            "footstep_left", "footstep_right", "footstep_ladder_left", "footstep_ladder_right", "footstep_crouch_left",
            "footstep_crouch_right", "jump", "land", "revolver", "death", "win", "swing", "hit", "miss", "door_unlock",
            "door_close", "key_collect", "idol_collect", "mover_cue", "mover_travel", "boulder_roll", "boulder_impact",
            "spike_rise", "spike_retract", "block_crumble", "lever_click", "enemy_death", "ui_click", "lose",
        };
        var assets = ContentWorld().assets;
        var missing = needed.Where(n => assets.TryLoad<AudioClip>("sounds/" + n) == null).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void LeftAndRightFootstepsDiffer()
    {
        var assets = ContentWorld().assets;
        foreach (var kind in new[] { "footstep", "footstep_ladder", "footstep_crouch" })
        {
            var left = assets.Load<AudioClip>($"sounds/{kind}_left").samples;
            var right = assets.Load<AudioClip>($"sounds/{kind}_right").samples;
            Assert.False(left.AsSpan().SequenceEqual(right), kind);
        }
    }

    [Fact]
    public void TheTempleThemeIsLongAndItsEndJoinsItsStart()
    {
        var clip = ContentWorld().assets.Load<AudioClip>("music/temple");
        var s = clip.samples;
        Assert.True(clip.length >= 40f, $"{clip.length} s");
        Assert.True(Peak(s) <= 0.71f);
        Assert.All(s, x => Assert.True(float.IsFinite(x)));

        float join = MathF.Abs(s[0] - s[^1]);
        float typical = StepQuantile(s, 0.99);
        Assert.True(join <= typical, $"step across the loop {join} against a typical step of {typical}");
        // Nor larger than the steps just either side of the loop point, where a cut-off release would show.
        float nearby = 0;
        for (int i = 1; i < 400; i++)
            nearby = MathF.Max(nearby, MathF.Max(MathF.Abs(s[i] - s[i - 1]), MathF.Abs(s[^i] - s[^(i + 1)])));
        Assert.True(join <= nearby, $"step across the loop {join} against steps of up to {nearby} around it");

        // The music is present throughout, with no gap longer than a beat and a half.
        for (float t = 0; t + 0.9f < clip.length; t += 0.9f)
            Assert.True(Rms(s, t, t + 0.9f) > 0.01f, $"near silence at {t:0.0} s");
    }

    [Fact]
    public void RenderingEverySoundAndTheMusicIsFast()
    {
        // Measured at about 0.2 s in Release and 0.35 s in Debug, from cold; the bound leaves room for a shared machine
        // and would still catch a tenfold slowdown. Rendered directly: a load hands the rendering to a worker.
        var paths = ContentFiles("sounds", ".sfx").Concat(ContentFiles("music", ".tune")).ToList();
        var texts = paths.Select(p => File.ReadAllBytes(Path.Combine(contentRoot, p))).ToList();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < paths.Count; i++)
            _ = paths[i].EndsWith(".sfx") ? SoundSynthesizer.Load(paths[i], texts[i]) : MusicSequencer.Load(paths[i], texts[i]);
        watch.Stop();
        _output.WriteLine($"{paths.Count} files rendered in {watch.Elapsed.TotalMilliseconds:0} ms");
        Assert.True(watch.Elapsed.TotalSeconds < 3, $"rendering took {watch.Elapsed.TotalMilliseconds:0} ms");
    }

    [Fact]
    public void RenderingIsDeterministicNoiseIncluded()
    {
        string text = File.ReadAllText(Path.Combine(contentRoot, "sounds/revolver.sfx"));
        var first = RenderSound(text);
        var second = RenderSound(text);
        Assert.True(first.AsSpan().SequenceEqual(second));

        string tune = File.ReadAllText(Path.Combine(contentRoot, "music/temple.tune"));
        Assert.True(RenderTune(tune).AsSpan().SequenceEqual(ContentWorld().assets.Load<AudioClip>("music/temple").samples));
    }
}
