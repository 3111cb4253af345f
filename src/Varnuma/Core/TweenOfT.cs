namespace Varnuma;

/// <summary>A tween driven by a copy of a value record: the eased progress and the finished test come from its easing, duration and delay.</summary>
public abstract class Tween<T> : Tween where T : struct, ITweenValues
{
    /// <summary>The copy of the record given to the latest start.</summary>
    [NonSerialized] protected T _tweenValues;

    // The record's easing function, resolved once per start so the per-frame path only calls it.
    [NonSerialized] EasingFunction? _ease;

    /// <summary>The record of the latest start.</summary>
    public T tweenValues => _tweenValues;

    /// <summary>Copies the record, then starts or restarts the tween.</summary>
    protected void Start(T values, Action? completionHandler)
    {
        _tweenValues = values;
        _ease = values.easing.function;
        Start(completionHandler);
    }

    /// <summary>
    /// The eased progress: the curve at 0 during the delay, at the duration once the delay and duration are over.
    /// A tween of no duration (zero, negative or not a number, refused in content but possible in code) jumps from 0
    /// to 1 when its delay is over, where the curve would divide by zero.
    /// </summary>
    public float GetNormalizedTime()
    {
        float duration = _tweenValues.duration;
        if (!(duration > 0f)) return currentTime >= _tweenValues.delay ? 1f : 0f;
        float elapsed = currentTime - _tweenValues.delay;
        if (elapsed < 0f) elapsed = 0f;
        else if (elapsed > duration) elapsed = duration;
        return _ease!(elapsed, duration);
    }

    /// <summary>True once the time since the start has reached the delay plus the duration.</summary>
    public bool GetFinished() => currentTime >= (_tweenValues.duration > 0f ? _tweenValues.duration : 0f) + _tweenValues.delay;
}
