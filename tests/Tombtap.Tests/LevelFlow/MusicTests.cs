/*
 * Checks the static Music calls against a bare world, by what reaches the recorded sound backend.
 * MusicScene runs the start-up hooks, after which Music.instance is set; the tests then call Play
 * and Stop and compare the ordered list of clips played. Music is reached through static members,
 * so the class shares the test collection that keeps such tests from running in parallel.
 */
using Engine;
using Game;
using Tombtap.Tests.Game;

namespace Tombtap.Tests.LevelFlow;

[Collection(GameStatics.Name)]
public class MusicTests
{
    /// <summary>A world of the game's code (no content) whose start-up hooks ran, with recorded sound.</summary>
    sealed class MusicScene
    {
        public readonly World world = new(new WorldOptions { log = new CapturingLog(), assemblies = new[] { typeof(Music).Assembly } });
        public readonly RecordingAudioBackend audio;

        public MusicScene()
        {
            // The recorder is in place before the hooks run, so a sound started by them would be
            // recorded too.
            audio = new RecordingAudioBackend(world);
            world.audio.backend = audio;
            world.RunStartupHooks();
        }

        /// <summary>
        /// Rebuilt from the recorded events on every read, so it reflects the calls made so far;
        /// other actions, such as a stop, are left out.
        /// </summary>
        public List<string> played => audio.events.Where(e => e.action == "play").Select(e => e.clip!).ToList();

        public void Run(int frames) { for (int i = 0; i < frames; i++) world.Step(GameScene.Step60); }
    }

    static MusicScene WithMusic() => new();

    [Fact]
    public void There_is_one_kept_music_player_named_Music_with_a_looping_voice()
    {
        var s = WithMusic();
        var player = Assert.IsType<Music>(Music.instance);
        Assert.Equal("Music", player.gameObject.name);
        Assert.True(player.gameObject.isPersistent);
        Assert.True(player.GetComponent<AudioSource>()!.loop);
        // Running the hooks again must keep the existing player, not add or swap in another.
        s.world.RunStartupHooks();
        Assert.Same(player, Music.instance);
    }

    [Fact]
    public void The_same_tune_plays_on_a_new_tune_restarts_and_a_stopped_tune_starts_again()
    {
        var s = WithMusic();
        var temple = GameScene.Clip("temple", 10f);
        var crypt = GameScene.Clip("crypt", 10f);
        Music.Play(temple, 0.75f);
        s.Run(30);
        Music.Play(temple, 0.5f);
        // Playing the current tune again applies the new volume but adds no play event.
        Assert.Equal(0.5f, Music.instance!.GetComponent<AudioSource>()!.volume);
        Assert.Equal(new[] { "temple" }, s.played);
        Music.Play(crypt, 0.75f);
        Music.Stop();
        Assert.False(Music.isPlaying);
        // Stop keeps the clip, so the next call with crypt must look at whether it is playing, not
        // just at the clip; that gives the second crypt in the list.
        Assert.Same(crypt, Music.clip);
        Music.Play(crypt, 0.75f);
        Assert.Equal(new[] { "temple", "crypt", "crypt" }, s.played);
    }

    [Fact]
    public void No_tune_at_all_stops_the_music_and_stays_silent()
    {
        var s = WithMusic();
        Music.Play(GameScene.Clip("temple", 10f), 0.75f);
        Music.Play(null, 0.75f);
        s.Run(10);
        Assert.False(Music.isPlaying);
        Assert.Null(Music.clip);
        Assert.Equal(new[] { "temple" }, s.played);
    }

    [Fact]
    public void Without_a_music_player_playing_and_stopping_do_nothing()
    {
        // Built for its effect alone: the scene leaves Music.instance null, and the test passes if
        // neither call throws or creates a player.
        _ = new GameScene();
        Music.Play(GameScene.Clip("temple"), 1f);
        Music.Stop();
        Assert.Null(Music.instance);
    }
}
