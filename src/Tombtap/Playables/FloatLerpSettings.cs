using Engine;
using Varnuma;

namespace Playables;

/// <summary>A shareable eased curve between two numbers; the result never leaves the range between them.</summary>
[AssetMenu("Playables/FloatLerpSettings", "FloatLerpSettings")]
public sealed class FloatLerpSettings : Asset
{
    float _startValue;
    float _endValue;
    Easing _easing;

    public FloatLerpSettings() { }

    /// <summary>Settings made in code.</summary>
    public FloatLerpSettings(float startValue, float endValue, Easing easing)
    {
        _startValue = startValue;
        _endValue = endValue;
        _easing = easing;
    }

    /// <summary>The value after time of duration: start + (end − start) × the easing clamped to 0..1.</summary>
    public float Lerp(float time, float duration)
    {
        // A clip of no length is at its end (the easing would divide by zero).
        float c = duration > 0f ? _easing.Ease(time, duration) : 1f;
        c = c < 0f ? 0f : c > 1f ? 1f : c;
        return _startValue + (_endValue - _startValue) * c;
    }
}
