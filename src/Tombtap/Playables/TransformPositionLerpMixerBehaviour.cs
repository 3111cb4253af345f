using System.Numerics;
using Engine;
using Engine.Timeline;

namespace Playables;

/// <summary>
/// Adds the weighted sum of the clips' offsets (weights not clamped) to the local position the node had when the track
/// first ran; puts that position back when torn down.
/// </summary>
public sealed class TransformPositionLerpMixerBehaviour : MixerBehaviour
{
    Transform? _trackBinding;
    Vector3 _defaultPosition;

    static bool Exists(Transform? t) => t != null && t.gameObject != null;

    public override void ProcessFrame(object? binding, ReadOnlySpan<MixerInput> inputs)
    {
        if (binding is not Transform node || !Exists(node)) return;
        if (!Exists(_trackBinding))
        {
            _trackBinding = node;
            _defaultPosition = node.localPosition;
        }
        var offset = Vector3.Zero;
        foreach (var input in inputs)
        {
            if (input.behaviour is not TransformPositionLerpBehaviour b || b.settings == null) continue;
            offset += b.settings.Lerp((float)input.time, (float)input.duration) * input.weight;
        }
        node.localPosition = _defaultPosition + offset;
    }

    public override void OnDestroy()
    {
        if (Exists(_trackBinding)) _trackBinding!.localPosition = _defaultPosition;
    }
}
