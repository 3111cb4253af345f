using System.Numerics;
using Engine;

namespace Game;

// Standing still and starting the run.
public partial class Player
{
    /// <summary>Stops the hero at a position (a stand zone or a tutorial) and finds the ground under it.</summary>
    public void Stand(Vector2 position)
    {
        if (state is PlayerMovementState.Standing or PlayerMovementState.Dead or PlayerMovementState.Won) return;
        // A hero stopped on a ladder or a rope is off it: its zones and arrow are free, and the rope comes to rest.
        LeaveLadder();
        rope = null;
        state = PlayerMovementState.Standing;
        _velocity.X = 0f;
        PlayAnimation(_standingState);
        _transform.position = new Vector3(position.X, position.Y, 0f);
        _attachedCollider = GetGroundCollider();
        if (_attachedCollider != null) _previousColliderPosition = _attachedCollider.bounds.center.Xy();
    }

    /// <summary>Sets the hero running (from a stand, a shot, a rope or the end of a climb), with a puff of dust.</summary>
    public void Run()
    {
        if (state is PlayerMovementState.Running or PlayerMovementState.Crouching or PlayerMovementState.Dead or PlayerMovementState.Won) return;
        if (state == PlayerMovementState.Climbing)
        {
            state = PlayerMovementState.Running;
            if (GetGroundCollider() == null)
            {
                PlayAnimation(_fallingState);
                return;
            }
        }
        else
        {
            state = PlayerMovementState.Running;
        }
        PlayAnimation(_runningState);
        var dust = direction == PlayerMovementDirection.Left ? _leftRunParticle : _rightRunParticle;
        if (dust != null) dust.Emit(new EmitParams { position = PlayerMotion.SnapDustPosition(dust.transform.position) }, 1);
    }
}
