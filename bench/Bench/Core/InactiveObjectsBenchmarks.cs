using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Core;

/// <summary>
/// One frame of the sandbox room alone, against the same room beside nine inactive copies of its level: copies
/// switched off before their first frame, and copies switched off after running a while. Inactive objects should
/// cost nothing per frame, so both ratios should stay near 1.
/// </summary>
[MemoryDiagnoser]
public class InactiveObjectsBenchmarks
{
    const int Copies = 9;

    World _alone = null!;
    World _offBeforeStart = null!;
    World _offAfterStart = null!;

    [GlobalSetup]
    public void Setup()
    {
        string root = BenchContent.Root;
        _alone = Room(root, 0, stepFirst: false);
        _offBeforeStart = Room(root, Copies, stepFirst: false);
        _offAfterStart = Room(root, Copies, stepFirst: true);
    }

    /// <summary>The sandbox with inactive copies of its level kept beside it (built first, so the room's own hero is the game's).</summary>
    static World Room(string root, int copies, bool stepFirst)
    {
        var world = BenchContent.GameWorld(root);
        world.RunStartupHooks();
        var level = world.assets.Load<Template>("templates/levels/Sandbox");
        var made = new List<SceneObject>();
        for (int i = 0; i < copies; i++)
        {
            var copy = world.Instantiate(level);
            world.KeepAcrossLoads(copy);
            made.Add(copy);
        }
        if (stepFirst) for (int i = 0; i < 3; i++) world.Step(1f / 60f);
        foreach (var copy in made) copy.SetActive(false);
        world.scenes.LoadNow("Sandbox");
        for (int i = 0; i < 3; i++) world.Step(1f / 60f);
        return world;
    }

    [Benchmark(Baseline = true, Description = "sandbox alone")]
    public void Alone() => _alone.Step(1f / 60f);

    [Benchmark(Description = "sandbox + 9 copies off before their first frame")]
    public void OffBeforeStart() => _offBeforeStart.Step(1f / 60f);

    [Benchmark(Description = "sandbox + 9 copies off after running")]
    public void OffAfterStart() => _offAfterStart.Step(1f / 60f);
}
