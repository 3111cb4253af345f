using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>A hazard that kills the hero on contact and can be shot: a shot enemy hops and falls out of the level.</summary>
public class Enemy : Component
{
    internal string _deathAnimationState = "Death";
    internal float _deathVelocity = 6f;
    [Positive] internal float _deathGravity = 40f;
    internal AudioClip? _deathAudioClip = null;

    Animator? _animator;

    /// <summary>The enemy's first collider; enabled while it is alive.</summary>
    public Collider2D? collider { get; private set; }

    /// <summary>True until the enemy is shot.</summary>
    public bool alive => collider != null && collider.enabled;

    protected override void OnCreate()
    {
        collider = GetComponent<Collider2D>();
        _animator = GetComponent<Animator>();
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        var hero = other.gameObject.GetComponent<Player>();
        if (hero != null) hero.Kill();
    }

    /// <summary>Kills the enemy: it stops, plays its death and drops out of the level.</summary>
    public void Kill()
    {
        if (collider != null) collider.enabled = false;
        if (_animator != null && !string.IsNullOrEmpty(_deathAnimationState)) _animator.Play(_deathAnimationState);
        AudioManager.Play(_deathAudioClip);
        StartSequence(DeathArc());
    }

    IEnumerator DeathArc()
    {
        var t = transform;
        float v = _deathVelocity;
        // Without a level there is nothing to leave: the arc gives up after a few seconds.
        float left = 3f;
        while (true)
        {
            var level = Level.current;
            var p = t.position;
            if (level != null ? !level.bounds.Contains(p + Vector3.UnitY) : left <= 0f) yield break;
            float dt = Time.deltaTime;
            left -= dt;
            t.position = p + new Vector3(0f, v * dt - 0.5f * _deathGravity * dt * dt, 0f);
            v -= _deathGravity * dt;
            yield return null;
        }
    }
}
