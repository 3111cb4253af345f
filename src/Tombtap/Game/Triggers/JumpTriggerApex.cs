using System.Numerics;
using Engine;

namespace Game;

/// <summary>A zone before a ledge: a tap jumps the hero from the zone's spot up to a set apex.</summary>
public partial class JumpTriggerApex : ActionTrigger
{
    [NonNegative] internal float _distance = 2f;
    // The flight time to the apex is √(2·height / gravity): a height of 0 divides by zero.
    [Positive] internal float _height = 2f;
    internal PlayerMovementDirection _direction = PlayerMovementDirection.Right;

    /// <summary>The forward distance to the apex, world units.</summary>
    public float distance => _distance;

    /// <summary>The height of the apex above the take-off, world units.</summary>
    public float height => _height;

    /// <summary>The facing the zone serves.</summary>
    public PlayerMovementDirection direction => _direction;

    /// <summary>Only for a hero facing the zone's direction.</summary>
    public override bool useable => JumpTrigger.FacesHero(_direction);

    /// <summary>The apex, relative to the zone's position.</summary>
    public Vector2 apexOffset => JumpPreview.Offset(_distance, _height, _direction);

    /// <summary>Jumps the hero from the zone's position to the apex.</summary>
    public override void Use()
    {
        base.Use();
        if (player != null) player.Jump(transform.position.Xy(), new Vector2(_distance, _height));
    }
}
