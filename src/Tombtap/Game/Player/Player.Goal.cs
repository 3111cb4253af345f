using System.Numerics;
using Engine;

namespace Game;

// Winning at a goal or walking into an exit door.
public partial class Player
{
    /// <summary>The hero reached the goal at a position.</summary>
    public void Win(Vector2 position) => Finish(position, _winState);

    /// <summary>The hero walks into an exit door at a position.</summary>
    public void Enter(Vector2 position) => Finish(position, _enterState);

    void Finish(Vector2 position, string animation)
    {
        if (state is PlayerMovementState.Dead or PlayerMovementState.Won) return;
        _transform.position = new Vector3(position.X, position.Y, 0f);
        PlayAnimation(animation);
        _velocity = Vector2.Zero;
        state = PlayerMovementState.Won;
        AudioManager.Play(_winAudioClip);
    }
}
