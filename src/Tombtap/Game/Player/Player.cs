using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The hero: its state, facing, velocity and the ground it stands on. Every frame it rides moving ground, runs its
/// state's update, hands the camera its target and keeps its box collider on the current rectangle. It is moved by
/// setting its position; physics is only queried.
/// </summary>
public partial class Player : Component
{
    // Collision
    internal LayerMask _collisionLayers = default;
    internal LayerMask _damageLayers = default;
    internal LayerMask _enemyLayers = default;
    [Positive] internal Rect _collisionRect = new(-0.375f, 0f, 0.75f, 1.375f);
    [Positive] internal Rect _crouchedRect = new(-0.375f, 0f, 0.75f, 0.875f);
    [NonNegative] internal Vector2 _collisionRectPadding = new(0.125f, 0.625f);
    [NonNegative] internal float _stepUpHeight = 0.3125f;
    [NonNegative] internal float _stepDownHeight = 0.3125f;

    // Movement
    [Positive] internal float _maxMoveVelocity = 5f;
    [Positive] internal float _maxCrouchVelocity = 3.5f;
    [Positive] internal float _acceleration = 32f;
    // Jumps divide by it: an apex jump with no gravity would never come down.
    [Positive] internal float _gravity = 40f;
    [Positive] internal float _climbSpeed = 3f;
    [NonNegative] internal float _minimumCrouchTime = 0.35f;
    [NonNegative] internal float _deathFreezeTime = 0.5f;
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
    float _crouchStartTime;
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

    /// <summary>The direction of the current climb (Up when not climbing).</summary>
    public PlayerClimbDirection climbDirection => _ladderSettings.direction;

    /// <summary>The ladder the hero is on, or null.</summary>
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
        var groundVelocity = CarryAlongGround(dt);
        switch (state)
        {
            case PlayerMovementState.Standing: _cameraTarget = _transform.position.Xy(); break;
            case PlayerMovementState.Running: Move(_collisionRect, _maxMoveVelocity); break;
            case PlayerMovementState.Climbing: UpdateClimbing(dt); break;
            case PlayerMovementState.Crouching: UpdateCrouching(); break;
            case PlayerMovementState.Shooting: UpdateShooting(); break;
            case PlayerMovementState.Dead: UpdateDeath(dt); break;
            case PlayerMovementState.Won: return; // the camera target and the collider freeze
            case PlayerMovementState.Swinging: UpdateSwinging(); break;
        }
        HandOverCameraTarget(groundVelocity);
        MatchColliderToRect();
    }

    /// <summary>Moves the hero with the ground it stands on; returns the ground's velocity this frame.</summary>
    Vector2 CarryAlongGround(float dt)
    {
        if (_attachedCollider == null || !_attachedCollider.isActiveAndEnabled) return Vector2.Zero;
        var centre = _attachedCollider.bounds.center.Xy();
        var d = centre - _previousColliderPosition;
        if (!Mathf.Approximately(d.X, 0f) || !Mathf.Approximately(d.Y, 0f))
        {
            _transform.position += new Vector3(d.X, d.Y, 0f);
            _previousColliderPosition = centre;
        }
        // A paused frame has no ground speed rather than an infinite one.
        return dt > 0f ? d / dt : Vector2.Zero;
    }

    void HandOverCameraTarget(Vector2 groundVelocity)
    {
        var v = _velocity;
        if (direction == PlayerMovementDirection.Left) v.X = -v.X;
        if (_cameraFollow != null) _cameraFollow.UpdatePosition(_cameraTarget, v + groundVelocity);
    }

    void MatchColliderToRect()
    {
        if (_collider == null) return;
        var r = state == PlayerMovementState.Crouching ? _crouchedRect : _collisionRect;
        if (_collider.size != r.size || _collider.offset != r.center)
        {
            _collider.size = r.size;
            _collider.offset = r.center;
        }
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
