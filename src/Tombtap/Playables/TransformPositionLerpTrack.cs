using Engine;
using Engine.Timeline;

namespace Playables;

/// <summary>A track bound to a scene node whose clips ease an offset added to the node's local position.</summary>
public sealed class TransformPositionLerpTrack : TrackAsset
{
    public override Type bindingType => typeof(Transform);

    public override Type? clipAssetType => typeof(TransformPositionLerpAsset);

    public override MixerBehaviour CreateMixer(int inputCount) => new TransformPositionLerpMixerBehaviour();
}
