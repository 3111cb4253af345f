namespace Engine;

public sealed partial class AssetDatabase
{
    /// <summary>Reads and checks "scenes/NAME.scene" (or returns it loaded); throws naming the file when it is broken.</summary>
    internal SceneAsset LoadScene(string name)
    {
        if (name.Length == 0 || name.Contains('#')) throw new ContentException(name, 0, "", "not a scene name");
        if (root == null) throw new ContentException("scenes/" + name, 0, "", "this world has no content folder");
        string path = "scenes/" + name + (name.EndsWith(".scene", StringComparison.Ordinal) ? "" : ".scene");
        if (_served.TryGetValue((path, typeof(SceneAsset)), out var loaded)) return (SceneAsset)loaded;
        if (!File.Exists(FullPath(path)))
            throw new ContentException(path, 0, "", $"no scene named '{name}'" + Suggest(name, SceneNames()));
        return Load<SceneAsset>(path);
    }

    IEnumerable<string> SceneNames()
    {
        string dir = Path.Combine(root!, "scenes");
        if (!Directory.Exists(dir)) yield break;
        foreach (var f in Directory.EnumerateFiles(dir, "*.scene", SearchOption.AllDirectories))
            yield return Path.ChangeExtension(Path.GetRelativePath(dir, f), null)!.Replace('\\', '/');
    }
}

/// <summary>A parsed, checked scene ready to build: its root objects, from a ".scene" file <c>{ "objects": [ ... ] }</c>.</summary>
public sealed class SceneAsset : Asset
{
    readonly List<ObjectPlan> _roots;

    internal SceneAsset(List<ObjectPlan> roots) { _roots = roots; }

    /// <summary>Names of the scene's root objects, in file order.</summary>
    public IEnumerable<string> rootNames => _roots.Select(r => r.name);

    /// <summary>Builds every object of the scene into the world; on failure nothing of it stays.</summary>
    internal void Build(World world) => PlanBuilder.Build(world, _roots, null, null);

    [AssetImporter(".scene")]
    static SceneAsset Import(AssetImportContext context)
    {
        var json = ContentJson.Parse(context);
        if (json is not JsonObject top) throw context.Error($"expected an object {{ \"objects\": [ ... ] }}, got {json.Describe()}", json.line);
        foreach (var m in top.members)
            if (m.key != "objects")
                throw new ContentException(context.path, m.keyLine, m.key, $"unknown key '{m.key}'" + AssetDatabase.Suggest(m.key, new[] { "objects" }));
        var objects = top.Get("objects") ?? throw context.Error("a scene needs \"objects\"", top.line);
        if (objects is not JsonArray list) throw context.Error($"expected an array, got {objects.Describe()}", objects.line, "objects");

        var scope = new Scope(context.path, isTemplate: false);
        var reader = new PlanReader(context.assets, scope);
        for (int i = 0; i < list.count; i++) scope.roots.Add(reader.ReadObject(list[i], $"objects[{i}]"));
        reader.CheckDepth(scope.roots);
        reader.CheckFields(scope.roots);
        return new SceneAsset(scope.roots);
    }
}
