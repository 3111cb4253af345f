using System.Numerics;
using Engine;

namespace Game;

// Footstep sounds and dust, called by the hero's animation clips at authored moments.
public partial class Player
{
    /// <summary>Animation event: left foot on the ground while running.</summary>
    public void AnimationLeftFootstepEvent() => Footstep(_leftFootstepAudioClip);

    /// <summary>Animation event: right foot on the ground while running.</summary>
    public void AnimationRightFootstepEvent() => Footstep(_rightFootstepAudioClip);

    /// <summary>Animation event: left foot on a rung.</summary>
    public void AnimationLeftLadderFootstepEvent() => AudioManager.PlayVaried(_leftFootstepLadderAudioClip);

    /// <summary>Animation event: right foot on a rung.</summary>
    public void AnimationRightLadderFootstepEvent() => AudioManager.PlayVaried(_rightFootstepLadderAudioClip);

    /// <summary>Animation event: left foot while crouching (the name is fixed by the authored clips).</summary>
    public void AnimationLeftCrouchFootsetp() => AudioManager.PlayVaried(_leftFootstepCrouchAudioClip);

    /// <summary>Animation event: right foot while crouching.</summary>
    public void AnimationRightCrouchFootstep() => AudioManager.PlayVaried(_rightFootstepCrouchAudioClip);

    void Footstep(AudioClip? clip)
    {
        AudioManager.PlayVaried(clip);
        if (state == PlayerMovementState.Running && _stepParticle != null)
            _stepParticle.Emit(new EmitParams { position = _transform.position, velocity = new Vector3(0f, 0.2f, 0f) }, 1);
    }
}
