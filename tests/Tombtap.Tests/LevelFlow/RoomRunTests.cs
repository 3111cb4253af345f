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
        Assert.DoesNotContain(game.log.entries, e => e.level != LogLevel.Info);
    }

    [Fact]
    public void Every_room_of_the_registry_has_a_run_that_starts_it()
    {
        var world = AllContentLoadsTests.GameWorld();
        var registry = world.assets.LoadAll<LevelRegistry>().Single();
        for (int c = 0; c < registry.collections; c++)
            for (int l = 0; l < registry.GetCollectionLength(c); l++)
            {
                string level = registry.GetLevelName(c, l);
                string file = Path.Combine(AllContentLoadsTests.ContentRoot, level + ".run");
                Assert.True(File.Exists(file), $"{level} has no recorded run beside it");
                Assert.Equal(level, RecordedRun.Load(file).level);
            }
    }
}
