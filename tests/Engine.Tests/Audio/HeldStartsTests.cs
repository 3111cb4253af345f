/*
 * Checks the queue that keeps sound starts whose clip is still being rendered. Hold files a start
 * under a voice number, the setters and cancel calls change or drop it, and TakeReady hands over
 * those whose clip has finished. The tests pass the time in as plain numbers and finish a
 * rendering by calling Wait, so they need neither a real clock nor an audio device.
 */
using Engine.Audio.Synthesis;

namespace Engine.Tests.Audio;

/// <summary>Starts asked for while a clip still renders wait for it, follow later changes, and are dropped when stopped or too late.</summary>
public class HeldStartsTests
{
    /// <summary>
    /// Returns the rendering next to its clip so that a test can choose the moment the clip becomes
    /// ready.
    /// </summary>
    static (AudioClip clip, SoundRendering rendering) Rendering(string name, int frames = 100)
    {
        var r = new SoundRendering(frames, () => new float[frames]);
        return (AudioClip.Rendering(name, 44100, r), r);
    }

    /// <summary>
    /// TakeReady adds to a list supplied by the caller; a new one for each call shows exactly what
    /// that call released.
    /// </summary>
    static List<HeldStarts.Start> Take(HeldStarts held, double now)
    {
        var ready = new List<HeldStarts.Start>();
        held.TakeReady(now, ready);
        return ready;
    }

    [Fact]
    public void A_main_sound_waits_for_its_clip_and_starts_with_the_volume_and_pitch_it_has_by_then()
    {
        var held = new HeldStarts();
        var (music, rendering) = Rendering("music");
        Assert.True(held.Hold(1, music, 0.5f, 1f, loop: true, oneShot: false, now: 0));
        held.SetVolume(1, 0.2f);
        held.SetPitch(1, 2f);
        // Voice 2 holds nothing, so this must neither fail nor touch voice 1.
        held.SetVolume(2, 0.9f);
        Assert.Empty(Take(held, 0.1));

        rendering.Wait();
        // Main sounds do not expire: this one was held at 0 and is still handed over at 5. Taking
        // it also removes it, so the next call returns nothing.
        Assert.Equal(new[] { new HeldStarts.Start(1, music, 0.2f, 2f, true, false) }, Take(held, 5));
        Assert.Empty(Take(held, 6));
        Assert.False(held.any);
    }

    [Fact]
    public void A_later_main_start_on_the_voice_replaces_the_held_one_whether_or_not_its_clip_is_ready()
    {
        var held = new HeldStarts();
        var (first, r1) = Rendering("first");
        var (second, r2) = Rendering("second");
        held.Hold(1, first, 1f, 1f, false, false, 0);
        Assert.True(held.Hold(1, second, 1f, 1f, false, false, 0));
        r1.Wait();
        r2.Wait();
        Assert.Equal(new[] { "second" }, Take(held, 1).Select(s => s.clip.name));

        var (third, _) = Rendering("third");
        held.Hold(1, third, 1f, 1f, false, false, 2);
        var ready = new AudioClip("ready", new float[10], 44100);
        // False means the clip is ready and nothing is held, leaving the start to the caller. The
        // older start must go all the same, or it would later cut in over the newer sound.
        Assert.False(held.Hold(1, ready, 1f, 1f, false, false, 2));
        Assert.False(held.any);
    }

    [Fact]
    public void One_shots_start_in_order_when_ready_in_time_and_are_dropped_when_late()
    {
        var held = new HeldStarts();
        var (a, ra) = Rendering("a");
        var (b, rb) = Rendering("b");
        var (late, rl) = Rendering("late");
        held.Hold(3, a, 1f, 1f, false, true, now: 1.0);
        held.Hold(3, b, 0.5f, 1.5f, false, true, now: 1.1);
        held.Hold(4, late, 1f, 1f, false, true, now: 1.0);
        rb.Wait();
        // Readiness decides, not the order of asking: b was held after a but is released first,
        // with its own volume and pitch.
        Assert.Equal(new[] { new HeldStarts.Start(3, b, 0.5f, 1.5f, false, true) }, Take(held, 1.2));
        ra.Wait();
        Assert.Equal(new[] { "a" }, Take(held, 1.2).Select(s => s.clip.name));

        rl.Wait();
        // The clip is ready, but 0.01 s beyond the allowed wait. It is dropped rather than played
        // late, and the queue ends up empty.
        Assert.Empty(Take(held, 1.0 + HeldStarts.oneShotPatience + 0.01));
        Assert.False(held.any);
    }

    [Fact]
    public void Stopping_a_voice_drops_what_it_holds_and_stopping_its_main_sound_keeps_its_one_shots()
    {
        var held = new HeldStarts();
        var (music, rm) = Rendering("music");
        var (shot, rs) = Rendering("shot");
        var (other, ro) = Rendering("other");
        held.Hold(1, music, 1f, 1f, true, false, 0);
        held.Hold(1, shot, 1f, 1f, false, true, 0);
        held.Hold(2, other, 1f, 1f, true, false, 0);
        // CancelMain removes just the looping music of voice 1, while Cancel empties voice 2
        // completely.
        held.CancelMain(1);
        held.Cancel(2);
        rm.Wait();
        rs.Wait();
        ro.Wait();
        Assert.Equal(new[] { "shot" }, Take(held, 0.1).Select(s => s.clip.name));

        var (again, ra) = Rendering("again");
        held.Hold(1, again, 1f, 1f, false, true, 0.2);
        // Cancel reaches one-shots too, which CancelMain leaves alone.
        held.Cancel(1);
        ra.Wait();
        Assert.Empty(Take(held, 0.3));
    }
}
