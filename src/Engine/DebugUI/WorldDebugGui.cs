using Engine.DebugUI;

namespace Engine;

public sealed partial class World
{
    DebugGui? _debugGui;

    /// <summary>The immediate-mode debug UI, drawn over everything.</summary>
    public DebugGui debugGui => _debugGui ??= new DebugGui(this);

    /// <summary>The debug UI when something has used it, without making one.</summary>
    internal DebugGui? debugGuiIfCreated => _debugGui;
}
