using System.Numerics;
using Engine;

namespace Game;

// Jumps from a zone's spot: a set distance at running speed, or up to a set apex.
public partial class Player
{
    /// <summary>Jumps from a position to land a distance further along the facing at the take-off height.</summary>
    public void Jump(Vector2 position, float distance)
    {
        if (!CanJump()) return;
        TakeOff(position, PlayerMotion.JumpVelocity(distance, _maxMoveVelocity, _gravity));
    }

    /// <summary>Jumps from a position to reach an apex (forward, up) from the take-off.</summary>
    public void Jump(Vector2 position, Vector2 apex)
    {
        if (!CanJump()) return;
        TakeOff(position, PlayerMotion.ApexJumpVelocity(apex, _collisionRect.width, _gravity));
    }

    bool CanJump() => state is PlayerMovementState.Running or PlayerMovementState.Crouching && grounded;

    // The state stays as it is: the movement step flies and lands the hero.
    void TakeOff(Vector2 position, Vector2 velocity)
    {
        _transform.position = new Vector3(position, 0f);
        _velocity = velocity;
        _attachedCollider = null;
        PlayAnimation(_jumpingState);
        AudioManager.Play(_jumpAudioClip);
    }
}
