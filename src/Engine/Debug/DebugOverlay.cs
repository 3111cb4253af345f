using System.Numerics;

namespace Engine;

/// <summary>
/// The designer overlay: while <see cref="enabled"/>, every drawn frame collects the colliders (solid green, triggers
/// yellow, one-way cyan) and the drawings of every <see cref="IDebugDrawer"/> into <see cref="draw"/>, then draws
/// them over the game, above the UI, as thin lines in window pixels. Nothing of it runs while it is off.
/// </summary>
public sealed class DebugOverlay : IScreenDrawer
{
    public static readonly Color32 solidColor = new(80, 230, 110, 255);
    public static readonly Color32 triggerColor = new(250, 210, 60, 255);
    public static readonly Color32 oneWayColor = new(90, 220, 250, 255);

    readonly World _world;
    readonly List<IDebugDrawer> _drawers = new();
    readonly List<Vector2> _points = new();
    bool _enabled;

    internal DebugOverlay(World world) { _world = world; }

    /// <summary>This frame's shapes, in world units (filled when the frame is built with the overlay on).</summary>
    public DebugDraw draw { get; } = new();

    /// <summary>Shown or not; F1 in the window switches it.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (value) _world.rendering.AddScreenDrawer(this);
            else
            {
                _world.rendering.RemoveScreenDrawer(this);
                draw.Clear();
            }
        }
    }

    /// <summary>Over everything else on the screen.</summary>
    public int screenOrder => int.MaxValue;

    /// <summary>Fills <see cref="draw"/> with this frame's colliders and drawers' shapes.</summary>
    public void Collect()
    {
        draw.Clear();
        // Indexed loops: a foreach over the read-only lists would box an enumerator every frame.
        var colliders = _world.physics.registered;
        for (int i = 0; i < colliders.Count; i++) DrawCollider(colliders[i]);
        _drawers.Clear();
        var roots = _world.roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(_drawers);
        foreach (var d in _drawers)
            if (d is not Component { isActiveAndEnabled: false }) d.DrawDebug(draw);
        _drawers.Clear();
    }

    void DrawCollider(Collider2D c)
    {
        var color = c.isTrigger ? triggerColor : c.oneWay ? oneWayColor : solidColor;
        var m = c.transform.localToWorldMatrix;
        switch (c)
        {
            case BoxCollider2D box:
            {
                var h = box.size * 0.5f;
                var o = box.offset;
                draw.Quad(Collider2D.ToWorld(m, o + new Vector2(-h.X, -h.Y)), Collider2D.ToWorld(m, o + new Vector2(h.X, -h.Y)),
                    Collider2D.ToWorld(m, o + new Vector2(h.X, h.Y)), Collider2D.ToWorld(m, o + new Vector2(-h.X, h.Y)), color);
                break;
            }
            case CircleCollider2D circle:
            {
                var b = circle.bounds;
                draw.Circle(b.center.Xy(), b.extents.X, color);
                break;
            }
            case EdgeCollider2D edge:
            {
                var pts = edge.points;
                for (int i = 1; i < pts.Length; i++)
                    draw.Line(Collider2D.ToWorld(m, edge.offset + pts[i - 1]), Collider2D.ToWorld(m, edge.offset + pts[i]), color);
                break;
            }
            default:
            {
                var b = c.bounds;
                draw.Box(b.min.Xy(), b.max.Xy(), color);
                break;
            }
        }
    }

    /// <summary>Collects the shapes and draws them into the screen list, one window pixel wide.</summary>
    public void DrawScreen(DrawList list, Vector2Int screenSize)
    {
        Collect();
        var frame = _world.rendering.frame;
        if (frame.worldView is not { } view) return;
        var layout = frame.layout;
        float scale = layout.targetSize.x > 0 ? layout.viewport.width / layout.targetSize.x : 1f;
        var offset = layout.viewport.position;
        Vector2 ToWindow(Vector2 p) => offset + view.WorldToTarget(p) * scale;
        foreach (ref readonly var s in draw.shapes)
        {
            if (s.kind == DebugShapeKind.Text)
            {
                list.AddText(s.text ?? "", ToWindow(s.a), 10f, s.color);
                continue;
            }
            var a = ToWindow(s.a);
            var d = ToWindow(s.b) - a;
            float length = d.Length();
            if (length < 1e-3f) continue;
            ref var c = ref list.Add();
            c.kind = DrawKind.Rectangle;
            c.position = a;
            c.size = new Vector2(length, 1f);
            c.origin = new Vector2(0f, 0.5f);
            c.rotation = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            c.color = s.color;
        }
    }
}
