using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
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
/// The first room of a fresh process: a new world over the game's content (its start-up hooks, its layer settings)
/// and the sandbox built, each launch a new process so nothing is compiled or cached yet.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 12, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class ColdRoomLoadBenchmarks
{
    string _root = null!;

    [GlobalSetup]
    public void Setup() => _root = BenchContent.Root;

    [Benchmark(Description = "first sandbox load in a fresh process")]
    public World FirstLoad()
    {
        var world = BenchContent.GameWorld(_root);
        world.Start("Sandbox");
        return world;
    }
}
