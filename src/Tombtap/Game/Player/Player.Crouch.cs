using System.Numerics;
using Engine;

namespace Game;

// The timed crouch that slides the hero under low ceilings.
public partial class Player
{
    /// <summary>Crouches a running, grounded hero for at least the minimum crouch time.</summary>
    public void Crouch()
    {
        if (state != PlayerMovementState.Running || !grounded) return;
        state = PlayerMovementState.Crouching;
        _crouchStartTime = Time.time;
        PlayAnimation(_crouchingState);
    }

    void UpdateCrouching()
    {
        Move(_crouchedRect, _maxCrouchVelocity);
        if (Time.time - _crouchStartTime <= _minimumCrouchTime) return;
        if (!HasHeadroom()) return;
        state = PlayerMovementState.Running;
        PlayAnimation(_runningState);
    }

    /// <summary>True when the standing rectangle, without its bottom strip, overlaps no ground and no damage layer.</summary>
    bool HasHeadroom()
    {
        var box = PlayerMotion.HeadroomBox(_transform.position.Xy(), _collisionRect, _collisionRectPadding.Y);
        return world.physics.OverlapBox(box.center, box.size, 0f, _collisionLayers | _damageLayers) == null;
    }
}
