using Engine.Timeline;

namespace Playables;

/// <summary>What one alpha clip plays: its curve (a clip without one contributes nothing).</summary>
[Serializable]
public sealed class GroupAlphaLerpBehaviour : ClipBehaviour
{
    public FloatLerpSettings? settings;
}
