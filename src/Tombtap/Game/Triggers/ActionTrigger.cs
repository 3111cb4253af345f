using Engine;

namespace Game;

/// <summary>
/// An action zone: while the hero is inside, one tap performs the zone's move. Tracks the zone the hero is in for the
/// whole game and whether this zone was used or missed during the hero's current pass.
/// </summary>
public class ActionTrigger : Component
{
    /// <summary>The zone the hero most recently entered and has not left since; a destroyed zone reads as null.</summary>
    public static ActionTrigger? activeTrigger { get => s_activeTrigger; internal set => s_activeTrigger = value; }
    [ThreadStatic, WorldStatic] static ActionTrigger? s_activeTrigger;

    /// <summary>Raised every time the zone is used.</summary>
    public event Action? onUsed;

    /// <summary>The hero while it is inside and the zone was not missed.</summary>
    public Player? player { get; protected set; }

    /// <summary>The zone was used during the hero's current pass.</summary>
    public bool used { get; protected set; }

    /// <summary>A tap came too early; the zone ignores the hero until the hero has left it.</summary>
    public bool missed { get; protected set; }

    /// <summary>The zone cannot be used now.</summary>
    public virtual bool unavailable => used;

    /// <summary>The zone's move fits the hero's situation (in practice its facing).</summary>
    public virtual bool useable => true;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (missed) return;
        var hero = other.gameObject.GetComponent<Player>();
        if (hero == null) return;
        player = hero;
        activeTrigger = this;
    }

    // The leaving collider is not examined: any leave ends the pass.
    protected override void OnTriggerExit(Collider2D other)
    {
        if (activeTrigger == this) activeTrigger = null;
        if (player != null)
        {
            player = null;
            used = false;
        }
        else
        {
            missed = false;
        }
    }

    /// <summary>Performs the zone's move; the base marks the zone used and raises <see cref="onUsed"/>.</summary>
    public virtual void Use()
    {
        used = true;
        onUsed?.Invoke();
    }

    /// <summary>Records a tap that came too early for this zone.</summary>
    public virtual void Miss()
    {
        missed = true;
    }
}
