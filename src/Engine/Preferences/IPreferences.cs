namespace Engine;

/// <summary>The key-value store of the player's progress and settings; all values are 32-bit integers.</summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>Writes pending changes to lasting storage.</summary>
    void Flush();
}
