/*
 * Steps a world of components whose update does nothing and, as the baseline, calls OnUpdate on
 * the same components through an array, so the ratio shows what the world's frame adds to the bare
 * calls.
 */
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Core;

/// <summary>Cost of one frame per 1,000 active components with an empty update, against a loop of direct virtual calls.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    sealed class Empty : Component
    {
        protected internal override void OnUpdate() { }
    }

    World _world = null!;
    Component[] _direct = null!;

    [Params(1000)]
    public int components;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _direct = new Component[components];
        for (int i = 0; i < components; i++)
            _direct[i] = _world.CreateObject("c" + i).AddComponent<Empty>();
        // The first frame runs here so that start work stays out of the measured ones.
        _world.Step(1f / 60f);
    }

    [Benchmark(Baseline = true, Description = "direct virtual calls")]
    public void Direct()
    {
        var d = _direct;
        for (int i = 0; i < d.Length; i++) d[i].OnUpdate();
    }

    [Benchmark(Description = "World.Step")]
    public void Step() => _world.Step(1f / 60f);
}
