using Engine;

namespace Game;

/// <summary>Walks an enemy along its path: walk and stand animations, and the sprite turned the way it walks.</summary>
public class EnemyMover : Mover
{
    internal string _moveAnimation = "Walk";
    internal string _standingAnimation = "Stand";

    Animator? _animator;
    SpriteRenderer? _sprite;
    Enemy? _enemy;
    bool _moving;

    /// <summary>The enemy this mover walks (on the same object).</summary>
    public Enemy? enemy => _enemy;

    protected override void OnCreate()
    {
        Resolve();
        UpdateDuration();
        _animator = GetComponent<Animator>();
        _sprite = GetComponent<SpriteRenderer>();
        _enemy = GetComponent<Enemy>();
    }

    protected override void OnUpdate()
    {
        if (_enemy != null && _enemy.collider != null && !_enemy.collider.enabled) return; // shot
        var t = transform;
        var p0 = t.position;
        UpdateMover(Time.deltaTime);
        var p1 = t.position;
        bool moving = !(Mathf.Approximately(p1.X, p0.X) && Mathf.Approximately(p1.Y, p0.Y));
        if (moving != _moving)
        {
            _moving = moving;
            var name = moving ? _moveAnimation : _standingAnimation;
            if (_animator != null && !string.IsNullOrEmpty(name)) _animator.Play(name);
        }
        if (_moving && _sprite != null)
        {
            bool left = p0.X - p1.X > 0f;
            if (_sprite.flipX != left) _sprite.flipX = left;
        }
    }
}
