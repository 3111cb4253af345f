namespace Engine;

/// <summary>The world's 2D collision module: colliders, queries and trigger contacts.</summary>
public sealed partial class PhysicsWorld
{
    readonly World _world;

    internal PhysicsWorld(World world) { _world = world; }

    /// <summary>Contact phase: reports trigger enter and leave since the last frame.</summary>
    internal void UpdateContacts() { }
}
