using System.Numerics;

namespace Engine;

/// <summary>A step of the highlight on a screen: spatial for the arrows and d-pad, reading order for Tab and Shift+Tab.</summary>
public enum NavigationMove
{
    Up,
    Down,
    Left,
    Right,
    Next,
    Previous,
}

/// <summary>The UI's focus: hears navigation keys, pointer hovers and every frame's input phase.</summary>
public interface INavigationHandler
{
    /// <summary>Runs once a frame at the start of the input phase, before the frame's presses are handed out.</summary>
    void OnInputFrame();

    /// <summary>A navigation key went down; false when nothing on screen takes it (no screen has focus).</summary>
    bool OnNavigate(NavigationMove move);

    /// <summary>The pointer moved while not held (window pixels, origin top-left).</summary>
    void OnPointerHover(Vector2 screenPosition);
}
