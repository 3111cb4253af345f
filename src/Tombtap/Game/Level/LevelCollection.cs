using Engine;

namespace Game;

/// <summary>
/// A collection at run time: its name and its level templates in play order, each loaded the first time it is asked
/// for (a load plays one room of a collection; the content check reads them all).
/// </summary>
public class LevelCollection
{
    readonly World? _world;
    readonly string[] _levelNames;
    readonly Template?[] _templates;
    readonly string?[] _problems;
    readonly bool[] _loaded;

    /// <summary>A collection over the running world's content.</summary>
    public LevelCollection(string name, string[] levelNames) : this(name, levelNames, GameWorld.current) { }

    /// <summary>A collection over a world's content; no template is loaded yet.</summary>
    public LevelCollection(string name, string[] levelNames, World? world)
    {
        this.name = name;
        _world = world;
        _levelNames = levelNames;
        _templates = new Template?[levelNames.Length];
        _problems = new string?[levelNames.Length];
        _loaded = new bool[levelNames.Length];
    }

    public string name { get; set; }

    /// <summary>Number of level names, loadable or not.</summary>
    public int count => _levelNames.Length;

    /// <summary>
    /// The template of an entry, loaded on first ask. It is null, with a warning naming it (once per collection), when
    /// the path names no template, the template is broken, or its root has no <see cref="Level"/>.
    /// </summary>
    public Template? GetTemplate(int index)
    {
        if (!_loaded[index])
        {
            _templates[index] = Load(_world, name, index, _levelNames[index], out _problems[index]);
            _loaded[index] = true;
        }
        return _templates[index];
    }

    /// <summary>Why an entry has no template (the warning that was logged), or null where it loads.</summary>
    public string? GetProblem(int index)
    {
        GetTemplate(index);
        return _problems[index];
    }

    static Template? Load(World? world, string collection, int index, string path, out string? problem)
    {
        problem = null;
        if (world == null) return null;
        string where = $"level {index} ('{path}') of collection '{collection}'";
        try
        {
            var template = string.IsNullOrEmpty(path) ? null : world.assets.TryLoad<Template>(path);
            if (template == null) problem = $"The {where} names no template.";
            else if (!template.RootHas<Level>()) problem = $"The {where} is a template without a Level component on its root.";
            else return template;
        }
        catch (ContentException e)
        {
            problem = $"The {where} cannot be loaded: {e.Message}";
        }
        world.log.Warning(problem);
        return null;
    }
}
