namespace Engine;

/// <summary>
/// Plays what the engine asks for: clips on numbered voices, one main sound per voice (a new one replaces it) plus
/// any number of overlapping one-shots, under a master volume.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when there is no sound device; the game then runs silent and nothing else changes.</summary>
    bool available { get; }

    /// <summary>
    /// Starts a clip on a voice: as its main sound (replacing the one before), or as an extra one-shot. Pitch 1 plays
    /// it as written; 2 an octave up and twice as fast.
    /// </summary>
    void Start(int voice, AudioClip clip, float volume, float pitch, bool loop, bool oneShot);

    /// <summary>Stops everything playing on the voice.</summary>
    void Stop(int voice);

    /// <summary>Changes the volume of the voice's main sound.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Changes the pitch (and speed) of the voice's main sound.</summary>
    void SetPitch(int voice, float pitch);

    /// <summary>Forgets a voice whose source is gone.</summary>
    void Release(int voice);

    void SetMasterVolume(float volume);

    /// <summary>Holds or resumes every sound (the window lost or got focus).</summary>
    void SetPaused(bool paused);

    /// <summary>Called once per frame: feeds streamed music.</summary>
    void Update();
}

/// <summary>Plays nothing: headless runs and machines without sound.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public bool available => false;
    public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop, bool oneShot) { }
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void Release(int voice) { }
    public void SetMasterVolume(float volume) { }
    public void SetPaused(bool paused) { }
    public void Update() { }
}
