using Engine;

namespace Game;

/// <summary>A zone where a tap stops the hero to fire the revolver along one facing.</summary>
public class ShootTrigger : ActionTrigger
{
    internal PlayerMovementDirection _direction = PlayerMovementDirection.Right;

    public override bool useable => Player.instance != null && Player.instance.direction == _direction;

    public override void Use()
    {
        base.Use();
        if (player != null) player.Shoot(transform.position.Xy());
    }
}
