using Engine;
using Game;
using Tombtap.Tests.Content;

namespace Tombtap.Tests.LevelFlow;

/// <summary>Every room keeps its recorded run beside it, and the run still wins the room.</summary>
[Collection(Tombtap.Tests.Game.GameStatics.Name)]
public class RoomRunTests
{
    public static IEnumerable<object[]> Runs() => RoomRuns.All(AllContentLoadsTests.ContentRoot).Select(r => new object[] { r });

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_recorded_run_wins_its_room(string runFile)
    {
        var run = RecordedRun.Load(Path.Combine(AllContentLoadsTests.ContentRoot, runFile));
        var game = new ContentRun();
        int won = RoomRuns.Replay(run, game.runner);
        Assert.True(won > 0, $"{runFile}: the hero did not win within {run.steps} steps (state {Player.instance?.state}, at {Player.instance?.transform.position})");
        // A room's solution takes every idol it holds, so the room is proved to be won with all of them.
        Assert.True(Idol.collectedIdols == Idol.totalIdols, $"{runFile}: the run wins with {Idol.collectedIdols} of the room's {Idol.totalIdols} idols");
        Assert.DoesNotContain(game.log.entries, e => e.level != LogLevel.Info);
    }

    [Fact]
    public void Every_room_of_the_registry_has_a_run_that_starts_it()
    {
        var world = AllContentLoadsTests.GameWorld();
        var registry = world.assets.LoadAll<LevelRegistry>().Single();
        var levels = new List<string>();
        for (int c = 0; c < registry.collections; c++)
            for (int l = 0; l < registry.GetCollectionLength(c); l++) levels.Add(registry.GetLevelName(c, l));
        // The sandbox is a test bed with no way out (its run ends in the pit); every other unassigned room is won.
        for (int u = 0; u < registry.unassignedLevels; u++)
            if (registry.GetLevelName(u) != "templates/levels/Sandbox") levels.Add(registry.GetLevelName(u));
        foreach (string level in levels)
        {
            string file = Path.Combine(AllContentLoadsTests.ContentRoot, level + ".run");
            Assert.True(File.Exists(file), $"{level} has no recorded run beside it");
            Assert.Equal(level, RecordedRun.Load(file).level);
        }
    }
}
