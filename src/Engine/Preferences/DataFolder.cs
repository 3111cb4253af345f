namespace Engine;

/// <summary>Where the game keeps the player's saves and its log.</summary>
public static class DataFolder
{
    public const string GameFolderName = "Tombtap";

    /// <summary>
    /// The data folder: the override when given, else the platform's per-user data folder
    /// ($XDG_DATA_HOME or ~/.local/share on Linux, Application Support on macOS, %LOCALAPPDATA% on Windows) plus "Tombtap".
    /// </summary>
    public static string Resolve(string? overrideDir = null)
    {
        if (!string.IsNullOrEmpty(overrideDir)) return Path.GetFullPath(overrideDir);
        // GetFolderPath answers "" for a folder that does not exist yet unless asked to create it.
        string baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, GameFolderName);
    }

    public static string PreferencesFile(string dataDir) => Path.Combine(dataDir, "preferences.json");

    public static string LogFile(string dataDir) => Path.Combine(dataDir, "tombtap.log");

    /// <summary>The local analytics events, one JSON object a line.</summary>
    public static string AnalyticsFile(string dataDir) => Path.Combine(dataDir, "analytics.jsonl");
}
