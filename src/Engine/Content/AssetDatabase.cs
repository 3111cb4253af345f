using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Every asset of the game, loaded by path from the content folder and kept once loaded.
/// Paths are relative to the content root, use '/', may leave out the extension, and may name a sub-asset after '#'
/// ("sprites/hero#run_0"). A path that would leave the content root is refused.
/// </summary>
public sealed partial class AssetDatabase
{
    readonly World _world;
    readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);
    // What a load asked for and got, so a repeated load touches neither the disk nor the importers' lookups.
    readonly Dictionary<(string path, Type type), object> _served = new(PathAndType.comparer);
    readonly Dictionary<(string file, Type type), (string relative, Importer importer)?> _found = new(PathAndType.comparer);
    // Content paths already checked not to leave the content folder, with their full paths.
    readonly Dictionary<string, string> _checked = new(StringComparer.Ordinal);
    // Folders (full paths) those checks found to be plain folders, not links: checked once, like the paths.
    readonly HashSet<string> _plainFolders = new(StringComparer.Ordinal);
    // Names in the folders lookups searched (full paths), with the folder's time of change and when they were read.
    readonly Dictionary<string, (HashSet<string>? names, DateTime changed, DateTime read)> _folders = new(StringComparer.Ordinal);
    readonly List<Importer> _importers = new();

    internal AssetDatabase(World world, string? root)
    {
        _world = world;
        this.root = root == null ? null : Path.GetFullPath(root);
        foreach (var imp in ImporterScan.Find(world.assemblies)) _importers.Add(imp);
        LoadLayerNames();
    }

    /// <summary>Finds the importers of these assemblies now (once per process), for <see cref="World.Prepare"/>.</summary>
    internal static void PrepareImporters(IEnumerable<Assembly> assemblies)
    {
        foreach (var _ in ImporterScan.Find(assemblies)) { }
    }

    /// <summary>The content folder; null for a world without content.</summary>
    public string? root { get; }

    internal World world => _world;

    /// <summary>Adds an importer in code (tests, tools); importers marked with <see cref="AssetImporterAttribute"/> are found by themselves.</summary>
    public void RegisterImporter<T>(string extension, Func<AssetImportContext, T> import) where T : class =>
        _importers.Insert(0, new Importer(NormaliseExtension(extension), typeof(T), ctx => import(ctx)));

    /// <summary>Loads (or returns the loaded) asset at path as T; throws <see cref="ContentException"/> naming the file when it cannot.</summary>
    public T Load<T>(string path) where T : class => (T)Load(path, typeof(T));

    /// <summary>Like <see cref="Load{T}"/>, but null when no such file exists (other faults still throw).</summary>
    public T? TryLoad<T>(string path) where T : class
    {
        var (file, _) = SplitSub(path);
        return Find(file, typeof(T)) == null ? null : Load<T>(path);
    }

    public object Load(string path, Type type)
    {
        if (_served.TryGetValue((path, type), out var served)) return served;
        var result = LoadUncached(path, type);
        _served[(path, type)] = result;
        return result;
    }

    object LoadUncached(string path, Type type)
    {
        var (file, sub) = SplitSub(path);
        var found = Find(file, type) ?? throw new ContentException(file, 0, "", $"no {type.Name} asset at '{file}'" + SuggestionFor(file)) { pathFault = true };
        object asset = LoadFile(found.relative, found.importer);
        if (sub == null)
        {
            if (type.IsInstanceOfType(asset)) return asset;
            throw new ContentException(found.relative, 0, "", $"{found.relative} is a {asset.GetType().Name}, not a {type.Name}") { pathFault = true };
        }
        if (asset is ISubAssetContainer container)
        {
            var part = container.GetSubAsset(sub, type);
            if (part != null) return part;
            throw new ContentException(found.relative, 0, sub, $"{found.relative} has no {type.Name} named '{sub}'" + Suggest(sub, container.subAssetNames)) { pathFault = true };
        }
        throw new ContentException(found.relative, 0, "", $"{found.relative} has no parts (asked for '#{sub}')") { pathFault = true };
    }

    /// <summary>
    /// Loads an asset that a content file names at file:line, field. A path that finds nothing (or is refused) is
    /// that file's error; an asset file that is broken itself is reported as its own, noting where it was referred to.
    /// </summary>
    internal object LoadReferenced(string path, Type type, string file, int line, string field)
    {
        try
        {
            return Load(path, type);
        }
        catch (ContentException e)
        {
            if (e.pathFault) throw new ContentException(file, line, field, e.problem);
            throw e.ReferredFrom(file, line, field);
        }
    }

    /// <summary>True when some importer reads files with this path's extension.</summary>
    public bool CanImport(string path)
    {
        string ext = Path.GetExtension(SplitSub(path).file);
        foreach (var imp in _importers)
            if (imp.extension == ext) return true;
        return false;
    }

    /// <summary>Every asset under the content root that loads as T, in path order.</summary>
    public List<T> LoadAll<T>() where T : class
    {
        var result = new List<T>();
        if (root == null) return result;
        var files = new List<string>(Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories));
        files.Sort(StringComparer.Ordinal);
        foreach (var file in files)
        {
            string rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            string ext = Path.GetExtension(rel);
            foreach (var imp in _importers)
            {
                if (imp.extension != ext) continue;
                if (!typeof(T).IsAssignableFrom(imp.output) && !imp.output.IsAssignableFrom(typeof(T))) continue;
                // A settings file names its own type: read only those that can be a T, so asking for one kind of
                // asset does not load (or trip over) every other kind, such as the game's when this world lacks its code.
                if (!typeof(T).IsAssignableFrom(imp.output) && imp.extension == ".asset" && !SettingsAssetImporter.CanBe(this, rel, typeof(T))) break;
                if (LoadFile(rel, imp) is T t) result.Add(t);
                break;
            }
        }
        return result;
    }

    /// <summary>The full file path of a content path; refuses paths that leave the content root.</summary>
    public string FullPath(string contentPath)
    {
        if (root == null) throw new ContentException(contentPath, 0, "", "this world has no content folder");
        if (_checked.TryGetValue(contentPath, out var known)) return known;
        string full = CheckedFullPath(root, contentPath, _plainFolders);
        _checked[contentPath] = full;
        return full;
    }

    static string CheckedFullPath(string root, string contentPath, HashSet<string> plainFolders)
    {
        if (contentPath.Length == 0 || Path.IsPathRooted(contentPath) || contentPath.Contains('\\') || contentPath.Contains('\0'))
            throw new ContentException(contentPath, 0, "", "content paths are relative, with '/' between folders") { pathFault = true };
        string full = Path.GetFullPath(Path.Combine(root, contentPath));
        string rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal))
            throw new ContentException(contentPath, 0, "", "the path leaves the content folder") { pathFault = true };
        // A link inside content/ must not lead out of it either, whether it is the file or a folder on the way.
        string current = root;
        var parts = full[rootWithSep.Length..].Split(Path.DirectorySeparatorChar);
        for (int p = 0; p < parts.Length; p++)
        {
            current = Path.Combine(current, parts[p]);
            // A folder on the way of an earlier path was found plain (no link), like the paths checked before it.
            if (plainFolders.Contains(current)) continue;
            // What is not a link (or not there at all) leads nowhere else: one look settles the usual case.
            if (new FileInfo(current).LinkTarget == null)
            {
                if (p < parts.Length - 1 && Directory.Exists(current)) plainFolders.Add(current);
                continue;
            }
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (!info.Exists) break;
            if (info.LinkTarget == null) continue;
            var target = info.ResolveLinkTarget(true);
            if (target != null && !Path.GetFullPath(target.FullName).StartsWith(rootWithSep, StringComparison.Ordinal))
                throw new ContentException(contentPath, 0, "", "the path links out of the content folder") { pathFault = true };
        }
        return full;
    }

    /// <summary>Content paths (with extension) of the files loaded so far.</summary>
    internal IEnumerable<string> loadedPaths => _cache.Keys;

    /// <summary>True when the file at this content path (with extension) has been loaded.</summary>
    internal bool IsLoaded(string relative) => _cache.ContainsKey(relative);

    /// <summary>Forgets every loaded asset, so the next load reads the files again.</summary>
    public void ClearCache()
    {
        _changeStamp++;
        _cache.Clear();
        _served.Clear();
        _found.Clear();
        _checked.Clear();
        _plainFolders.Clear();
        _folders.Clear();
    }

    object LoadFile(string relative, Importer importer)
    {
        if (_cache.TryGetValue(relative, out var cached)) return cached;
        var ctx = new AssetImportContext(this, relative, FullPath(relative));
        object asset;
        try
        {
            asset = importer.import(ctx) ?? throw new ContentException(relative, 0, "", "the importer returned nothing");
        }
        catch (ContentException) { throw; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException)
        {
            throw new ContentException(relative, 0, "", e.Message);
        }
        if (asset is Asset a) a.path = relative;
        _cache[relative] = asset;
        return asset;
    }

    (string relative, Importer importer)? Find(string file, Type type)
    {
        if (root == null) return null;
        if (_found.TryGetValue((file, type), out var known)) return known;
        var found = FindOnDisk(file, type);
        _found[(file, type)] = found;
        return found;
    }

    (string relative, Importer importer)? FindOnDisk(string file, Type type)
    {
        string ext = Path.GetExtension(file);
        HashSet<string>? names = null;
        bool folderChecked = false;
        foreach (var imp in _importers)
        {
            bool extensionGiven = ext.Length > 0 && imp.extension == ext;
            string candidate = extensionGiven ? file : file + imp.extension;
            // Most importers' extensions name no file: once the folder is known not to leave the content, a name
            // its listing lacks is passed over without the checks on disk (which would find nothing and refuse nothing).
            if (folderChecked && names != null && !names.Contains(Path.GetFileName(candidate)) && (extensionGiven || ext.Length == 0 || !names.Contains(Path.GetFileName(file))))
                continue;
            if (!extensionGiven && ext.Length > 0 && File.Exists(FullPath(file))) continue;
            if (!folderChecked)
            {
                folderChecked = true;
                names = FolderNames(file);
            }
            if (!File.Exists(FullPath(candidate))) continue;
            if (!Fits(imp.output, type)) continue;
            return (candidate, imp);
        }
        return null;
    }

    /// <summary>
    /// The names in the folder of a content path whose own name is plain (no "." or ".." of its own), compared
    /// without case so that a case-insensitive disk's matches still get the full check; null when they cannot be
    /// listed, or a name is not plain ASCII (which some disks store in another form).
    /// </summary>
    HashSet<string>? FolderNames(string contentPath)
    {
        string name = Path.GetFileName(contentPath);
        if (name.Length == 0 || name == "." || name == ".." || !System.Text.Ascii.IsValid(name)) return null;
        string? folder = Path.GetDirectoryName(Path.GetFullPath(Path.Combine(root!, contentPath)));
        if (folder == null) return null;
        // A listing read well after the folder last changed stays right for as long as the folder's time of change
        // stays the same: adding, removing or renaming an entry moves it. One read soon after a change is not
        // trusted, since the disk's clock may not have moved on between that change and the next.
        DateTime changed;
        try { changed = Directory.GetLastWriteTimeUtc(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (_folders.TryGetValue(folder, out var known) && known.changed == changed && known.read - changed > ListingSettles) return known.names;
        var read = DateTime.UtcNow;
        var names = ListFolder(folder);
        _folders[folder] = (names, changed, read);
        return names;
    }

    static readonly TimeSpan ListingSettles = TimeSpan.FromSeconds(3);

    static HashSet<string>? ListFolder(string folder)
    {
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        try
        {
            var options = new EnumerationOptions { AttributesToSkip = 0, IgnoreInaccessible = false, RecurseSubdirectories = false };
            var entries = new System.IO.Enumeration.FileSystemEnumerable<string>(folder, static (ref System.IO.Enumeration.FileSystemEntry e) => e.FileName.ToString(), options);
            foreach (var entry in entries)
            {
                // A name the comparison might not match as the disk does goes to the full check.
                if (!System.Text.Ascii.IsValid(entry)) return null;
                names.Add(entry);
            }
        }
        // No folder, no file in it: every candidate would be found missing.
        catch (DirectoryNotFoundException) { names.Clear(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        return names;
    }

    static bool Fits(Type output, Type wanted) =>
        wanted.IsAssignableFrom(output) || output.IsAssignableFrom(wanted) || typeof(ISubAssetContainer).IsAssignableFrom(output);

    static (string file, string? sub) SplitSub(string path)
    {
        int hash = path.IndexOf('#');
        return hash < 0 ? (path, null) : (path[..hash], path[(hash + 1)..]);
    }

    string SuggestionFor(string file)
    {
        if (root == null) return "";
        string? dir = Path.GetDirectoryName(file.Replace('/', Path.DirectorySeparatorChar));
        string fullDir;
        try { fullDir = dir is null or "" ? root : FullPath(dir.Replace('\\', '/')); }
        catch (ContentException) { return ""; }
        if (!Directory.Exists(fullDir)) return "";
        var names = Directory.EnumerateFiles(fullDir).Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).ToList();
        names.AddRange(names.Select(n => Path.ChangeExtension(n, null)!).ToList());
        return Suggest(file, names);
    }

    internal static string Suggest(string wrong, IEnumerable<string> candidates)
    {
        string? best = Suggestions.Nearest(wrong, candidates);
        return best == null ? "" : $" (did you mean '{best}'?)";
    }

    static string NormaliseExtension(string e) => e.StartsWith('.') ? e : "." + e;

    // A comparer of its own: the default one for a pair is made, and compiled, at run time even in a ReadyToRun build.
    sealed class PathAndType : IEqualityComparer<(string path, Type type)>
    {
        public static readonly PathAndType comparer = new();

        public bool Equals((string path, Type type) a, (string path, Type type) b) => a.type == b.type && string.Equals(a.path, b.path);

        public int GetHashCode((string path, Type type) key) => key.path.GetHashCode() * 31 + key.type.GetHashCode();
    }

    internal sealed record Importer(string extension, Type output, Func<AssetImportContext, object> import);

    static class ImporterScan
    {
        static readonly ConcurrentDictionary<Assembly, Importer[]> Cache = new();

        public static IEnumerable<Importer> Find(IEnumerable<Assembly> assemblies)
        {
            var all = new List<Assembly> { typeof(AssetDatabase).Assembly };
            foreach (var a in assemblies) if (!all.Contains(a)) all.Add(a);
            // Game assemblies first, so the game can take over an extension.
            all.Reverse();
            foreach (var asm in all)
                foreach (var imp in Cache.GetOrAdd(asm, Scan))
                    yield return imp;
        }

        static Importer[] Scan(Assembly asm)
        {
            var list = new List<Importer>();
            foreach (var m in AttributeScan.StaticMethods(asm, typeof(AssetImporterAttribute)))
            {
                var attr = m.GetCustomAttribute<AssetImporterAttribute>()!;
                var ps = m.GetParameters();
                if (ps.Length != 1 || ps[0].ParameterType != typeof(AssetImportContext) || m.ReturnType.IsValueType || m.ReturnType == typeof(void))
                    throw new InvalidOperationException($"Importer {m.DeclaringType!.FullName}.{m.Name} must be 'static SomeAsset {m.Name}(AssetImportContext context)'.");
                // A delegate, not a reflection call: it is as fast from the first load, with nothing made at run time.
                var import = m.CreateDelegate<Func<AssetImportContext, object>>();
                foreach (var ext in attr.extensions)
                    list.Add(new Importer(NormaliseExtension(ext), m.ReturnType, import));
            }
            return list.ToArray();
        }
    }
}
