using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The hero: its state, facing, velocity and the ground it stands on. Every frame it rides moving ground, runs its
/// state's update, hands the camera its target and keeps its box collider on the current rectangle. It is moved by
/// setting its position; physics is only queried.
/// </summary>
public class Player : Component
{
    // Collision
    internal LayerMask _collisionLayers = default;
    internal LayerMask _damageLayers = default;
    internal LayerMask _enemyLayers = default;
    internal Rect _collisionRect = new(-0.375f, 0f, 0.75f, 1.375f);
    internal Rect _crouchedRect = new(-0.375f, 0f, 0.75f, 0.875f);
    internal Vector2 _collisionRectPadding = new(0.125f, 0.625f);
    internal float _stepUpHeight = 0.3125f;
    internal float _stepDownHeight = 0.3125f;

    // Movement
    internal float _maxMoveVelocity = 5f;
    internal float _maxCrouchVelocity = 3.5f;
    internal float _acceleration = 32f;
    internal float _gravity = 40f;
    internal float _climbSpeed = 3f;
    internal float _minimumCrouchTime = 0.35f;
    internal float _deathFreezeTime = 0.5f;
    internal float _deathVelocity = 11f;

    // Animation
    internal string _standingState = "Standing";
    internal string _runningState = "Running";
    internal string _fallingState = "Falling";
    internal string _shootingState = "Shooting";
    internal string _jumpingState = "Jumping";
    internal string _climbingState = "Climbing";
    internal string _crouchingState = "Crouching";
    internal string _swingState = "Swinging";
    internal string _enterState = "Enter";
    internal string _exitState = "Exit";
    internal string _deathState = "Death";
    internal string _winState = "Win";
    internal string _normalizedSwingTimeParameter = "normalizedSwingTime";
    internal Vector2 _swingOffset = new(0f, -1.375f);

    // Audio
    internal AudioClip? _leftFootstepAudioClip = null;
    internal AudioClip? _rightFootstepAudioClip = null;
    internal AudioClip? _leftFootstepLadderAudioClip = null;
    internal AudioClip? _rightFootstepLadderAudioClip = null;
    internal AudioClip? _leftFootstepCrouchAudioClip = null;
    internal AudioClip? _rightFootstepCrouchAudioClip = null;
    internal AudioClip? _jumpAudioClip = null;
    internal AudioClip? _landAudioClip = null;
    internal AudioClip? _shootRevolverAudioClip = null;
    internal AudioClip? _deathAudioClip = null;
    internal AudioClip? _winAudioClip = null;
    internal AudioClip? _swingAudioClip = null;

    // Effects
    internal ParticleEmitter? _leftRunParticle = null;
    internal ParticleEmitter? _rightRunParticle = null;
    internal ParticleEmitter? _stepParticle = null;

    // Camera
    internal PlayerCameraFollow? _cameraFollow = null;

    readonly RaycastHit2D[] _moveCastResults = new RaycastHit2D[10];

    Transform _transform = null!;
    BoxCollider2D? _collider;
    Animator? _animator;
    SpriteRenderer? _sprite;
    Vector2 _velocity;
    Collider2D? _attachedCollider;
    LadderSettings _ladderSettings;
    Vector2 _previousColliderPosition;
    Vector2 _cameraTarget;
    float _deathTime;

    /// <summary>The hero; set when it is created, never cleared.</summary>
    public static Player? instance { get => s_instance; internal set => s_instance = value; }
    [ThreadStatic, WorldStatic] static Player? s_instance;

    /// <summary>What the hero is doing; starts <see cref="PlayerMovementState.Standing"/>.</summary>
    public PlayerMovementState state { get; internal set; } = PlayerMovementState.Standing;

    /// <summary>The facing; changed only by walls.</summary>
    public PlayerMovementDirection direction { get; private set; } = PlayerMovementDirection.Right;

    /// <summary>The point under the hero the zone icons measure from.</summary>
    public Vector2 floor { get; private set; }

    /// <summary>The rope grabbed by the last swing, or null.</summary>
    public Rope? rope { get; private set; }

    /// <summary>True while the hero stands on a ground collider.</summary>
    public bool grounded => _attachedCollider != null;

    public PlayerClimbDirection climbDirection => _ladderSettings.direction;

    public Ladder? ladder => _ladderSettings.ladder;

    /// <summary>See the movement conventions: x along the facing, y world vertical.</summary>
    internal Vector2 velocity { get => _velocity; set => _velocity = value; }

    internal Collider2D? attachedCollider { get => _attachedCollider; set => _attachedCollider = value; }

    internal Vector2 cameraTarget => _cameraTarget;

    protected override void OnCreate()
    {
        instance = this;
        world.time.targetFrameRate = 60;
        _transform = transform;
        _collider = GetComponent<BoxCollider2D>();
        _animator = GetComponent<Animator>();
        _sprite = GetComponent<SpriteRenderer>();
    }

    protected override void OnStart() => PlayAnimation(_exitState);

    protected override void OnUpdate()
    {
        float dt = Time.deltaTime;

        Vector2 groundVelocity = Vector2.Zero;
        if (_attachedCollider != null && _attachedCollider.isActiveAndEnabled)
        {
            var centre = _attachedCollider.bounds.center.Xy();
            var d = centre - _previousColliderPosition;
            if (!Mathf.Approximately(d.X, 0f) || !Mathf.Approximately(d.Y, 0f))
            {
                _transform.position += new Vector3(d.X, d.Y, 0f);
                _previousColliderPosition = centre;
            }
            // A paused frame has no ground speed rather than an infinite one.
            if (dt > 0f) groundVelocity = d / dt;
        }

        switch (state)
        {
            case PlayerMovementState.Standing:
                _cameraTarget = _transform.position.Xy();
                break;
            case PlayerMovementState.Running:
                Move(_collisionRect, _maxMoveVelocity);
                break;
            case PlayerMovementState.Dead:
                UpdateDeath(dt);
                break;
            case PlayerMovementState.Won:
                return;
        }

        var v = _velocity;
        if (direction == PlayerMovementDirection.Left) v.X = -v.X;
        if (_cameraFollow != null) _cameraFollow.UpdatePosition(_cameraTarget, v + groundVelocity);

        if (_collider != null)
        {
            var r = state == PlayerMovementState.Crouching ? _crouchedRect : _collisionRect;
            if (_collider.size != r.size || _collider.offset != r.center)
            {
                _collider.size = r.size;
                _collider.offset = r.center;
            }
        }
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

    /// <summary>Stops the hero at a position (a stand zone or a tutorial) and finds the ground under it.</summary>
    public void Stand(Vector2 position)
    {
        if (state is PlayerMovementState.Standing or PlayerMovementState.Dead or PlayerMovementState.Won) return;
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

    /// <summary>Reverses the climb; only while climbing.</summary>
    public void ChangeClimbDirection()
    {
        if (state != PlayerMovementState.Climbing) return;
        _ladderSettings.direction = _ladderSettings.direction == PlayerClimbDirection.Up ? PlayerClimbDirection.Down : PlayerClimbDirection.Up;
    }

    /// <summary>Lets go of the rope with its velocity; only while swinging.</summary>
    public void StopSwinging()
    {
        if (state != PlayerMovementState.Swinging) return;
        var v = rope != null ? rope.playerVelocity : Vector2.Zero;
        if (direction == PlayerMovementDirection.Left) v.X = -v.X;
        _velocity = v;
        rope = null;
        PlayAnimation(_fallingState);
        state = PlayerMovementState.Running;
    }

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
            if (PlayerMotion.IsWall(_moveCastResults[i].normal, dir))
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
        var hit = Cast(
            new Vector2(p.X, p.Y) + r.center + new Vector2(0f, _stepUpHeight * 0.5f),
            new Vector2(r.width - _collisionRectPadding.X, r.height - _stepUpHeight),
            new Vector2(0f, sign), reach);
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
            var below = Cast(
                new Vector2(p.X, p.Y) + _collisionRect.center,
                new Vector2(_collisionRect.width - _collisionRectPadding.X, _collisionRect.height),
                new Vector2(0f, -1f), 1000f);
            floor = below.collider != null ? below.point : new Vector2(p.X, p.Y);
        }
        _transform.position = p;
        _cameraTarget = new Vector2(p.X, p.Y);
    }

    /// <summary>The ground probe: the collider just under the hero's feet, or null; changes nothing.</summary>
    public Collider2D? GetGroundCollider()
    {
        var p = _transform.position;
        var hit = Cast(
            new Vector2(p.X, p.Y) + _collisionRect.center + new Vector2(0f, _stepUpHeight * 0.5f),
            new Vector2(_collisionRect.width - _collisionRectPadding.X, _collisionRect.height - _stepUpHeight),
            new Vector2(0f, -1f), _stepUpHeight + 0.05f);
        return hit.collider;
    }

    /// <summary>Animation event: left foot on the ground while running.</summary>
    public void AnimationLeftFootstepEvent() => Footstep(_leftFootstepAudioClip);

    /// <summary>Animation event: right foot on the ground while running.</summary>
    public void AnimationRightFootstepEvent() => Footstep(_rightFootstepAudioClip);

    /// <summary>Animation event: left foot on a rung.</summary>
    public void AnimationLeftLadderFootstepEvent() => AudioManager.Play(_leftFootstepLadderAudioClip);

    /// <summary>Animation event: right foot on a rung.</summary>
    public void AnimationRightLadderFootstepEvent() => AudioManager.Play(_rightFootstepLadderAudioClip);

    /// <summary>Animation event: left foot while crouching (the name is fixed by the authored clips).</summary>
    public void AnimationLeftCrouchFootsetp() => AudioManager.Play(_leftFootstepCrouchAudioClip);

    /// <summary>Animation event: right foot while crouching.</summary>
    public void AnimationRightCrouchFootstep() => AudioManager.Play(_rightFootstepCrouchAudioClip);

    void Footstep(AudioClip? clip)
    {
        AudioManager.Play(clip);
        if (state == PlayerMovementState.Running && _stepParticle != null)
            _stepParticle.Emit(new EmitParams { position = _transform.position, velocity = new Vector3(0f, 0.2f, 0f) }, 1);
    }

    void PlayAnimation(string stateName)
    {
        if (_animator != null && !string.IsNullOrEmpty(stateName)) _animator.Play(stateName);
    }

    RaycastHit2D Cast(Vector2 origin, Vector2 size, Vector2 direction, float distance) =>
        world.physics.BoxCast(origin, size, 0f, direction, distance, _collisionLayers);

    int CastAll(Vector2 origin, Vector2 size, Vector2 direction, float distance, RaycastHit2D[] results) =>
        world.physics.BoxCast(origin, size, 0f, direction, results, distance, _collisionLayers);
}
