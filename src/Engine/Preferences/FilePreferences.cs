using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Preferences kept in a small JSON file of integers, with one rotating backup (<c>preferences.json.bak</c>, the file as
/// it was before the last save) and a lock file (<c>preferences.json.lock</c>) so that only one game process writes.
/// Writes are atomic (a temporary file renamed over the old one), on <see cref="Flush"/> and on <see cref="Dispose"/>.
/// Nothing here throws for a disk problem: a file that cannot be read is moved aside and the backup restored (or, when
/// the backup cannot be read either, the game starts on defaults); a failed write warns once and keeps the previous file.
/// </summary>
public sealed class FilePreferences : IPreferences, IDisposable
{
    readonly string _path;
    readonly Log? _log;
    readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    FileStream? _lock;
    bool _dirty;
    bool _writeFailing;
    bool _disposed;

    public FilePreferences(string path, Log? log = null)
    {
        _path = Path.GetFullPath(path);
        _log = log;
        TakeLock();
        Load();
    }

    /// <summary>Where the preferences live.</summary>
    public string path => _path;

    /// <summary>The backup kept beside the file: the file as it was before the last save.</summary>
    public string backupPath => _path + ".bak";

    /// <summary>The lock file that marks which game process owns the preferences.</summary>
    public string lockPath => _path + ".lock";

    /// <summary>Where an unreadable file was moved at start-up; null when it read fine (or could not be moved).</summary>
    public string? quarantinedFile { get; private set; }

    /// <summary>Where an unreadable backup was moved at start-up; null when it was not needed or read fine.</summary>
    public string? quarantinedBackup { get; private set; }

    /// <summary>True when the file could not be read and its backup was restored instead.</summary>
    public bool restoredFromBackup { get; private set; }

    /// <summary>
    /// Whether changes reach the disk. False when another game process owns the preferences, or when an unreadable file
    /// could not be moved aside (saving would overwrite it); changes are then kept in memory for this session only.
    /// </summary>
    public bool saves => _notSavingReason == null;

    string? _notSavingReason;

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out int old) && old == value) return;
        _values[key] = value;
        _dirty = true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    /// <summary>Saves pending changes. A failure is written to the log once (until a save succeeds again), never thrown.</summary>
    public void Flush()
    {
        if (_disposed || !saves) return;
        if (!_dirty && File.Exists(_path)) return;
        string temp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (var (k, v) in _values) writer.WriteNumber(k, v);
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            // The backup is the last good file; a file that no longer reads never replaces a good backup.
            if (Read(_path).kind == ReadKind.Ok)
            {
                string backupTemp = backupPath + ".tmp";
                File.Copy(_path, backupTemp, overwrite: true);
                File.Move(backupTemp, backupPath, overwrite: true);
            }
            File.Move(temp, _path, overwrite: true);
            _dirty = false;
            if (_writeFailing) _log?.Line($"Saved the preferences to {_path} again.");
            _writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            if (!_writeFailing)
                _log?.Warning($"Could not save the preferences to {_path} ({e.Message}); the previous file is kept and this session's changes stay in memory until a save succeeds. Check that the data folder can be written.");
            _writeFailing = true;
        }
    }

    /// <summary>Saves pending changes and lets go of the lock.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Flush();
        _disposed = true;
        _lock?.Dispose();
        _lock = null;
    }

    void TakeLock()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            // FileShare.None takes an exclusive lock that the system drops when the process ends, however it ends.
            _lock = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e.GetType() == typeof(IOException) && File.Exists(lockPath))
        {
            _notSavingReason = "another copy of the game is using them";
            _log?.Warning($"Another copy of the game is using the preferences at {_path}; this one keeps its progress in memory and will not save it.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No lock can be made where no file can be written either; the first save will say so.
        }
    }

    void Load()
    {
        var primary = Read(_path);
        if (primary.kind == ReadKind.Missing) return;
        if (primary.kind == ReadKind.Ok)
        {
            foreach (var (k, v) in primary.values!) _values[k] = v;
            return;
        }

        // Only the process that owns the preferences moves files; another copy of the game just reads what it can.
        bool owner = saves;
        if (owner) quarantinedFile = MoveAside(_path);
        if (owner && quarantinedFile == null) _notSavingReason = "the unreadable file could not be moved aside";
        string kept = !owner ? "left it to the copy of the game that owns it"
            : quarantinedFile != null ? $"kept it as {quarantinedFile}"
            : "could not move it aside, so this session will not save over it";

        var backup = Read(backupPath);
        if (backup.kind == ReadKind.Ok)
        {
            foreach (var (k, v) in backup.values!) _values[k] = v;
            restoredFromBackup = true;
            _dirty = true;
            _log?.Warning($"The saved preferences at {_path} could not be read ({primary.error}); {kept} and restored the backup {backupPath}.");
            return;
        }
        string backupNote = "";
        if (backup.kind != ReadKind.Missing && owner)
        {
            quarantinedBackup = MoveAside(backupPath);
            backupNote = quarantinedBackup != null
                ? $"; its backup could not be read either ({backup.error}), kept as {quarantinedBackup}"
                : $"; its backup could not be read either ({backup.error})";
        }
        else if (backup.kind != ReadKind.Missing) backupNote = $"; its backup could not be read either ({backup.error})";
        _log?.Warning($"The saved preferences at {_path} could not be read ({primary.error}); {kept}{backupNote}; started on defaults.");
    }

    enum ReadKind { Missing, Ok, Unreadable }

    readonly record struct ReadResult(ReadKind kind, Dictionary<string, int>? values, string? error);

    static ReadResult Read(string file)
    {
        if (!File.Exists(file) && !Directory.Exists(file)) return new(ReadKind.Missing, null, null);
        try
        {
            var bytes = File.ReadAllBytes(file);
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
            var read = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v))
                    throw new InvalidDataException($"'{p.Name}' is not a 32-bit integer");
                read[p.Name] = v;
            }
            return new(ReadKind.Ok, read, null);
        }
        catch (FileNotFoundException) { return new(ReadKind.Missing, null, null); }
        // Invalid UTF-8 in a key surfaces as InvalidOperationException when the key is read; a folder or a file without
        // read permission as UnauthorizedAccessException.
        catch (Exception e) when (e is JsonException or InvalidDataException or DecoderFallbackException or InvalidOperationException
                                      or IOException or UnauthorizedAccessException)
        {
            return new(ReadKind.Unreadable, null, Directory.Exists(file) ? "it is a folder, not a file" : e.Message);
        }
    }

    /// <summary>Moves an unreadable file to <c>NAME.corrupt-TIME</c>; null when it cannot be moved.</summary>
    static string? MoveAside(string file)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        string aside = file + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = file + ".corrupt-" + stamp + "-" + n;
        // A folder in the file's place is not a save of ours: it is left where it is.
        if (Directory.Exists(file)) return null;
        try
        {
            File.Move(file, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
