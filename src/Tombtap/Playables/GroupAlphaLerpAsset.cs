using Engine.Timeline;

namespace Playables;

/// <summary>A clip of the alpha track: its behaviour is a copy of the template.</summary>
public sealed class GroupAlphaLerpAsset : ClipAsset
{
    public GroupAlphaLerpBehaviour template = new();

    public override ClipBehaviour CreateBehaviour() => new GroupAlphaLerpBehaviour { settings = template.settings };
}
