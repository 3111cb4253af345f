using System.Numerics;
using Engine;

namespace Game;

// The ladder on the designer overlay: its rail between the two ends where the hero steps off, top and bottom marked.
public partial class Ladder : IDebugDrawer
{
    /// <summary>The hero's path on the ladder from its bottom end to its top end, with a step-off tick and a circle at each end (top blue, bottom red).</summary>
    public void DrawDebug(DebugDraw draw)
    {
        var top = topPoint;
        var bottom = bottomPoint;
        draw.Line(bottom, top, MovePreviews.ladderColor);
        draw.Line(top - new Vector2(0.5f, 0f), top + new Vector2(0.5f, 0f), MovePreviews.ladderTopColor);
        draw.Circle(top, MovePreviews.MarkRadius, MovePreviews.ladderTopColor);
        draw.Line(bottom - new Vector2(0.5f, 0f), bottom + new Vector2(0.5f, 0f), MovePreviews.ladderBottomColor);
        draw.Circle(bottom, MovePreviews.MarkRadius, MovePreviews.ladderBottomColor);
    }

    /// <summary>The top end in the world, where a climb up ends.</summary>
    public Vector2 topPoint => transform.position.Xy() + new Vector2(0f, _top);

    /// <summary>The bottom end in the world, where a climb down ends.</summary>
    public Vector2 bottomPoint => transform.position.Xy() + new Vector2(0f, _bottom);
}
