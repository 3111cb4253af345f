using System.Numerics;
using Engine;
using Varnuma;

namespace Game;

/// <summary>
/// Carries its object along a path as a pure function of its clock: a wait of <see cref="delay"/> at each end, an
/// eased trip between them. It can start halted and be released by a switch for half a cycle, a whole cycle or for
/// good, and it plays a cue before each departure and a travel sound while moving.
/// </summary>
public partial class Mover : Component
{
    /// <summary>The cue state that follows the time until the next departure.</summary>
    public enum State { Waiting = 0, AboutToMove = 1, Moving = 2 }

    internal MoverPath? _path = null;
    [Positive] internal float _moveSpeed = 2f;
    [NonNegative] internal float _delay = 1f;
    internal bool _stopped = false;
    internal float _offset = 0f;
    internal EasingFunctionType _easingType = EasingFunctionType.Quadratic;
    internal EasingDirectionType _easingDirection = EasingDirectionType.EaseInOut;
    internal AudioClip? _startMoveAudioClip = null;
    internal AudioSource? _moveAudioSource = null;
    [NonNegative] internal float _startMoveAudioTime = 0.5f;

    Transform _transform = null!;
    float _targetTime;
    EasingFunction _easingFunction = null!;
    State _state = State.Waiting;
    // The point the object was last put on (its authored place until the first placed frame).
    Vector3 _placedPosition;

    public MoverPath? path => _path;
    public float moveSpeed => _moveSpeed;
    public float delay => _delay;
    public bool stopped => _stopped;
    public float offset => _offset;

    /// <summary>Travel time of one cycle, waits excluded.</summary>
    public float duration { get; set; }

    /// <summary>The mover's clock; starts at 0.</summary>
    public float time { get; set; }

    /// <summary>Seconds until the next departure; 0 or less while travelling.</summary>
    public float timeUntilMove { get; set; }

    /// <summary>The cue state of the last frame.</summary>
    public State state => _state;

    /// <summary>Where the last update put the object (its authored place before any).</summary>
    public Vector3 placedPosition => _placedPosition;

    /// <summary>The clock value the mover halts at (on its phase), or 0 for none.</summary>
    public float targetTime => _targetTime;

    protected override void OnCreate()
    {
        Resolve();
        // Known from creation, so a switch released before the first frame runs to the right boundary.
        UpdateDuration();
    }

    /// <summary>Caches the transform and picks the easing curve.</summary>
    protected void Resolve()
    {
        _transform = transform;
        _easingFunction = Easing.GetEasingFunction(_easingType, _easingDirection);
        _placedPosition = _transform.position;
    }

    protected override void OnStart() => UpdateDuration();

    /// <summary>The travel time from the path's length and the speed.</summary>
    protected void UpdateDuration()
    {
        if (_path != null) duration = _moveSpeed > 0f ? _path.distance / _moveSpeed : 0f;
    }

    protected override void OnUpdate() => UpdateMover(Time.deltaTime);

    /// <summary>One frame of motion: advance the clock, place the object on the path and follow the cues.</summary>
    protected void UpdateMover(float dt)
    {
        if (_path == null) return;
        if (_stopped)
        {
            if (_moveAudioSource != null && _moveAudioSource.isPlaying) _moveAudioSource.Stop();
            return;
        }
        time += dt;
        float length = CycleLength();
        float u = time + _offset * length;
        bool arrived = false;
        if (_targetTime > 0f && u > _targetTime)
        {
            // The halting point is a phase; land on it exactly.
            u = _targetTime;
            time = _targetTime - _offset * length;
            _stopped = true;
            arrived = true;
        }
        float period = _path.loop ? length : length * 0.5f;
        Place(PathFraction(u, length));
        // A halt lands at the start of a wait, whatever rounding says of the boundary.
        timeUntilMove = arrived ? _delay : _delay - Mathf.Wrap(u, period);
        UpdateCues();
    }

    float CycleLength() => _path != null && _path.loop ? duration + _delay : duration + 2f * _delay;

    /// <summary>The fraction of the path at phase u of a cycle of the given length.</summary>
    float PathFraction(float u, float length)
    {
        if (length <= 0f || duration <= 0f) return 0f;
        float r = Mathf.Wrap(u, length);
        if (_path!.loop) return _easingFunction(Math.Clamp((r - _delay) / duration, 0f, 1f), 1f);
        float half = length * 0.5f;
        if (r < half) return _easingFunction(Math.Clamp((r - _delay) / (duration * 0.5f), 0f, 1f), 1f);
        return 1f - _easingFunction(Math.Clamp((r - (half + _delay)) / (duration * 0.5f), 0f, 1f), 1f);
    }

    void Place(float n)
    {
        var p = _path!.GetPathPoint(n);
        _placedPosition = new Vector3(p.X, p.Y, 0f);
        _transform.position = _placedPosition;
    }

    void UpdateCues()
    {
        if (timeUntilMove <= 0f)
        {
            if (_state == State.Moving) return;
            _state = State.Moving;
            if (_moveAudioSource != null) _moveAudioSource.Play();
        }
        else if (timeUntilMove < _startMoveAudioTime)
        {
            if (_state == State.AboutToMove) return;
            _state = State.AboutToMove;
            if (_moveAudioSource != null) _moveAudioSource.Stop();
            AudioManager.Play(_startMoveAudioClip);
        }
        else if (_state != State.Waiting)
        {
            _state = State.Waiting;
            if (_moveAudioSource != null) _moveAudioSource.Stop();
        }
    }

    /// <summary>Releases the mover up to the next half-cycle boundary: on a two-way path, the next arrival at an end.</summary>
    [MethodCollection("Move Half Path Distance")]
    public void MoveHalfPath() => ReleaseTo(CycleLength() * 0.5f);

    /// <summary>Releases the mover up to the next whole-cycle boundary: a trip there and back on a two-way path.</summary>
    [MethodCollection("Move Full Path Distance")]
    public void MoveWholePath()
    {
        world.log.Line("Move");
        ReleaseTo(CycleLength());
    }

    /// <summary>Releases the mover for good.</summary>
    [MethodCollection("Move")]
    public void Move()
    {
        _targetTime = 0f;
        _stopped = false;
    }

    void ReleaseTo(float step)
    {
        if (!(step > 0f)) return; // no path or no cycle: nothing to run to
        float length = CycleLength();
        float u = time + _offset * length;
        float target = step * (MathF.Floor(u / step) + 1f);
        // On a boundary, rounding can give the boundary itself back: the next one is meant.
        if (target - u < step * 1e-4f) target += step;
        _targetTime = target;
        _stopped = false;
    }

    /// <summary>
    /// Authoring preview: the object put on its time-0 point (its offset applied), as the level will start. Run by the
    /// content tools and the designer overlay, not in play.
    /// </summary>
    public Vector2? Preview()
    {
        if (_path == null) return null;
        _easingFunction = Easing.GetEasingFunction(_easingType, _easingDirection);
        float d = _moveSpeed > 0f ? _path.distance / _moveSpeed : 0f;
        float length = _path.loop ? d + _delay : d + 2f * _delay;
        float saved = duration;
        duration = d;
        float n = PathFraction(_offset * length, length);
        duration = saved;
        return _path.GetPathPoint(n);
    }
}
