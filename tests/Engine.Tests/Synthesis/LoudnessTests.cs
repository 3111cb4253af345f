using Xunit.Abstractions;
using Engine.Audio.Synthesis;
using static Engine.Tests.Synthesis.SoundFixture;

namespace Engine.Tests.Synthesis;

/// <summary>
/// Every sound is as loud as its class wants: steps under moves, moves under hits, rewards on top, the menu's clicks
/// beside the moves, the music under the effects and the rooms' ambience well under the music.
/// </summary>
public class LoudnessTests(ITestOutputHelper output)
{
    /// <summary>How far a sound may sit from its class's target, dB.</summary>
    const float tolerance = 2f;

    /// <summary>Class, target loudness (LUFS: the loudest 400 ms of an effect, the whole of a loop) and its files.</summary>
    static readonly (string name, float target, string[] files)[] classes =
    {
        ("steps", -34f, new[] { "footstep_left", "footstep_right", "footstep_ladder_left", "footstep_ladder_right", "footstep_crouch_left", "footstep_crouch_right" }),
        ("moves", -25f, new[] { "jump", "land", "swing", "lever_click", "door_close", "mover_cue", "mover_travel", "boulder_roll", "spike_rise", "spike_retract" }),
        ("hits", -19f, new[] { "hit", "revolver", "enemy_death", "boulder_impact", "block_crumble", "death" }),
        ("rewards", -16f, new[] { "key_collect", "idol_collect", "win", "door_unlock", "lose" }),
        ("UI", -26f, new[] { "ui_click", "miss" }),
        ("music", -22f, new[] { "music/temple", "music/crypt" }),
        ("ambience", -36f, new[] { "ambience_hall", "ambience_crypt" }),
    };

    static string Path(string file) => file.Contains('/') ? file : "sounds/" + file;

    static float Measure(World world, string file)
    {
        var clip = world.assets.Load<AudioClip>(Path(file));
        string source = File.ReadAllText(System.IO.Path.Combine(contentRoot, Path(file) + (file.Contains('/') ? ".tune" : ".sfx")));
        bool looped = file.Contains('/') || source.Contains("\"loop\": true");
        return looped ? Loudness.Integrated(clip.samples, clip.sampleRate) : Loudness.Momentary(clip.samples, clip.sampleRate);
    }

    [Fact]
    public void EverySoundMeetsTheLoudnessOfItsClass()
    {
        var world = new World(new WorldOptions { contentRoot = contentRoot });
        // A sound with no class is a sound nobody balanced.
        var classified = classes.SelectMany(c => c.files).ToHashSet();
        var every = ContentFiles("sounds", ".sfx").Concat(ContentFiles("music", ".tune"))
            .Select(f => f.StartsWith("sounds/") ? System.IO.Path.GetFileNameWithoutExtension(f) : System.IO.Path.ChangeExtension(f, null).Replace('\\', '/'));
        Assert.DoesNotContain(every, f => !classified.Contains(f));

        var loudness = new Dictionary<string, float>();
        var faults = new List<string>();
        foreach (var (name, target, files) in classes)
        {
            output.WriteLine($"{name} (target {target} LUFS ± {tolerance}):");
            foreach (var f in files)
            {
                float l = loudness[f] = Measure(world, f);
                output.WriteLine($"  {f,-24} {l,6:0.0}");
                if (MathF.Abs(l - target) > tolerance) faults.Add($"{f}: {l:0.0} LUFS, its class {name} wants {target} ± {tolerance}");
            }
        }
        Assert.Empty(faults);

        // What a player hears when it matters: succeeding sounds bigger than failing, the shot is no whisper, and the
        // ambience stays under the music.
        Assert.True(loudness["hit"] >= loudness["miss"] + 3f, $"hit {loudness["hit"]:0.0} against miss {loudness["miss"]:0.0}");
        var effects = classes.Where(c => c.name is not ("music" or "ambience")).SelectMany(c => c.files).Where(f => !f.StartsWith("footstep"));
        Assert.NotEqual("revolver", effects.MinBy(f => loudness[f]));
        Assert.True(loudness["revolver"] > loudness["ui_click"] + 3f);
        Assert.True(classes.First(c => c.name == "ambience").files.All(f => loudness[f] <= loudness["music/temple"] - 10f));
    }

    [Fact]
    public void TheMeterReadsAFullScaleToneAsLoudnessMetersDoAndShortSoundsQuieter()
    {
        const int rate = 44100;
        float[] Tone(float seconds, float amplitude) => Enumerable.Range(0, (int)(seconds * rate)).Select(i => amplitude * MathF.Sin(2 * MathF.PI * 1000 * i / rate)).ToArray();
        // A 1 kHz sine at full scale reads −3.0 LUFS on a loudness meter; half the amplitude is 6 dB less.
        Assert.Equal(-3.0f, Loudness.Integrated(Tone(2f, 1f), rate), 0.3f);
        Assert.Equal(-9.0f, Loudness.Momentary(Tone(2f, 0.5f), rate), 0.3f);
        // A 0.1 s blip fills a quarter of the 400 ms window: 6 dB under the same tone held.
        Assert.Equal(Loudness.Momentary(Tone(2f, 1f), rate) - 6f, Loudness.Momentary(Tone(0.1f, 1f), rate), 0.3f);
        Assert.Equal(float.NegativeInfinity, Loudness.Momentary(new float[rate], rate));
        // The weighting hears little of a deep rumble: 40 Hz reads well under 1 kHz at the same level.
        var deep = Enumerable.Range(0, rate).Select(i => MathF.Sin(2 * MathF.PI * 40 * i / rate)).ToArray();
        Assert.True(Loudness.Integrated(deep, rate) < Loudness.Integrated(Tone(1f, 1f), rate) - 2f);
    }
}
