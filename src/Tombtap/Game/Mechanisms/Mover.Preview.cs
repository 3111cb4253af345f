using System.Numerics;
using Engine;

namespace Game;

// The mover on the designer overlay: its path, where it starts (its time-0 point with the offset) and where it is.
public partial class Mover : IDebugDrawer
{
    /// <summary>Path colour on the overlay.</summary>
    public static readonly Color32 pathColor = new(240, 140, 230, 255);

    /// <summary>The path as a line with its ends marked, the start point ringed, an arrow towards the end.</summary>
    public void DrawDebug(DebugDraw draw)
    {
        if (_path == null) return;
        var a = _path.GetPathPoint(0f);
        var b = _path.GetPathPoint(1f);
        const int segments = 16;
        var previous = a;
        for (int i = 1; i <= segments; i++)
        {
            var p = _path.GetPathPoint(i / (float)segments);
            draw.Line(previous, p, pathColor);
            previous = p;
        }
        draw.Cross(a, 0.25f, pathColor);
        draw.Cross(b, 0.25f, pathColor);
        if (Preview() is Vector2 start) draw.Circle(start, 0.2f, pathColor);
        var d = b - a;
        if (d.LengthSquared() > 1e-6f) MovePreviews.Arrowhead(draw, b, Vector2.Normalize(d), 0.3f, pathColor);
        if (_stopped) draw.Text(transform.position.Xy() + new Vector2(0.2f, 0.6f), "halted", pathColor);
    }
}
