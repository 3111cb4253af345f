namespace Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record GameOptions
{
    public string? scene { get; init; }
    public bool headless { get; init; }
    public int? frames { get; init; }
    public string? screenshot { get; init; }
    public bool fullscreen { get; init; }
    public string? dataDir { get; init; }
    public bool mute { get; init; }

    /// <summary>Frames (1-based) at which a scripted run presses the one button.</summary>
    public int[] taps { get; init; } = Array.Empty<int>();

    /// <summary>A file that gets every object's position after each step.</summary>
    public string? trace { get; init; }

    /// <summary>A run file to write the taps of this run into.</summary>
    public string? record { get; init; }

    /// <summary>A run file to play back.</summary>
    public string? replay { get; init; }

    /// <summary>Show the designer overlay from the first frame (F1 still switches it).</summary>
    public bool overlay { get; init; }

    /// <summary>Check the content instead of running the game.</summary>
    public bool checkContent { get; init; }

    public int width { get; init; } = 1280;
    public int height { get; init; } = 720;
}
