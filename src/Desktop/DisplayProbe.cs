using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Checks for a display before the window library tries one: without a reachable X server it crashes the process
/// instead of failing, so the game asks the X library itself first. Other systems always have a display.
/// </summary>
internal static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    static nint s_held;

    /// <summary>
    /// Null when a window can be opened, else what to tell the player. The probe's connection stays open until
    /// <see cref="Release"/>: a bare X server (Xvfb) resets when its last client leaves and refuses the window
    /// library's connection while it does.
    /// </summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "No display: DISPLAY is not set, so no window can open. Run the game from a desktop session, or add --headless --frames N to run without a window";
        nint handle;
        try { handle = XOpenDisplay(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "No display: the X11 library (libX11.so.6) is missing, so no window can open. Install it (apt-get install libx11-6), or add --headless --frames N to run without a window";
        }
        if (handle == 0)
            return $"No display: the X server '{display}' cannot be reached, so no window can open. Check DISPLAY, or add --headless --frames N to run without a window";
        s_held = handle;
        return null;
    }

    /// <summary>Closes the probe's connection, once the window has its own.</summary>
    public static void Release()
    {
        if (s_held == 0) return;
        XCloseDisplay(s_held);
        s_held = 0;
    }
}
