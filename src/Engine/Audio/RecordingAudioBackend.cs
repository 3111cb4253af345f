/*
 * Turns the calls made on an audio backend into a list of events that can be read back afterwards.
 * Each call about a voice appends one entry stamped with the world's frame count and unscaled time
 * at that moment, so the list stays in call order. Master volume and pause leave no entry: they
 * overwrite a property that holds only the latest value.
 */
namespace Engine;

/// <summary>One thing a recording backend was asked to do: at which frame and time, on which voice, with what.</summary>
public readonly record struct AudioEvent(int frame, float time, string action, int voice, string? clip, float volume, bool loop, float pitch = 1f)
{
    /// <summary>
    /// Without a clip the volume and pitch are not printed, so read those of a "volume" or "pitch"
    /// event from its fields. With one, pitch shows only when it is not 1: "12 0.5 play v3 jump
    /// vol=0.8 loop".
    /// </summary>
    public override string ToString() =>
        clip == null ? $"{frame} {time:0.###} {action} v{voice}"
        : $"{frame} {time:0.###} {action} v{voice} {clip} vol={volume:0.##}{(pitch != 1f ? $" pitch={pitch:0.###}" : "")}{(loop ? " loop" : "")}";
}

/// <summary>An audio backend for tests: plays nothing and keeps a log of every start and stop.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    readonly World _world;

    public RecordingAudioBackend(World world) { _world = world; }

    public readonly List<AudioEvent> events = new();

    public float masterVolume { get; private set; } = 1f;

    public bool paused { get; private set; }

    public bool available => true;

    void Add(string action, int voice, AudioClip? clip = null, float volume = 0f, bool loop = false, float pitch = 1f) =>
        events.Add(new AudioEvent(_world.time.frameCount, _world.time.unscaledTime, action, voice, clip?.name, volume, loop, pitch));

    public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop, bool oneShot) => Add(oneShot ? "oneshot" : "play", voice, clip, volume, loop, pitch);
    public void Stop(int voice) => Add("stop", voice);
    public void SetVolume(int voice, float volume) => events.Add(new AudioEvent(_world.time.frameCount, _world.time.unscaledTime, "volume", voice, null, volume, false));
    public void SetPitch(int voice, float pitch) => events.Add(new AudioEvent(_world.time.frameCount, _world.time.unscaledTime, "pitch", voice, null, 0f, false, pitch));
    public void Release(int voice) => Add("release", voice);
    public void SetMasterVolume(float volume) => masterVolume = volume;
    public void SetPaused(bool value) => paused = value;
    public void Update() { }
}
