namespace Engine;

public sealed partial class World
{
    DebugOverlay? _debugOverlay;

    /// <summary>The designer overlay of colliders, triggers and the game's own drawings; off until switched on.</summary>
    public DebugOverlay debugOverlay => _debugOverlay ??= new DebugOverlay(this);
}
