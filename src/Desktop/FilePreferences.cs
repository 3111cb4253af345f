using System.Text.Json;

namespace Desktop;

/// <summary>
/// The player's preferences as a small JSON file of integers in the data folder. Written on <see cref="Flush"/>
/// through a temporary file, so a crash mid-write never leaves half a file; an unreadable file is kept aside as
/// ".bad" and the game starts from defaults.
/// </summary>
internal sealed class FilePreferences : Engine.IPreferences
{
    readonly string _path;
    readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    bool _dirty;

    public FilePreferences(string path, Engine.Log log)
    {
        _path = path;
        if (!File.Exists(path)) return;
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path));
            if (read != null) foreach (var (k, v) in read) _values[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            string aside = path + ".bad";
            try { File.Copy(path, aside, overwrite: true); } catch (IOException) { }
            log.Warning($"Preferences in '{path}' could not be read ({e.Message}); kept as '{aside}', starting from defaults");
        }
    }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out int old) && old == value) return;
        _values[key] = value;
        _dirty = true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _dirty |= _values.Remove(key);

    public void Flush()
    {
        if (!_dirty) return;
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        string temp = _path + ".tmp";
        File.WriteAllText(temp, JsonSerializer.Serialize(_values, new JsonSerializerOptions { WriteIndented = true }));
        File.Move(temp, _path, overwrite: true);
        _dirty = false;
    }
}
