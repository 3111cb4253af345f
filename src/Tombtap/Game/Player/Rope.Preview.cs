using System.Numerics;
using Engine;

namespace Game;

// The rope on the designer overlay: the circle its hands swing on, their path through the frames, and where it rests.
public partial class Rope : IDebugDrawer
{
    /// <summary>
    /// In the rope's own space: a circle of its radius about the pivot, the hand path through every frame's hand point
    /// in table order (the hands move straight from one to the next), a tick at each, a circle at the rest frame's and
    /// a cross at the current one's.
    /// </summary>
    public void DrawDebug(DebugDraw draw)
    {
        var t = transform;
        MovePreviews.LocalCircle(draw, t, Vector2.Zero, _radius, MovePreviews.ropeColor);
        if (_frames.Length == 0) return;
        var m = t.localToWorldMatrix;
        var last = MovePreviews.ToWorld(m, _frames[0]._playerPosition);
        draw.Cross(last, 0.15f, MovePreviews.ropeColor);
        for (int i = 1; i < _frames.Length; i++)
        {
            var p = MovePreviews.ToWorld(m, _frames[i]._playerPosition);
            draw.Line(last, p, MovePreviews.ropeColor);
            draw.Cross(p, 0.15f, MovePreviews.ropeColor);
            last = p;
        }
        if (_startFrame >= 0 && _startFrame < _frames.Length)
            draw.Circle(MovePreviews.ToWorld(m, _frames[_startFrame]._playerPosition), MovePreviews.MarkRadius, MovePreviews.ropeColor);
        if (currentFrame >= 0 && currentFrame < _frames.Length)
            draw.Cross(MovePreviews.ToWorld(m, _frames[currentFrame]._playerPosition), 0.4f, MovePreviews.ropeColor);
    }

    /// <summary>A frame's hand point in world space (the frame folded into the table).</summary>
    public Vector2 HandPoint(int frame) =>
        _frames.Length == 0 ? transform.position.Xy() : MovePreviews.ToWorld(transform.localToWorldMatrix, _frames[Math.Clamp(frame, 0, _frames.Length - 1)]._playerPosition);
}
