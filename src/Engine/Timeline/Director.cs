namespace Engine.Timeline;

/// <summary>Binds a track, by its name, to an object outside the path the track names.</summary>
public sealed class DirectorBinding
{
    public string track = "";
    public SceneObject? target;
}

/// <summary>
/// Plays a <see cref="SequenceAsset"/> on the objects around it, advancing with game time (scaled, in the update phase).
/// <see cref="Play"/> builds one mixer per track and evaluates the first frame at once; at the end, by the sequence's
/// wrap mode, it holds, loops, or stops: the tracks are torn down (mixers put their objects back as they choose) and
/// <see cref="stopped"/> is raised, once per playback. <see cref="Stop"/> does the same at any time.
/// </summary>
public sealed class Director : Component
{
    SequenceAsset? _sequence;
    bool _playOnAwake;
    List<DirectorBinding> _bindings = new();

    Playback? _playback;
    double _time;
    bool _playing;
    bool _paused;

    /// <summary>Raised when a playback ends or is stopped, with this director.</summary>
    public event Action<Director>? stopped;

    public SequenceAsset? sequence { get => _sequence; set => _sequence = value; }

    /// <summary>True plays the sequence when the component starts.</summary>
    public bool playOnAwake { get => _playOnAwake; set => _playOnAwake = value; }

    /// <summary>Seconds into the current playback.</summary>
    public double time => _time;

    public double duration => _sequence?.playableDuration ?? 0;

    /// <summary>True from <see cref="Play"/> until the playback stops (also while paused).</summary>
    public bool isPlaying => _playing;

    /// <summary>Binds a track by name to an object, in place of the path the track names (takes effect at the next Play).</summary>
    public void SetBinding(string trackName, SceneObject target)
    {
        foreach (var b in _bindings)
            if (b.track == trackName) { b.target = target; return; }
        _bindings.Add(new DirectorBinding { track = trackName, target = target });
    }

    protected internal override void OnStart()
    {
        if (_playOnAwake) Play();
    }

    /// <summary>Plays the sequence from its start; a playback already running is torn down first without a stopped event.</summary>
    public void Play()
    {
        if (_sequence == null)
        {
            world.log.Warning($"Director on '{gameObject.path}' has no sequence to play.");
            return;
        }
        // Detached before the teardown, so a Stop it sets off finds nothing to stop.
        var old = _playback;
        _playback = null;
        _playing = false;
        old?.TearDown();
        _playback = new Playback(this, _sequence);
        _time = 0;
        _playing = true;
        _paused = false;
        _playback.Evaluate(0);
    }

    public void Pause() => _paused = true;

    public void Resume() => _paused = false;

    /// <summary>Ends the playback now: tracks torn down, then <see cref="stopped"/>. Does nothing when not playing.</summary>
    public void Stop()
    {
        if (!_playing) return;
        Finish();
    }

    protected internal override void OnUpdate()
    {
        if (!_playing || _paused || _playback == null) return;
        _time += Time.deltaTime;
        double d = _playback.duration;
        if (_time < d)
        {
            _playback.Evaluate(_time);
            return;
        }
        switch (_playback.wrapMode)
        {
            case WrapMode.Loop when d > 0:
                _time %= d;
                _playback.Evaluate(_time);
                break;
            case WrapMode.Hold:
                _time = d;
                _playback.Evaluate(d);
                break;
            default:
                _time = d;
                _playback.Evaluate(d);
                Finish();
                break;
        }
    }

    void Finish()
    {
        var p = _playback;
        _playback = null;
        _playing = false;
        _paused = false;
        p?.TearDown();
        stopped?.Invoke(this);
    }

    protected internal override void OnDestroy()
    {
        var p = _playback;
        _playback = null;
        _playing = false;
        p?.TearDown();
    }

    internal object? ResolveBinding(TrackAsset track)
    {
        SceneObject? obj = null;
        foreach (var b in _bindings)
            if (b.track == track.name && track.name.Length > 0) { obj = b.target; break; }
        if (obj == null)
        {
            string path = track.binding;
            if (path.Length == 0) obj = gameObject;
            else if (path[0] == '/') obj = world.Find(path[1..]);
            else obj = transform.Find(path)?.gameObject;
        }
        object? bound = null;
        if (obj != null)
        {
            var type = track.bindingType;
            if (type == typeof(SceneObject)) bound = obj;
            else if (type == typeof(Transform)) bound = obj.transform;
            else bound = obj.GetComponent(type);
        }
        if (bound == null)
            world.log.Warning($"Sequence '{_sequence?.path}' on '{gameObject.path}': track '{track.name}' finds no {track.bindingType.Name} at '{track.binding}'; it is skipped.");
        return bound;
    }
}
