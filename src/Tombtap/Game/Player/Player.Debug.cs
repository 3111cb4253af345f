using System.Numerics;
using Engine;

namespace Game;

// The hero on the designer overlay: its collision rectangle now and the floor point the zone icons measure from.
public partial class Player : IDebugDrawer
{
    static readonly Color32 RectColor = new(240, 90, 240, 255);
    static readonly Color32 FloorColor = new(255, 120, 80, 255);

    public void DrawDebug(DebugDraw draw)
    {
        var r = state == PlayerMovementState.Crouching ? _crouchedRect : _collisionRect;
        var p = transform.position.Xy();
        draw.Box(p + r.min, p + r.max, RectColor);
        draw.Cross(floor, 0.4f, FloorColor);
        draw.Line(p, floor, FloorColor);
    }
}
