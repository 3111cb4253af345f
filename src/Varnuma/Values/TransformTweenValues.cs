using System.Numerics;
using Engine;

namespace Varnuma;

/// <summary>Settings of a position or rotation tween: the end value, local or world, the curve, the duration and the delay (seconds).</summary>
[Serializable]
public struct TransformTweenValues : ITweenValues
{
    Vector3 _value;
    bool _local;
    Easing _easing;
    [Positive] float _duration;
    [NonNegative] float _delay;

    public TransformTweenValues(Vector3 value, bool local, Easing easing, float duration, float delay)
    {
        _value = value;
        _local = local;
        _easing = easing;
        _duration = duration;
        _delay = delay;
    }

    /// <summary>The end position, or the end Euler angles in degrees.</summary>
    public readonly Vector3 value => _value;

    /// <summary>True to act on the target's local property (relative to its parent), false on its world property.</summary>
    public readonly bool local => _local;

    public readonly Easing easing => _easing;

    public readonly float duration => _duration;

    public readonly float delay => _delay;

    /// <summary>Resolves the easing function after the record was read from content.</summary>
    public void OnAfterLoad() => _easing.OnAfterLoad();
}
