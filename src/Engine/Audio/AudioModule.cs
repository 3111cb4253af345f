namespace Engine;

/// <summary>The world's sound: the backend that plays, the master volume, and the voice numbers of the audio sources.</summary>
public sealed class AudioModule
{
    readonly World _world;
    IAudioBackend _backend = new NullAudioBackend();
    float _masterVolume = 1f;
    int _voices;

    internal AudioModule(World world) { _world = world; }

    /// <summary>Where sounds go; plays nothing until the host sets one.</summary>
    public IAudioBackend backend
    {
        get => _backend;
        set
        {
            _backend = value ?? new NullAudioBackend();
            _backend.SetMasterVolume(_masterVolume);
        }
    }

    /// <summary>The listener's volume, 0–1, over every voice.</summary>
    public float masterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            _backend.SetMasterVolume(_masterVolume);
        }
    }

    /// <summary>Seconds of sound time: real time, which a paused game (time scale 0) does not stop.</summary>
    public double now => _world.time.unscaledTime;

    internal int NewVoice() => ++_voices;
}
