using Engine.Timeline;

namespace Playables;

/// <summary>What one position clip plays: its offset curve (a clip without one contributes nothing).</summary>
[Serializable]
public sealed class TransformPositionLerpBehaviour : ClipBehaviour
{
    public Vector3LerpSettings? settings;
}
