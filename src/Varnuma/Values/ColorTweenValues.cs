using Engine;

namespace Varnuma;

/// <summary>Settings of a tween towards a Color: the end colour, the curve, the duration and the delay (seconds).</summary>
[Serializable]
public struct ColorTweenValues : ITweenValues
{
    Color _value;
    Easing _easing;
    [Positive] float _duration;
    [NonNegative] float _delay;

    public ColorTweenValues(Color value, Easing easing, float duration, float delay)
    {
        _value = value;
        _easing = easing;
        _duration = duration;
        _delay = delay;
    }

    /// <summary>The end colour.</summary>
    public readonly Color value => _value;

    public readonly Easing easing => _easing;

    public readonly float duration => _duration;

    public readonly float delay => _delay;

    /// <summary>Resolves the easing function after the record was read from content.</summary>
    public void OnAfterLoad() => _easing.OnAfterLoad();
}
