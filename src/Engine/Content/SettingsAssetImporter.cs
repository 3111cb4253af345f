/*
 * Creates a settings asset from a JSON object: "type" picks the class, and the other keys are
 * bound to the fields of a new instance, which is then prepared and checked. CanBe looks only at
 * the type name, to tell whether a path suits a wanted type without creating anything. Import
 * keeps the database's list of assets being loaded, so that a cycle between files is caught.
 */
namespace Engine;

/// <summary>Reads ".asset" files: <c>{ "type": "SomeAsset", ...fields }</c> for any class deriving from <see cref="Asset"/>.</summary>
internal static class SettingsAssetImporter
{
    /// <summary>False when the file names a type that is not a <paramref name="wanted"/>, or one this world does not know.</summary>
    public static bool CanBe(AssetDatabase assets, string path, Type wanted)
    {
        var context = new AssetImportContext(assets, path, assets.FullPath(path));
        JsonNode json;
        try { json = ContentJson.Parse(context); }
        catch (ContentException) { return true; } // a broken file is reported by the load itself
        // Without a readable type name the answer is also true, which leaves the precise error to
        // Import.
        if (json is not JsonObject obj || obj.Get("type") is not JsonString typeName) return true;
        try { return wanted.IsAssignableFrom(assets.types.Resolve(typeName.value, typeof(Asset), "settings asset type", path, typeName.line, "type")); }
        catch (ContentException) { return false; }
    }

    [AssetImporter(".asset")]
    static Asset Import(AssetImportContext context)
    {
        var assets = context.assets;
        var json = ContentJson.Parse(context);
        if (json is not JsonObject obj) throw context.Error($"expected an object {{ \"type\": ..., fields }}, got {json.Describe()}", json.line);
        var typeNode = obj.Get("type") ?? throw context.Error("a settings asset needs a \"type\"", obj.line);
        if (typeNode is not JsonString typeName) throw context.Error($"expected a type name, got {typeNode.Describe()}", typeNode.line, "type");
        var type = assets.types.Resolve(typeName.value, typeof(Asset), "settings asset type", context.path, typeNode.line, "type");
        if (type.IsAbstract) throw context.Error($"{type.Name} is abstract", typeNode.line, "type");

        // Binding a field can load another settings asset and so re-enter Import. If a refers to b
        // and b to a, the list holds a, b when a comes round again, and the message reads "a → b →
        // a".
        int at = assets._loadingAssets.IndexOf(context.path);
        if (at >= 0)
            throw context.Error("settings assets refer to each other: " + string.Join(" → ", assets._loadingAssets.Skip(at).Append(context.path)));
        assets._loadingAssets.Add(context.path);
        try
        {
            Asset asset;
            // Constructors that are not public are accepted too.
            try { asset = (Asset)Activator.CreateInstance(type, nonPublic: true)!; }
            catch (MissingMethodException) { throw context.Error($"{type.Name} needs a constructor without parameters", typeNode.line, "type"); }
            new ValueBinder(assets, null).BindFields(asset, obj, new BindSite(context.path, "", null), "type");
            // Runs before the rules, so they see the asset as OnAfterLoad left it.
            if (asset is IContentLoadReceiver receiver) receiver.OnAfterLoad();
            ContentRules.Check(asset, new RuleSite(context.path, "", obj.line, obj));
            return asset;
        }
        finally
        {
            // Nested imports have removed their own entries by now, so the last one is this path.
            // Removing it on failure too keeps a later attempt from being reported as a cycle.
            assets._loadingAssets.RemoveAt(assets._loadingAssets.Count - 1);
        }
    }
}
