using System.Numerics;
using Engine;

namespace Game;

// Stopping to shoot: a shoot zone stops the hero, the animation fires the revolver, then the run goes on.
public partial class Player
{
    /// <summary>Stops the hero at a position to shoot; ignored in the air, dead or won.</summary>
    public void Shoot(Vector2 position)
    {
        if (!grounded || state is PlayerMovementState.Dead or PlayerMovementState.Won) return;
        state = PlayerMovementState.Shooting;
        if (_animator != null && !string.IsNullOrEmpty(_shootingState))
        {
            _animator.Play(_shootingState, 0);
            // The shooting state is current before the next frame's check.
            _animator.Update(0.001f);
        }
        // The speed is kept: nothing moves the hero while shooting, and the run resumes at it.
        _transform.position = new Vector3(position.X, position.Y, 0f);
    }

    /// <summary>The per-frame update while shooting: back to the run once the shooting animation has finished.</summary>
    void UpdateShooting()
    {
        var p = _transform.position.Xy();
        floor = p;
        _cameraTarget = p;
        if (_animator == null || _animator.currentStateName != _shootingState) Run();
    }

    /// <summary>Called by the shooting animation: the shot along the facing kills the nearest enemy in line.</summary>
    public void AnimationFireRevolverEvent()
    {
        var origin = _transform.position.Xy() + _collisionRect.center;
        var dir = new Vector2(direction == PlayerMovementDirection.Left ? -1f : 1f, 0f);
        var hit = world.physics.Raycast(origin, dir, 1000f, _enemyLayers);
        if (hit.collider != null)
        {
            var enemy = hit.collider.gameObject.GetComponent<Enemy>();
            if (enemy != null) enemy.Kill();
        }
        AudioManager.Play(_shootRevolverAudioClip);
    }
}
