using System.Numerics;
using Engine;
using Varnuma;

namespace Playables;

/// <summary>A shareable eased curve between two vectors; overshooting easings carry it past the end and back.</summary>
[AssetMenu("Playables/Vector3LerpSettings", "Vector3LerpSettings")]
public sealed class Vector3LerpSettings : Asset
{
    Vector3 _startValue;
    Vector3 _endValue;
    Easing _easing;

    public Vector3LerpSettings() { }

    /// <summary>Settings made in code.</summary>
    public Vector3LerpSettings(Vector3 startValue, Vector3 endValue, Easing easing)
    {
        _startValue = startValue;
        _endValue = endValue;
        _easing = easing;
    }

    /// <summary>The value after time of duration: start + (end − start) × the easing, not clamped.</summary>
    public Vector3 Lerp(float time, float duration)
    {
        // A clip of no length is at its end (the easing would divide by zero).
        float c = duration > 0f ? _easing.Ease(time, duration) : 1f;
        return _startValue + (_endValue - _startValue) * c;
    }
}
