using Engine;

namespace Bench;

/// <summary>The repository's content folder and a world that runs the game's code over it.</summary>
internal static class BenchContent
{
    /// <summary>content/ of the repository the benchmark was built in (found above the running binary).</summary>
    public static string Root
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Tombtap.sln"))) return Path.Combine(d.FullName, "content");
            throw new DirectoryNotFoundException("content/ not found above the benchmark's folder");
        }
    }

    /// <summary>A world over the repository's content with the game's assemblies, logging nowhere.</summary>
    public static World GameWorld(string root) => new(Options(root));

    /// <summary>The options of <see cref="GameWorld"/>.</summary>
    public static WorldOptions Options(string root) => new()
    {
        contentRoot = root,
        log = new Log(null, toConsole: false),
        assemblies = new[] { typeof(Game.Player).Assembly, typeof(Varnuma.Tween).Assembly },
    };
}
