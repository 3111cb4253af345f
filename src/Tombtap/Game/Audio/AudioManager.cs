using Engine;

namespace Game;

/// <summary>A fixed pool of non-positional voices for sound effects, taken in rotation by any object.</summary>
public class AudioManager : Component
{
    [ThreadStatic, WorldStatic] static AudioManager? _instance;

    [NonNegative] internal int _maxAudioSources = 8;

    AudioSource[] _audioSources = Array.Empty<AudioSource>();
    int _playIndex;

    // Fixed seed: a replayed run hears the same steps.
    readonly RandomGenerator _variation = new(19);

    /// <summary>Largest change of pitch of a varied sound, either way (0.05 is about a semitone's worth).</summary>
    public const float pitchVariation = 0.05f;

    /// <summary>Quietest level of a varied sound, as a share of full level.</summary>
    public const float quietestVariation = 0.78f;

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
    public static void Play(AudioClip? clip) => Play(clip, 1f, 1f);

    /// <summary>Plays a clip once on the next voice at a level (0–1) and pitch (1 as written).</summary>
    public static void Play(AudioClip? clip, float level, float pitch)
    {
        var voice = NextVoice();
        if (voice == null) return;
        voice.Stop();
        voice.pitch = pitch;
        if (clip != null) voice.PlayOneShot(clip, level);
    }

    /// <summary>
    /// Plays a sound heard over and over (footsteps) a little different each time: pitch within
    /// ±<see cref="pitchVariation"/> and level between <see cref="quietestVariation"/> and full, so a run of steps
    /// does not sound like one sample looped.
    /// </summary>
    public static void PlayVaried(AudioClip? clip)
    {
        var pool = _instance;
        if (pool == null) return;
        float pitch = 1f + pool._variation.Range(-pitchVariation, pitchVariation);
        float level = pool._variation.Range(quietestVariation, 1f);
        Play(clip, level, pitch);
    }

    /// <summary>Plays a clip on the next voice after a delay in seconds; a later sound that reaches the voice first cancels it.</summary>
    public static void PlayDelayed(AudioClip? clip, float delay)
    {
        var voice = NextVoice();
        if (voice == null) return;
        voice.Stop();
        voice.pitch = 1f;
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
