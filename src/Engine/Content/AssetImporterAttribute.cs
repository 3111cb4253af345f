namespace Engine;

/// <summary>
/// Marks a static method <c>SomeAsset Name(AssetImportContext context)</c> that turns files with these extensions
/// (".sheet", ".anim"…) into assets. Found in the engine and the world's assemblies; the return type is what it loads.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class AssetImporterAttribute : Attribute
{
    public readonly string[] extensions;
    public AssetImporterAttribute(params string[] extensions) { this.extensions = extensions; }
}

/// <summary>What an importer gets: the file, and the database for the assets it depends on.</summary>
public sealed class AssetImportContext
{
    internal AssetImportContext(AssetDatabase assets, string path, string fullPath)
    {
        this.assets = assets;
        this.path = path;
        this.fullPath = fullPath;
    }

    public AssetDatabase assets { get; }

    /// <summary>Content-relative path with its extension.</summary>
    public string path { get; }

    public string fullPath { get; }

    public byte[] ReadBytes() => File.ReadAllBytes(fullPath);

    public string ReadText() => File.ReadAllText(fullPath);

    /// <summary>A content path relative to this file's folder, as a content-root path ("hero.png" next to "sprites/hero.sheet").</summary>
    public string Sibling(string relative)
    {
        string dir = path.Contains('/') ? path[..path.LastIndexOf('/')] : "";
        var parts = new List<string>(dir.Length == 0 ? Array.Empty<string>() : dir.Split('/'));
        foreach (var p in relative.Split('/'))
        {
            if (p == "..") { if (parts.Count == 0) throw Error($"'{relative}' leaves the content folder"); parts.RemoveAt(parts.Count - 1); }
            else if (p != "." && p.Length > 0) parts.Add(p);
        }
        return string.Join('/', parts);
    }

    public ContentException Error(string message, int line = 0, string field = "") => new(path, line, field, message);

    /// <summary>
    /// Loads the asset a value of this file names relative to its folder ("hero.png" in a sheet); a path that finds
    /// nothing is this file's error at the value, an asset that is broken itself is its own.
    /// </summary>
    internal T LoadSibling<T>(JsonString relative, string field) where T : class
    {
        string sibling;
        try { sibling = Sibling(relative.value); }
        catch (ContentException e) { throw Error(e.problem, relative.line, field); }
        return (T)assets.LoadReferenced(sibling, typeof(T), path, relative.line, field);
    }
}

/// <summary>An asset file that holds named parts ("sprites/hero#run_0").</summary>
public interface ISubAssetContainer
{
    object? GetSubAsset(string name, Type type);
    IEnumerable<string> subAssetNames { get; }
}

/// <summary>Base of assets defined by content files; knows the path it was loaded from.</summary>
public abstract class Asset
{
    /// <summary>Content-relative path of the file, with extension; empty for assets made in code.</summary>
    public string path { get; internal set; } = "";

    /// <summary>File name without folder and extension.</summary>
    public virtual string name => path.Length == 0 ? GetType().Name : Path.GetFileNameWithoutExtension(path);
}
