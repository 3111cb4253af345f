/*
 * Checks AudioSource against a recording backend that plays nothing and notes each command it
 * gets. The constructor plugs the recorder into the world's audio, Source makes a voice,
 * StepSeconds moves the clock and Log turns the recorded commands into short strings. What a
 * source reports about itself and what it sends to the backend are thus checked side by side,
 * without a sound device.
 */
namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    readonly World _world = new(new WorldOptions { log = new CapturingLog() });
    readonly RecordingAudioBackend _rec;

    public AudioSourceTests()
    {
        _rec = new RecordingAudioBackend(_world);
        _world.audio.backend = _rec;
    }

    /// <summary>
    /// Silent samples are enough, since only their count matters: 0.5 s at a rate of 1000 is 500
    /// samples.
    /// </summary>
    static AudioClip Clip(string name, float seconds, int rate = 1000) => new(name, new float[(int)(seconds * rate)], rate);

    AudioSource Source(AudioClip? clip = null)
    {
        var s = _world.CreateObject("Voice").AddComponent<AudioSource>();
        s.clip = clip;
        return s;
    }

    void StepSeconds(float seconds)
    {
        // The small tolerance absorbs float error in the running sum; without it a rounding
        // shortfall could add one more 0.05 s step.
        for (float t = 0; t < seconds - 1e-4f; t += 0.05f) _world.Step(0.05f);
    }

    /// <summary>
    /// Commands such as "stop" carry no clip name, so the trailing space is trimmed.
    /// </summary>
    List<string> Log() => _rec.events.ConvertAll(e => $"{e.action} {e.clip}".TrimEnd());

    [Fact]
    public void Play_is_playing_for_the_clip_length_then_stops_by_itself()
    {
        var s = Source(Clip("jump", 0.5f));
        Assert.False(s.isPlaying);
        s.Play();
        Assert.True(s.isPlaying);
        StepSeconds(0.45f);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0.44f, 0.46f);
        StepSeconds(0.1f);
        Assert.False(s.isPlaying);
        // A clip that runs out sends no "stop"; the source works out the end from the clip's
        // length.
        Assert.Equal(new[] { "play jump" }, Log());
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped()
    {
        var s = Source(Clip("theme", 0.2f));
        s.loop = true;
        s.Play();
        StepSeconds(3f);
        Assert.True(s.isPlaying);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.True(_rec.events[0].loop);
        Assert.Equal(new[] { "play theme", "stop" }, Log());
    }

    /// <summary>
    /// Both shots share one voice, which counts as playing until the longest one ends: still on at
    /// 0.2 s, off at 0.35 s. The second is sent at 0.25, the source's 0.5 times its own 0.5.
    /// </summary>
    [Fact]
    public void One_shots_overlap_on_one_voice_and_keep_it_playing()
    {
        var s = Source();
        s.volume = 0.5f;
        s.PlayOneShot(Clip("step", 0.1f));
        s.PlayOneShot(Clip("land", 0.3f), 0.5f);
        Assert.Null(s.clip);
        StepSeconds(0.2f);
        Assert.True(s.isPlaying, "the longer one-shot still sounds");
        StepSeconds(0.15f);
        Assert.False(s.isPlaying);
        Assert.Equal(new[] { "oneshot step", "oneshot land" }, Log());
        Assert.Equal(0.25f, _rec.events[1].volume);
        Assert.Equal(_rec.events[0].voice, _rec.events[1].voice);
    }

    [Fact]
    public void Play_delayed_starts_after_the_delay_in_real_time_and_stop_cancels_it()
    {
        var s = Source(Clip("unlock", 0.1f));
        s.PlayDelayed(0.5f);
        Assert.True(s.isPlaying, "a waiting delayed start counts as playing");
        // With game time frozen the delay still runs out, so a paused game can start sounds.
        _world.time.timeScale = 0f;
        StepSeconds(0.4f);
        Assert.Empty(_rec.events);
        StepSeconds(0.15f);
        Assert.Equal(new[] { "play unlock" }, Log());
        // The start can fall only on a step, so it may come up to about one 0.05 s step late.
        Assert.InRange(_rec.events[0].time, 0.5f, 0.56f);

        _rec.events.Clear();
        s.PlayDelayed(0.5f);
        StepSeconds(0.2f);
        s.Stop();
        StepSeconds(1f);
        Assert.False(s.isPlaying);
        Assert.DoesNotContain(_rec.events, e => e.action == "play");
    }

    [Fact]
    public void Volume_changes_reach_the_playing_sound_and_master_volume_the_backend()
    {
        var s = Source(Clip("music", 10f));
        s.loop = true;
        s.volume = 0.75f;
        s.Play();
        Assert.Equal(0.75f, _rec.events[0].volume);
        s.volume = 0.5f;
        _world.Step(0.05f);
        _world.Step(0.05f);
        // Two steps follow the change, yet it is sent once; an unchanged volume must not be
        // repeated each frame.
        Assert.Single(_rec.events, e => e.action == "volume" && e.volume == 0.5f);
        _world.audio.masterVolume = 0f;
        Assert.Equal(0f, _rec.masterVolume);
        // Values above 1 are clamped before they reach the backend.
        _world.audio.masterVolume = 3f;
        Assert.Equal(1f, _rec.masterVolume);
        var other = new RecordingAudioBackend(_world);
        _world.audio.masterVolume = 0.25f;
        // A backend plugged in later must be told the current master volume at once, or it would
        // play at its own level.
        _world.audio.backend = other;
        Assert.Equal(0.25f, other.masterVolume);
    }

    /// <summary>
    /// Enabling again does not resume the sound, so the test calls Play itself. Destroying takes
    /// effect during the step and must send "stop" before "release".
    /// </summary>
    [Fact]
    public void Disabling_or_destroying_the_source_stops_its_voice()
    {
        var s = Source(Clip("loop", 1f));
        s.loop = true;
        s.Play();
        s.enabled = false;
        Assert.False(s.isPlaying);
        s.enabled = true;
        s.Play();
        _world.Destroy(s.gameObject);
        _world.Step(0.05f);
        Assert.Equal(new[] { "play loop", "stop", "play loop", "stop", "release" }, Log());
    }

    [Fact]
    public void Without_a_clip_nothing_starts()
    {
        var s = Source();
        s.Play();
        s.PlayDelayed(1f);
        s.PlayOneShot(null);
        StepSeconds(1.5f);
        Assert.False(s.isPlaying);
        Assert.Empty(_rec.events);
    }

    /// <summary>
    /// The rate is clamped to 0.125 to 8, and NaN becomes 1. A 1 s clip then lasts 1 / rate: pitch
    /// 100 is sent as 8 and ends after 0.125 s.
    /// </summary>
    [Theory]
    // pitch set, rate sent to the backend, seconds a 1 s clip lasts
    [InlineData(2f, 2f, 0.5f)]
    [InlineData(0.5f, 0.5f, 2f)]
    [InlineData(100f, 8f, 0.125f)]
    [InlineData(0f, 0.125f, 8f)]
    [InlineData(float.NaN, 1f, 1f)]
    public void Pitch_is_sent_with_the_clip_and_sets_how_long_it_plays(float pitch, float sent, float seconds)
    {
        var s = Source(Clip("step", 1f));
        s.pitch = pitch;
        s.Play();
        s.PlayOneShot(Clip("tick", 1f));
        Assert.All(_rec.events, e => Assert.Equal(sent, e.pitch));
        StepSeconds(seconds - 0.05f);
        Assert.True(s.isPlaying);
        // The position is counted in clip seconds, elapsed time multiplied by the rate, and may
        // not pass the clip's 1 s.
        Assert.InRange(s.time, MathF.Min(1f, (seconds - 0.06f) * sent), 1f);
        StepSeconds(0.1f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_pitch_change_reaches_the_playing_clip_and_moves_its_end()
    {
        var s = Source(Clip("rumble", 1f));
        s.Play();
        StepSeconds(0.5f);
        s.pitch = 2f;
        _world.Step(0.05f);
        Assert.Equal("pitch", _rec.events[^1].action);
        Assert.Equal(2f, _rec.events[^1].pitch);
        // Half the clip was left at the change: it now takes a quarter of a second.
        StepSeconds(0.15f);
        // 0.2 s after the change the clip still sounds; at 0.35 s it has ended.
        Assert.True(s.isPlaying);
        StepSeconds(0.15f);
        Assert.False(s.isPlaying);
    }
}
