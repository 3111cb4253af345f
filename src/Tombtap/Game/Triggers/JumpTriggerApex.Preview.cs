using System.Numerics;
using Engine;

namespace Game;

// The apex jump on the designer overlay: the hero's flight from the zone's spot up through its apex and on down.
public partial class JumpTriggerApex : IDebugDrawer
{
    /// <summary>
    /// The straight reach to the apex point and a mark there; with a hero, its flight at every step up to the top
    /// (where its outline stands, its front edge at the apex point) and, fainter, down again to the take-off height.
    /// </summary>
    public void DrawDebug(DebugDraw draw)
    {
        var from = transform.position.Xy();
        var apex = from + apexOffset;
        draw.Line(from, apex, MovePreviews.jumpReachColor);
        draw.Circle(apex, MovePreviews.MarkRadius, MovePreviews.jumpReachColor);
        var hero = Player.instance;
        float g = hero != null ? hero._gravity : 0f;
        // A height of 0 (which the content check refuses) would fly for no time at an infinite speed.
        if (hero == null || !(g > 0f) || !(_height > 0f)) return;
        var velocity = PlayerMotion.ApexJumpVelocity(new Vector2(_distance, _height), hero._collisionRect.width, g);
        float top = MathF.Sqrt(2f * _height / g);
        MovePreviews.Flight(draw, from, velocity, g, 0f, top, _direction, MovePreviews.jumpColor);
        MovePreviews.Flight(draw, from, velocity, g, top, 2f * top, _direction, MovePreviews.jumpFallColor);
        MovePreviews.HeroOutline(draw, hero, from + JumpPreview.FlightPoint(velocity, g, top, _direction), MovePreviews.jumpReachColor);
    }
}
