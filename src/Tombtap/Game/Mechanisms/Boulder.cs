using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A ball that rests until a switch sets it rolling; then it falls, rolls with acceleration up to its top speed,
/// bounces back from walls and crushes the hero it rolls into. It moves itself with circle casts.
/// </summary>
public class Boulder : Component
{
    /// <summary>The horizontal direction of the roll.</summary>
    public enum Direction { Left = 0, Right = 1 }

    const float TwoPi = 6.2831855f;

    [Positive] internal float _maxVelocity = 6f;
    [Positive] internal float _acceleration = 8f;
    [Positive] internal float _radius = 1f;
    [Positive] internal float _gravity = 30f;
    internal LayerMask _collisionLayers = default;
    internal LayerMask _playerLayers = default;
    [NotEmpty] internal Sprite[] _sprites = Array.Empty<Sprite>();
    internal Direction _direction = Direction.Right;

    // One buffer per boulder, made once: casts write into it and nothing is allocated per frame.
    readonly RaycastHit2D[] _collisionHits = new RaycastHit2D[10];
    Transform _transform = null!;
    SpriteRenderer? _spriteRenderer;
    bool _rolling;
    bool _grounded;
    Vector2 _velocity;
    float _rotation;

    public bool rolling => _rolling;
    public bool grounded => _grounded;
    public Direction direction => _direction;
    /// <summary>x the rolling speed (its sign from the direction), y the falling speed, positive down.</summary>
    public Vector2 velocity => _velocity;
    /// <summary>The accumulated roll angle, degrees in [0, 360).</summary>
    public float rotation => _rotation;

    protected override void OnCreate()
    {
        _transform = transform;
        _spriteRenderer = GetComponent<SpriteRenderer>();
    }

    /// <summary>Sets the boulder rolling, for good.</summary>
    [MethodCollection("Roll")]
    public void Roll() => _rolling = true;

    protected override void OnUpdate()
    {
        if (!_rolling) return;
        float dt = Time.deltaTime;
        var p = _transform.position;
        float x = p.X, y = p.Y;
        float vx = _velocity.X, vy = _velocity.Y;

        float d;
        if (_grounded && vx < _maxVelocity)
        {
            float t = MathF.Min((_maxVelocity - vx) / _acceleration, dt);
            d = vx * dt + 0.5f * _acceleration * t * t;
            vx = MathF.Min(vx + _acceleration * dt, _maxVelocity);
        }
        else d = vx * dt;

        float nx = Sweep(x, y, d);

        float fall = vy * dt + 0.5f * _gravity * dt * dt;
        int count = fall > 0f ? world.physics.CircleCast(new Vector2(nx, y), _radius, new Vector2(0f, -1f), _collisionHits, fall, _collisionLayers) : 0;
        int floor = -1;
        for (int i = 0; i < count; i++)
            if (_collisionHits[i].normal.Y > 0.05f) { floor = i; break; }
        if (floor >= 0)
        {
            fall = _collisionHits[floor].distance;
            _grounded = true;
            vy = 0f;
        }
        else
        {
            vy += _gravity * dt;
            _grounded = false;
        }
        Clear(count);
        float ny = y - fall;
        _velocity = new Vector2(vx, vy);

        float dx = nx - x, dy = ny - y;
        if (dx * dx + dy * dy > 0.0001f)
        {
            var hit = world.physics.OverlapCircle(new Vector2(nx, ny), _radius, _playerLayers);
            if (hit != null)
            {
                var hero = hit.gameObject.GetComponent<Player>();
                if (hero != null) hero.Kill();
            }
        }
        RotateBy(nx - x);
        _transform.position = new Vector3(nx, ny, 0f);
    }

    /// <summary>The horizontal sweep: the new x after moving d along the direction, bouncing off at most two walls.</summary>
    float Sweep(float x, float y, float d)
    {
        if (d <= 0f) return x;
        float sx = x;
        for (int hits = 0; hits < 2 && d > 0f; hits++)
        {
            var dir = new Vector2(_direction == Direction.Left ? -1f : 1f, 0f);
            int count = world.physics.CircleCast(new Vector2(sx, y), _radius, dir, _collisionHits, d, _collisionLayers);
            int wall = -1;
            for (int i = 0; i < count; i++)
            {
                var n = _collisionHits[i].normal;
                if (n.Y < 0.95f && Vector2.Dot(n, dir) < 0f) { wall = i; break; }
            }
            if (wall < 0)
            {
                Clear(count);
                return sx + dir.X * d;
            }
            float h = _collisionHits[wall].distance;
            Clear(count);
            sx += dir.X * h;
            d -= h;
            _direction = _direction == Direction.Left ? Direction.Right : Direction.Left;
        }
        // Walls on both sides within one frame's travel: stay put (the direction has flipped back).
        return d > 0f ? x : sx;
    }

    /// <summary>Turns the boulder for a horizontal displacement: quarter-turn snaps of the object, sprites within each.</summary>
    internal void RotateBy(float m)
    {
        _rotation = Mathf.Wrap(_rotation + m / (_radius * TwoPi) * 360f, 360f);
        if (_rotation >= 360f) _rotation = 0f;
        float s = MathF.Floor(_rotation / 90f) * 90f;
        // Clockwise on screen (y up): rolling to the right turns the rock the way it rolls.
        _transform.localEulerAngles = new Vector3(0f, 0f, s == 0f ? 0f : 360f - s);
        if (_spriteRenderer == null || _sprites.Length == 0) return;
        int k = (int)((_rotation - s) / 90f * _sprites.Length);
        if (k > _sprites.Length - 1) k = _sprites.Length - 1;
        if (k < 0) k = 0;
        if (_spriteRenderer.sprite != _sprites[k]) _spriteRenderer.sprite = _sprites[k];
    }

    // Drop references into the buffer so it holds no colliders of a finished scene.
    void Clear(int count)
    {
        for (int i = 0; i < count; i++) _collisionHits[i] = default;
    }
}
