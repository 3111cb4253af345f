using System.Collections.Concurrent;
using System.Numerics;

namespace Engine;

/// <summary>
/// Reloads the running scene when its content changes: on <see cref="Request"/> (F5 in the window) and, while it
/// watches the content folder, soon after any file under it changes. Every changed file and everything read from
/// content text is read and checked again first; a broken file leaves the scene running on the last good version,
/// and its error (file, line and field) stays on screen until a reload succeeds. The host calls <see cref="Poll"/>
/// between frames.
/// </summary>
public sealed class HotReload : IScreenDrawer, IDisposable
{
    static readonly Color32 BannerColor = new(120, 20, 30, 230);
    static readonly Color32 TextColor = new(255, 240, 240, 255);

    readonly World _world;
    readonly FileSystemWatcher? _watcher;
    readonly ConcurrentQueue<string> _changes = new();
    readonly HashSet<string> _pending = new(StringComparer.Ordinal);
    readonly List<string> _errorLines = new();
    long _lastChangeTicks;
    bool _requested;
    bool _showing;

    /// <summary>Reloads the world's scene; with <paramref name="watch"/>, also when a file under its content folder changes.</summary>
    public HotReload(World world, bool watch)
    {
        _world = world;
        world.hotReload = this;
        string? root = world.assets.root;
        if (!watch || root == null || !Directory.Exists(root)) return;
        _watcher = new FileSystemWatcher(root)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.CreationTime,
        };
        // Called on a pool thread: only queue the path; the reload runs on the game's thread in Poll.
        _watcher.Changed += (_, e) => Queue(e.FullPath);
        _watcher.Created += (_, e) => Queue(e.FullPath);
        _watcher.Deleted += (_, e) => Queue(e.FullPath);
        _watcher.Renamed += (_, e) => { Queue(e.OldFullPath); Queue(e.FullPath); };
        _watcher.EnableRaisingEvents = true;
    }

    /// <summary>How long the files must rest after the last change before the reload (an editor's save is several writes).</summary>
    public TimeSpan settle { get; set; } = TimeSpan.FromMilliseconds(150);

    /// <summary>The content error on screen, or null after a good reload.</summary>
    public ContentException? error { get; private set; }

    /// <summary>The other kind of failure a reload met (a fault in the code that builds the scene), or null.</summary>
    public Exception? failure { get; private set; }

    /// <summary>Reloads done since the start.</summary>
    public int reloads { get; private set; }

    /// <summary>Draws over everything, the designer overlay included.</summary>
    public int screenOrder => int.MaxValue;

    /// <summary>Asks for a reload at the next <see cref="Poll"/> (F5).</summary>
    public void Request() => _requested = true;

    /// <summary>Notes that a file changed (a content path, or a full path under the content folder).</summary>
    public void Notify(string path) => Queue(path);

    void Queue(string path)
    {
        _changes.Enqueue(path);
        Interlocked.Exchange(ref _lastChangeTicks, DateTime.UtcNow.Ticks);
    }

    /// <summary>Between frames: reloads when asked, or when changed files have rested; true when the scene was rebuilt.</summary>
    public bool Poll()
    {
        while (_changes.TryDequeue(out var path))
            if (ContentPath(path) is { } p) _pending.Add(p);
        if (!_requested)
        {
            if (_pending.Count == 0) return false;
            if (DateTime.UtcNow.Ticks - Interlocked.Read(ref _lastChangeTicks) < settle.Ticks) return false;
        }
        _requested = false;
        var changed = _pending.ToList();
        _pending.Clear();
        return Reload(changed);
    }

    /// <summary>A file the asset database reads, as a content path; null for folders, editors' temporary files and others.</summary>
    string? ContentPath(string path)
    {
        var assets = _world.assets;
        if (assets.root == null) return null;
        string relative = Path.IsPathRooted(path) ? Path.GetRelativePath(assets.root, path) : path;
        relative = relative.Replace('\\', '/');
        if (relative.StartsWith("../", StringComparison.Ordinal) || relative == "..") return null;
        string name = Path.GetFileName(relative);
        if (name.Length == 0 || name.StartsWith('.') || name.EndsWith('~')) return null;
        return assets.CanImport(relative) ? relative : null;
    }

    bool Reload(List<string> changed)
    {
        var scene = _world.scenes.activeSceneName;
        if (scene == null) return false;
        var assets = _world.assets;
        // With nothing named (F5), everything read from content text is read again.
        if (changed.Count == 0) changed.Add("scenes/" + scene + ".scene");
        var dropped = assets.Invalidate(changed);
        try
        {
            // Read and check everything first: the scene stays as it is if anything is broken.
            foreach (var path in dropped.paths)
                if (File.Exists(assets.FullPath(path))) assets.Load(path, typeof(object));
            foreach (var path in changed)
                if (File.Exists(assets.FullPath(path))) assets.Load(path, typeof(object));
            assets.LoadScene(scene);
        }
        catch (ContentException e)
        {
            dropped.Restore();
            Show(e, null);
            _world.log.Warning($"Not reloaded, the scene runs on as it was: {e.Message}");
            return false;
        }
        try
        {
            _world.scenes.LoadNow(scene);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The new files read well but the scene failed to build from them: build the last good version again.
            dropped.Restore();
            _world.log.Warning($"The reloaded scene failed to build ({e.Message}); built the last good version again");
            Show(e as ContentException, e);
            _world.scenes.LoadNow(scene);
            return false;
        }
        Show(null, null);
        reloads++;
        _world.log.Line($"Reloaded {scene} ({changed.Count} changed file{(changed.Count == 1 ? "" : "s")})");
        return true;
    }

    void Show(ContentException? contentError, Exception? otherFailure)
    {
        error = contentError;
        failure = contentError == null ? otherFailure : null;
        _errorLines.Clear();
        string? message = contentError?.Message ?? otherFailure?.Message;
        if (message != null)
        {
            _errorLines.Add(contentError != null ? "Content error: the game runs on the last good version" : "The reload failed: the game runs on the last good version");
            Wrap(message, 110, _errorLines);
        }
        bool show = _errorLines.Count > 0;
        if (show == _showing) return;
        _showing = show;
        if (show) _world.rendering.AddScreenDrawer(this);
        else _world.rendering.RemoveScreenDrawer(this);
    }

    static void Wrap(string text, int width, List<string> lines)
    {
        foreach (var paragraph in text.Split('\n'))
        {
            string rest = paragraph.TrimEnd();
            while (rest.Length > width)
            {
                int cut = rest.LastIndexOf(' ', width);
                if (cut <= 0) cut = width;
                lines.Add(rest[..cut]);
                rest = rest[cut..].TrimStart();
            }
            lines.Add(rest);
        }
    }

    /// <summary>The error banner across the top of the window.</summary>
    public void DrawScreen(DrawList list, Vector2Int screenSize)
    {
        const float lineHeight = 14f, pad = 6f;
        list.AddRectangle(new Rect(0, 0, screenSize.x, pad * 2f + lineHeight * _errorLines.Count), BannerColor);
        for (int i = 0; i < _errorLines.Count; i++)
            list.AddText(_errorLines[i], new Vector2(pad, pad + i * lineHeight), 10f, TextColor);
    }

    public void Dispose()
    {
        if (_world.hotReload == this) _world.hotReload = null;
        _watcher?.Dispose();
        if (_showing) _world.rendering.RemoveScreenDrawer(this);
    }
}
