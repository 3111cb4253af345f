using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Engine;
using static Bench.Statistics;

namespace Bench;

/// <summary>
/// Where the first room load of a fresh process goes, step by step: `Bench --probe [launches]` starts itself that
/// many times (default 15) with `--probe-once`, which loads the sandbox once as the cold benchmark does, timing each
/// step with what the JIT compiled during it, and prints the medians. Run it from a build published as the game
/// ships (see the README) to see what remains once the code is compiled ahead of time; run through `dotnet run` it
/// shows the JIT build. bench/LoadProbe is the same probe alone, compiled natively: there the JIT's columns are left
/// out (nothing is compiled at run time) and the steps' times, allocations and collections remain.
/// </summary>
internal static class LoadProbe
{
    static readonly string[] Steps =
    {
        "reflection over the assemblies (World.Prepare)",
        "new world",
        "start-up hooks",
        "scene load (assets imported, objects built)",
        "first frame (starts)",
    };

    /// <summary>Launches the probe in fresh processes and prints the medians; the exit code is the children's worst.</summary>
    public static int Run(int launches)
    {
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        // Run through the dotnet host, the first argument is the program's assembly, which the host needs again.
        var prefix = Path.GetFileNameWithoutExtension(self) == "dotnet" ? new[] { Environment.GetCommandLineArgs()[0] } : Array.Empty<string>();
        var runs = new List<double[]>();
        string runtime = "";
        for (int i = 0; i < launches; i++)
        {
            var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in prefix) start.ArgumentList.Add(a);
            start.ArgumentList.Add("--probe-once");
            using var p = Process.Start(start)!;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) { Console.Error.WriteLine(output); return p.ExitCode; }
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            runtime = lines[0];
            runs.Add(lines[1].Split('\t').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray());
        }

        // The children are this program: natively compiled, they compiled nothing and their JIT figures are zeros.
        bool jit = !ProcessRuntime.Native;
        string JitColumns(double methods, double ms) => jit ? $" {methods,12:F0} {ms,7:F1}" : "";
        Console.WriteLine($"First sandbox load, {launches} fresh processes, medians; {runtime}");
        Console.WriteLine($"{"step",-48} {"ms",8} {"share",6}" + (jit ? $" {"JIT methods",12} {"JIT ms",7}" : ""));
        double total = Median(runs.Select(r => r[^3]));
        for (int s = 0; s < Steps.Length; s++)
        {
            double ms = Median(runs.Select(r => r[3 * s])), methods = Median(runs.Select(r => r[3 * s + 1])), jitMs = Median(runs.Select(r => r[3 * s + 2]));
            Console.WriteLine($"{Steps[s],-48} {ms,8:F1} {ms / total,6:P0}" + JitColumns(methods, jitMs));
        }
        Console.WriteLine($"{"load (as the cold benchmark measures: steps 1-4)",-48} {total,8:F1} {"",6}" + JitColumns(Median(runs.Select(r => r[^2])), Median(runs.Select(r => r[^1]))));
        if (jit)
            Console.WriteLine($"JIT figures are the loading thread's; all threads compiled {Median(runs.Select(r => r[^4])):F0} methods during the load (sound rendering runs beside it).");
        Console.WriteLine($"During the load: {Median(runs.Select(r => r[^7])):F0} collections, {Median(runs.Select(r => r[^6])):F1} MB allocated by the loading thread, {Median(runs.Select(r => r[^5])):F1} MB by all threads.");
        return 0;
    }

    /// <summary>One cold load in this process: a line naming the runtime, then a line of figures per step and the total.</summary>
    public static int Once()
    {
        Console.WriteLine($"runtime {ProcessRuntime.Description}"
            + (ProcessRuntime.Native ? "" : $", {JitInfo.GetCompiledMethodCount()} methods compiled at run time before the load"));

        string root = BenchContent.Root;
        var figures = new List<double>();
        long methods0 = JitInfo.GetCompiledMethodCount(currentThread: true), allMethods0 = JitInfo.GetCompiledMethodCount();
        int gcs0 = GC.CollectionCount(0);
        long bytes0 = GC.GetAllocatedBytesForCurrentThread(), allBytes0 = GC.GetTotalAllocatedBytes(precise: true);
        var jit0 = JitInfo.GetCompilationTime(currentThread: true);
        long started = Stopwatch.GetTimestamp();
        World? world = null;
        var options = BenchContent.Options(root);
        Mark(figures, () => World.Prepare(options.assemblies, root));
        Mark(figures, () => world = new World(options));
        Mark(figures, () => world!.RunStartupHooks());
        // The hooks ran just above, so the world's start is the scene load alone.
        Mark(figures, () => world!.Start("Sandbox"));
        double loadMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        long loadMethods = JitInfo.GetCompiledMethodCount(currentThread: true) - methods0;
        long allMethods = JitInfo.GetCompiledMethodCount() - allMethods0;
        double gcs = GC.CollectionCount(0) - gcs0;
        double mb = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / 1e6, allMb = (GC.GetTotalAllocatedBytes(precise: true) - allBytes0) / 1e6;
        double loadJit = (JitInfo.GetCompilationTime(currentThread: true) - jit0).TotalMilliseconds;
        Mark(figures, () => world!.Step(1f / 60f));
        figures.AddRange(new[] { gcs, mb, allMb, allMethods, loadMs, loadMethods, loadJit });
        Console.WriteLine(string.Join('\t', figures.Select(f => f.ToString("R", CultureInfo.InvariantCulture))));
        return 0;
    }

    // The JIT's figures are this thread's: work handed to other threads (sound rendering) does not hold the load up.
    static void Mark(List<double> figures, Action step)
    {
        long methods = JitInfo.GetCompiledMethodCount(currentThread: true);
        var jit = JitInfo.GetCompilationTime(currentThread: true);
        long t = Stopwatch.GetTimestamp();
        step();
        figures.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        figures.Add(JitInfo.GetCompiledMethodCount(currentThread: true) - methods);
        figures.Add((JitInfo.GetCompilationTime(currentThread: true) - jit).TotalMilliseconds);
    }
}
