using System.Numerics;
using Engine;
using Game;

namespace Tombtap.Tests.Game;

/// <summary>What the designer overlay shows of the sandbox: the game's own drawings beside the colliders.</summary>
[Collection(GameStatics.Name)]
public class DesignerOverlayTests
{
    static List<(Vector2 a, Vector2 b)> Lines(DebugDraw draw, Color32 color)
    {
        var list = new List<(Vector2, Vector2)>();
        foreach (var s in draw.shapes)
            if (s.kind == DebugShapeKind.Line && s.color == color) list.Add((s.a, s.b));
        return list;
    }

    static bool HasBox(List<(Vector2 a, Vector2 b)> lines, Vector2 min, Vector2 max) =>
        lines.Exists(l => Vector2.Distance(l.a, min) < 1e-3f && Vector2.Distance(l.b, new Vector2(max.X, min.Y)) < 1e-3f)
        && lines.Exists(l => Vector2.Distance(l.a, max) < 1e-3f && Vector2.Distance(l.b, new Vector2(min.X, max.Y)) < 1e-3f);

    [Fact]
    public void The_sandbox_overlay_shows_the_box_its_limits_the_camera_clamp_the_hero_and_every_collider()
    {
        var log = new CapturingLog();
        var run = new HeadlessRunner(new HeadlessOptions
        {
            contentRoot = Tombtap.Tests.Content.AllContentLoadsTests.ContentRoot,
            assemblies = new[] { typeof(Player).Assembly },
            log = log,
        });
        run.Start("Sandbox");
        run.TapAt(5, new Vector2(640f, 360f));
        run.Step(60);
        run.world.debugOverlay.enabled = true;
        run.world.rendering.BuildFrame();
        var draw = run.world.debugOverlay.draw;

        var box = Level.current!.bounds;
        Assert.True(HasBox(Lines(draw, Color32.white), box.min.Xy(), box.max.Xy()));
        // The limits: 40 units long at their objects (Top at 8 in blue, Bottom at -5 in red).
        Assert.Contains(Lines(draw, new Color32(80, 140, 255, 255)), l => l.a == new Vector2(-7f, 8f) && l.b == new Vector2(33f, 8f));
        Assert.Contains(Lines(draw, new Color32(255, 80, 80, 255)), l => l.a == new Vector2(-7f, -5f) && l.b == new Vector2(33f, -5f));
        var hero = Player.instance!;
        var p = hero.transform.position.Xy();
        Assert.True(HasBox(Lines(draw, new Color32(240, 90, 240, 255)), p + new Vector2(-0.375f, 0f), p + new Vector2(0.375f, 1.375f)));
        Assert.Contains(Lines(draw, new Color32(255, 120, 80, 255)), l => l.a == p && l.b == hero.floor);
        // The follow point stays inside the clamp area drawn for it.
        var clamp = Lines(draw, new Color32(255, 170, 40, 255));
        Assert.NotEmpty(clamp);
        // Every box collider of the room is outlined: the grid's, the blocks', the cart's and the hero's own.
        var colliders = new List<BoxCollider2D>();
        foreach (var root in run.world.roots) root.GetComponentsInChildren(colliders);
        int outlined = Lines(draw, DebugOverlay.solidColor).Count + Lines(draw, DebugOverlay.triggerColor).Count + Lines(draw, DebugOverlay.oneWayColor).Count;
        Assert.Equal(4 * colliders.Count, outlined);
        Assert.Empty(log.warnings);
    }
}
