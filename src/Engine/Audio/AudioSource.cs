namespace Engine;

/// <summary>
/// A voice: plays its clip (looping or not), one-shots over it, or its clip after a delay. Whether it is playing is
/// known from the clips' lengths, so it reads the same with or without a sound device. Disabling it stops it.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;

    /// <summary>0–1; a change reaches the playing sound in the next update.</summary>
    [NonNegative] public float volume = 1f;

    public bool loop;

    /// <summary>Playback rate: 1 as written, 2 an octave up at twice the speed; kept within 1/8–8. A change reaches the
    /// playing clip in the next update; one-shots take the pitch they start with.</summary>
    public float pitch = 1f;

    /// <summary>0 is flat stereo, 1 fully placed in the world; kept for authored data, the game is 2D and plays every voice flat.</summary>
    [InRange(0, 1)] public float spatialBlend;

    public bool playOnAwake;

    int _voice = -1;
    double _mainEnd = double.NegativeInfinity;
    double _oneShotEnd = double.NegativeInfinity;
    double _startAt;
    bool _pending;
    float _sentVolume;
    float _sentPitch = 1f;

    /// <summary>The pitch as sent to the backend: clamped, and 1 for a value that is not a number.</summary>
    float rate => float.IsFinite(pitch) ? Math.Clamp(pitch, 0.125f, 8f) : 1f;

    /// <summary>True while the clip or a one-shot sounds, or a delayed start waits.</summary>
    public bool isPlaying
    {
        get
        {
            double now = world.audio.now;
            return _pending || now < _mainEnd || now < _oneShotEnd;
        }
    }

    /// <summary>Seconds into the playing clip.</summary>
    public float time
    {
        get
        {
            if (clip == null || _pending || double.IsNegativeInfinity(_mainEnd)) return 0f;
            double start = loop ? _startAt : _mainEnd - clip.length / _sentPitch;
            double t = (world.audio.now - start) * _sentPitch;
            if (loop && clip.length > 0f) t %= clip.length;
            return (float)Math.Clamp(t, 0.0, clip.length);
        }
    }

    /// <summary>Plays the clip from its start, replacing what the clip was playing (one-shots go on).</summary>
    public void Play()
    {
        _pending = false;
        StartMain();
    }

    /// <summary>Plays the clip after seconds of sound time; a Play, Stop or another delay before then cancels it.</summary>
    public void PlayDelayed(float seconds)
    {
        if (clip == null) return;
        _mainEnd = double.NegativeInfinity;
        _pending = true;
        _startAt = world.audio.now + Math.Max(0f, seconds);
        if (seconds <= 0f) Play();
    }

    /// <summary>Plays a clip once over whatever plays, at volume × volumeScale; the source's clip is untouched.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        var a = world.audio;
        float r = rate;
        a.backend.Start(Voice(), oneShot, volume * volumeScale, r, false, true);
        _oneShotEnd = Math.Max(_oneShotEnd, a.now + oneShot.length / r);
    }

    /// <summary>Stops the clip, the one-shots and a waiting delayed start.</summary>
    public void Stop()
    {
        bool was = _pending || isPlaying;
        _pending = false;
        _mainEnd = _oneShotEnd = double.NegativeInfinity;
        if (was && _voice >= 0) world.audio.backend.Stop(_voice);
    }

    void StartMain()
    {
        if (clip == null) return;
        var a = world.audio;
        _sentVolume = volume;
        _sentPitch = rate;
        a.backend.Start(Voice(), clip, volume, _sentPitch, loop, false);
        _startAt = a.now;
        _mainEnd = loop ? double.PositiveInfinity : a.now + clip.length / _sentPitch;
    }

    int Voice()
    {
        if (_voice < 0) _voice = world.audio.NewVoice();
        return _voice;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnUpdate()
    {
        if (_pending && world.audio.now >= _startAt)
        {
            _pending = false;
            StartMain();
        }
        if (_voice >= 0 && volume != _sentVolume && world.audio.now < _mainEnd)
        {
            _sentVolume = volume;
            world.audio.backend.SetVolume(_voice, volume);
        }
        if (_voice >= 0 && rate != _sentPitch && world.audio.now < _mainEnd)
        {
            // The rest of the clip plays at the new rate, so it ends sooner or later.
            float r = rate;
            if (!loop && clip != null) _mainEnd = world.audio.now + (_mainEnd - world.audio.now) * _sentPitch / r;
            _sentPitch = r;
            world.audio.backend.SetPitch(_voice, r);
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        if (_voice >= 0) world.audio.backend.Release(_voice);
    }
}
