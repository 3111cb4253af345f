using System.Numerics;
using Engine;

namespace Game;

// Hanging on a rope and letting go.
public partial class Player
{
    /// <summary>Lets go of the rope with its velocity; only while swinging.</summary>
    public void StopSwinging()
    {
        if (state != PlayerMovementState.Swinging) return;
        var v = rope != null ? rope.playerVelocity : Vector2.Zero;
        if (direction == PlayerMovementDirection.Left) v.X = -v.X;
        _velocity = v;
        rope = null;
        PlayAnimation(_fallingState);
        state = PlayerMovementState.Running;
    }
}
