using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using static Bench.Statistics;

namespace Bench;

/// <summary>
/// What the JIT compiled on the benchmark's thread while one measured call ran in a cold benchmark process (work the
/// call hands to other threads, such as sound rendering, does not hold it up): the benchmark marks the call
/// around its iteration, the process appends a line to a file the host named in its environment, and the host's
/// columns read the file back (a cold benchmark process shares nothing else with the host).
/// </summary>
internal static class RunTimeCompilation
{
    const string FileVariable = "TOMBTAP_BENCH_JIT_FILE", JobVariable = "TOMBTAP_BENCH_JOB";

    static long s_methods;
    static TimeSpan s_jitTime;

    /// <summary>A job whose processes report what they compile into <paramref name="file"/>.</summary>
    public static Job Reporting(this Job job, string file) => job
        .WithEnvironmentVariable(FileVariable, file)
        .WithEnvironmentVariable(JobVariable, job.Id);

    /// <summary>Marks the start of the measured call (in the benchmark process).</summary>
    public static void Start()
    {
        s_methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        s_jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
    }

    /// <summary>Marks its end and records what was compiled in between (in the benchmark process).</summary>
    public static void Stop(string benchmark)
    {
        long methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - s_methods;
        double jitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - s_jitTime).TotalMilliseconds;
        string? file = Environment.GetEnvironmentVariable(FileVariable), job = Environment.GetEnvironmentVariable(JobVariable);
        // The runtime that runs the process: a published job must run the runtime it was published with.
        Console.WriteLine(ProcessRuntime.Native ? $"// run-time compilation: none; {ProcessRuntime.Description}"
            : $"// run-time compilation: {methods} methods in {jitMs:F1} ms; runtime {ProcessRuntime.Description}");
        if (file is null || job is null) return;
        File.AppendAllText(file, string.Join('\t', job, benchmark, methods.ToString(CultureInfo.InvariantCulture),
            jitMs.ToString("R", CultureInfo.InvariantCulture), ProcessRuntime.Kind) + "\n");
    }

    /// <summary>The launches of one benchmark in one job, as recorded.</summary>
    static List<string[]> Records(string file, BenchmarkCase benchmark)
    {
        if (!File.Exists(file)) return new();
        return File.ReadAllLines(file).Select(l => l.Split('\t'))
            .Where(f => f.Length == 5 && f[0] == benchmark.Job.Id && f[1] == benchmark.Descriptor.WorkloadMethod.Name)
            .ToList();
    }

    /// <summary>Methods compiled at run time during the call (median over launches).</summary>
    public sealed class MethodsColumn(string file) : RecordColumn(file, "JIT methods", "Methods the JIT compiled on the benchmark thread during the measured call (median of the launches); no JIT: compiled natively")
    {
        protected override string Value(List<string[]> records, double meanMs)
            => Median(records.Select(r => double.Parse(r[2], CultureInfo.InvariantCulture))).ToString("F0", CultureInfo.InvariantCulture);
    }

    /// <summary>Which runtime ran the launches: a published job must say "published", a natively compiled one "native".</summary>
    public sealed class RuntimeColumn(string file) : RecordColumn(file, "Runtime", "published: the runtime published with the process ran it; shared: the machine's; native: compiled natively, no runtime compiles")
    {
        protected override string Value(List<string[]> records, double meanMs) => records.Select(r => r[4]).Distinct().ToArray() switch
        {
            ["own"] => "published",
            ["shared"] => "shared",
            ["native"] => "native",
            _ => "mixed",
        };

        protected override bool WithoutJit => false;
    }

    /// <summary>Time spent in the JIT during the call against the call's mean (medians over launches).</summary>
    public sealed class ShareColumn(string file) : RecordColumn(file, "JIT share", "Time the JIT spent compiling on the benchmark thread during the measured call, against its mean (median of the launches); no JIT: compiled natively")
    {
        protected override string Value(List<string[]> records, double meanMs)
            => (Median(records.Select(r => double.Parse(r[3], CultureInfo.InvariantCulture))) / meanMs).ToString("P0", CultureInfo.InvariantCulture);
    }

    public abstract class RecordColumn(string file, string name, string legend) : IColumn
    {
        public string Id => "RunTimeCompilation." + name;
        public string ColumnName => name;
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => legend;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var records = Records(file, benchmarkCase);
            double? meanNs = summary[benchmarkCase]?.ResultStatistics?.Mean;
            if (records.Count == 0 || meanNs is null) return "-";
            // A natively compiled process has no JIT: its zeros would read as "everything was compiled ahead".
            return WithoutJit && records.All(r => r[4] == "native") ? "no JIT" : Value(records, meanNs.Value / 1e6);
        }

        protected abstract string Value(List<string[]> records, double meanMs);

        /// <summary>Whether the column says "no JIT" for natively compiled launches instead of its value.</summary>
        protected virtual bool WithoutJit => true;
    }
}

/// <summary>A benchmark's mean against the same benchmark in the job named <paramref name="baselineJob"/>.</summary>
internal sealed class JobRatioColumn(string baselineJob) : IColumn
{
    public string Id => "JobRatio." + baselineJob;
    public string ColumnName => "vs " + baselineJob;
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 1;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => $"Mean against the mean of the same benchmark in the {baselineJob} job";
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var baseline = summary.BenchmarksCases.FirstOrDefault(c => c.Job.Id == baselineJob && c.Descriptor == benchmarkCase.Descriptor);
        double? mean = summary[benchmarkCase]?.ResultStatistics?.Mean, baseMean = baseline is null ? null : summary[baseline]?.ResultStatistics?.Mean;
        return mean is null || baseMean is null or 0 ? "-" : (mean.Value / baseMean.Value).ToString("F2", CultureInfo.InvariantCulture);
    }
}
