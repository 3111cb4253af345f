using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Preferences kept in a small JSON file of integers. Writes are atomic (a temporary file renamed over the old one),
/// on <see cref="Flush"/> and on <see cref="Dispose"/>. A file that cannot be read is moved aside with a warning that
/// names where it went, and the game starts on defaults.
/// </summary>
public sealed class FilePreferences : IPreferences, IDisposable
{
    readonly string _path;
    readonly Log? _log;
    readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    bool _dirty;

    public FilePreferences(string path, Log? log = null)
    {
        _path = Path.GetFullPath(path);
        _log = log;
        Load();
    }

    /// <summary>Where the preferences live.</summary>
    public string path => _path;

    /// <summary>Where an unreadable file was moved at start-up; null when it read fine.</summary>
    public string? quarantinedFile { get; private set; }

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

    public void Flush()
    {
        if (!_dirty && File.Exists(_path)) return;
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        string temp = _path + ".tmp";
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
        File.Move(temp, _path, overwrite: true);
        _dirty = false;
    }

    public void Dispose() => Flush();

    void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            var bytes = File.ReadAllBytes(_path);
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
            var read = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v))
                    throw new InvalidDataException($"'{p.Name}' is not a 32-bit integer");
                read[p.Name] = v;
            }
            foreach (var (k, v) in read) _values[k] = v;
        }
        // Invalid UTF-8 in a key surfaces as InvalidOperationException when the key is read.
        catch (Exception e) when (e is JsonException or InvalidDataException or DecoderFallbackException or InvalidOperationException)
        {
            string aside = _path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
            for (int n = 1; File.Exists(aside); n++) aside = _path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss") + "-" + n;
            File.Move(_path, aside);
            quarantinedFile = aside;
            _values.Clear();
            _log?.Warning($"The saved preferences at {_path} could not be read ({e.Message}); kept them as {aside} and started on defaults.");
        }
    }
}
