using Engine;
using Game;

namespace Tombtap.Tests.LevelFlow;

/// <summary>A small content folder written for one test: the given files, a hero state machine and a picture sheet.</summary>
sealed class TempContent : IDisposable
{
    public readonly string root = Path.Combine(Path.GetTempPath(), "tombtap-content-" + Guid.NewGuid().ToString("N"));

    public TempContent(IReadOnlyDictionary<string, string> files)
    {
        Directory.CreateDirectory(root);
        var all = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["hero.anim"] = """{ "defaultState": "Standing", "states": { "Standing": { "frames": [ { } ] } } }""",
        };
        foreach (var (k, v) in files) all[k] = v;
        foreach (var (path, text) in all)
        {
            string full = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        // A picture sheet with a 4-unit cell (a sheet refuses pictures of no size, so none can reach a background).
        File.Copy(Path.Combine(Tombtap.Tests.Content.AllContentLoadsTests.ContentRoot, "sprites", "background.png"), Path.Combine(root, "pic.png"));
        File.WriteAllText(Path.Combine(root, "pic.sheet"), """{ "texture": "pic.png", "pixelsPerUnit": 16, "sprites": { "cell": { "rect": [0, 0, 64, 64] } } }""");
    }

    public World World(CapturingLog? log = null, IPreferences? preferences = null) => new(new WorldOptions
    {
        contentRoot = root,
        log = log ?? new CapturingLog(),
        preferences = preferences,
        assemblies = new[] { typeof(Player).Assembly },
    });

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }
}
