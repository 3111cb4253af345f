using Engine;

namespace Game;

/// <summary>A collection at run time: its name and its level templates, loaded in play order.</summary>
public class LevelCollection
{
    /// <summary>Builds the collection and loads its templates in the running world.</summary>
    public LevelCollection(string name, string[] levelNames) : this(name, levelNames, GameWorld.current) { }

    /// <summary>
    /// Builds the collection and loads its templates from a world's content. An entry stays empty, with a warning
    /// naming it, when its path names no template, the template is broken, or its root has no <see cref="Level"/>.
    /// </summary>
    public LevelCollection(string name, string[] levelNames, World? world)
    {
        this.name = name;
        levelTemplates = new Template?[levelNames.Length];
        problems = new string?[levelNames.Length];
        for (int i = 0; i < levelNames.Length; i++) levelTemplates[i] = Load(world, name, i, levelNames[i], out problems[i]);
    }

    public string name { get; set; }

    /// <summary>The loaded templates, one per level name; an entry is null when no level template was found under its name.</summary>
    public Template?[] levelTemplates { get; set; }

    /// <summary>Why an entry of <see cref="levelTemplates"/> is empty (the warning that was logged), one per level name; null where it loaded.</summary>
    public string?[] problems { get; }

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
