using Engine;
using Tools.Rooms;

namespace Tools.Tests.Rooms;

public class FairnessTests
{
    // A pretend room: it is won when every tap falls in its span, and an idol is taken when the tap named by idolTap
    // falls in the idol's narrower span.
    sealed record FakeRoom((int from, int to)[] spans, int idolTap = -1, (int from, int to) idolSpan = default)
    {
        public int replays;

        public ReplayOutcome Play(RecordedRun run, int extra)
        {
            Interlocked.Increment(ref replays);
            bool won = run.taps.Count == spans.Length && run.taps.Select((t, i) => t >= spans[i].from && t <= spans[i].to).All(x => x);
            int idols = idolTap >= 0 && run.taps[idolTap] >= idolSpan.from && run.taps[idolTap] <= idolSpan.to ? 1 : 0;
            return new ReplayOutcome(won, 100, idols, idolTap >= 0 ? 1 : 0);
        }
    }

    /// <summary>Replays at once in the tests: a few, so the other suites running beside them keep their share of the machine.</summary>
    const int CiThreads = 4;

    static RoomFairness Measure(FakeRoom room, int[] taps, int bound = 60, int steps = 1000) =>
        new FairnessMeasure(room.Play) { bound = bound }.Measure(new[] { ("fake", new RecordedRun("Game", taps, steps)) }).Single();

    [Fact]
    public void Each_tap_is_searched_outward_to_its_first_failing_step_on_each_side()
    {
        var r = Measure(new FakeRoom(new[] { (15, 40), (95, 102), (300, 380) }), new[] { 20, 100, 310 });
        Assert.Equal(new[] { (5, 20, 26), (5, 2, 8), (10, 60, 71) }, r.taps.Select(t => (t.earlier, t.later, t.window)));
        Assert.Equal(new[] { WindowLimit.Fails, WindowLimit.Fails, WindowLimit.Fails }, r.taps.Select(t => t.earlierLimit));
        Assert.Equal(WindowLimit.Bound, r.taps[2].laterLimit);
        Assert.Equal((1, 8), (r.tightest!.Value.index, r.tightest.Value.window));
        Assert.True(r.fair);
    }

    [Theory]
    // A tap may come as early as step 1, and never reaches its neighbours: moving it past one only moves that one.
    [InlineData(new[] { 1, 1000 }, new[] { 5, 9 }, 4, WindowLimit.FirstStep, 3, WindowLimit.Neighbour)]
    [InlineData(new[] { 1, 1000 }, new[] { 5, 5 }, 4, WindowLimit.FirstStep, 0, WindowLimit.Neighbour)] // two presses in one step
    public void The_search_stops_at_the_first_step_and_at_the_neighbouring_tap(int[] span, int[] taps, int earlier, WindowLimit earlierLimit, int later, WindowLimit laterLimit)
    {
        var spans = taps.Select(_ => (span[0], span[1])).ToArray();
        var first = Measure(new FakeRoom(spans), taps).taps[0];
        Assert.Equal((earlier, earlierLimit, later, laterLimit), (first.earlier, first.earlierLimit, first.later, first.laterLimit));
    }

    [Fact]
    public void A_shifted_tap_that_wins_without_an_idol_the_solution_takes_counts_as_failing()
    {
        var room = new FakeRoom(new[] { (10, 90) }, idolTap: 0, idolSpan: (48, 52));
        var r = Measure(room, new[] { 50 });
        Assert.Equal((1, 2, 2, 5), (r.solution.idols, r.taps[0].earlier, r.taps[0].later, r.taps[0].window));
        Assert.False(r.fair);

        // A solution that leaves the idol is measured by the win alone.
        var without = Measure(room, new[] { 30 });
        Assert.Equal((0, 20, 60), (without.solution.idols, without.taps[0].earlier, without.taps[0].later));
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void A_room_is_unfair_when_its_tightest_window_is_under_six_steps(int width, bool fair)
    {
        var r = Measure(new FakeRoom(new[] { (1, 500), (100, 99 + width) }), new[] { 50, 100 });
        Assert.Equal(width, r.tightest!.Value.window);
        Assert.Equal(fair, r.fair);
    }

    [Fact]
    public void A_solution_that_does_not_win_is_unfair_and_is_not_searched()
    {
        var room = new FakeRoom(new[] { (10, 20) });
        var r = Measure(room, new[] { 30 });
        Assert.False(r.solution.won);
        Assert.Empty(r.taps);
        Assert.False(r.fair);
        Assert.Equal(1, room.replays);
        Assert.StartsWith("fake: UNFAIR: the solution does not win", RoomsTool.Report(new[] { r }, 60));
    }

    [Fact]
    public void Replayed_move_rooms_are_fair_and_a_mistimed_jump_falls_into_the_gap()
    {
        var rooms = new[] { "Jump", "Rope" }
            .Select(n => (n, RecordedRun.Load(Path.Combine(RepoPaths.content, "templates/levels", n + RecordedRun.Extension)))).ToList();
        var results = new FairnessMeasure(RepoPaths.content) { bound = 15, threads = CiThreads }.Measure(rooms);
        Assert.All(results, r => Assert.True(r.fair, RoomsTool.Report(results, 15)));
        // The jump tap (the second) has a window bounded by failures on both sides, not by the search.
        var jump = results[0].taps[1];
        Assert.Equal((WindowLimit.Fails, WindowLimit.Fails), (jump.earlierLimit, jump.laterLimit));
    }

    /// <summary>The tutorial's taps must be easy to hit: each may come this many steps (over a tenth of a second) early or late.</summary>
    const int TutorialSlack = 7;

    [Fact]
    public void Every_tap_of_the_tutorial_may_come_early_or_late()
    {
        var world = new World(new WorldOptions { contentRoot = RepoPaths.content, assemblies = new[] { typeof(Game.Player).Assembly } });
        var registry = world.assets.LoadAll<Game.LevelRegistry>().Single();
        var rooms = Enumerable.Range(0, registry.GetCollectionLength(0)).Select(l => registry.GetLevelName(0, l))
            .Select(level => (level, RecordedRun.Load(Path.Combine(RepoPaths.content, level + RecordedRun.Extension)))).ToList();
        // Searching as far as the slack asked for is enough to prove it.
        var results = new FairnessMeasure(RepoPaths.content) { bound = TutorialSlack, threads = CiThreads }.Measure(rooms);
        foreach (var r in results)
        {
            Assert.True(r.solution.perfect, $"{r.room}: the solution does not win with every idol");
            Assert.All(r.taps, t => Assert.True(t.earlier >= TutorialSlack && t.later >= TutorialSlack,
                $"{r.room}: tap {t.index + 1} at {t.step} may come only {t.earlier} steps early and {t.later} late\n" + RoomsTool.Report(results, TutorialSlack)));
        }
    }

    [Fact]
    public void An_unknown_room_is_refused_with_exit_code_2_before_anything_is_replayed()
    {
        var error = new StringWriter();
        var old = Console.Error;
        Console.SetError(error);
        try { Assert.Equal(2, RoomsTool.Fairness(new[] { "NoSuchRoom" }, TextWriter.Null)); }
        finally { Console.SetError(old); }
        Assert.Contains("No run file for 'NoSuchRoom'", error.ToString());
    }
}
