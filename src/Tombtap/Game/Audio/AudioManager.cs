using Engine;

namespace Game;

/// <summary>A fixed pool of non-positional voices for sound effects, taken in rotation by any object.</summary>
public class AudioManager : Component
{
    [ThreadStatic, WorldStatic] static AudioManager? _instance;

    [NonNegative] internal int _maxAudioSources = 8;

    AudioSource[] _audioSources = Array.Empty<AudioSource>();
    int _playIndex;

    /// <summary>The pool in use, or null.</summary>
    internal static AudioManager? instance { get => _instance; set => _instance = value; }

    /// <summary>The voices, in rotation order.</summary>
    internal IReadOnlyList<AudioSource> voices => _audioSources;

    protected override void OnCreate()
    {
        _instance = this;
        int count = Math.Max(0, _maxAudioSources);
        _audioSources = new AudioSource[count];
        for (int i = 0; i < count; i++)
        {
            var source = gameObject.AddComponent<AudioSource>();
            source.spatialBlend = 0f;
            source.loop = false;
            _audioSources[i] = source;
        }
    }

    /// <summary>Plays a clip once on the next voice, cutting what that voice played; an empty clip still takes its turn.</summary>
    public static void Play(AudioClip? clip)
    {
        var voice = NextVoice();
        if (voice == null) return;
        voice.Stop();
        if (clip != null) voice.PlayOneShot(clip);
    }

    /// <summary>Plays a clip on the next voice after a delay in seconds; a later sound that reaches the voice first cancels it.</summary>
    public static void PlayDelayed(AudioClip? clip, float delay)
    {
        var voice = NextVoice();
        if (voice == null) return;
        voice.Stop();
        voice.clip = clip;
        if (clip != null) voice.PlayDelayed(delay);
    }

    static AudioSource? NextVoice()
    {
        var pool = _instance;
        // A pool without voices behaves as no pool.
        if (pool == null || pool._audioSources.Length == 0) return null;
        var voice = pool._audioSources[pool._playIndex];
        pool._playIndex = (pool._playIndex + 1) % pool._audioSources.Length;
        return voice;
    }
}
