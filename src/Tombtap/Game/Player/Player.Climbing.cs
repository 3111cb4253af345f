using System.Numerics;
using Engine;

namespace Game;

// Climbing ladders.
public partial class Player
{
    /// <summary>Reverses the climb; only while climbing.</summary>
    public void ChangeClimbDirection()
    {
        if (state != PlayerMovementState.Climbing) return;
        _ladderSettings.direction = _ladderSettings.direction == PlayerClimbDirection.Up ? PlayerClimbDirection.Down : PlayerClimbDirection.Up;
    }
}
