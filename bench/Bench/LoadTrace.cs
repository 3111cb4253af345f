/*
 * Breaks the cold room load down by where its samples fall. Run starts the probe under
 * dotnet-trace once per launch, takes the load time from the probe's printed figures and keeps
 * each trace file until Report has read them all. Report goes through each trace's events in
 * order: a stack sample sets the loading thread and the current step, and the type-load and JIT
 * events that follow are booked to that step. Counts add up over all traces in Tally objects and
 * are divided by the samples or the launches only when printed.
 */
using System.Diagnostics;
using Microsoft.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

namespace Bench;

/// <summary>
/// A sampled breakdown of the cold load: `Bench --probe-trace [launches]` runs `--probe-once` that many times (default
/// 10) under dotnet-trace (the repository's local tool in bench/: `dotnet tool restore` there first), sampling thread
/// stacks with the runtime's type-load, JIT and precompiled-code events, and prints where the loading thread's
/// samples fall: per step, per kind of work (by the innermost frame that names one) and the busiest methods.
/// Tracing slows the load down, so read shares, not times.
/// </summary>
internal static class LoadTrace
{
    // Loader, JIT, NGen/ReadyToRun method names (0x38), compilation diagnostics (ReadyToRun entry points) and type loads.
    const string Providers = "Microsoft-DotNETCore-SampleProfiler,Microsoft-Windows-DotNETRuntime:0xA000000038:5";

    // A step is told by a frame on the stack (small ones may be inlined into the probe, hence two names for one).
    static readonly (string step, string[] frames)[] Steps =
    {
        ("reflection over the assemblies", new[] { "World.Prepare" }),
        ("new world", new[] { "World..ctor" }),
        ("start-up hooks", new[] { "World.RunStartupHooks", "StartupHooks.Run" }),
        ("scene load", new[] { "SceneManager.LoadNow" }),
    };

    // The kind of work a sample does: the innermost frame whose method starts with one of these names decides.
    static readonly (string kind, string[] prefixes)[] Kinds =
    {
        ("garbage collection (the thread waits for it)", new[] { "System.Threading.Thread.<PollGC>", "System.GC." }),
        ("runtime helpers (class constructors, generic lookups, casts)", new[] { "System.Runtime.CompilerServices." }),
        ("audio synthesis", new[] { "Engine.Audio." }),
        ("image decoding", new[] { "StbImageSharp." }),
        ("JSON reading", new[] { "System.Text.Json.", "Engine.ContentJson", "Engine.JsonNode", "Engine.JsonReader" }),
        ("reflection (types, fields, attributes)", new[] { "System.Reflection.", "System.RuntimeType", "System.Attribute", "System.RuntimeFieldHandle", "System.RuntimeMethodHandle", "System.Signature", "System.ModuleHandle", "System.Delegate", "Engine.TypeIndex", "Engine.FieldTable", "Engine.ContentFields", "Engine.WorldStatics", "Engine.StartupHooks" }),
        ("file system", new[] { "System.IO.", "Interop+Sys", "Microsoft.Win32.SafeHandles" }),
        ("collections and strings", new[] { "System.Collections.", "System.Linq.", "System.String", "System.Text.", "System.Span", "System.MemoryExtensions", "System.Buffer", "System.SpanHelpers" }),
    };

    /// <summary>Traces the probe in fresh processes and prints the breakdown.</summary>
    public static int Run(int launches)
    {
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        // The local tool is resolved from the working directory, so dotnet has to start in bench/.
        string bench = Path.Combine(Path.GetDirectoryName(BenchContent.Root)!, "bench");
        var traces = new List<string>();
        var loadMs = new List<double>();
        for (int i = 0; i < launches; i++)
        {
            string file = Path.Combine(Path.GetTempPath(), $"tombtap-load-{Environment.ProcessId}-{i}.nettrace");
            var start = new ProcessStartInfo("dotnet") { WorkingDirectory = bench, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "tool", "run", "dotnet-trace", "--", "collect", "--show-child-io", "--providers", Providers, "-o", file, "--", self })
                start.ArgumentList.Add(a);
            // Under the dotnet host the process path is the host itself, so the program's assembly
            // must follow it as the first argument.
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(LoadTrace).Assembly.Location);
            start.ArgumentList.Add("--probe-once");
            using var p = Process.Start(start)!;
            // Output is drained before the wait: a child blocked on a full pipe would never exit.
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            // A clean exit without a trace file still counts as failure and returns 1, since
            // Report would have nothing to open.
            if (p.ExitCode != 0 || !File.Exists(file)) { Console.Error.WriteLine(output); return p.ExitCode == 0 ? 1 : p.ExitCode; }
            // dotnet-trace writes its own lines around the probe's two.
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            int probe = Array.FindIndex(lines, l => l.StartsWith("runtime ", StringComparison.Ordinal));
            if (probe < 0 || probe + 1 >= lines.Length) { Console.Error.WriteLine(output); return 1; }
            if (i == 0) Console.WriteLine(lines[probe]);
            // The probe's last three figures are load time, methods compiled and JIT time, so the
            // third from the end is the load in milliseconds.
            loadMs.Add(double.Parse(lines[probe + 1].Split('\t')[^3], System.Globalization.CultureInfo.InvariantCulture));
            traces.Add(file);
        }
        try
        {
            // Takes the upper middle value: with 10 launches index 5, the sixth smallest. It needs
            // at least one launch.
            Report(traces, loadMs.Order().ElementAt(loadMs.Count / 2));
        }
        finally
        {
            foreach (var t in traces)
            {
                File.Delete(t);
                // Opening a trace writes a converted copy beside it under this name; deleting a
                // file that was not made does nothing.
                File.Delete(t + ".etlx");
            }
        }
        return 0;
    }

    sealed class Tally
    {
        public readonly Dictionary<string, int> counts = new();
        /// <summary>
        /// A key not seen before counts from 0, so nothing has to be registered first.
        /// </summary>
        public void Add(string key, int n = 1) => counts[key] = counts.GetValueOrDefault(key) + n;

        /// <summary>
        /// Prints each count as a share of the total passed in, largest first. Shares sum to 100
        /// only when each sample adds one key; an inclusive tally goes beyond that.
        /// </summary>
        public void Print(string title, int total, int top = int.MaxValue)
        {
            Console.WriteLine(title);
            foreach (var (k, n) in counts.OrderByDescending(kv => kv.Value).Take(top))
                Console.WriteLine($"  {n * 100.0 / total,5:F1} %  {k}");
        }

        /// <summary>
        /// Prints averages per launch instead of shares: a count of 30 over 10 launches shows as
        /// 3.0.
        /// </summary>
        public void PrintPer(string title, int launches, int top)
        {
            Console.WriteLine(title);
            foreach (var (k, n) in counts.OrderByDescending(kv => kv.Value).Take(top))
                Console.WriteLine($"  {n / (double)launches,5:F1}  {k}");
        }
    }

    static void Report(List<string> traces, double medianLoadMs)
    {
        var steps = new Tally();
        var kinds = new Tally();
        var leaves = new Tally();
        var engine = new Tally();
        int samples = 0;
        double typeLoadMs = 0, jitMs = 0;
        int typeLoads = 0, jitted = 0, precompiled = 0;
        var jittedNames = new Tally();
        var asked = new Tally();
        var typesPerStep = new Tally();
        var typeMsPerStep = new Dictionary<string, double>();
        var typesByNamespace = new Tally();
        var jitPerStep = new Tally();
        var jitMsPerStep = new Dictionary<string, double>();
        foreach (var trace in traces)
        {
            using var log = new TraceLog(TraceLog.CreateFromEventPipeDataFile(trace, null, new TraceLogOptions { ConversionLog = TextWriter.Null }));
            // Unknown until a sample matches a step; -1 matches no real thread, so other events
            // are ignored until then. It is reset per trace because each one is a separate
            // process.
            int loadThread = -1;
            // Type loads nest: only the outermost one on the loading thread counts as time.
            var typeLoadStarts = new Stack<double>();
            // Start times by method ID, held until the method's load event closes the pair.
            var jitStarts = new Dictionary<long, double>();
            // True from the first sample inside a step until a sample shows the first frame
            // running, which keeps start-up and frame work out of the event totals.
            bool inLoad = false;
            // Only samples set this, so an event between two samples is booked to the step of the
            // earlier one, and step borders are as coarse as the sampling.
            string currentStep = "";
            foreach (var ev in log.Events)
            {
                if (ev.ProviderName == "Microsoft-DotNETCore-SampleProfiler")
                {
                    var stack = ev.CallStack();
                    if (stack is null) continue;
                    var frames = new List<string>();
                    // Walks from the innermost frame outwards, so frames[0] is the method that was
                    // running and later entries are its callers.
                    for (var f = stack; f != null; f = f.Caller) frames.Add(f.CodeAddress.FullMethodName ?? "?");
                    // A sample counts only if its stack holds both a step's frame and
                    // LoadProbe.Mark, which leaves out the same methods called from elsewhere.
                    // When several steps match, the first in Steps wins.
                    int step = Array.FindIndex(Steps, s => frames.Any(m => s.frames.Any(f => m.Contains(f, StringComparison.Ordinal))) && frames.Any(m => m.Contains("LoadProbe.Mark", StringComparison.Ordinal)));
                    if (step < 0)
                    {
                        // The first frame also runs through Mark but is no listed step, so
                        // World.Step on the loading thread is the sign that the load is over.
                        if (ev.ThreadID == loadThread && frames.Any(m => m.Contains("World.Step", StringComparison.Ordinal))) inLoad = false;
                        continue;
                    }
                    loadThread = ev.ThreadID;
                    inLoad = true;
                    samples++;
                    currentStep = Steps[step].step;
                    steps.Add(currentStep);
                    string kind = "other";
                    foreach (var m in frames)
                    {
                        // The stack's order decides first, the order of Kinds only within one
                        // frame: "System.Text.Json." stands before "System.Text.", so a JSON frame
                        // is not taken for string work. Without a match the default tuple has a
                        // null kind.
                        var match = Kinds.FirstOrDefault(k => k.prefixes.Any(p => m.StartsWith(p, StringComparison.Ordinal)));
                        if (match.kind != null) { kind = match.kind; break; }
                        // An engine or game frame that no kind names ends the search, so its
                        // callers cannot claim the sample.
                        if (IsOurs(m))
                        {
                            // Keeps the first two parts of the name: "Engine.World.Step(float32)"
                            // becomes "Engine.World".
                            kind = "game and engine code: " + string.Join('.', m.Split('(')[0].Split('.').Take(2));
                            break;
                        }
                    }
                    kinds.Add(kind);
                    // Library work is paired with the nearest engine or game method above it;
                    // samples already in that code would only name themselves.
                    if (!kind.StartsWith("game and engine code", StringComparison.Ordinal))
                        asked.Add($"{kind}  <-  {Short(frames.FirstOrDefault(IsOurs) ?? "?")}");
                    leaves.Add(Short(frames[0]));
                    // Inclusive: each engine or game method once per sample.
                    foreach (var m in frames.Where(IsOurs).Select(Short).Distinct())
                        engine.Add(m);
                    continue;
                }
                // Work on other threads does not hold the load up, so only the loading thread's
                // events count.
                if (!inLoad || ev.ThreadID != loadThread) continue;
                switch (ev)
                {
                    case TypeLoadStartTraceData:
                        typeLoadStarts.Push(ev.TimeStampRelativeMSec);
                        break;
                    // A stop whose start came before the load was recognised finds an empty stack
                    // and is skipped, as popping would throw.
                    case TypeLoadStopTraceData stop when typeLoadStarts.Count > 0:
                        double t0 = typeLoadStarts.Pop();
                        typeLoads++;
                        typesPerStep.Add(currentStep);
                        string name = stop.TypeName;
                        // Generic arguments and nested names are cut before the last dot is
                        // sought, as arguments contain dots too:
                        // "System.Collections.Generic.List`1[System.Int32]" gives
                        // "System.Collections.Generic".
                        int cut = name.IndexOfAny(new[] { '`', '[', '<', '+' });
                        string ns = cut > 0 ? name[..cut] : name;
                        typesByNamespace.Add(ns.Contains('.') ? ns[..ns.LastIndexOf('.')] : ns);
                        // An empty stack after the pop means the outermost load has ended. With an
                        // outer load from 10 to 15 ms and an inner one from 12 to 13, two types
                        // are counted but only 5 ms added.
                        if (typeLoadStarts.Count == 0)
                        {
                            typeLoadMs += ev.TimeStampRelativeMSec - t0;
                            typeMsPerStep[currentStep] = typeMsPerStep.GetValueOrDefault(currentStep) + ev.TimeStampRelativeMSec - t0;
                        }
                        break;
                    case MethodJittingStartedTraceData j:
                        jitStarts[j.MethodID] = ev.TimeStampRelativeMSec;
                        break;
                    // Precompiled methods raise load events too; only one with a recorded JIT
                    // start is counted, and removing the entry keeps it from counting twice.
                    case MethodLoadUnloadVerboseTraceData l when jitStarts.Remove(l.MethodID, out double j0):
                        jitted++;
                        jitMs += ev.TimeStampRelativeMSec - j0;
                        jittedNames.Add($"{l.MethodNamespace}.{l.MethodName}");
                        jitPerStep.Add(currentStep);
                        jitMsPerStep[currentStep] = jitMsPerStep.GetValueOrDefault(currentStep) + ev.TimeStampRelativeMSec - j0;
                        break;
                    case R2RGetEntryPointTraceData:
                        precompiled++;
                        break;
                }
            }
        }

        int n = traces.Count;
        Console.WriteLine($"{samples} samples of the loading thread in {n} traced loads (median {medianLoadMs:F1} ms each while traced)");
        steps.Print("Per step:", samples);
        kinds.Print("Per kind of work (innermost frame that names one; runtime work such as type loads and first-call fix-ups lands on the managed frame that caused it):", samples, 25);
        leaves.Print("Busiest methods (innermost managed frame):", samples, 20);
        engine.Print("Engine and game methods (inclusive):", samples, 40);
        // Sums cover all traces, so each is divided by n; the share sets that mean against the
        // median load time.
        Console.WriteLine($"Per load, on the loading thread: {typeLoads / (double)n:F0} types loaded in {typeLoadMs / n:F1} ms ({typeLoadMs / n / medianLoadMs:P0} of the traced load; outermost loads), "
            + $"{jitted / (double)n:F0} methods compiled at run time in {jitMs / n:F1} ms, {precompiled / (double)n:F0} precompiled methods looked up at their first call");
        Console.WriteLine("Type loads per step (types per load, outermost ms per load while traced):");
        // A step whose type loads were all nested has a count but no time entry, and prints 0 ms.
        foreach (var (step, count) in typesPerStep.counts.OrderByDescending(kv => kv.Value))
            Console.WriteLine($"  {count / (double)n,6:F0}  {typeMsPerStep.GetValueOrDefault(step) / n,6:F1} ms  {step}");
        typesByNamespace.PrintPer("Types loaded per load, by namespace:", n, 15);
        asked.Print("Kinds of work by the engine or game method that asked for it (innermost of ours):", samples, 40);
        Console.WriteLine("Compiled at run time per step (methods per load, ms per load while traced):");
        foreach (var (step, count) in jitPerStep.counts.OrderByDescending(kv => kv.Value))
            Console.WriteLine($"  {count / (double)n,6:F0}  {jitMsPerStep.GetValueOrDefault(step) / n,6:F1} ms  {step}");
        jittedNames.PrintPer("Compiled at run time on the loading thread (methods per load, by name):", n, 60);
    }

    /// <summary>
    /// Tests the start of the name, so a library method that merely mentions an engine type in its
    /// signature does not count.
    /// </summary>
    static bool IsOurs(string method) => method.StartsWith("Engine.", StringComparison.Ordinal)
        || method.StartsWith("Game.", StringComparison.Ordinal) || method.StartsWith("Varnuma.", StringComparison.Ordinal);

    /// <summary>
    /// Dropping the parameter list makes overloads share one entry; a name without one stays whole.
    /// </summary>
    static string Short(string method)
    {
        int paren = method.IndexOf('(');
        return paren < 0 ? method : method[..paren];
    }
}
