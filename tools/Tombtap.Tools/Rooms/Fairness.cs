using Engine;

namespace Tools.Rooms;

/// <summary>
/// How far one tap of a solution may move and the room still be won as the solution wins it: the steps it may come
/// earlier and later (the other taps where they were), searched outward one step at a time up to a bound.
/// </summary>
/// <param name="index">The tap's place in the run (0 first).</param>
/// <param name="step">The step the solution taps at.</param>
/// <param name="earlier">Steps earlier the tap may come and still win.</param>
/// <param name="later">Steps later the tap may come and still win.</param>
/// <param name="earlierLimit">Why the search earlier stopped.</param>
/// <param name="laterLimit">Why the search later stopped.</param>
public readonly record struct TapWindow(int index, int step, int earlier, int later, WindowLimit earlierLimit, WindowLimit laterLimit)
{
    /// <summary>The steps at which the tap wins: the solution's own and those around it.</summary>
    public int window => earlier + later + 1;
}

/// <summary>What ended the search on one side of a tap.</summary>
public enum WindowLimit
{
    /// <summary>One step further the room is not won (or not with every idol the solution takes).</summary>
    Fails,
    /// <summary>The search went as far as it was allowed to.</summary>
    Bound,
    /// <summary>The next step is the neighbouring tap's: the taps keep their order.</summary>
    Neighbour,
    /// <summary>The tap came at the run's first step.</summary>
    FirstStep,
}

/// <summary>A room's solution and the window of each of its taps.</summary>
public sealed class RoomFairness
{
    public RoomFairness(string room, RecordedRun run, ReplayOutcome solution, IReadOnlyList<TapWindow> taps, int minWindow)
    {
        this.room = room;
        this.run = run;
        this.solution = solution;
        this.taps = taps;
        this.minWindow = minWindow;
    }

    /// <summary>The room's name as given (its run file or content path).</summary>
    public string room { get; }
    public RecordedRun run { get; }

    /// <summary>How the unshifted solution ended.</summary>
    public ReplayOutcome solution { get; }
    public IReadOnlyList<TapWindow> taps { get; }

    /// <summary>The smallest window a fair room's taps may have, in steps.</summary>
    public int minWindow { get; }

    /// <summary>The tap with the smallest window; null for a run without taps.</summary>
    public TapWindow? tightest => taps.Count == 0 ? null : taps.MinBy(t => t.window);

    /// <summary>The solution wins, and every tap's window is at least the smallest a fair room allows.</summary>
    public bool fair => solution.won && taps.All(t => t.window >= minWindow);
}

/// <summary>Measures the tap windows of rooms' solutions by replaying them with one tap shifted at a time.</summary>
public sealed class FairnessMeasure
{
    /// <summary>The smallest window a fair tap has: 6 steps, 100 ms at 60 steps a second.</summary>
    public const int DefaultMinWindow = 6;

    /// <summary>How far each side the search goes by default: one second.</summary>
    public const int DefaultBound = 60;

    readonly Func<RecordedRun, int, ReplayOutcome> _replay;

    /// <param name="replay">Plays a run allowing the given extra steps; must be safe to call on several threads at once.</param>
    public FairnessMeasure(Func<RecordedRun, int, ReplayOutcome> replay) => _replay = replay;

    /// <summary>A measure that replays the rooms headless over a content folder.</summary>
    public FairnessMeasure(string contentRoot) : this((run, extra) => RoomReplay.Play(run, contentRoot, extra)) { }

    /// <summary>How far each side of a tap the search goes, in steps.</summary>
    public int bound { get; init; } = DefaultBound;

    /// <summary>The smallest window a fair tap has, in steps.</summary>
    public int minWindow { get; init; } = DefaultMinWindow;

    /// <summary>Replays run at once; 0 or less for one per processor.</summary>
    public int threads { get; init; }

    /// <summary>Measures every room; the results keep the rooms' order.</summary>
    public IReadOnlyList<RoomFairness> Measure(IReadOnlyList<(string room, RecordedRun run)> rooms)
    {
        var options = new ParallelOptions { MaxDegreeOfParallelism = threads > 0 ? threads : Environment.ProcessorCount };

        // First each solution as it stands: a shifted tap must win as it does (with as many idols).
        var solutions = new ReplayOutcome[rooms.Count];
        Parallel.For(0, rooms.Count, options, i => solutions[i] = _replay(rooms[i].run, 0));

        // Then one search per side of every tap, each stepping outward on its own thread.
        var sides = new List<(int room, int tap, int direction)>();
        for (int r = 0; r < rooms.Count; r++)
        {
            if (!solutions[r].won) continue;
            for (int t = 0; t < rooms[r].run.taps.Count; t++)
            {
                sides.Add((r, t, -1));
                sides.Add((r, t, +1));
            }
        }
        var found = new (int steps, WindowLimit limit)[sides.Count];
        Parallel.For(0, sides.Count, options, i =>
        {
            var (r, t, direction) = sides[i];
            found[i] = Search(rooms[r].run, t, direction, solutions[r]);
        });

        var results = new List<RoomFairness>(rooms.Count);
        int next = 0;
        for (int r = 0; r < rooms.Count; r++)
        {
            var run = rooms[r].run;
            var windows = new List<TapWindow>();
            if (solutions[r].won)
                for (int t = 0; t < run.taps.Count; t++, next += 2)
                    windows.Add(new TapWindow(t, run.taps[t], found[next].steps, found[next + 1].steps, found[next].limit, found[next + 1].limit));
            results.Add(new RoomFairness(rooms[r].room, run, solutions[r], windows, minWindow));
        }
        return results;
    }

    /// <summary>How many steps tap t may move in the direction (−1 earlier, +1 later) and still win as the solution does.</summary>
    (int steps, WindowLimit limit) Search(RecordedRun run, int t, int direction, ReplayOutcome solution)
    {
        var taps = run.taps;
        int at = taps[t];
        // The tap keeps its place among the others (moving it past a neighbour would only move the neighbour instead),
        // and stays within the run's first step.
        int edge = direction < 0 ? (t > 0 ? taps[t - 1] + 1 : 1) : (t < taps.Count - 1 ? taps[t + 1] - 1 : int.MaxValue);
        var shifted = taps.ToArray();
        for (int k = 1; k <= bound; k++)
        {
            int step = at + direction * k;
            if (direction < 0 ? step < edge : step > edge) return (k - 1, t == 0 && direction < 0 ? WindowLimit.FirstStep : WindowLimit.Neighbour);
            shifted[t] = step;
            // A later tap may need the run to last as much longer.
            int extra = direction > 0 ? k : 0;
            var outcome = _replay(new RecordedRun(run.scene, shifted, Math.Max(run.steps, step), run.level), extra);
            if (!outcome.won || outcome.idols < solution.idols) return (k - 1, WindowLimit.Fails);
        }
        return (bound, WindowLimit.Bound);
    }
}
