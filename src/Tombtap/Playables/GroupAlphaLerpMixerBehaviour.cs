using Engine.Timeline;
using Engine.UI;

namespace Playables;

/// <summary>
/// Blends the alpha clips as a chain starting from factor 1 (each clip pulls the factor towards its value by its
/// clamped weight) and scales the opacity the group had when the track first ran; puts that opacity back when torn down.
/// </summary>
public sealed class GroupAlphaLerpMixerBehaviour : MixerBehaviour
{
    CanvasGroup? _trackBinding;
    float _defaultAlpha;

    public override void ProcessFrame(object? binding, ReadOnlySpan<MixerInput> inputs)
    {
        if (binding is not CanvasGroup group || group == null) return;
        if (_trackBinding == null)
        {
            _trackBinding = group;
            _defaultAlpha = group.alpha;
        }
        float a = 1f;
        foreach (var input in inputs)
        {
            if (input.behaviour is not GroupAlphaLerpBehaviour b || b.settings == null) continue;
            float v = b.settings.Lerp((float)input.time, (float)input.duration);
            float w = input.weight < 0f ? 0f : input.weight > 1f ? 1f : input.weight;
            a += (v - a) * w;
        }
        group.alpha = a * _defaultAlpha;
    }

    public override void OnDestroy()
    {
        if (_trackBinding != null) _trackBinding.alpha = _defaultAlpha;
    }
}
