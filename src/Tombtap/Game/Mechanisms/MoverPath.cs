using System.Numerics;
using Engine;

namespace Game;

/// <summary>A path in world space that a <see cref="Mover"/> follows.</summary>
public abstract class MoverPath : Component
{
    /// <summary>True when the path closes on itself, so travel always continues forward.</summary>
    public abstract bool loop { get; }

    /// <summary>The length of the path, world units.</summary>
    public abstract float distance { get; }

    /// <summary>The world point at a fraction of the path (0 the start, 1 the end).</summary>
    public abstract Vector2 GetPathPoint(float normalizedTime);
}
