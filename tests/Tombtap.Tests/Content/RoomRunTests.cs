using Game;

namespace Tombtap.Tests.Content;

/// <summary>Every room keeps its recorded run beside it, and the run wins the room.</summary>
[Collection(Tombtap.Tests.Game.GameStatics.Name)]
public class RoomRunTests
{
    public static IEnumerable<object[]> Runs() =>
        Directory.EnumerateFiles(AllContentLoadsTests.ContentRoot, "*.run", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(AllContentLoadsTests.ContentRoot, f).Replace('\\', '/'))
            .OrderBy(f => f, StringComparer.Ordinal)
            .Select(f => new object[] { f });

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_recorded_run_wins_its_room(string path)
    {
        var run = RecordedRoomRun.Read(Path.Combine(AllContentLoadsTests.ContentRoot, path));
        var outcome = run.Replay();
        Assert.Empty(outcome.warnings);
        Assert.True(outcome.state == PlayerMovementState.Won, $"{path}: {outcome.state} after {run.steps} steps\n{outcome.trace}");
        // Its last tap is the one that wins: the room is not won by running alone.
        Assert.Equal(run.taps[^1], outcome.wonAt);
    }

    [Theory]
    [InlineData("Jump")]
    [InlineData("JumpApex")]
    [InlineData("Crouch")]
    [InlineData("Climb")]
    [InlineData("Rope")]
    [InlineData("Stand")]
    public void Each_move_is_needed_without_its_tap_the_room_is_lost(string room)
    {
        var run = RecordedRoomRun.Read(Path.Combine(AllContentLoadsTests.ContentRoot, "templates/levels", room + ".run"));
        // Leave out the move's tap (the second); the win tap may still be pressed at its frame.
        var without = run with { taps = run.taps.Where((_, i) => i != 1).ToArray() };
        Assert.NotEqual(PlayerMovementState.Won, without.Replay().state);
    }

    [Fact]
    public void Every_room_scene_has_its_recorded_run()
    {
        var rooms = Directory.EnumerateFiles(Path.Combine(AllContentLoadsTests.ContentRoot, "scenes/rooms"), "*.scene").Select(Path.GetFileNameWithoutExtension);
        var runs = Runs().Select(r => RecordedRoomRun.Read(Path.Combine(AllContentLoadsTests.ContentRoot, (string)r[0])).scene);
        Assert.Empty(rooms.Select(r => "rooms/" + r).Except(runs));
    }
}
