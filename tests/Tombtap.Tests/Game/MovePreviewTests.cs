using System.Numerics;
using Engine;
using Game;
using Tombtap.Testing;
using Tombtap.Tests.Content;
using Tombtap.Tests.LevelFlow;

namespace Tombtap.Tests.Game;

/// <summary>
/// The designer overlay's previews of the moves are where the moves really go: a jump's drawn flight is the hero's
/// own, a rope's drawn path goes through its hands at every frame, a ladder's drawn ends are where climbs end.
/// </summary>
[Collection(GameStatics.Name)]
public class MovePreviewTests
{
    static List<(Vector2 a, Vector2 b)> Lines(DebugDraw draw, params Color32[] colors)
    {
        var list = new List<(Vector2, Vector2)>();
        foreach (var s in draw.shapes)
            if (s.kind == DebugShapeKind.Line && Array.IndexOf(colors, s.color) >= 0) list.Add((s.a, s.b));
        return list;
    }

    static bool Joined(List<(Vector2 a, Vector2 b)> lines, Vector2 p, Vector2 q, float tolerance = 1e-4f) =>
        lines.Exists(l => (Vector2.Distance(l.a, p) < tolerance && Vector2.Distance(l.b, q) < tolerance)
                          || (Vector2.Distance(l.a, q) < tolerance && Vector2.Distance(l.b, p) < tolerance));

    static float NearestEnd(List<(Vector2 a, Vector2 b)> lines, Vector2 p) =>
        lines.Min(l => MathF.Min(Vector2.Distance(l.a, p), Vector2.Distance(l.b, p)));

    static DebugDraw Collect(World world)
    {
        world.debugOverlay.enabled = true;
        world.debugOverlay.Collect();
        return world.debugOverlay.draw;
    }

    static T Find<T>(World world) where T : Component
    {
        var found = new List<T>();
        foreach (var root in world.roots) root.GetComponentsInChildren(found);
        return Assert.Single(found);
    }

    static ContentRun StartRoom(string room, out RecordedRun run)
    {
        run = RoomRuns.Load(room);
        var game = new ContentRun();
        LevelLoader.requestedLevel = run.level;
        game.runner.Start(run.scene);
        foreach (int t in run.taps) game.runner.PressButtonAt(t);
        return game;
    }

    /// <summary>The hero's positions at every step of its next flight, from the first step off the ground to the landing (last).</summary>
    static List<Vector2> NextFlight(Func<int, bool> step, Player hero)
    {
        var path = new List<Vector2>();
        for (int i = 0; i < 600 && hero.grounded; i++) Assert.True(step(i), "no take-off");
        Assert.False(hero.grounded, "no take-off");
        for (int i = 0; i < 600 && !hero.grounded; i++)
        {
            path.Add(hero.transform.position.Xy());
            step(i);
        }
        Assert.True(hero.grounded, "no landing");
        path.Add(hero.transform.position.Xy());
        return path;
    }

    [Theory]
    [InlineData("Jump")]
    [InlineData("JumpApex")]
    public void A_jump_zones_drawn_flight_is_the_heros_flight_in_its_room(string room)
    {
        var game = StartRoom(room, out var run);
        game.Step(run.taps[0] + 10);
        var hero = Player.instance!;
        var draw = Collect(game.world);
        var flight = Lines(draw, MovePreviews.jumpColor, MovePreviews.jumpFallColor);
        var zone = room == "Jump" ? (Component)Find<JumpTrigger>(game.world) : Find<JumpTriggerApex>(game.world);
        var takeOff = zone.transform.position.Xy();
        Assert.Contains(flight, l => l.a == takeOff);

        var path = NextFlight(_ => { game.Step(); return true; }, hero);
        Assert.True(path.Count > 20, $"a flight of {path.Count} steps");
        // Every step of the hero's flight is a point of the drawn arc (the arc is drawn at the fixed step).
        foreach (var p in path.Take(path.Count - 1)) Assert.InRange(NearestEnd(flight, p), 0f, 2e-3f);
        var landing = path[^1];
        if (zone is JumpTrigger jump)
        {
            // The drawn end is where the zone says the jump lands; the hero is down within a step of it.
            var end = takeOff + jump.landingOffset;
            Assert.Contains(flight, l => Vector2.Distance(l.b, end) < 1e-3f);
            Assert.InRange(MathF.Abs(landing.X - end.X), 0f, hero._maxMoveVelocity / 60f + 1e-3f);
        }
        else
        {
            // The top of the drawn arc is the top of the flight: the hero's outline there has its front edge at the apex.
            var apex = takeOff + ((JumpTriggerApex)zone).apexOffset;
            var top = path.MaxBy(p => p.Y);
            Assert.InRange(apex.Y - top.Y, 0f, 0.02f);
            Assert.InRange(MathF.Abs(top.X + hero._collisionRect.xMax - apex.X), 0f, 0.1f);
            Assert.True(HasOutline(Lines(draw, MovePreviews.jumpReachColor), new Vector2(apex.X, top.Y), 0.02f));
        }
        // The room goes on to be won: the preview changed nothing.
        Assert.True(game.runner.StepUntil(_ => hero.state == PlayerMovementState.Won, run.steps));
    }

    static bool HasOutline(List<(Vector2 a, Vector2 b)> lines, Vector2 frontFoot, float tolerance) =>
        lines.Exists(l => MathF.Abs(l.a.X - frontFoot.X) < tolerance && MathF.Abs(l.b.X - frontFoot.X) < tolerance && MathF.Abs(MathF.Min(l.a.Y, l.b.Y) - frontFoot.Y) < tolerance);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_left_facing_jump_is_drawn_to_the_left_along_the_flight_it_makes(bool apex)
    {
        var s = new GameScene();
        s.Pool();
        HeroFixture.Ground(s, -40f, -2f, 60f, 0f);
        HeroFixture.Ground(s, 3f, 0f, 4f, 3f, "Wall");
        var hero = HeroFixture.Hero(s, Vector2.Zero);
        var o = s.world.CreateObject("Zone");
        o.transform.position = new Vector3(-2f, 0f, 0f);
        Component zone = apex
            ? s.Add<JumpTriggerApex>(o, z => { z._distance = 2f; z._height = 1.5f; z._direction = PlayerMovementDirection.Left; })
            : s.Add<JumpTrigger>(o, z => { z._distance = 3f; z._direction = PlayerMovementDirection.Left; });
        s.Run(1);
        hero.Run();
        for (int i = 0; i < 240 && !(hero.direction == PlayerMovementDirection.Left && hero.transform.position.X < 0f); i++) s.Run(1);
        Assert.Equal(PlayerMovementDirection.Left, hero.direction);

        var flight = Lines(Collect(s.world), MovePreviews.jumpColor, MovePreviews.jumpFallColor);
        Assert.All(flight, l => Assert.True(l.b.X <= l.a.X + 1e-5f, $"{l} runs right"));
        var path = NextFlight(i =>
        {
            // What the zone's tap does: the jump from its spot.
            if (i == 0 && zone is JumpTrigger j) hero.Jump(new Vector2(-2f, 0f), j.distance);
            else if (i == 0 && zone is JumpTriggerApex a) hero.Jump(new Vector2(-2f, 0f), new Vector2(a.distance, a.height));
            else s.Run(1);
            return true;
        }, hero);
        foreach (var p in path.Take(path.Count - 1)) Assert.InRange(NearestEnd(flight, p), 0f, 2e-3f);
        // Back down at the take-off height: the jump's end mark, or the faint end of the apex jump's fall.
        float end = apex ? flight.Min(l => l.b.X) : -2f + ((JumpTrigger)zone).landingOffset.X;
        Assert.InRange(MathF.Abs(path[^1].X - end), 0f, 0.1f);
    }

    [Fact]
    public void Without_a_hero_a_jump_zone_draws_only_its_reach_and_end()
    {
        var s = new GameScene();
        var o = s.world.CreateObject("Zone");
        o.transform.position = new Vector3(1f, 0f, 0f);
        s.Add<JumpTriggerApex>(o, z => { z._distance = 2f; z._height = 1.5f; });
        s.Run(1);
        Assert.Null(Player.instance);
        var draw = Collect(s.world);
        // The reach line and the mark's circle at the apex, nothing flown.
        Assert.Empty(Lines(draw, MovePreviews.jumpColor, MovePreviews.jumpFallColor));
        var reach = Lines(draw, MovePreviews.jumpReachColor);
        Assert.Contains((new Vector2(1f, 0f), new Vector2(3f, 1.5f)), reach);
        Assert.All(reach.Where(l => l.a != new Vector2(1f, 0f)), l => Assert.InRange(Vector2.Distance(l.a, new Vector2(3f, 1.5f)), 0f, MovePreviews.MarkRadius + 1e-4f));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(30f, -1f)] // turned and mirrored: the drawing goes through the same transform as the hands
    public void The_rope_preview_goes_through_each_frames_hand_point_and_its_zone_marks_the_frames_it_grabs(float degrees, float mirror)
    {
        var s = new GameScene();
        s.Pool();
        var rope = HeroFixture.Rope(s, new Vector2(1f, 2f), HeroFixture.SwingFrames(5, 30f, 3f), 2, settings: r => r._alwaysSwinging = true);
        rope.transform.localScale = new Vector3(mirror, 1f, 1f);
        rope.transform.localEulerAngles = new Vector3(0f, 0f, degrees);
        var o = s.world.CreateObject("Grab");
        o.transform.position = new Vector3(-3f, -2f, 0f);
        s.Add<RopeTrigger>(o, z => { z._rope = rope; z._minFrame = 1; z._maxFrame = 3; });
        s.Run(1);
        var draw = Collect(s.world);
        var path = Lines(draw, MovePreviews.ropeColor);
        var grab = Lines(draw, MovePreviews.ropeGrabColor);

        // The hands where the swinging rope really puts them, frame by frame.
        var hands = new Vector2?[5];
        for (int i = 0; i < 120; i++)
        {
            hands[rope.currentFrame] ??= rope.playerPosition;
            s.Run(1);
        }
        Assert.All(hands, h => Assert.NotNull(h));
        for (int i = 0; i + 1 < 5; i++)
            Assert.True(Joined(path, hands[i]!.Value, hands[i + 1]!.Value), $"no drawn path from frame {i} to {i + 1}");
        // The grab range: the path over frames 1–3 and the zone's reach to its two ends, nothing of frames 0 and 4.
        var spot = new Vector2(-3f, -2f);
        Assert.True(Joined(grab, hands[1]!.Value, hands[2]!.Value) && Joined(grab, hands[2]!.Value, hands[3]!.Value));
        Assert.True(Joined(grab, spot, hands[1]!.Value) && Joined(grab, spot, hands[3]!.Value));
        Assert.Equal(4, grab.Count);
        // The pivot circle is the radius about the pivot.
        var circle = path.Where(l => MathF.Abs(Vector2.Distance(l.a, new Vector2(1f, 2f)) - 3f) < 1e-3f).ToList();
        Assert.True(circle.Count >= 32);
    }

    [Fact]
    public void The_ladders_drawn_ends_are_where_the_climbs_of_the_climb_room_end_and_its_zones_point_at_the_entry()
    {
        var game = StartRoom("Climb", out var run);
        game.Step(run.taps[0] + 2);
        var hero = Player.instance!;
        var draw = Collect(game.world);
        var tops = Lines(draw, MovePreviews.ladderTopColor);
        var bottoms = Lines(draw, MovePreviews.ladderBottomColor);
        var rails = Lines(draw, MovePreviews.ladderColor);
        var ladders = new List<Ladder>();
        foreach (var root in game.world.roots) root.GetComponentsInChildren(ladders);
        Assert.Equal(2, ladders.Count);
        foreach (var l in ladders)
        {
            var foot = l.transform.position.Xy();
            var top = foot + new Vector2(0f, l.top);
            var bottom = foot + new Vector2(0f, l.bottom);
            Assert.True(Joined(rails, bottom, top));
            // The step-off tick across each end, centred on it.
            Assert.Contains(tops, t => t.a.Y == top.Y && t.b.Y == top.Y && Vector2.Distance((t.a + t.b) * 0.5f, top) < 1e-4f);
            Assert.Contains(bottoms, t => t.a.Y == bottom.Y && t.b.Y == bottom.Y && Vector2.Distance((t.a + t.b) * 0.5f, bottom) < 1e-4f);
        }
        var zones = new List<ClimbTrigger>();
        foreach (var root in game.world.roots) root.GetComponentsInChildren(zones);
        Assert.Equal(4, zones.Count);
        foreach (var z in zones) Assert.True(Joined(rails, z.transform.position.Xy(), z.entryPoint), z.gameObject.name);

        // Replayed: each climb starts at its zone's entry point (less one climbing step) and ends at a drawn end.
        float climbStep = hero._climbSpeed / 60f + 1e-3f;
        var ends = new List<Vector2>();
        var starts = new List<Vector2>();
        var wasClimbing = false;
        for (int i = 0; i < run.steps && hero.state != PlayerMovementState.Won; i++)
        {
            game.Step();
            bool climbing = hero.state == PlayerMovementState.Climbing;
            if (climbing && !wasClimbing) starts.Add(hero.transform.position.Xy());
            if (!climbing && wasClimbing) ends.Add(hero.transform.position.Xy());
            wasClimbing = climbing;
        }
        Assert.Equal(PlayerMovementState.Won, hero.state);
        Assert.Equal(2, starts.Count);
        Assert.Equal(2, ends.Count);
        foreach (var p in starts)
            Assert.Contains(zones, z => z.entryPoint.X == p.X && MathF.Abs(z.entryPoint.Y - p.Y) <= climbStep);
        // Up the first ladder to its top, down the second to its bottom.
        Assert.Equal(ladders.Single(l => l.transform.position.X == ends[0].X).topPoint, ends[0]);
        Assert.Equal(ladders.Single(l => l.transform.position.X == ends[1].X).bottomPoint, ends[1]);
    }

    [Theory]
    [InlineData("Jump", 60)]
    [InlineData("JumpApex", 60)]
    [InlineData("Rope", 118)]
    [InlineData("Climb", 136)]
    public void Frames_with_the_overlay_on_allocate_nothing(string room, int from)
    {
        var game = StartRoom(room, out _);
        game.Step(from);
        var overlay = game.world.debugOverlay;
        overlay.enabled = true;
        game.world.rendering.BuildFrame();
        // The room's own previews are in the frame being measured.
        Assert.NotEmpty(Lines(overlay.draw, MovePreviews.jumpColor, MovePreviews.ropeColor, MovePreviews.ladderColor));
        long bytes = AllocationProbe.SteadyBytes(_ =>
        {
            game.Step();
            game.world.rendering.BuildFrame();
        }, 6);
        Assert.Equal(0, bytes);
    }
}
