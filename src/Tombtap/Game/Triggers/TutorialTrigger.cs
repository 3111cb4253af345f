using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A tutorial zone: the hero entering it stops where the zone is and the prompt overlay shows its text with a spotlight
/// on a point of the room; the hero leaving it hides the prompt, and the zone switches itself off for the rest of the
/// room. A hero that is dead (falling through) or has won passes through without a prompt.
/// </summary>
public class TutorialTrigger : Component
{
    [ThreadStatic, WorldStatic] static Action<string, Transform?, float>? s_onTutorialTriggerEnter;
    [ThreadStatic, WorldStatic] static Action? s_onTutorialTriggerExit;

    /// <summary>The hero entered a tutorial zone: the prompt, the point to spotlight (may be null) and the spotlight's radius in world units.</summary>
    public static event Action<string, Transform?, float>? onTutorialTriggerEnter { add => s_onTutorialTriggerEnter += value; remove => s_onTutorialTriggerEnter -= value; }

    /// <summary>The hero left the zone it entered.</summary>
    public static event Action? onTutorialTriggerExit { add => s_onTutorialTriggerExit += value; remove => s_onTutorialTriggerExit -= value; }

    internal string _text = "";
    internal Transform? _circleCenter = null;
    [Positive] internal float _circleRadius = 1.5f;

    Player? _player;

    /// <summary>The hero inside the zone, or null.</summary>
    public Player? player => _player == null ? null : _player;

    protected override void OnTriggerEnter(Collider2D other)
    {
        var hero = other.gameObject.GetComponent<Player>();
        if (hero == null) return;
        // A dead hero falling through, or one that has won, gets no prompt over its ending.
        if (hero.state is PlayerMovementState.Dead or PlayerMovementState.Won) return;
        _player = hero;
        var p = transform.position;
        hero.Stand(new Vector2(p.X, p.Y));
        s_onTutorialTriggerEnter?.Invoke(_text, _circleCenter, _circleRadius);
    }

    protected override void OnTriggerExit(Collider2D other)
    {
        if (_player == null || other.gameObject.GetComponent<Player>() != _player) return;
        _player = null;
        gameObject.SetActive(false);
        s_onTutorialTriggerExit?.Invoke();
    }
}
