using Engine.Timeline;
using Engine.UI;

namespace Playables;

/// <summary>A track bound to a canvas group whose clips ease the group's opacity between two factors.</summary>
public sealed class GroupAlphaLerpTrack : TrackAsset
{
    public override Type bindingType => typeof(CanvasGroup);

    public override Type? clipAssetType => typeof(GroupAlphaLerpAsset);

    public override MixerBehaviour CreateMixer(int inputCount) => new GroupAlphaLerpMixerBehaviour();
}
