namespace Engine;

/// <summary>An object authored once in a ".template" file, instantiated any number of times with <see cref="World.Instantiate(Template, Transform?)"/>.</summary>
public sealed class Template : Asset
{
    ObjectPlan? _root;

    internal Template() { }

    internal ObjectPlan root => _root ?? throw new InvalidOperationException($"The template '{path}' is still being loaded.");

    internal void SetRoot(ObjectPlan root) => _root = root;

    /// <summary>Name of the object an instance starts with.</summary>
    public string objectName => root.name;

    /// <summary>True when the template's root object carries a component of type T (or of a subclass of it).</summary>
    public bool RootHas<T>() where T : class
    {
        foreach (var c in root.components)
            if (typeof(T).IsAssignableFrom(c.type)) return true;
        return false;
    }
}

/// <summary>Reads ".template" files: <c>{ "object": { ... } }</c>.</summary>
internal static class TemplateImporter
{
    [AssetImporter(".template")]
    static Template Import(AssetImportContext context)
    {
        var assets = context.assets;
        var json = ContentJson.Parse(context);
        if (json is not JsonObject top) throw context.Error($"expected an object {{ \"object\": {{ ... }} }}, got {json.Describe()}", json.line);
        foreach (var m in top.members)
            if (m.key != "object")
                throw new ContentException(context.path, m.keyLine, m.key, $"unknown key '{m.key}'" + AssetDatabase.Suggest(m.key, new[] { "object" }));
        var objectNode = top.Get("object") ?? throw context.Error("a template needs an \"object\"", top.line);

        var template = new Template();
        assets._loadingTemplates.Add((context.path, template));
        try
        {
            var scope = new Scope(context.path, isTemplate: true);
            var reader = new PlanReader(assets, scope);
            var root = reader.ReadObject(objectNode, "object");
            scope.roots.Add(root);
            reader.CheckDepth(scope.roots);
            reader.CheckFields(scope.roots);
            template.SetRoot(root);
            return template;
        }
        finally
        {
            assets._loadingTemplates.RemoveAt(assets._loadingTemplates.Count - 1);
        }
    }

    /// <summary>How many templates may be placed one inside another; a longer chain is refused before it exhausts the stack.</summary>
    public const int MaxNesting = 64;

    /// <summary>The template an object entry places; a template that includes itself, directly or not, is refused.</summary>
    public static Template Include(AssetDatabase assets, string path, BindSite site, JsonNode node)
    {
        string file = Normalise(assets, path, site, node);
        var loading = assets._loadingTemplates;
        int at = loading.FindIndex(t => t.path == file);
        if (at >= 0)
        {
            var chain = loading.Skip(at).Select(t => t.path).Append(file);
            throw site.Error(node, "a template includes itself: " + string.Join(" → ", chain));
        }
        if (loading.Count >= MaxNesting)
            throw site.Error(node, $"templates are placed more than {MaxNesting} deep, one inside another: " +
                $"{loading[0].path} → {loading[1].path} → … → {loading[^1].path} → {file}");
        return Load(assets, path, site, node);
    }

    /// <summary>A template named by a field; it may be one still being loaded (a spawner that spawns its own kind).</summary>
    public static Template Reference(AssetDatabase assets, string path, BindSite site, JsonNode node)
    {
        string file = Normalise(assets, path, site, node);
        foreach (var (loading, template) in assets._loadingTemplates)
            if (loading == file) return template;
        return Load(assets, path, site, node);
    }

    static Template Load(AssetDatabase assets, string path, BindSite site, JsonNode node)
    {
        return (Template)assets.LoadReferenced(path, typeof(Template), site.file, node.line, site.path);
    }

    static string Normalise(AssetDatabase assets, string path, BindSite site, JsonNode node)
    {
        if (path.Contains('#')) throw site.Error(node, $"a template path has no '#' part, got \"{path}\"");
        string withExtension = path.EndsWith(".template", StringComparison.Ordinal) ? path : path + ".template";
        try
        {
            return assets.ContentRelative(withExtension);
        }
        catch (ContentException e)
        {
            throw site.Error(node, $"'{path}': {e.problem}");
        }
    }
}
