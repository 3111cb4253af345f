using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Content;

/// <summary>
/// Reading a room afresh, as a hot reload does: the sandbox written as a grid with blocks against the same room
/// built by hand (SandboxByHand.template, one tiled block and collider per piece of ground). Both read the hero and
/// cart templates again too. The ratio is what the grid's expansion costs at load.
/// </summary>
[MemoryDiagnoser]
public class RoomFormBenchmarks
{
    string _root = null!;
    World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "tombtap-bench-" + Guid.NewGuid().ToString("N"));
        foreach (var f in Directory.EnumerateFiles(BenchContent.Root, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(_root, Path.GetRelativePath(BenchContent.Root, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
        string byHand = Path.Combine(Path.GetDirectoryName(BenchContent.Root)!, "bench", "Bench", "Content", "SandboxByHand.template");
        File.Copy(byHand, Path.Combine(_root, "templates/levels/SandboxByHand.template"));
        _world = BenchContent.GameWorld(_root);
        _world.Start("Sandbox");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Shutdown();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    Template Read(string path)
    {
        _world.assets.Invalidate(path);
        return _world.assets.Load<Template>(path);
    }

    [Benchmark(Baseline = true, Description = "read the sandbox built by hand")]
    public Template ByHand() => Read("templates/levels/SandboxByHand.template");

    [Benchmark(Description = "read the sandbox as a grid and blocks")]
    public Template AsGrid() => Read("templates/levels/Sandbox.template");
}

/// <summary>A hot reload of the sandbox (F5: everything read from content text read again, checked, the room rebuilt) against one frame.</summary>
[MemoryDiagnoser]
public class HotReloadBenchmarks
{
    World _world = null!;
    HotReload _reload = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchContent.GameWorld(BenchContent.Root);
        _world.Start("Sandbox");
        for (int i = 0; i < 3; i++) _world.Step(1f / 60f);
        _reload = new HotReload(_world, watch: false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _reload.Dispose();
        _world.Shutdown();
    }

    [Benchmark(Baseline = true, Description = "one frame of the sandbox")]
    public void Frame() => _world.Step(1f / 60f);

    [Benchmark(Description = "F5: reload the sandbox")]
    public bool Reload()
    {
        _reload.Request();
        return _reload.Poll();
    }
}
