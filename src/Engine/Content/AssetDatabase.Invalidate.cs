namespace Engine;

public sealed partial class AssetDatabase
{
    // Read from content text that may include or name other files: stale whenever anything changed.
    static readonly string[] StructuredExtensions = { ".scene", ".template", ".asset", ".anim" };

    int _changeStamp;

    /// <summary>Told of every field read under an old spelling: file, line, the old name and the new one.</summary>
    internal Action<string, int, string, string>? oldSpellingRead;

    /// <summary>Rises by one with every <see cref="Invalidate(IEnumerable{string})"/>; a cache of its own can compare it.</summary>
    public int changeStamp => _changeStamp;

    /// <summary>Forgets the loaded copy of one changed file (see <see cref="Invalidate(IEnumerable{string})"/>).</summary>
    public InvalidatedAssets Invalidate(string changedPath) => Invalidate(new[] { changedPath });

    /// <summary>
    /// Forgets the loaded copies of changed files (content paths) and of the files beside them that share their name
    /// (a sheet and its picture), and, when anything changed, of every scene, template, settings asset and animation,
    /// since those take in other files when they are read. The next load reads them again. Objects already built keep
    /// what they were built from. The result can put the forgotten copies back (a reload that found a broken file).
    /// </summary>
    public InvalidatedAssets Invalidate(IEnumerable<string> changedPaths)
    {
        var changed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in changedPaths) changed.Add(StripExtension(p.Replace('\\', '/')));
        var dropped = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (path, asset) in _cache)
        {
            bool structured = Array.IndexOf(StructuredExtensions, Path.GetExtension(path)) >= 0;
            if (changed.Contains(StripExtension(path)) || (structured && changed.Count > 0)) dropped[path] = asset;
        }
        foreach (var path in dropped.Keys) _cache.Remove(path);
        ForgetLookups();
        _changeStamp++;
        return new InvalidatedAssets(this, dropped);
    }

    static string StripExtension(string path)
    {
        string ext = Path.GetExtension(path);
        return ext.Length == 0 ? path : path[..^ext.Length];
    }

    internal void PutBack(Dictionary<string, object> assets)
    {
        foreach (var (path, asset) in assets) _cache[path] = asset;
        ForgetLookups();
        _changeStamp++;
    }

    // What loads were served and which files were found may have changed with the files: look them up afresh.
    void ForgetLookups()
    {
        _served.Clear();
        _found.Clear();
        _checked.Clear();
        _plainFolders.Clear();
        _folders.Clear();
    }
}

/// <summary>The loaded copies an invalidation forgot, which <see cref="Restore"/> can put back.</summary>
public sealed class InvalidatedAssets
{
    readonly AssetDatabase _assets;
    readonly Dictionary<string, object> _dropped;

    internal InvalidatedAssets(AssetDatabase assets, Dictionary<string, object> dropped)
    {
        _assets = assets;
        _dropped = dropped;
    }

    /// <summary>Content paths of the forgotten files, in path order.</summary>
    public IReadOnlyList<string> paths => _dropped.Keys.OrderBy(p => p, StringComparer.Ordinal).ToList();

    /// <summary>Puts the forgotten copies back in place of whatever was loaded since: the last good version again.</summary>
    public void Restore() => _assets.PutBack(_dropped);
}
