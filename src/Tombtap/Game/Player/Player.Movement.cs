using System.Numerics;
using Engine;

namespace Game;

// The movement step: running, walls, gravity and ground.
public partial class Player
{
    /// <summary>The signed distance along the facing for this frame; updates the forward speed.</summary>
    public float GetMovementThisFrame(float maxVelocity)
    {
        float s = PlayerMotion.GetMovement(_velocity.X, maxVelocity, _acceleration, Time.deltaTime, grounded, out float v);
        _velocity.X = v;
        return s;
    }

    /// <summary>The movement step: along the facing with walls, then under gravity onto the ground.</summary>
    public void Move(Rect collisionRect, float maxVelocity)
    {
        float dt = Time.deltaTime;
        // In a paused frame nothing moves; without this the still hero would read as airborne.
        if (dt <= 0f) return;
        var r = collisionRect;
        var p = _transform.position;

        float s = GetMovementThisFrame(maxVelocity);
        var dir = new Vector2(direction == PlayerMovementDirection.Left ? -1f : 1f, 0f);
        if (s < 0f)
        {
            dir.X = -dir.X;
            s = -s;
        }
        int count = CastAll(new Vector2(p.X, p.Y) + r.center, new Vector2(r.width, r.height - _collisionRectPadding.Y), dir, s, _moveCastResults);
        int wall = -1;
        for (int i = 0; i < count; i++)
        {
            // A one-way platform is never a wall: the hero runs through it and only lands on its top.
            if (PlayerMotion.IsWall(_moveCastResults[i].normal, dir) && _moveCastResults[i].collider is { oneWay: false })
            {
                wall = i;
                break;
            }
        }
        if (wall >= 0)
        {
            p.X += dir.X * _moveCastResults[wall].distance;
            bool forward = direction == PlayerMovementDirection.Left ? dir.X < 0f : dir.X > 0f;
            if (forward)
            {
                direction = direction == PlayerMovementDirection.Left ? PlayerMovementDirection.Right : PlayerMovementDirection.Left;
                if (_sprite != null) _sprite.flipX = direction == PlayerMovementDirection.Left;
            }
            if (grounded) _velocity.X = 0f;
        }
        else
        {
            p.X += dir.X * s;
        }
        // Drop references into the shared buffer so it holds no colliders of a finished scene.
        for (int i = 0; i < count; i++) _moveCastResults[i] = default;

        float dy = PlayerMotion.FallDistance(_velocity.Y, _gravity, dt);
        float sign = dy < 0f ? -1f : 1f;
        float reach = MathF.Abs(dy) + _stepUpHeight + (grounded ? _stepDownHeight : 0f);
        var hit = Ground(CastAll(
            new Vector2(p.X, p.Y) + r.center + new Vector2(0f, _stepUpHeight * 0.5f),
            new Vector2(r.width - _collisionRectPadding.X, r.height - _stepUpHeight),
            new Vector2(0f, sign), reach, _moveCastResults), dy < 0f ? p.Y + _stepUpHeight : float.NegativeInfinity);
        Collider2D? ground = dy < 0f && hit.collider != null && hit.normal.Y > 0f ? hit.collider : null;

        if (ground != _attachedCollider)
        {
            if (ground != null && _attachedCollider == null)
            {
                if (state == PlayerMovementState.Running) PlayAnimation(_runningState);
                else if (state == PlayerMovementState.Crouching) PlayAnimation(_crouchingState);
                if (_velocity.Y < 0f) AudioManager.Play(_landAudioClip);
            }
            if (ground != null)
            {
                _previousColliderPosition = ground.bounds.center.Xy();
            }
            else if (_animator != null)
            {
                var current = _animator.currentStateName;
                if (current != _fallingState && current != _jumpingState) PlayAnimation(_fallingState);
            }
            _attachedCollider = ground;
        }

        if (_attachedCollider != null)
        {
            _velocity.Y = 0f;
            p.Y = hit.point.Y;
            floor = new Vector2(p.X, p.Y);
        }
        else
        {
            _velocity.Y -= _gravity * dt;
            p.Y += dy;
            var below = Ground(CastAll(
                new Vector2(p.X, p.Y) + _collisionRect.center,
                new Vector2(_collisionRect.width - _collisionRectPadding.X, _collisionRect.height),
                new Vector2(0f, -1f), 1000f, _moveCastResults), p.Y);
            floor = below.collider != null ? below.point : new Vector2(p.X, p.Y);
        }
        _transform.position = p;
        _cameraTarget = new Vector2(p.X, p.Y);
    }

    /// <summary>The ground probe: the collider just under the hero's feet, or null; changes nothing.</summary>
    public Collider2D? GetGroundCollider()
    {
        var p = _transform.position;
        var hit = Ground(CastAll(
            new Vector2(p.X, p.Y) + _collisionRect.center + new Vector2(0f, _stepUpHeight * 0.5f),
            new Vector2(_collisionRect.width - _collisionRectPadding.X, _collisionRect.height - _stepUpHeight),
            new Vector2(0f, -1f), _stepUpHeight + 0.05f, _moveCastResults), p.Y + _stepUpHeight);
        return hit.collider;
    }

    /// <summary>
    /// The nearest of a vertical cast's hits that can carry the hero: solid ground, or a one-way platform whose top
    /// is at most <paramref name="highestOneWayTop"/> (the hero comes down onto it from above, not up through it).
    /// Clears the buffer, so it holds no colliders of a finished scene.
    /// </summary>
    RaycastHit2D Ground(int count, float highestOneWayTop)
    {
        var found = default(RaycastHit2D);
        for (int i = 0; i < count; i++)
        {
            var h = _moveCastResults[i];
            _moveCastResults[i] = default;
            if (found.collider != null) continue;
            if (h.collider is { oneWay: true } && !(h.collider.bounds.max.Y <= highestOneWayTop + PhysicsWorld.touchTolerance)) continue;
            found = h;
        }
        return found;
    }
}
