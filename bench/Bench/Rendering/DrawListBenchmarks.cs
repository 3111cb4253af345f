using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Rendering;

/// <summary>
/// Drawing cost of a frame of 2,000 sprites at 1280×720 (pixel-perfect 320×180 reference): building the sorted, culled
/// draw list, against the world step of the same scene. Ratios, not times, are what to quote.
/// </summary>
[MemoryDiagnoser]
public class DrawListBenchmarks
{
    World _world = null!;

    [Params(2000)]
    public int sprites;

    [GlobalSetup]
    public void Setup()
    {
        _world = SpriteScene.Build(sprites);
        var f = _world.rendering.frame;
        Console.WriteLine($"// {sprites} sprites at 1280x720: {f.world.count} quads drawn, {f.CountDrawCalls()} draw calls, {f.pages.Count} atlas page(s)");
    }

    [Benchmark(Baseline = true, Description = "World.Step")]
    public void Step() => _world.Step(1f / 60f);

    [Benchmark(Description = "BuildFrame (sort, cull, draw list)")]
    public RenderFrame Build() => _world.rendering.BuildFrame();

    [Benchmark(Description = "whole frame: Step + BuildFrame")]
    public RenderFrame Frame()
    {
        _world.Step(1f / 60f);
        return _world.rendering.BuildFrame();
    }
}
