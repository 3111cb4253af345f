using System.Reflection;
using Engine;

namespace Game;

/// <summary>
/// The mechanisms' rules that tie one object to another, checked on every template built in a scratch
/// world: a mover's path is longer than 0; an enemy mover's object has an enemy; an enemy has a collider; spikes'
/// kill box carries a kill volume; a collapsing block has its trigger and its collision; every switch, logic and
/// collection target is set, and every collection names an operation its target's class really has (display names
/// match exactly, so a misspelt one is reported here rather than dropped in play); a filled sprite's middle has a
/// width and a filled platform is built for its length. And in the code: no class has two switchable operations of
/// one display name.
/// </summary>
public static class MechanismContentCheck
{
    [ContentCheckPass]
    public static List<ContentException> Run(World world)
    {
        var problems = new List<ContentException>();
        CheckOperationNames(world, problems);
        foreach (var path in ContentCheck.Files(world))
        {
            if (!path.EndsWith(".template", StringComparison.Ordinal)) continue;
            string name = path[..path.LastIndexOf('.')];
            // Only files that place mechanisms are built.
            string text;
            try { text = File.ReadAllText(world.assets.FullPath(path)); }
            catch (IOException) { continue; }
            if (!Mentions(text)) continue;
            var scratch = new World(new WorldOptions { contentRoot = world.assets.root, assemblies = world.assemblies, log = new Log(null, toConsole: false) });
            var roots = new List<SceneObject>();
            try { roots.Add(scratch.Instantiate(scratch.assets.Load<Template>(name))); }
            catch (ContentException) { continue; } // the file's own error is reported where it loads
            foreach (var root in roots)
                foreach (var (field, problem) in Problems(root, wired: root.GetComponent<Level>() != null))
                    problems.Add(new ContentException(path, LineOf(text, field.objectName, field.search), field.path, problem));
            scratch.Shutdown();
        }
        return problems;
    }

    static bool Mentions(string text)
    {
        string[] kinds =
        {
            nameof(Mover), nameof(PlatformMover), nameof(EnemyMover), nameof(Enemy), nameof(FloorSpikes), nameof(CollapsingBlock),
            nameof(SwitchTrigger), nameof(SingleUseSwitchLogic), nameof(ToggleSwitchLogic), nameof(MethodCollection),
            nameof(FilledSprite), nameof(FilledPlatform), nameof(TwoPointMoverFilledSprite), "templates/mechanisms/",
        };
        foreach (var k in kinds)
            if (text.Contains(k, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Where a problem lies: the object path and field, and a text to find its line by.</summary>
    public readonly record struct Site(string path, string objectName, string search);

    /// <summary>
    /// The problems of the mechanisms under a built object. In a room (<paramref name="wired"/>) every reference must be
    /// set; a part's template (a zone waiting for its switch) may leave them to the room that places it.
    /// </summary>
    public static List<(Site field, string problem)> Problems(SceneObject root, bool wired = true)
    {
        var list = new List<(Site, string)>();
        void Add(Component c, string field, string problem, string? search = null)
        {
            if (!wired && problem == "is not set") return;
            list.Add((new Site($"{c.gameObject.path}/{c.GetType().Name}.{field}", c.gameObject.name, search ?? field), problem));
        }

        foreach (var m in All<Mover>(root))
        {
            if (m.path != null && !(m.path.distance > 0f)) Add(m, "_path", $"the path '{m.path.gameObject.path}' has no length (its end point is its start)");
            if (m is EnemyMover && m.GetComponent<Enemy>() == null) Add(m, "_path", "an enemy mover's object has no Enemy", "EnemyMover");
        }
        foreach (var e in All<Enemy>(root))
            if (e.GetComponent<Collider2D>() == null) Add(e, "collider", "an enemy needs a 2D collider (a trigger) to kill the hero and be shot", "Enemy");
        foreach (var s in All<FloorSpikes>(root))
        {
            if (s._spriteRenderer == null) Add(s, "_spriteRenderer", "is not set");
            if (s._collider == null) Add(s, "_collider", "is not set");
            if (s._killTrigger == null) Add(s, "_killTrigger", "is not set");
            else if (s._killTrigger.GetComponent<KillVolume>() == null) Add(s, "_killTrigger", $"the kill box '{s._killTrigger.gameObject.path}' carries no KillVolume");
        }
        foreach (var b in All<CollapsingBlock>(root))
        {
            var trigger = b.GetComponent<Collider2D>();
            if (trigger == null || !trigger.isTrigger) Add(b, "trigger", "a collapsing block's first collider must be a trigger (it tells when the hero is on it)", "CollapsingBlock");
            if (b._collision == null) Add(b, "_collision", "is not set (the object holding the block's solid collision)");
        }
        foreach (var z in All<SwitchTrigger>(root))
            if (z._switch == null) Add(z, "_switch", "is not set");
        foreach (var l in All<SingleUseSwitchLogic>(root))
        {
            if (l._switch == null) Add(l, "_switch", "is not set");
            if (l._switchedMethods == null) Add(l, "_switchedMethods", "is not set");
        }
        foreach (var l in All<ToggleSwitchLogic>(root))
        {
            if (l._switch == null) Add(l, "_switch", "is not set");
            if (l._switchedOnMethods == null) Add(l, "_switchedOnMethods", "is not set");
            if (l._switchedOffMethods == null) Add(l, "_switchedOffMethods", "is not set");
        }
        foreach (var mc in All<MethodCollection>(root))
            for (int i = 0; i < mc._targets.Length; i++)
            {
                var t = mc._targets[i];
                string field = $"_targets[{i}]";
                if (t == null || t.target == null) { Add(mc, field + ".target", "is not set", "_targets"); continue; }
                if (string.IsNullOrEmpty(t.methodName)) { Add(mc, field + ".methodName", "is empty", "_targets"); continue; }
                if (MethodCollection.Resolve(t.target, t.methodName).method != null) continue;
                var comps = new List<Component>();
                t.target.gameObject.GetComponents(comps);
                var names = comps.SelectMany(c => MethodCollection.GetSwitchableMethodsList(c.GetType())).Select(x => x.attribute.displayName).Distinct().ToList();
                var near = names.FirstOrDefault(n => string.Equals(n, t.methodName.Trim(), StringComparison.OrdinalIgnoreCase));
                string where = $"'{t.target.gameObject.path}'";
                string offer = names.Count == 0 ? $"{where} has no switchable operation"
                    : near != null ? $"did you mean \"{near}\"? (names match exactly)"
                    : $"{where} offers {string.Join(", ", names.Select(n => '"' + n + '"'))}";
                Add(mc, field + ".methodName", $"\"{t.methodName}\" is no switchable operation of {where}: {offer}", t.methodName);
            }
        foreach (var f in All<FilledSprite>(root))
        {
            if (f._fillSprite != null && !(f._fillSprite.size.X > 0f)) Add(f, "_fillSprite", $"the middle tile '{f._fillSprite.name}' has no width");
        }
        foreach (var p in All<FilledPlatform>(root))
        {
            if (p._sprite == null) { Add(p, "_sprite", "is not set"); continue; }
            var s = p._sprite;
            if (s._leftSprite == null || s._rightSprite == null || s._fillSprite == null || !(s._fillSprite.size.X > 0f)) continue;
            float built = FilledSprite.SnappedLength(p._length, s._leftSprite.size.X + s._rightSprite.size.X, s._fillSprite.size.X);
            if (!Mathf.Approximately(built, s.distance))
                Add(p, "_length", $"the platform is built {s.distance} long but its length {p._length} builds {built}: rebuild it (dotnet run --project tools/Tombtap.Tools -- art build)");
        }
        return list;
    }

    static List<T> All<T>(SceneObject root) where T : class
    {
        var list = new List<T>();
        root.GetComponentsInChildren(list, true);
        return list;
    }

    static void CheckOperationNames(World world, List<ContentException> problems)
    {
        // The game's own classes: tests may keep deliberate mistakes of their own.
        {
            var types = typeof(Mover).Assembly.GetTypes();
            foreach (var type in types.Where(t => typeof(Component).IsAssignableFrom(t)).OrderBy(t => t.FullName, StringComparer.Ordinal))
                foreach (var dup in MethodCollection.DuplicateNames(type))
                    problems.Add(new ContentException(type.FullName ?? type.Name, 0, dup, $"two switchable operations of {type.Name} share the display name \"{dup}\""));
        }
    }

    /// <summary>The line that names the object's field (the first mention of it from the object's name on), else the object's line.</summary>
    static int LineOf(string text, string objectName, string search)
    {
        var lines = text.Split('\n');
        int start = -1;
        for (int i = 0; i < lines.Length && start < 0; i++)
            if (lines[i].Contains("\"name\": \"" + objectName + "\"", StringComparison.Ordinal)) start = i;
        for (int i = Math.Max(start, 0); i < lines.Length; i++)
            if (lines[i].Contains(search, StringComparison.Ordinal)) return i + 1;
        return start + 1;
    }
}
