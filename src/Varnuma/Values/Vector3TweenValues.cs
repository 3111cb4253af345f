using System.Numerics;
using Engine;

namespace Varnuma;

/// <summary>Settings of a tween towards a Vector3: the end value, the curve, the duration and the delay (seconds).</summary>
[Serializable]
public struct Vector3TweenValues : ITweenValues
{
    Vector3 _value;
    Easing _easing;
    [Positive] float _duration;
    [NonNegative] float _delay;

    public Vector3TweenValues(Vector3 value, Easing easing, float duration, float delay)
    {
        _value = value;
        _easing = easing;
        _duration = duration;
        _delay = delay;
    }

    /// <summary>The end value.</summary>
    public readonly Vector3 value => _value;

    public readonly Easing easing => _easing;

    public readonly float duration => _duration;

    public readonly float delay => _delay;

    /// <summary>Resolves the easing function after the record was read from content.</summary>
    public void OnAfterLoad() => _easing.OnAfterLoad();
}
