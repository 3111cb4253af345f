using System.Numerics;
using Engine;

namespace Game;

// Climbing ladders: snapping on, the climb at constant speed, reversing on a tap and stepping off at an end.
public partial class Player
{
    /// <summary>Gets onto a ladder at the hero's height (clamped to its ends) and climbs it in a direction.</summary>
    public void Climb(Ladder ladder, PlayerClimbDirection direction)
    {
        if (state is PlayerMovementState.Climbing or PlayerMovementState.Dead or PlayerMovementState.Won) return;
        if (ladder == null) return;
        // A swinging hero lets go without keeping the rope's velocity.
        rope = null;
        var at = ladder.transform.position;
        float h = Math.Clamp(_transform.position.Y - at.Y, ladder.bottom, MathF.Max(ladder.bottom, ladder.top));
        _ladderSettings = new LadderSettings(ladder, h, direction);
        _transform.position = at + new Vector3(0f, h, 0f);
        _attachedCollider = null;
        _velocity = Vector2.Zero;
        PlayAnimation(_climbingState);
        state = PlayerMovementState.Climbing;
    }

    /// <summary>Reverses the climb; only while climbing.</summary>
    public void ChangeClimbDirection()
    {
        if (state != PlayerMovementState.Climbing) return;
        _ladderSettings.direction = _ladderSettings.direction == PlayerClimbDirection.Up ? PlayerClimbDirection.Down : PlayerClimbDirection.Up;
    }

    void UpdateClimbing(float dt)
    {
        var ladder = _ladderSettings.ladder;
        // A ladder destroyed under the hero drops it where it is.
        if (ladder == null)
        {
            _ladderSettings = default;
            Run();
            _cameraTarget = _transform.position.Xy();
            return;
        }
        var at = ladder.transform.position;
        var climb = PlayerMotion.ClimbStep(_ladderSettings.height, _ladderSettings.direction, _climbSpeed * dt, ladder.bottom, ladder.top, out bool ended);
        if (ended)
        {
            _transform.position = at + new Vector3(0f, climb, 0f);
            _ladderSettings = default;
            Run();
        }
        else
        {
            _ladderSettings.height = climb;
            _transform.position = at + new Vector3(0f, climb, 0f);
            float end = _ladderSettings.direction == PlayerClimbDirection.Down ? ladder.bottom : ladder.top;
            floor = new Vector2(at.X, at.Y + end);
        }
        _cameraTarget = _transform.position.Xy();
    }

    /// <summary>Leaves the ladder's climb without running (a stand or a rope took the hero off it).</summary>
    void LeaveLadder() => _ladderSettings = default;
}
