using System.Numerics;
using Engine;

namespace Game;

// The climb zone on the designer overlay: where on its ladder a climb from it starts, and which way it goes.
public partial class ClimbTrigger : IDebugDrawer
{
    /// <summary>
    /// A line from the zone's spot to the point of the ladder the hero is put on (the ladder's x, at the zone's height
    /// kept between the ends) and an arrow from there to the end the climb heads for.
    /// </summary>
    public void DrawDebug(DebugDraw draw)
    {
        var ladder = _ladder;
        if (ladder == null) return;
        var from = transform.position.Xy();
        var entry = entryPoint;
        draw.Line(from, entry, MovePreviews.ladderColor);
        // The arrow's tip a little way along the climb, so a zone at an end still shows which way it climbs.
        var tip = entry + new Vector2(0f, _direction == PlayerClimbDirection.Down ? -0.6f : 0.6f);
        MovePreviews.Arrowhead(draw, tip, tip - entry, 0.3f, MovePreviews.ladderColor);
    }

    /// <summary>Where a hero climbing from the zone's spot is put on the ladder; the zone's own spot without a ladder.</summary>
    public Vector2 entryPoint
    {
        get
        {
            var from = transform.position.Xy();
            if (_ladder == null) return from;
            var foot = _ladder.transform.position.Xy();
            float h = _ladder._top > _ladder._bottom ? Math.Clamp(from.Y - foot.Y, _ladder._bottom, _ladder._top) : _ladder._bottom;
            return foot + new Vector2(0f, h);
        }
    }
}
