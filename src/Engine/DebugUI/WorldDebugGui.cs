using Engine.DebugUI;

namespace Engine;

public sealed partial class World
{
    DebugGui? _debugGui;

    /// <summary>The immediate-mode debug UI, drawn over everything.</summary>
    public DebugGui debugGui => _debugGui ??= new DebugGui(this);
}
