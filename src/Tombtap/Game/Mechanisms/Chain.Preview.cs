using System.Numerics;
using Engine;

namespace Game;

// The chain's hanging point on the designer overlay.
public partial class Chain : IDebugDrawer
{
    public void DrawDebug(DebugDraw draw)
    {
        if (_spriteRenderer == null) return;
        draw.Circle(new Vector2(_spriteRenderer.transform.position.X, _anchoredPosition), 0.1f, Mover.pathColor);
    }
}
