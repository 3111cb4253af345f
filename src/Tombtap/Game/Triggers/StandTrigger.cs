using Engine;

namespace Game;

/// <summary>A zone where a tap stops the hero on the zone's spot; the next tap sets it running again.</summary>
public class StandTrigger : ActionTrigger
{
    /// <summary>Stands the hero at the zone's position.</summary>
    public override void Use()
    {
        base.Use();
        if (player != null) player.Stand(transform.position.Xy());
    }
}
