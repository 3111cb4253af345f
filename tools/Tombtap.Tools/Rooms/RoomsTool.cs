/*
 * Provides the `rooms fairness` command, which reports how far each tap of a room's recorded
 * solution may move with the room still won. CreateCommand checks the options and passes them to
 * Fairness, which gets run files from Find or AllRuns and loads them all before any replay starts.
 * FairnessMeasure then replays them, Report turns the results into text, and the number of unfair
 * rooms decides the exit code.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine;

namespace Tools.Rooms;

/// <summary>Tools for rooms: how fair the timing of their solutions is.</summary>
public sealed class RoomsTool : ITool
{
    public string name => "rooms";

    public string summary => "fairness [ROOM…]: how far each tap of a room's solution may move and still win";

    public Command CreateCommand()
    {
        var rooms = new Argument<string[]>("ROOM")
        {
            Description = "Rooms to measure: a run file, a content path (templates/levels/Jump) or a room name (Jump); every run under content/ when none is given",
            Arity = ArgumentArity.ZeroOrMore,
        };
        var bound = new Option<int>("--bound") { Description = "How many steps each side of a tap to search", DefaultValueFactory = _ => FairnessMeasure.DefaultBound };
        var minWindow = new Option<int>("--min-window") { Description = "The smallest fair window of a tap, in steps", DefaultValueFactory = _ => FairnessMeasure.DefaultMinWindow };
        var threads = new Option<int>("--threads") { Description = "Replays run at once (0: one per processor)", DefaultValueFactory = _ => 0 };
        var fairness = new Command("fairness",
            "For each tap of each room's solution, how many steps earlier and later it could come and the room still be won " +
            "with as many idols (the other taps kept); a room whose tightest window is under --min-window steps is unfair (exit code 1)")
        { rooms, bound, minWindow, threads };
        fairness.SetAction(r =>
        {
            int b = r.GetValue(bound), m = r.GetValue(minWindow), n = r.GetValue(threads);
            // A bound of 0 would try no shift and give each tap a window of 1; a minimum of 0
            // would pass every winning room. The bound also caps a window at 2 * bound + 1, so
            // --bound 2 allows at most 5 steps, under the default minimum of 6.
            if (b < 1 || m < 1 || n < 0)
            {
                Console.Error.WriteLine("--bound and --min-window must be at least 1, --threads at least 0");
                return 2;
            }
            return Fairness(r.GetValue(rooms) ?? Array.Empty<string>(), Console.Out, b, m, n);
        });
        return new Command(name, summary) { fairness };
    }

    /// <summary>Measures the rooms and writes the report; 0 when every room is fair, 1 when one is not, 2 for a bad room name or run file.</summary>
    public static int Fairness(IReadOnlyList<string> names, TextWriter output, int bound = FairnessMeasure.DefaultBound,
        int minWindow = FairnessMeasure.DefaultMinWindow, int threads = 0, string? contentRoot = null)
    {
        contentRoot ??= RepoPaths.content;
        var rooms = new List<(string room, RecordedRun run)>();
        try
        {
            // Find runs lazily inside this loop, so what it throws reaches the catch below just as
            // load errors do. The first bad name ends the command before anything is measured; a
            // name given twice is measured and counted twice.
            foreach (var file in names.Count == 0 ? AllRuns(contentRoot) : names.Select(n => Find(n, contentRoot)))
                rooms.Add((Path.GetRelativePath(contentRoot, file).Replace('\\', '/'), RecordedRun.Load(file)));
        }
        catch (Exception e) when (e is ContentException or FileNotFoundException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        // Started after loading, so the reported time leaves out finding and reading the run
        // files.
        var watch = Stopwatch.StartNew();
        var results = new FairnessMeasure(contentRoot)
        { bound = bound, minWindow = minWindow, threads = threads }.Measure(rooms);
        output.Write(Report(results, bound));
        // A room whose solution does not win counts here too; with no rooms the count is 0 and the
        // exit code 0.
        int unfair = results.Count(r => !r.fair);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{results.Count} rooms, {unfair} unfair (a tap's window under {minWindow} steps, {minWindow * 1000 / 60} ms), measured in {watch.Elapsed.TotalSeconds:0.0} s"));
        return unfair == 0 ? 0 : 1;
    }

    /// <summary>The report: per room its solution's outcome, each tap's window and the tightest one.</summary>
    public static string Report(IReadOnlyList<RoomFairness> results, int bound)
    {
        var sb = new StringBuilder();
        foreach (var r in results)
        {
            var s = r.solution;
            sb.Append(CultureInfo.InvariantCulture, $"{r.room}: ");
            // Measure searches no taps for a losing solution, so going on would print "no taps"
            // even for a run that has them.
            if (!s.won)
            {
                sb.Append(CultureInfo.InvariantCulture, $"UNFAIR: the solution does not win (ended at step {s.frame})\n");
                continue;
            }
            sb.Append(CultureInfo.InvariantCulture, $"won at step {s.frame} with {s.idols}/{s.totalIdols} idols\n");
            // With 3 steps earlier and 4 later the window is 3 + 4 + 1 = 8 steps, shown as 8 *
            // 1000 / 60 = 133 ms by integer division.
            foreach (var t in r.taps)
                sb.Append(CultureInfo.InvariantCulture,
                    $"  tap {t.index + 1,2} at {t.step,5}: {Side('-', t.earlier, t.earlierLimit, bound),-14} {Side('+', t.later, t.laterLimit, bound),-14} window {t.window,3} steps ({t.window * 1000 / 60} ms)\n");
            // Null only when a winning run has no taps, and such a room is fair. On a tie the
            // earliest tap is named.
            if (r.tightest is { } tight)
                sb.Append(CultureInfo.InvariantCulture,
                    $"  tightest: tap {tight.index + 1}, {tight.window} steps ({tight.window * 1000 / 60} ms){(r.fair ? "" : $"  UNFAIR (under {r.minWindow})")}\n");
            else
                sb.Append("  no taps\n");
        }
        return sb.ToString();
    }

    /// <summary>
    /// The plus after the bound means the tap may have more room than was searched. A side that
    /// ended because the room was no longer won gets the bare number.
    /// </summary>
    static string Side(char sign, int steps, WindowLimit limit, int bound) => limit switch
    {
        WindowLimit.Bound => $"{sign}{bound}+ (bound)",
        WindowLimit.Neighbour => $"{sign}{steps} (next tap)",
        WindowLimit.FirstStep => $"{sign}{steps} (step 1)",
        _ => $"{sign}{steps}",
    };

    /// <summary>Every run file under the content folder, in name order.</summary>
    public static IEnumerable<string> AllRuns(string contentRoot) =>
        Directory.EnumerateFiles(contentRoot, "*" + RecordedRun.Extension, SearchOption.AllDirectories)
            .OrderBy(f => Path.GetRelativePath(contentRoot, f).Replace('\\', '/'), StringComparer.Ordinal);

    /// <summary>A room's run file from a file path, a content path or a room name.</summary>
    static string Find(string name, string contentRoot)
    {
        // An existing file path wins over the content folder, and may lie outside it.
        if (name.EndsWith(RecordedRun.Extension, StringComparison.Ordinal) && File.Exists(name)) return Path.GetFullPath(name);
        string root = Path.GetFullPath(contentRoot);
        string relative = name.EndsWith(RecordedRun.Extension, StringComparison.Ordinal) ? name : name + RecordedRun.Extension;
        string inContent = Path.GetFullPath(Path.Combine(root, relative));
        // GetFullPath has already resolved any ".." parts, so this prefix test keeps the lookup
        // under the content folder. The added separator stops a sibling such as content2 from
        // matching content.
        if (inContent.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(inContent)) return inContent;
        if (!name.Contains('/') && !name.Contains('\\'))
        {
            // A bare name is looked for in all subfolders by exact, case-sensitive file name.
            // Several matches are an error, so that no room is picked silently.
            var matches = AllRuns(contentRoot).Where(f => Path.GetFileName(f) == relative).ToList();
            if (matches.Count == 1) return matches[0];
            if (matches.Count > 1)
                throw new FileNotFoundException($"'{name}' names several rooms: {string.Join(", ", matches.Select(m => Path.GetRelativePath(root, m)))}; give its content path");
        }
        throw new FileNotFoundException($"No run file for '{name}': give a .run file, a content path (templates/levels/Jump) or a room name with a run under content/");
    }
}
