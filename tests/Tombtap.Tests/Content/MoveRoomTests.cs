using Engine;
using Game;
using Tombtap.Testing;
using Tombtap.Tests.LevelFlow;

namespace Tombtap.Tests.Content;

/// <summary>The rooms that teach one move each: their recorded runs win by the win zone, and only with the move's tap.</summary>
[Collection(Tombtap.Tests.Game.GameStatics.Name)]
public class MoveRoomTests
{
    [Theory]
    [InlineData("Jump")]
    [InlineData("JumpApex")]
    [InlineData("Crouch")]
    [InlineData("Climb")]
    [InlineData("Rope")]
    [InlineData("Stand")]
    [InlineData("Win")]
    public void The_last_tap_of_the_run_wins_at_the_win_zone(string room)
    {
        var run = RoomRuns.Load(room);
        Assert.Equal(run.taps[^1], RoomRuns.Replay(run));
    }

    [Theory]
    [InlineData("Jump", 1)]
    [InlineData("JumpApex", 1)]
    [InlineData("Crouch", 1)]
    [InlineData("Climb", 1)] // up the first ladder
    [InlineData("Climb", 2)] // down the second
    [InlineData("Rope", 1)] // the grab
    [InlineData("Rope", 2)] // letting go at the forward end
    [InlineData("Stand", 1)]
    public void Without_the_move_tap_the_room_is_not_won(string room, int leftOut)
    {
        var run = RoomRuns.Load(room);
        var taps = run.taps.Where((_, i) => i != leftOut).ToArray();
        Assert.Equal(-1, RoomRuns.Replay(new RecordedRun(run.scene, taps, run.steps, run.level)));
    }

    [Theory]
    [InlineData("Rope", 118, PlayerMovementState.Swinging)] // the rope playing, icons fading, the hint shown
    [InlineData("Climb", 136, PlayerMovementState.Climbing)] // the climb, its exit arrow following it
    [InlineData("Crouch", 106, PlayerMovementState.Crouching)]
    public void Steady_frames_of_a_move_allocate_nothing(string room, int from, PlayerMovementState state)
    {
        var run = RoomRuns.Load(room);
        var game = new ContentRun();
        LevelLoader.requestedLevel = run.level;
        game.runner.Start(run.scene);
        foreach (int t in run.taps) game.runner.PressButtonAt(t);
        game.runner.Step(from);
        Assert.Equal(state, Player.instance!.state);
        long bytes = AllocationProbe.SteadyBytes(_ => game.runner.Step(1), 6);
        Assert.Equal(state, Player.instance!.state);
        Assert.Equal(0, bytes);
    }
}
