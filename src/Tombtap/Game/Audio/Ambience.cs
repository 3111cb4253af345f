using Engine;

namespace Game;

/// <summary>
/// A room's background sound (torch crackle, drips, wind): one looped voice of its own, faded in when the room
/// starts and silenced with it. Its clip is made quiet (see content/sounds/README.md) so it sits under the music.
/// </summary>
public class Ambience : Component
{
    /// <summary>The looped sound, e.g. sounds/ambience_hall.</summary>
    internal AudioClip? _clip = null;

    /// <summary>Level of the voice once faded in, 0–1.</summary>
    internal float _volume = 1f;

    /// <summary>Seconds from silence to full level (real time, so a paused game does not hold the fade).</summary>
    internal float _fadeInSeconds = 2f;

    AudioSource? _source;
    float _fade;

    /// <summary>The voice that plays the loop (for tests).</summary>
    internal AudioSource? source => _source;

    protected override void OnCreate()
    {
        _source = gameObject.AddComponent<AudioSource>();
        _source.loop = true;
        _source.spatialBlend = 0f;
        _source.clip = _clip;
    }

    protected override void OnEnable()
    {
        if (_source == null || _clip == null) return;
        _fade = _fadeInSeconds > 0f ? 0f : 1f;
        _source.clip = _clip;
        _source.volume = Level();
        _source.Play();
    }

    protected override void OnUpdate()
    {
        if (_source == null || _fade >= 1f) return;
        _fade = Math.Min(1f, _fade + world.time.unscaledDeltaTime / _fadeInSeconds);
        _source.volume = Level();
    }

    protected override void OnDisable() => _source?.Stop();

    // An equal-power curve: the fade sounds even rather than arriving all at the end.
    float Level() => Math.Clamp(_volume, 0f, 1f) * MathF.Sin(_fade * MathF.PI * 0.5f);
}
