namespace Engine;

/// <summary>
/// A component that adds its own drawings to the designer overlay (F1): a zone its reach, a rope its swing, a mover
/// its path. Called once per drawn frame while the overlay is on, for every enabled component on an active object.
/// </summary>
public interface IDebugDrawer
{
    void DrawDebug(DebugDraw draw);
}
