using System.Numerics;
using Engine;

namespace Game;

// Hanging on a rope, swinging with it, and letting go with its velocity.
public partial class Player
{
    /// <summary>Grabs a rope: the hero hangs at its hand point until a tap lets go.</summary>
    public void Swing(Rope rope)
    {
        if (state is PlayerMovementState.Dead or PlayerMovementState.Won) return;
        if (rope == null) return;
        // A hero taken off a ladder by the rope is no longer on it: its climb zones and arrow are free again.
        LeaveLadder();
        PlayAnimation(_swingState);
        this.rope = rope;
        _attachedCollider = null;
        state = PlayerMovementState.Swinging;
        AudioManager.Play(_swingAudioClip);
    }

    /// <summary>Lets go of the rope with the velocity of its last frame change; only while swinging.</summary>
    public void StopSwinging()
    {
        if (state != PlayerMovementState.Swinging) return;
        var v = rope != null ? rope.worldPlayerVelocity : Vector2.Zero;
        _velocity = ToForward(v);
        rope = null;
        PlayAnimation(_fallingState);
        state = PlayerMovementState.Running;
    }

    void UpdateSwinging()
    {
        var held = rope;
        // A rope destroyed in the hero's hands lets it fall from where it hangs.
        if (held == null)
        {
            rope = null;
            PlayAnimation(_fallingState);
            state = PlayerMovementState.Running;
            return;
        }
        var offset = _swingOffset;
        if (direction == PlayerMovementDirection.Left) offset.X = -offset.X;
        var p = held.playerPosition + offset;
        _transform.position = new Vector3(p, 0f);
        if (_animator != null && !string.IsNullOrEmpty(_normalizedSwingTimeParameter))
            _animator.SetFloat(_normalizedSwingTimeParameter, held.normalizedFrame);
        floor = p;
        _cameraTarget = held.interpolatedPlayerPosition;
        // Kept along the facing like every state's velocity, so the camera's look-ahead follows the swing.
        _velocity = ToForward(held.worldInterpolatedPlayerVelocity);
    }

    /// <summary>A world velocity in the hero's convention: x along the facing.</summary>
    Vector2 ToForward(Vector2 world) => direction == PlayerMovementDirection.Left ? new Vector2(-world.X, world.Y) : world;
}
