namespace Game;

/// <summary>A zone before a low ceiling: a tap crouches the running hero.</summary>
public class CrouchTrigger : ActionTrigger
{
    /// <summary>Crouches the hero.</summary>
    public override void Use()
    {
        base.Use();
        if (player != null) player.Crouch();
    }
}
