using System.Reflection;

namespace Engine;

/// <summary>The game's version (set once for the whole build), for --version and the options panel.</summary>
public static class GameVersion
{
    /// <summary>The version as players see it, e.g. "0.1.0".</summary>
    public static string text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
}
