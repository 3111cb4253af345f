using System.Numerics;
using Engine;

namespace Game;

/// <summary>A swinging rope. This holds what letting go needs: the velocity of the hand point at the last frame change.</summary>
public class Rope : Component
{
    /// <summary>Velocity of the hand point at the last frame change, in the rope's local axes.</summary>
    public Vector2 playerVelocity { get; internal set; }
}
