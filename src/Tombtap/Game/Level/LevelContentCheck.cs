using Engine;

namespace Game;

/// <summary>
/// The level flow's rules over the whole content folder, which no single file can check alone: exactly one level
/// registry with at least one collection; every collection with at least one level; every level name a template
/// with a <see cref="Level"/> on its root and a complete hero, whose start lies inside the level's box and whose top
/// limits lie above its bottom limits; every background picture of non-zero size; the zones of every level tied to
/// their ladders and ropes (<see cref="ZoneContentCheck"/>). (A registry without collections, an empty collection and
/// a decoration spacing outside 0 ≤ min ≤ max are refused as their files load.) Each problem names the file, the line
/// where it can be told and the field.
/// </summary>
public static class LevelContentCheck
{
    /// <summary>
    /// The problems of a world's content. Each level is built in a scratch world of the same content and code, so
    /// the check leaves the given world as it was (but, like any new world, it resets the game's world statics).
    /// </summary>
    [ContentCheckPass]
    public static List<ContentException> Run(World world)
    {
        var problems = new List<ContentException>();
        CheckRegistry(world, problems);
        CheckBackgrounds(world, problems);
        return problems;
    }

    static void CheckRegistry(World world, List<ContentException> problems)
    {
        List<LevelRegistry> registries;
        try { registries = world.assets.LoadAll<LevelRegistry>(); }
        catch (ContentException e) { problems.Add(e); return; }
        if (registries.Count == 0)
        {
            problems.Add(new ContentException("content/", 0, "", "there is no level registry (a settings asset of \"type\": \"LevelRegistry\")"));
            return;
        }
        for (int i = 1; i < registries.Count; i++)
            problems.Add(new ContentException(registries[i].path, 0, "", $"a second level registry; the game uses only '{registries[0].path}'"));

        var registry = registries[0];
        string file = registry.path;
        if (registry._collections.Length == 0)
            problems.Add(new ContentException(file, LineOf(world, file, "_collections"), "_collections", "the registry has no collection"));
        var checkedLevels = new Dictionary<string, string?>(StringComparer.Ordinal);
        for (int c = 0; c < registry._collections.Length; c++)
        {
            var data = registry._collections[c];
            string field = $"_collections[{c}]";
            if (data == null || data.levels.Length == 0)
            {
                problems.Add(new ContentException(file, LineOf(world, file, data?.name), field + ".levels", $"the collection '{data?.name}' has no level"));
                continue;
            }
            for (int l = 0; l < data.levels.Length; l++)
                CheckLevelName(world, file, $"{field}.levels[{l}]", data.levels[l], checkedLevels, problems);
        }
        for (int u = 0; u < registry._unassignedLevels.Length; u++)
            CheckLevelName(world, file, $"_unassignedLevels[{u}]", registry._unassignedLevels[u], checkedLevels, problems);
    }

    static void CheckLevelName(World world, string file, string field, string name, Dictionary<string, string?> seen, List<ContentException> problems)
    {
        if (!seen.TryGetValue(name ?? "", out var problem))
        {
            problem = CheckLevel(world, name ?? "");
            seen[name ?? ""] = problem;
        }
        if (problem != null) problems.Add(new ContentException(file, LineOf(world, file, name), field, problem));
    }

    /// <summary>What is wrong with the level template at a path, or null.</summary>
    static string? CheckLevel(World world, string path)
    {
        if (path.Length == 0) return "an empty level name";
        Template? template;
        try { template = world.assets.TryLoad<Template>(path); }
        catch (ContentException e) { return $"'{path}' cannot be loaded: {e.Message}"; }
        if (template == null) return $"'{path}' names no template";
        if (!template.RootHas<Level>()) return $"'{path}' has no Level component on its root object";

        var scratch = new World(new WorldOptions { contentRoot = world.assets.root, assemblies = world.assemblies, log = new Log(null, toConsole: false) });
        SceneObject built;
        try { built = scratch.Instantiate(scratch.assets.Load<Template>(path)); }
        catch (ContentException e) { return $"'{path}' cannot be built: {e.Message}"; }
        {
            var level = built.GetComponent<Level>()!;
            var heroes = new List<Player>();
            built.GetComponentsInChildren(heroes);
            if (heroes.Count == 0) return $"'{path}' has no hero (a Player component)";
            if (heroes.Count > 1) return $"'{path}' has {heroes.Count} heroes; a level has one";
            var hero = heroes[0];
            var missing = new List<string>();
            if (hero.GetComponent<BoxCollider2D>() == null) missing.Add("BoxCollider2D");
            if (hero.GetComponent<KinematicBody2D>() == null) missing.Add("KinematicBody2D");
            if (hero.GetComponent<Animator>() is not { controller: not null }) missing.Add("Animator with a controller");
            if (hero.GetComponent<SpriteRenderer>() == null) missing.Add("SpriteRenderer");
            if (missing.Count > 0) return $"the hero of '{path}' lacks its " + string.Join(", ", missing);

            var limits = new List<LevelBoundsLimit>();
            built.GetComponentsInChildren(limits);
            float top = float.PositiveInfinity, bottom = float.NegativeInfinity;
            foreach (var limit in limits)
            {
                if (limit.type == LevelBoundsLimitType.Top) top = MathF.Min(top, limit.height);
                else bottom = MathF.Max(bottom, limit.height);
            }
            if (!(top > bottom)) return $"the top limit of '{path}' (y = {top}) is not above its bottom limit (y = {bottom})";

            var box = level.bounds;
            var start = hero.transform.position;
            if (!box.Contains(start))
                return $"the hero of '{path}' starts at ({start.X}, {start.Y}), outside the level's box ({box.min.X}, {box.min.Y}) to ({box.max.X}, {box.max.Y})";
            return ZoneContentCheck.Problem(built, path);
        }
    }

    static void CheckBackgrounds(World world, List<ContentException> problems)
    {
        // Spacing rules are the decoration set's own (checked as it loads); a sheet refuses a picture of no size, but
        // a picture can still come out of no size through its pixels per unit.
        try
        {
            foreach (var settings in world.assets.LoadAll<BackgroundSettings>())
            {
                var s = settings.sprite;
                if (s != null && !(s.size.X > 0f && s.size.Y > 0f && float.IsFinite(s.size.X) && float.IsFinite(s.size.Y)))
                    problems.Add(new ContentException(settings.path, LineOf(world, settings.path, "_sprite"), "_sprite", $"the background picture '{s.name}' has no size"));
            }
        }
        catch (ContentException e) { problems.Add(e); }
    }

    /// <summary>The first line of a content file that mentions a text (a key or a value), or 0.</summary>
    static int LineOf(World world, string file, string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        try
        {
            int n = 0;
            foreach (var line in File.ReadLines(world.assets.FullPath(file)))
            {
                n++;
                if (line.Contains('"' + text + '"', StringComparison.Ordinal)) return n;
            }
        }
        catch (Exception e) when (e is IOException or ContentException or UnauthorizedAccessException) { }
        return 0;
    }
}
