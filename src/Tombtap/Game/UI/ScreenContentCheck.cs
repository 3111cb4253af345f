using Engine;

namespace Game.UI;

/// <summary>
/// The screens' rules that tie one object to another, checked on every built scene: the level transition closes
/// within the second between the won-level event and the reload (else the next room pops in half covered).
/// (Each screen's show and hide sequences, and every transition reference, are required fields checked as files load.)
/// </summary>
public static class ScreenContentCheck
{
    [ContentCheckPass]
    public static List<ContentException> Run(World world)
    {
        var problems = new List<ContentException>();
        foreach (var file in ContentCheck.Files(world))
        {
            if (!file.StartsWith("scenes/", StringComparison.Ordinal) || !file.EndsWith(".scene", StringComparison.Ordinal)) continue;
            string text;
            try { text = File.ReadAllText(world.assets.FullPath(file)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            if (!text.Contains("\"Transitions\"", StringComparison.Ordinal)) continue;
            var scratch = new World(new WorldOptions { contentRoot = world.assets.root, assemblies = world.assemblies, log = new Log(null, toConsole: false) });
            string scene = file["scenes/".Length..^".scene".Length];
            try
            {
                scratch.Start(scene);
            }
            catch (ContentException e)
            {
                problems.Add(e);
                continue;
            }
            var all = new List<Transitions>();
            scratch.FindAll(all, includeInactive: true);
            foreach (var t in all)
            {
                var level = t._levelTransition;
                if (level == null) continue;
                var close = level.zoomInSettings;
                float end = close.delay + close.duration;
                if (!(end <= Transitions.reloadAfterWonLevel))
                    problems.Add(new ContentException(file, LineOf(text, level.gameObject.name), "_levelTransition",
                        $"the level transition '{level.gameObject.path}' closes {end:0.###} s after a won room, but the next room is built {Transitions.reloadAfterWonLevel:0.#} s after it: close it sooner (its _zoomInSettings delay plus duration)"));
            }
            scratch.Shutdown();
        }
        return problems;
    }

    static int LineOf(string text, string name)
    {
        int line = 1;
        int at = text.IndexOf('"' + name + '"', StringComparison.Ordinal);
        if (at < 0) return 0;
        for (int i = 0; i < at; i++) if (text[i] == '\n') line++;
        return line;
    }
}
