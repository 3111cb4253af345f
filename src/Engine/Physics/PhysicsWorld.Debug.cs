namespace Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Every enabled collider on an active object, in the order they were registered (for the overlay).</summary>
    internal IReadOnlyList<Collider2D> registered => _all;
}
