namespace Engine;

/// <summary>Everything a drawing backend needs for one frame, rebuilt in place each frame by <see cref="RenderModule.BuildFrame"/>.</summary>
public sealed class RenderFrame
{
    /// <summary>The window's drawing area in pixels.</summary>
    public Vector2Int screenSize { get; internal set; }

    /// <summary>Where the world picture goes: its pixel size, its viewport in the window and the scale.</summary>
    public ViewLayout layout { get; internal set; }

    /// <summary>How this frame maps world units to target pixels; null when no camera draws the world.</summary>
    public RenderView? worldView { get; internal set; }

    /// <summary>Fills the world picture before the sprites.</summary>
    public Color32 clearColor { get; internal set; }

    /// <summary>Fills the window outside the viewport.</summary>
    public Color32 letterboxColor { get; internal set; } = Color32.black;

    /// <summary>World sprites in target pixels, back to front.</summary>
    public DrawList world { get; } = new();

    /// <summary>Screen-space commands in window pixels, drawn after the world (the UI).</summary>
    public DrawList screen { get; } = new();

    /// <summary>The atlas pages the commands' page numbers refer to.</summary>
    public IReadOnlyList<AtlasPage> pages { get; internal set; } = Array.Empty<AtlasPage>();

    /// <summary>Draw calls the frame costs on a backend that merges consecutive quads of one texture.</summary>
    public int CountDrawCalls() => world.CountBatches() + screen.CountBatches();
}
