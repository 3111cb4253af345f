using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// An exit door. All exit doors of a level share one lock and one final-level flag (static, so the level, the loader
/// and the doors agree without references). The hero passes an unlocked door by crossing its centre line: it then
/// enters the door (on to the next level) or, in a collection's last level, wins.
/// </summary>
public class Door : Component
{
    [ThreadStatic, WorldStatic] static List<Door>? _doors;
    [ThreadStatic, WorldStatic] static bool _unlocked;
    [ThreadStatic, WorldStatic] static bool _finalLevel;

    internal Animator? _animator = null;
    internal string _idleOpenState = "IdleOpen";
    internal string _idleClosedState = "IdleClosed";
    internal string _openState = "Opening";
    internal AudioClip? _openAudioClip = null;

    static List<Door> doorList => _doors ??= new List<Door>();

    /// <summary>Whether the exit doors let the hero through; a new value refreshes every door's idle look.</summary>
    public static bool unlocked
    {
        get => _unlocked;
        set
        {
            if (_unlocked == value) return;
            _unlocked = value;
            foreach (var door in doorList) door.RefreshLook();
        }
    }

    /// <summary>Whether passing a door wins the collection.</summary>
    public static bool finalLevel { get => _finalLevel; set => _finalLevel = value; }

    /// <summary>Number of exit doors alive.</summary>
    public static int doors => doorList.Count;

    /// <summary>The hero while it is inside this door's zone, else null.</summary>
    public Player? player { get; private set; }

    protected override void OnCreate()
    {
        doorList.Add(this);
        RefreshLook();
    }

    protected override void OnDestroy() => doorList.Remove(this);

    void RefreshLook() => Play(_unlocked ? _idleOpenState : _idleClosedState);

    void Play(string state)
    {
        if (_animator != null && !string.IsNullOrEmpty(state)) _animator.Play(state);
    }

    /// <summary>Unlocks every exit door with the first door's sound (once, after 0.15 s) and every door's opening animation.</summary>
    public static void UnlockDoors()
    {
        if (_unlocked) return;
        _unlocked = true;
        var list = doorList;
        if (list.Count == 0) return;
        AudioManager.PlayDelayed(list[0]._openAudioClip, 0.15f);
        foreach (var door in list) door.Play(door._openState);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!_unlocked) return;
        var hero = other.gameObject.GetComponent<Player>();
        if (hero == null) return;
        player = hero;
        bool reverse = hero.transform.position.X - transform.position.X > 0f;
        StartSequence(CheckWin(reverse));
    }

    protected override void OnTriggerExit(Collider2D other)
    {
        if (player != null && other.gameObject.GetComponent<Player>() == player) player = null;
    }

    IEnumerator CheckWin(bool reverse)
    {
        while (player != null && !Crossed(player, reverse)) yield return null;
        var hero = player;
        if (hero == null) yield break;
        var p = transform.position;
        if (_finalLevel) hero.Win(new System.Numerics.Vector2(p.X, p.Y));
        else hero.Enter(new System.Numerics.Vector2(p.X, p.Y));
    }

    bool Crossed(Player hero, bool reverse)
    {
        float d = hero.transform.position.X - transform.position.X;
        return reverse ? d < 0f : d > 0f;
    }
}
