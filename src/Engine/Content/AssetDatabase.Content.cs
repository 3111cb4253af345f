namespace Engine;

public sealed partial class AssetDatabase
{
    /// <summary>Where the physics layer names live.</summary>
    public const string LayerSettingsPath = "settings/Layers.asset";

    TypeIndex? _types;

    /// <summary>Templates being read, innermost last: a template that includes one of them is a cycle.</summary>
    internal readonly List<(string path, Template template)> _loadingTemplates = new();

    /// <summary>Settings assets being read, innermost last.</summary>
    internal readonly List<string> _loadingAssets = new();

    /// <summary>The types content may name.</summary>
    internal TypeIndex types => _types ??= TypeIndex.For(_world.assemblies);

    /// <summary>A content path as the database keys it: relative to the root, '/' separated, dots resolved.</summary>
    internal string ContentRelative(string contentPath) => Path.GetRelativePath(root!, FullPath(contentPath)).Replace('\\', '/');

    /// <summary>Fills the world's layer names from content/settings/Layers.asset, when the content has one.</summary>
    void LoadLayerNames()
    {
        if (root == null || !File.Exists(Path.Combine(root, LayerSettingsPath))) return;
        var settings = Load<LayerSettings>(LayerSettingsPath);
        if (settings.names.Length > 32)
            throw new ContentException(LayerSettingsPath, 0, "names", $"there are 32 layers, got {settings.names.Length} names");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < settings.names.Length; i++)
        {
            string n = settings.names[i] ?? "";
            if (n.Length > 0 && !seen.Add(n))
                throw new ContentException(LayerSettingsPath, 0, $"names[{i}]", $"the layer name '{n}' is used twice");
            _world.layers.Set(i, n);
        }
    }
}
