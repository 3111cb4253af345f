using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Engine;

namespace Bench.Content;

/// <summary>
/// A room switch is a scene reload: the sandbox room rebuilt in a warm world, against one frame of that room
/// (the ratio says how many frames a reload costs).
/// </summary>
[MemoryDiagnoser]
public class RoomReloadBenchmarks
{
    World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchContent.GameWorld(BenchContent.Root);
        _world.Start("Sandbox");
        for (int i = 0; i < 3; i++) _world.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Shutdown();

    [Benchmark(Baseline = true, Description = "one frame of the sandbox")]
    public void Frame() => _world.Step(1f / 60f);

    // As in the game, the load happens at the end of a frame and the room's first frame (its starts) follows.
    [Benchmark(Description = "reload the sandbox and step its first frame")]
    public void Reload()
    {
        _world.scenes.LoadNow("Sandbox");
        _world.Step(1f / 60f);
    }
}

/// <summary>
/// The first room of a fresh process, each launch a new process so nothing is compiled or cached yet: the engine
/// prepared as the game's start prepares it, a new world over the game's content (its start-up hooks, its layer
/// settings) and the sandbox built. Its baseline is a warm
/// reload of the same room (with its first frame, as the game reloads) in the same kind of process once everything is
/// compiled and cached, so the ratio reads as "the first room costs N warm reloads" and what a fresh process adds
/// stands apart from the room's own work. The first-room goal (20 ms) is a time: read the median on a quiet machine,
/// and the ratios across machines.
///
/// The game ships compiled ahead of time (src/Desktop publishes ReadyToRun, on Linux as one native executable), so
/// the benchmark process is published the same ways (jobs ReadyToRun and, on Linux, ReadyToRunComposite — one
/// composite image with the runtime — and NativeAot); the JIT job is the same code compiled at run time, and "vs JIT"
/// sets each job's load against it. "JIT methods" and "JIT share" say what the JIT still compiled during the measured
/// call ("no JIT" for the native job, which compiles nothing at run time).
/// </summary>
[Config(typeof(ColdConfig))]
public class ColdRoomLoadBenchmarks
{
    string _root = null!;
    World? _world;

    [GlobalSetup]
    public void Setup() => _root = BenchContent.Root;

    [IterationSetup(Target = nameof(FirstLoad))]
    public void BeforeFirstLoad() => RunTimeCompilation.Start();

    [IterationCleanup(Target = nameof(FirstLoad))]
    public void AfterFirstLoad() => RunTimeCompilation.Stop(nameof(FirstLoad));

    // As the game starts: World.Prepare first (the game calls it on its start-up worker as the process starts, and it
    // starts the background warm-up), then the world and its first room.
    [Benchmark(Description = "first sandbox load in a fresh process")]
    public World FirstLoad()
    {
        var options = BenchContent.Options(_root);
        World.Prepare(options.assemblies, _root);
        var world = new World(options);
        world.Start("Sandbox");
        return world;
    }

    // Warm: reloaded for a while so that the JIT's tiers settle (its background compiles get time too).
    [IterationSetup(Target = nameof(WarmReload))]
    public void BeforeWarmReload()
    {
        _world = BenchContent.GameWorld(_root);
        _world.Start("Sandbox");
        var until = DateTime.UtcNow.AddSeconds(0.6);
        while (DateTime.UtcNow < until) Reload();
        Thread.Sleep(200);
        for (int i = 0; i < 20; i++) Reload();
    }

    // Fifty reloads per process, each counted: one alone is too short for a single measurement. As in the game (and
    // RoomReloadBenchmarks), each reload is followed by the room's first frame: reloads alone would pile destroyed
    // components up in the start queue and time their collection instead.
    [Benchmark(Baseline = true, OperationsPerInvoke = 50, Description = "warm reload of the sandbox and its first frame")]
    public void WarmReload()
    {
        for (int i = 0; i < 50; i++) Reload();
    }

    void Reload()
    {
        _world!.scenes.LoadNow("Sandbox");
        _world.Step(1f / 60f);
    }

    /// <summary>Hides the job's runtime characteristic, which shares its name with <see cref="RunTimeCompilation.RuntimeColumn"/>.</summary>
    sealed class JobRuntimeColumnHiding : IColumnHidingRule
    {
        public bool NeedToHide(IColumn column) => column.ColumnName == Column.Runtime && column is not RunTimeCompilation.RecordColumn;
    }

    sealed class ColdConfig : ManualConfig
    {
        public ColdConfig()
        {
            string records = Path.Combine(Path.GetTempPath(), $"tombtap-bench-jit-{Environment.ProcessId}.tsv");
            AppDomain.CurrentDomain.ProcessExit += (_, _) => File.Delete(records);
            var cold = Job.Default.WithStrategy(RunStrategy.ColdStart).WithLaunchCount(12).WithWarmupCount(0)
                .WithIterationCount(1).WithInvocationCount(1)
                // As the game's projects build (Directory.Build.props, which the generated project does not import).
                .WithArguments(new[] { new MsBuildArgument("-p:InvariantGlobalization=true") });
            AddJob(cold.WithId("JIT").Reporting(records));
            AddJob(cold.Apply(ShippedBuild.Job(composite: false)).WithId("ReadyToRun").Reporting(records));
            if (ShippedBuild.Composite) AddJob(cold.Apply(ShippedBuild.Job(composite: true)).WithId("ReadyToRunComposite").Reporting(records));
            if (ShippedBuild.NativePackage) AddJob(cold.Apply(ShippedBuild.NativeJob()).WithId("NativeAot").Reporting(records));
            // The median beside the mean: a launch the shared machine held up moves the mean alone.
            AddColumn(StatisticColumn.Median);
            AddColumn(new JobRatioColumn("JIT"), new RunTimeCompilation.MethodsColumn(records), new RunTimeCompilation.ShareColumn(records),
                new RunTimeCompilation.RuntimeColumn(records));
            HideColumns(Column.EnvironmentVariables, Column.Toolchain, Column.Arguments);
            // The native publish compiles BenchmarkDotNet and its dependencies too: minutes, beside the other publishes.
            BuildTimeout = TimeSpan.FromMinutes(20);
            // BenchmarkDotNet's own Runtime column (".NET 10.0", "NativeAOT 10.0") would stand beside the recorded one.
            HideColumns(new JobRuntimeColumnHiding());
        }
    }
}
