using Engine;

namespace Game;

/// <summary>A zone at an end of a ladder: a tap puts the hero on the ladder, climbing in the zone's direction.</summary>
public partial class ClimbTrigger : ActionTrigger
{
    internal Ladder? _ladder = null;
    internal PlayerClimbDirection _direction = PlayerClimbDirection.Up;

    // Entered while on this zone's own ladder: nothing to offer for the rest of the pass.
    bool _unavailable;

    /// <summary>The ladder this zone puts the hero on.</summary>
    public Ladder? ladder => _ladder;

    /// <summary>The direction of the climb it starts.</summary>
    public PlayerClimbDirection direction => _direction;

    /// <summary>Used, entered while climbing its ladder, on its ladder now, or with no hero or ladder to climb.</summary>
    public override bool unavailable
    {
        get
        {
            if (used || _unavailable || _ladder == null) return true;
            var hero = Player.instance;
            return hero == null || hero.ladder == _ladder;
        }
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        base.OnTriggerEnter(other);
        if (player != null && player.gameObject == other.gameObject && player.ladder == _ladder) _unavailable = true;
    }

    protected override void OnTriggerExit(Collider2D other)
    {
        base.OnTriggerExit(other);
        _unavailable = false;
    }

    /// <summary>Puts the hero on the ladder and shows the ladder's exit arrow.</summary>
    public override void Use()
    {
        base.Use();
        var hero = player;
        if (hero == null || _ladder == null) return;
        hero.Climb(_ladder, _direction);
        // Also after a climb the hero ignored: the ladder then finds the hero off it and hides the arrow at once.
        _ladder.OnPlayerStartClimb(hero);
    }
}
