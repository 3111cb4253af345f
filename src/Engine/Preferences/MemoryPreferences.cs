namespace Engine;

/// <summary>Preferences held in memory only, for tests and for runs that must not touch the player's saves.</summary>
public sealed class MemoryPreferences : IPreferences
{
    readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public int flushCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out int v) ? v : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void Flush() => flushCount++;
}
