using System.Numerics;
using Engine;

namespace Game;

// Dying: a still moment, then a hop and a fall out of the level.
public partial class Player
{
    /// <summary>Kills the hero: a still moment, then a hop and a fall drawn over the level.</summary>
    public void Kill()
    {
        if (state is PlayerMovementState.Dead or PlayerMovementState.Won) return;
        PlayAnimation(_deathState);
        _deathTime = 0f;
        _velocity.Y = _deathVelocity;
        state = PlayerMovementState.Dead;
        if (_sprite != null)
        {
            _sprite.sortingLayerName = "Foreground";
            _sprite.sortingOrder = 10;
        }
        AudioManager.Play(_deathAudioClip);
    }

    void UpdateDeath(float dt)
    {
        _deathTime += dt;
        if (_deathTime <= _deathFreezeTime) return;
        float dy = PlayerMotion.FallDistance(_velocity.Y, _gravity, dt);
        var p = _transform.position;
        _transform.position = new Vector3(p.X, p.Y + dy, p.Z);
        _velocity.Y -= _gravity * dt;
    }
}
