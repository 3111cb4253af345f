using Engine;
using Game;
using Tombtap.Testing;
using Tombtap.Tests.LevelFlow;

namespace Tombtap.Tests.Content;

/// <summary>The rooms that show one mechanism each: their runs win, and only with the taps the mechanism asks for.</summary>
[Collection(Tombtap.Tests.Game.GameStatics.Name)]
public class MechanismRoomTests
{
    [Theory]
    [InlineData("Platform", 3)] // standing on the lift: without it the hero runs into the shaft's wall and back
    [InlineData("Platform", 2)] // running onto the lift while it is down
    [InlineData("Enemies", 1)]  // the scarab
    [InlineData("Enemies", 2)]  // the spider
    [InlineData("Boulder", 1)]  // the jump over the rolling boulder
    [InlineData("Spikes", 1)]   // waiting for the spikes to sink
    [InlineData("SpikePit", 1)]
    [InlineData("Lever", 1)]    // the lever that sinks the spikes
    public void Without_the_mechanism_tap_the_room_is_not_won(string room, int leftOut)
    {
        var run = RoomRuns.Load(room);
        Assert.Equal(run.taps[^1], RoomRuns.Replay(run));
        var taps = run.taps.Where((_, i) => i != leftOut).ToArray();
        Assert.Equal(-1, RoomRuns.Replay(new RecordedRun(run.scene, taps, run.steps, run.level)));
    }

    [Theory]
    [InlineData("Platform", 400)] // the lift carrying the hero up, its chains shortening
    [InlineData("Enemies", 330)]  // the shot scarab falling away, the spider patrolling
    [InlineData("Boulder", 120)]  // the boulder falling and rolling
    [InlineData("Spikes", 160)]   // the spikes stepping their frames while the hero waits
    [InlineData("Collapse", 232)] // past the bridge, its last blocks falling apart in dust
    public void Steady_frames_with_mechanisms_allocate_nothing(string room, int from)
    {
        var run = RoomRuns.Load(room);
        var game = new ContentRun();
        LevelLoader.requestedLevel = run.level;
        game.runner.Start(run.scene);
        foreach (int t in run.taps) game.runner.PressButtonAt(t);
        game.runner.Step(from);
        var state = Player.instance!.state;
        Assert.True(state is not (PlayerMovementState.Dead or PlayerMovementState.Won));
        long bytes = AllocationProbe.SteadyBytes(_ => game.runner.Step(1), 6);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void The_boulder_crushes_a_hero_who_does_not_jump_and_the_bridge_is_gone_behind_the_hero()
    {
        var boulder = RoomRuns.Load("Boulder");
        var game = new ContentRun();
        LevelLoader.requestedLevel = boulder.level;
        game.runner.Start(boulder.scene);
        game.runner.PressButtonAt(boulder.taps[0]);
        Assert.True(game.runner.StepUntil(_ => Player.instance!.state == PlayerMovementState.Dead, 400));
        var rock = Level.current!.gameObject.GetComponentInChildren<Boulder>()!;
        Assert.True(rock.rolling);
        Assert.InRange(Player.instance!.transform.position.X, rock.transform.position.X - 2f, rock.transform.position.X);

        var collapse = RoomRuns.Load("Collapse");
        game = new ContentRun();
        LevelLoader.requestedLevel = collapse.level;
        game.runner.Start(collapse.scene);
        game.runner.PressButtonAt(collapse.taps[0]);
        game.runner.Step(240); // past the bridge
        var blocks = new List<CollapsingBlock>();
        Level.current!.gameObject.GetComponentsInChildren(blocks);
        Assert.Equal(8, blocks.Count);
        Assert.All(blocks, b => Assert.True(b.left));
        Assert.All(blocks, b => Assert.False(b._collision!.activeSelf));
    }

    [Fact]
    public void The_designer_overlay_draws_the_lift_s_path_and_its_chains_hanging_points()
    {
        var run = RoomRuns.Load("Platform");
        var game = new ContentRun();
        LevelLoader.requestedLevel = run.level;
        game.runner.Start(run.scene);
        game.runner.Step(2);
        var overlay = game.runner.world.debugOverlay;
        overlay.enabled = true;
        overlay.Collect();
        var lines = new List<(System.Numerics.Vector2 a, System.Numerics.Vector2 b)>();
        foreach (var s in overlay.draw.shapes)
            if (s.color == Mover.pathColor && s.kind == DebugShapeKind.Line) lines.Add((s.a, s.b));
        // The path from the lift's low end (9.5, 0) up to (9.5, 4), in segments.
        Assert.Contains(lines, l => System.Numerics.Vector2.Distance(l.a, new(9.5f, 0f)) < 1e-3f);
        Assert.Contains(lines, l => System.Numerics.Vector2.Distance(l.b, new(9.5f, 4f)) < 1e-3f);
        // The chains' hanging points, 11 high above each chain.
        Assert.Contains(lines, l => System.Numerics.Vector2.Distance(l.a, new(8.375f, 11f)) < 0.11f);
        Assert.Contains(lines, l => System.Numerics.Vector2.Distance(l.a, new(10.625f, 11f)) < 0.11f);
    }
}
