using System.Numerics;
using Engine;

namespace Game;

/// <summary>A zone before a gap: a tap jumps the hero from the zone's spot to land a set distance further on.</summary>
public partial class JumpTrigger : ActionTrigger
{
    [NonNegative] internal float _distance = 3f;
    internal PlayerMovementDirection _direction = PlayerMovementDirection.Right;

    /// <summary>The length of the jump, world units.</summary>
    public float distance => _distance;

    /// <summary>The facing the zone serves.</summary>
    public PlayerMovementDirection direction => _direction;

    /// <summary>Only for a hero facing the zone's direction.</summary>
    public override bool useable => FacesHero(_direction);

    /// <summary>Where the jump lands, relative to the zone's position.</summary>
    public Vector2 landingOffset => JumpPreview.Offset(_distance, 0f, _direction);

    /// <summary>Jumps the hero from the zone's position.</summary>
    public override void Use()
    {
        base.Use();
        if (player != null) player.Jump(transform.position.Xy(), _distance);
    }

    internal static bool FacesHero(PlayerMovementDirection direction)
    {
        var hero = Player.instance;
        return hero != null && hero.direction == direction;
    }
}
