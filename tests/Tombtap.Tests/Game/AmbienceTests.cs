using Engine;
using Game;

namespace Tombtap.Tests.Game;

[Collection(GameStatics.Name)]
public class AmbienceTests
{
    [Fact]
    public void The_loop_fades_in_on_its_own_voice_to_its_level_and_stops_with_the_room()
    {
        var s = new GameScene();
        var pool = s.Pool(2);
        var o = s.world.CreateObject("Ambience");
        var ambience = s.Add<Ambience>(o, a => { a._clip = GameScene.Clip("wind", 8f); a._volume = 0.8f; a._fadeInSeconds = 2f; });

        var start = Assert.Single(s.audio.events, e => e.action == "play");
        Assert.Equal(("wind", true, 0f), (start.clip, start.loop, start.volume));
        // Effects go on their own voices; the loop is not one of the pool's, so no effect cuts it.
        Assert.DoesNotContain(pool.voices, v => v == ambience.source);

        var levels = new List<float>();
        for (int i = 0; i < 180; i++) { s.world.Step(GameScene.Step60); levels.Add(ambience.source!.volume); }
        // Rising all the way, reaching its level after the fade (two seconds at 60 steps a second) and staying there.
        Assert.True(levels.Zip(levels.Skip(1)).All(p => p.Second >= p.First));
        Assert.InRange(levels[59], 0.5f, 0.65f);
        Assert.Equal(0.8f, levels[125], 4);
        Assert.Equal(0.8f, levels[^1], 4);
        Assert.True(ambience.source!.isPlaying);

        o.SetActive(false);
        Assert.False(ambience.source.isPlaying);
        Assert.Equal("stop", s.audio.events[^1].action);
    }

    [Fact]
    public void Without_a_clip_it_is_silent_and_without_a_fade_it_starts_at_its_level()
    {
        var s = new GameScene();
        var silent = s.Add<Ambience>(s.world.CreateObject("Silent"));
        s.world.Step(GameScene.Step60);
        Assert.Empty(s.audio.events);
        Assert.False(silent.source!.isPlaying);

        s.Add<Ambience>(s.world.CreateObject("Drips"), a => { a._clip = GameScene.Clip("drips", 8f); a._volume = 0.5f; a._fadeInSeconds = 0f; });
        Assert.Equal(0.5f, Assert.Single(s.audio.events).volume);
    }
}
