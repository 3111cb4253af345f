using System.Reflection;

namespace Desktop;

/// <summary>Finds the content and data folders and makes the world the game runs in.</summary>
internal static class GameSetup
{
    /// <summary>The game's assemblies, whose components content may name and whose start-up hooks run.</summary>
    public static IReadOnlyList<Assembly> GameAssemblies() =>
        new[] { typeof(Engine.World).Assembly, typeof(Varnuma.GraphicColorTween).Assembly, typeof(Game.LevelLoader).Assembly };

    /// <summary>content/ beside the executable, or in the nearest folder above it (a build inside the repository).</summary>
    public static string? FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The folder for preferences and the log: the given one, or the user's data folder.</summary>
    public static string DataFolder(string? given) => Engine.DataFolder.Resolve(given);

    /// <summary>The first scene: the one asked for, else "Intro" when the content has it, else the first scene file by name.</summary>
    public static string? FirstScene(string? asked, string? contentRoot)
    {
        if (!string.IsNullOrEmpty(asked)) return asked;
        if (contentRoot == null) return null;
        string scenes = Path.Combine(contentRoot, "scenes");
        if (!Directory.Exists(scenes)) return null;
        if (File.Exists(Path.Combine(scenes, "Intro.scene"))) return "Intro";
        var files = Directory.GetFiles(scenes, "*.scene");
        Array.Sort(files, StringComparer.Ordinal);
        return files.Length == 0 ? null : Path.GetFileNameWithoutExtension(files[0]);
    }

    public static Engine.World CreateWorld(string? contentRoot, string dataFolder, Engine.Log log) =>
        new(new Engine.WorldOptions
        {
            contentRoot = contentRoot,
            log = log,
            preferences = new Engine.FilePreferences(Engine.DataFolder.PreferencesFile(dataFolder), log),
            analytics = Analytics(dataFolder, log),
            assemblies = GameAssemblies(),
        });

    /// <summary>The game's analytics: a local JSON-lines file in the data folder; nothing is sent anywhere.</summary>
    public static Engine.IAnalytics Analytics(string dataFolder, Engine.Log log) =>
        new Engine.JsonLinesAnalytics(Engine.DataFolder.AnalyticsFile(dataFolder), log);
}
