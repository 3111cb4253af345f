using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Rendering;

/// <summary>
/// What the designer overlay adds to drawing a frame of a room with a rope, a rope zone and an apex jump: the room's
/// frame built with the overlay off (the player's case) against the same frame with it on.
/// </summary>
[MemoryDiagnoser]
public class OverlayBenchmarks
{
    World _off = null!, _on = null!;

    static World Room()
    {
        var world = BenchContent.GameWorld(BenchContent.Root);
        Game.LevelLoader.requestedLevel = "templates/levels/crypt/Chasm";
        world.Start("Game");
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);
        return world;
    }

    [GlobalSetup]
    public void Setup()
    {
        _off = Room();
        _on = Room();
        _on.debugOverlay.enabled = true;
        _off.rendering.BuildFrame();
        _on.rendering.BuildFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _off.Shutdown();
        _on.Shutdown();
    }

    [Benchmark(Baseline = true, Description = "a frame drawn, overlay off")]
    public void Off() => _off.rendering.BuildFrame();

    [Benchmark(Description = "a frame drawn, overlay on")]
    public void On() => _on.rendering.BuildFrame();
}
