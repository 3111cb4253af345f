/*
 * Loads each importable content file as its own test case, and provides the content root and game
 * world that other content tests reuse. ContentFiles asks a world which paths it can import, and
 * Loads then opens each one in a fresh world, so no case depends on assets cached by another.
 */
using Engine;

namespace Tombtap.Tests.Content;

/// <summary>Every file under content/ that the game can import loads cleanly with the game's own code.</summary>
public class AllContentLoadsTests
{
    public static string ContentRoot
    {
        get
        {
            // Climbs from the test binaries to the folder holding the solution, so the result does
            // not depend on the working directory.
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Tombtap.sln"))) return Path.Combine(d.FullName, "content");
            throw new DirectoryNotFoundException("content/ not found above the test folder");
        }
    }

    public static World GameWorld() => new(new WorldOptions
    {
        contentRoot = ContentRoot,
        log = new CapturingLog(),
        assemblies = new[] { typeof(global::NormalizedInterpolator).Assembly, typeof(global::Varnuma.Tween).Assembly },
    });

    public static IEnumerable<object[]> ContentFiles()
    {
        var world = GameWorld();
        // Ordinal sorting keeps the case order the same across machines and cultures.
        foreach (var file in Directory.EnumerateFiles(ContentRoot, "*", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            string rel = Path.GetRelativePath(ContentRoot, file).Replace('\\', '/');
            if (world.assets.CanImport(rel)) yield return new object[] { rel };
        }
    }

    [Theory]
    [MemberData(nameof(ContentFiles))]
    public void Loads(string path)
    {
        var world = GameWorld();
        Assert.NotNull(world.assets.Load(path, typeof(object)));
    }
}
