using Engine;

namespace Game;

/// <summary>A zone where a tap wins the level, with the hero where it stands.</summary>
public class WinTrigger : ActionTrigger
{
    /// <summary>Wins the level at the hero's own position.</summary>
    public override void Use()
    {
        base.Use();
        if (player != null) player.Win(player.transform.position.Xy());
    }
}
