namespace Desktop;

/// <summary>
/// The --check-content run: every file under content/ loaded and held to its rules, then the checks across files
/// (the engine's content check), with no game run. It proves a package can read all of its own content.
/// </summary>
internal static class ContentCheckHost
{
    /// <summary>Logs each problem as an error line and a summary; 0 when the content is sound, 1 when it has problems.</summary>
    public static int Run(string? contentRoot, Engine.Log log)
    {
        if (contentRoot == null) throw new GameError("No content to check: there is no content folder beside the executable or above it");
        var world = new Engine.World(new Engine.WorldOptions
        {
            contentRoot = contentRoot,
            log = log,
            // The check saves nothing: the player's preferences are left as they are.
            preferences = new Engine.MemoryPreferences(),
            assemblies = GameSetup.GameAssemblies(),
        });
        int files = Engine.ContentCheck.Files(world).Count();
        // A file that does not load is met again by every check across files that reads it: it is one problem.
        var problems = Engine.ContentCheck.Run(world).Select(p => p.Message).Distinct().ToList();
        foreach (var problem in problems) log.Error(problem);
        log.Line(problems.Count == 0
            ? $"Content check: {files} files in {contentRoot}, no problems"
            : $"Content check: {problems.Count} problem{(problems.Count == 1 ? "" : "s")} in {files} files in {contentRoot}");
        return problems.Count == 0 ? 0 : 1;
    }
}
