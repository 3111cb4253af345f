using Engine.Timeline;

namespace Playables;

/// <summary>A clip of the position track: its behaviour is a copy of the template.</summary>
public sealed class TransformPositionLerpAsset : ClipAsset
{
    public TransformPositionLerpBehaviour template = new();

    public override ClipBehaviour CreateBehaviour() => new TransformPositionLerpBehaviour { settings = template.settings };
}
