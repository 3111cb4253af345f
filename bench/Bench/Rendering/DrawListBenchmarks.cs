using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Rendering;

/// <summary>
/// Drawing cost of a frame of 2,000 sprites at 1280×720 (pixel-perfect 320×180 reference), all in view: building the
/// sorted, culled draw list, against the bare copy of the list it produces (the least any drawing path must do).
/// Ratios, not times, are what to quote.
/// </summary>
[MemoryDiagnoser]
public class DrawListBenchmarks
{
    World _world = null!;
    readonly DrawList _copy = new();

    [Params(2000)]
    public int sprites;

    [GlobalSetup]
    public void Setup()
    {
        _world = SpriteScene.Build(sprites);
        var f = _world.rendering.frame;
        Console.WriteLine($"// {sprites} sprites at 1280x720: {f.world.count} quads drawn, {f.CountDrawCalls()} draw calls, {f.pages.Count} atlas page(s)");
    }

    [Benchmark(Baseline = true, Description = "copy of the frame's draw list")]
    public int Copy()
    {
        _copy.Clear();
        foreach (ref readonly var c in _world.rendering.frame.world.commands) _copy.Add() = c;
        return _copy.count;
    }

    [Benchmark(Description = "BuildFrame (sort, cull, draw list)")]
    public RenderFrame Build() => _world.rendering.BuildFrame();

    [Benchmark(Description = "whole frame: Step + BuildFrame")]
    public RenderFrame Frame()
    {
        _world.Step(1f / 60f);
        return _world.rendering.BuildFrame();
    }
}
