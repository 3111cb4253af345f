using System.Numerics;
using Engine;
using Game;
using Tombtap.Tests.Game;

namespace Tombtap.Tests.Content;

/// <summary>
/// Every scene played for a long time by a seeded random tapper, reloaded every few seconds: no exception, no error in
/// the log, and after each reload the managed memory and the number of objects come back to the same line.
/// The CI run is short; <c>TOMBTAP_SOAK_FRAMES=100000 dotnet test Tombtap.sln --filter Soak</c> runs 100,000 frames a scene.
/// </summary>
[Collection(GameStatics.Name)]
public class SoakTests
{
    const int ReloadEvery = 500;

    /// <summary>Frames per scene: TOMBTAP_SOAK_FRAMES when set, else a short run for CI.</summary>
    static int FramesPerScene =>
        int.TryParse(Environment.GetEnvironmentVariable("TOMBTAP_SOAK_FRAMES"), out int n) && n > 0 ? n : 3000;

    public static IEnumerable<object[]> Scenes() =>
        Directory.GetFiles(Path.Combine(AllContentLoadsTests.ContentRoot, "scenes"), "*.scene")
            .Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).Select(s => new object[] { s });

    /// <summary>What the world holds right after a reload of the scene.</summary>
    readonly record struct Sample(int frame, long bytes, int objects, int components);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Soak_a_long_random_tap_run_throws_nothing_and_memory_stays_flat_across_reloads(string scene)
    {
        var log = new CapturingLog();
        var run = new HeadlessRunner(new HeadlessOptions
        {
            contentRoot = AllContentLoadsTests.ContentRoot,
            assemblies = new[] { typeof(World).Assembly, typeof(global::Varnuma.Tween).Assembly, typeof(Player).Assembly },
            log = log,
            preferences = new MemoryPreferences(),
            screenSize = new Vector2Int(1280, 720),
        });
        var random = new RandomGenerator(Seed(scene));
        var samples = new List<Sample>();
        run.Start(scene);
        int frames = Math.Max(FramesPerScene, ReloadEvery * 4);
        for (int f = 1; f <= frames; f++)
        {
            // About one press a second and a half: half of them the one button, half a tap somewhere on the screen.
            if (random.RangeExclusive(0, 90) == 0)
            {
                if (random.RangeExclusive(0, 2) == 0) run.PressButtonAt(run.frame + 1);
                else run.TapAt(run.frame + 1, new Vector2(random.Range(0f, 1280f), random.Range(0f, 720f)));
            }
            run.Step();
            if (f % ReloadEvery == 0)
            {
                run.world.scenes.LoadScene(scene);
                run.Step();
                samples.Add(Measure(run));
            }
        }
        Assert.DoesNotContain(log.entries, e => e.level == LogLevel.Error);

        // The first reload fills caches (assets, pools, tiered code); from the second on the line is flat.
        string table = string.Join("\n", samples.Select(s => $"frame {s.frame}: {s.bytes / 1024} KB, {s.objects} objects, {s.components} components"));
        var settled = samples.Skip(1).ToList();
        Assert.True(settled.All(s => s.objects == settled[0].objects && s.components == settled[0].components),
            $"objects after each reload of {scene}:\n{table}");
        // A leak climbs at every reload. An asset loaded on first use (a sound first played late in the run) or a
        // buffer grown once to a new size is a single step: a few steps are allowed, a drift of small rises is not.
        const long Step = 32 * 1024;
        int steps = 0;
        long drift = 0;
        for (int i = 1; i < settled.Count; i++)
        {
            long rise = settled[i].bytes - settled[i - 1].bytes;
            if (rise >= Step) steps++;
            else drift += rise;
        }
        // The runtime's own growth (code tiering up, caches) shows as a few steps over a long run, at times that vary.
        int reloads = settled.Count - 1;
        Assert.True(steps <= 3 + reloads / 20, $"managed memory after each reload of {scene} keeps stepping up ({steps} steps):\n{table}");
        Assert.True(drift < 2 * Step + reloads * 512, $"managed memory after each reload of {scene} drifts up by {drift / 1024} KB:\n{table}");
    }

    static Sample Measure(HeadlessRunner run)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long bytes = GC.GetTotalMemory(forceFullCollection: true);
        int objects = 0, components = 0;
        void Count(SceneObject o)
        {
            objects++;
            components += o.components.Count;
            for (int i = 0; i < o.transform.childCount; i++) Count(o.transform.GetChild(i).gameObject);
        }
        foreach (var root in run.world.roots) Count(root);
        return new Sample(run.frame, bytes, objects, components);
    }

    // A seed from the scene's name that is the same in every process (string hashes are not).
    static int Seed(string scene)
    {
        uint h = 2166136261;
        foreach (char c in scene) h = (h ^ c) * 16777619;
        return (int)(h & 0x7fffffff) | 1;
    }
}
