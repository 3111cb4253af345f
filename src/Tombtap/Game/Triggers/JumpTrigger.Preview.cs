using System.Numerics;
using Engine;

namespace Game;

// The jump on the designer overlay: the hero's flight from the zone's spot to where it lands, by the hero's own jump.
public partial class JumpTrigger : IDebugDrawer
{
    /// <summary>
    /// The straight reach to the landing point and a mark there; with a hero, its flight at every step (its own speed
    /// and gravity) and its outline where it lands.
    /// </summary>
    public void DrawDebug(DebugDraw draw)
    {
        var from = transform.position.Xy();
        var end = from + landingOffset;
        draw.Line(from, end, MovePreviews.jumpReachColor);
        draw.Circle(end, MovePreviews.MarkRadius, MovePreviews.jumpReachColor);
        var hero = Player.instance;
        if (hero == null || !(hero._maxMoveVelocity > 0f) || !(hero._gravity > 0f) || !(_distance > 0f)) return;
        var velocity = PlayerMotion.JumpVelocity(_distance, hero._maxMoveVelocity, hero._gravity);
        MovePreviews.Flight(draw, from, velocity, hero._gravity, 0f, _distance / hero._maxMoveVelocity, _direction, MovePreviews.jumpColor);
        MovePreviews.HeroOutline(draw, hero, end, MovePreviews.jumpReachColor);
    }
}
