using System.Numerics;

namespace Engine;

/// <summary>What a single <see cref="ParticleEmitter.Emit(EmitParams, int)"/> changes; unset values come from the emitter's settings.</summary>
public struct EmitParams
{
    Vector3 _position;
    Vector3 _velocity;

    /// <summary>World position of the new particles.</summary>
    public Vector3 position
    {
        readonly get => _position;
        set { _position = value; hasPosition = true; }
    }

    /// <summary>World velocity of the new particles, in units per second.</summary>
    public Vector3 velocity
    {
        readonly get => _velocity;
        set { _velocity = value; hasVelocity = true; }
    }

    public bool hasPosition { readonly get; private set; }
    public bool hasVelocity { readonly get; private set; }
}
