/*
 * Checks the static AudioManager over a pool of voices by reading the audio events that the test
 * scene records. Play, PlayDelayed and PlayVaried each take the next voice in turn, stopping what
 * it held, and the most recently created pool receives the sounds. The tests rely on that turn
 * order: they count plays against the number of voices to know which voice a clip lands on.
 */
using Engine;
using Game;

namespace Tombtap.Tests.Game;

[Collection(GameStatics.Name)]
public class AudioManagerTests
{
    [Fact]
    public void Voices_rotate_and_the_fifth_of_four_cuts_the_first()
    {
        var s = new GameScene();
        var pool = s.Pool(4);
        Assert.All(pool.voices, v => { Assert.Equal(0f, v.spatialBlend); Assert.False(v.loop); });
        // Five clips with different names on four voices, so each start can be told apart and the
        // last one wraps round.
        var clips = Enumerable.Range(0, 5).Select(i => GameScene.Clip("c" + i, 1f)).ToArray();
        foreach (var c in clips) AudioManager.Play(c);

        var starts = s.audio.events.Where(e => e.action == "oneshot").ToList();
        Assert.Equal(new[] { "c0", "c1", "c2", "c3", "c4" }, starts.Select(e => e.clip));
        Assert.Equal(starts[0].voice, starts[4].voice);
        Assert.Equal(4, starts.Take(4).Select(e => e.voice).Distinct().Count());
        // The first voice was stopped before it took the fifth clip.
        int stop = s.audio.events.FindIndex(e => e.action == "stop" && e.voice == starts[0].voice);
        // Positions in the same event list give the order: the stop must fall after the fourth
        // start and before the fifth.
        Assert.True(stop > s.audio.events.IndexOf(starts[3]) && stop < s.audio.events.IndexOf(starts[4]));
    }

    [Fact]
    public void An_empty_clip_takes_its_turn_and_no_pool_plays_nothing()
    {
        var s = new GameScene();
        // No pool exists yet, so these two calls must neither throw nor leave an event.
        AudioManager.Play(GameScene.Clip("early"));
        AudioManager.PlayDelayed(GameScene.Clip("early"), 1f);
        Assert.Empty(s.audio.events);

        var pool = s.Pool(2);
        AudioManager.Play(GameScene.Clip("a", 1f));
        // With two voices, "a" takes voice 0, null takes voice 1 and "b" wraps to voice 0. If null
        // were skipped, "b" would play on voice 1.
        AudioManager.Play(null);
        AudioManager.Play(GameScene.Clip("b", 1f));
        Assert.Equal(new[] { "a", "b" }, s.played);
        Assert.False(pool.voices[1].isPlaying);
        Assert.True(pool.voices[0].isPlaying);
    }

    [Fact]
    public void A_delayed_sound_plays_after_its_delay_unless_its_voice_is_taken_first()
    {
        var s = new GameScene();
        var pool = s.Pool(3);
        AudioManager.PlayDelayed(GameScene.Clip("unlock"), 0.5f);
        // A voice that is still waiting out its delay already counts as playing.
        Assert.True(pool.voices[0].isPlaying);

        // As many plays as voices: the third reaches the delayed voice and cancels it.
        AudioManager.Play(GameScene.Clip("x"));
        AudioManager.Play(GameScene.Clip("y"));
        Assert.True(pool.voices[0].isPlaying);
        AudioManager.Play(GameScene.Clip("z"));
        // Sixty frames are one second, well past the delay of half a second.
        s.Run(60);
        Assert.DoesNotContain("unlock", s.played);

        var t = new GameScene();
        t.Pool(3);
        AudioManager.PlayDelayed(GameScene.Clip("unlock"), 0.5f);
        // Two plays fill the other two voices and leave the delayed one alone, one play short of
        // the case above.
        AudioManager.Play(GameScene.Clip("x"));
        AudioManager.Play(GameScene.Clip("y"));
        t.Run(60);
        Assert.Contains("unlock", t.played);
    }

    [Fact]
    public void A_later_pool_replaces_the_earlier_one()
    {
        var s = new GameScene();
        var first = s.Pool(2);
        var second = s.Pool(2);
        AudioManager.Play(GameScene.Clip("a", 1f));
        Assert.False(first.voices[0].isPlaying);
        Assert.True(second.voices[0].isPlaying);
    }

    [Fact]
    public void Varied_sounds_change_pitch_and_level_within_their_bounds_and_the_same_run_hears_the_same()
    {
        // Each call builds a new scene and pool, so equal results from two calls mean that the
        // variation starts over with the scene.
        List<(float volume, float pitch)> Steps()
        {
            var s = new GameScene();
            s.Pool(4);
            for (int i = 0; i < 40; i++) AudioManager.PlayVaried(GameScene.Clip("step", 0.1f));
            // This is the 41st play on four voices, so it returns to voice 0, which varied sounds
            // have used ten times. Their pitch and level must not carry over.
            AudioManager.Play(GameScene.Clip("plain", 0.1f));
            var starts = s.audio.events.Where(e => e.action == "oneshot").ToList();
            // A plain sound on a voice a varied one used plays as written.
            Assert.Equal((1f, 1f), (starts[^1].volume, starts[^1].pitch));
            return starts.SkipLast(1).Select(e => (e.volume, e.pitch)).ToList();
        }
        var steps = Steps();
        Assert.All(steps, e =>
        {
            Assert.InRange(e.pitch, 1f - AudioManager.pitchVariation, 1f + AudioManager.pitchVariation);
            Assert.InRange(e.volume, AudioManager.quietestVariation, 1f);
        });
        // Spread over the range, not stuck at one value.
        Assert.True(steps.Max(e => e.pitch) - steps.Min(e => e.pitch) > AudioManager.pitchVariation);
        Assert.True(steps.Max(e => e.volume) - steps.Min(e => e.volume) > (1f - AudioManager.quietestVariation) / 2f);
        Assert.Equal(steps, Steps());
    }
}
