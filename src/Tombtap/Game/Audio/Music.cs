using Engine;

namespace Game;

/// <summary>The one looping music voice, on the object "Music" that lives for the whole run and survives scene loads.</summary>
public class Music : Component
{
    [ThreadStatic, WorldStatic] static Music? _instance;

    AudioSource? _audioSource;

    /// <summary>The music player, or null before start-up.</summary>
    public static Music? instance => _instance;

    /// <summary>The clip set on the voice (it stays set after a stop), or null.</summary>
    public static AudioClip? clip => _instance?._audioSource?.clip;

    /// <summary>True while the music sounds.</summary>
    public static bool isPlaying => _instance?._audioSource is { } s && s.isPlaying;

    [StartupHook]
    static void Initialize(World world)
    {
        if (_instance != null) return;
        var o = world.CreateObject("Music");
        _instance = o.AddComponent<Music>();
    }

    protected override void OnCreate()
    {
        _audioSource = gameObject.AddComponent<AudioSource>();
        _audioSource.loop = true;
        _audioSource.spatialBlend = 0f;
        world.KeepAcrossLoads(gameObject);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>
    /// Plays a clip at a volume. The clip already playing only takes the new volume, so music runs on across levels
    /// that share it; no clip at all stops the music (nothing to play is silence, not the last tune).
    /// </summary>
    public static void Play(AudioClip? clip, float volume)
    {
        var source = _instance?._audioSource;
        if (source == null) return;
        if (clip == null)
        {
            source.Stop();
            source.clip = null;
            return;
        }
        source.volume = volume;
        if (source.clip == clip && source.isPlaying) return;
        source.Stop();
        source.clip = clip;
        source.Play();
    }

    /// <summary>Stops the music; its clip stays set, so playing the same clip again starts it from the beginning.</summary>
    public static void Stop() => _instance?._audioSource?.Stop();
}
