/*
 * Checks how loading a sound through the asset database splits into parsing at once and rendering
 * later. A load gives a clip whose frameCount is already known; reading samples yields the
 * finished rendering or throws its error, and isReady tells whether it is done without asking for
 * it. The tests compare clips with direct renders, hold the workers back with
 * SoundRenders.HoldForLoad, and reload a file to see when a rendering is reused. Most work on
 * small files written under a temporary root.
 */
using Engine.Audio.Synthesis;
using static Engine.Tests.Synthesis.SoundFixture;

namespace Engine.Tests.Synthesis;

/// <summary>A loaded sound is rendered on a worker: its length is known at once, its samples are those of a direct render.</summary>
public sealed class RenderAsideTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "tombtap-aside-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Write does not create folders, so sounds must exist before a test calls it.
    /// </summary>
    public RenderAsideTests() { Directory.CreateDirectory(Path.Combine(_root, "sounds")); }

    public void Dispose() { if (Directory.Exists(_root)) Directory.Delete(_root, true); }

    /// <summary>
    /// Each call builds a new World with its own asset database, so whatever two calls share must
    /// live outside the World.
    /// </summary>
    World WorldOver(string root) => new(new WorldOptions { contentRoot = root });

    void Write(string path, string text) => File.WriteAllText(Path.Combine(_root, path), text);

    public static TheoryData<string> EverySoundAndTune()
    {
        var data = new TheoryData<string>();
        foreach (var f in ContentFiles("sounds", ".sfx").Concat(ContentFiles("music", ".tune"))) data.Add(f);
        return data;
    }

    [Theory]
    [MemberData(nameof(EverySoundAndTune))]
    public void A_loaded_sound_promises_the_length_it_renders_to_and_the_samples_of_a_direct_render(string path)
    {
        var clip = WorldOver(contentRoot).assets.Load<AudioClip>(path);
        // Taken before samples is read, so it is the length promised at load and not one corrected
        // by the rendering.
        int promised = clip.frameCount;
        var text = File.ReadAllBytes(Path.Combine(contentRoot, path));
        var direct = path.EndsWith(".sfx") ? SoundSynthesizer.Load(path, text) : MusicSequencer.Load(path, text);

        // Reading the samples checks them against the promised length as well.
        Assert.True(clip.samples.AsSpan().SequenceEqual(direct.samples));
        Assert.Equal(direct.frameCount, promised);
        Assert.True(clip.isReady);
    }

    [Fact]
    public void A_broken_file_fails_its_load_but_a_silent_one_fails_when_its_samples_are_wanted_and_in_the_content_check()
    {
        // A duty of 1.5 is refused while parsing, so the load itself throws. A volume of 0 is a
        // legal value whose silence shows only in the rendered samples, so that load succeeds and
        // even has a length.
        Write("sounds/broken.sfx", "{ \"duty\": 1.5 }");
        Write("sounds/quiet.sfx", "{ \"volume\": 0 }");
        var world = WorldOver(_root);

        var broken = Assert.Throws<ContentException>(() => world.assets.Load<AudioClip>("sounds/broken.sfx"));
        Assert.Equal(("sounds/broken.sfx", "duty"), (broken.file, broken.field));

        var quiet = world.assets.Load<AudioClip>("sounds/quiet.sfx");
        Assert.True(quiet.frameCount > 0);
        var silent = Assert.Throws<ContentException>(() => quiet.samples);
        Assert.Equal(("sounds/quiet.sfx", 1), (silent.file, silent.line));
        Assert.Contains("silent", silent.problem);

        // A fresh World makes the check find both faults by itself. The results are sorted because
        // their order is not part of what is tested.
        var found = ContentCheck.Run(WorldOver(_root));
        Assert.Equal(new[] { "sounds/broken.sfx", "sounds/quiet.sfx" }, found.Select(e => e.file).OrderBy(f => f, StringComparer.Ordinal));
    }

    [Fact]
    public void No_sound_is_rendered_aside_while_a_scene_loads_and_one_wanted_meanwhile_is_rendered_by_whoever_wants_it()
    {
        Write("sounds/held.sfx", "{ \"waveform\": \"triangle\", \"frequency\": 330, \"envelope\": { \"sustain\": 0.05 } }");
        Write("sounds/wanted.sfx", "{ \"waveform\": \"square\", \"frequency\": 550, \"envelope\": { \"sustain\": 0.05 } }");
        var assets = WorldOver(_root).assets;
        AudioClip held, wanted;
        using (SoundRenders.HoldForLoad())
        {
            held = assets.Load<AudioClip>("sounds/held.sfx");
            wanted = assets.Load<AudioClip>("sounds/wanted.sfx");
            // Gives a worker time to start wrongly; without the pause, isReady could be false
            // merely because nothing had run yet.
            Thread.Sleep(100);
            Assert.False(held.isReady, "rendered while a load was under way");
            // Reading samples under the hold must render on the calling thread, since waiting for
            // a held worker would never end. The other clip must stay unrendered afterwards.
            Assert.True(wanted.samples.AsSpan().SequenceEqual(RenderSound(File.ReadAllText(Path.Combine(_root, "sounds/wanted.sfx")))));
            Assert.False(held.isReady);
        }
        // Polls isReady and leaves samples alone, because reading them would render the clip here
        // and prove nothing about the workers. The deadline turns a stuck worker into a failure
        // instead of a hang.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!held.isReady && DateTime.UtcNow < deadline) Thread.Sleep(5);
        Assert.True(held.isReady, "not rendered once the load ended");
    }

    [Fact]
    public void The_same_file_loaded_again_reuses_its_rendering_until_its_text_changes()
    {
        Write("sounds/beep.sfx", "{ \"waveform\": \"square\", \"frequency\": 440, \"envelope\": { \"sustain\": 0.1 } }");
        var first = WorldOver(_root).assets.Load<AudioClip>("sounds/beep.sfx").samples;
        // Assert.Same compares references: the second World must receive the very same array, not
        // an equal one.
        Assert.Same(first, WorldOver(_root).assets.Load<AudioClip>("sounds/beep.sfx").samples);

        // The path stays the same and only the text changes, so a reuse keyed on the path alone
        // would return the old 0.1 s sound.
        Write("sounds/beep.sfx", "{ \"waveform\": \"square\", \"frequency\": 220, \"envelope\": { \"sustain\": 0.2 } }");
        var changed = WorldOver(_root).assets.Load<AudioClip>("sounds/beep.sfx");
        Assert.True(changed.frameCount > first.Length, "the longer sound's length");
        Assert.True(changed.samples.AsSpan().SequenceEqual(RenderSound(File.ReadAllText(Path.Combine(_root, "sounds/beep.sfx")))));
    }
}
