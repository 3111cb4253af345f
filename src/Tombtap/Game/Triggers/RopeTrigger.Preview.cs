using Engine;

namespace Game;

// The rope zone on the designer overlay: the part of its rope's swing it can grab, and its reach to it.
public partial class RopeTrigger : IDebugDrawer
{
    /// <summary>
    /// The hand path of the rope over the zone's frame range (the part of the swing a tap grabs), and lines from the
    /// zone's spot to the range's first and last hand points. A range reaching outside the rope's table (which the
    /// content check refuses) is drawn over the frames it does cover.
    /// </summary>
    public void DrawDebug(DebugDraw draw)
    {
        var rope = _rope;
        if (rope == null || rope._frames.Length == 0) return;
        int n = rope._frames.Length;
        int first = Math.Clamp(_minFrame, 0, n - 1), lastFrame = Math.Clamp(_maxFrame, 0, n - 1);
        if (first > lastFrame) return;
        var from = transform.position.Xy();
        var last = rope.HandPoint(first);
        draw.Line(from, last, MovePreviews.ropeGrabColor);
        for (int i = first + 1; i <= lastFrame; i++)
        {
            var p = rope.HandPoint(i);
            draw.Line(last, p, MovePreviews.ropeGrabColor);
            last = p;
        }
        if (lastFrame > first) draw.Line(from, last, MovePreviews.ropeGrabColor);
        else draw.Circle(last, MovePreviews.MarkRadius * 2f, MovePreviews.ropeGrabColor);
    }
}
