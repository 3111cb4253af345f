namespace Engine;

/// <summary>What the game may ask of the window it runs in: fullscreen on and off, and ending the game.</summary>
public interface IHostWindow
{
    /// <summary>True when the host can switch fullscreen on and off (a window, not a headless run).</summary>
    bool canToggleFullscreen { get; }

    /// <summary>True while the game fills the screen.</summary>
    bool fullscreen { get; }

    /// <summary>Switches fullscreen on or off; does nothing where it cannot.</summary>
    void ToggleFullscreen();

    /// <summary>True when the game may end itself (a desktop window); false where the host decides (a phone, a test).</summary>
    bool canQuit { get; }

    /// <summary>Asks the host to end the game after this frame; preferences are saved as at any exit.</summary>
    void Quit();
}

/// <summary>The window of a headless run or a test: no fullscreen, no quitting; it remembers what was asked of it.</summary>
public sealed class HeadlessWindow : IHostWindow
{
    /// <summary>Lets a test stand in for a desktop window: the toggle and quit are offered and recorded.</summary>
    public bool desktopLike { get; init; }

    public bool canToggleFullscreen => desktopLike;
    public bool fullscreen { get; private set; }
    public bool canQuit => desktopLike;

    /// <summary>True once <see cref="Quit"/> was asked.</summary>
    public bool quitRequested { get; private set; }

    public void ToggleFullscreen()
    {
        if (desktopLike) fullscreen = !fullscreen;
    }

    public void Quit()
    {
        if (desktopLike) quitRequested = true;
    }
}
