using System.Numerics;

namespace Engine;

/// <summary>
/// Turns the host's raw presses into the game's one button: every mouse or touch press is one pointer-down at its
/// screen position; Space, Enter, Up and the pad's A are one button press each (the play area's, or the highlighted
/// choice's while a screen has focus); the arrows, the d-pad, Tab and Shift+Tab move the highlight on a screen (Up is
/// the button again when no screen has focus); Escape is back; F11 and Alt+Enter ask the host to toggle fullscreen
/// (Alt+Enter is not also a press).
/// With a timeline every input waits there, stamped, for its fixed step; without one it goes into the world at once.
/// </summary>
public sealed class OneButtonRouter
{
    readonly World _world;
    readonly InputTimeline? _timeline;

    public OneButtonRouter(World world, InputTimeline? timeline = null)
    {
        _world = world;
        _timeline = timeline;
    }

    /// <summary>A mouse button or a new touch went down at this window pixel (origin top-left).</summary>
    public void Pointer(Vector2 screenPosition) => Push(HostInputKind.PointerDown, screenPosition);

    /// <summary>The held mouse or first finger moved to this window pixel.</summary>
    public void PointerMove(Vector2 screenPosition) => Push(HostInputKind.PointerMove, screenPosition);

    /// <summary>The held mouse or first finger was released at this window pixel.</summary>
    public void PointerUp(Vector2 screenPosition) => Push(HostInputKind.PointerUp, screenPosition);

    /// <summary>The mouse moved while not held (the highlight follows it).</summary>
    public void PointerHover(Vector2 screenPosition) => Push(HostInputKind.PointerHover, screenPosition);

    /// <summary>A key or pad button went down; altHeld and shiftHeld say whether Alt or Shift was held.</summary>
    public HostAction Key(HostKey key, bool altHeld = false, bool shiftHeld = false)
    {
        switch (key)
        {
            case HostKey.Enter when altHeld:
            case HostKey.F11:
                return HostAction.ToggleFullscreen;
            case HostKey.Escape:
                Push(HostInputKind.Back);
                return HostAction.None;
            case HostKey.Space:
            case HostKey.Enter:
            case HostKey.GamepadA:
                Push(HostInputKind.ButtonDown);
                return HostAction.None;
            case HostKey.Up:
                Push(HostInputKind.NavigateOrButton, default, NavigationMove.Up);
                return HostAction.None;
            case HostKey.Down:
            case HostKey.PadDown:
                Push(HostInputKind.Navigate, default, NavigationMove.Down);
                return HostAction.None;
            case HostKey.PadUp:
                Push(HostInputKind.Navigate, default, NavigationMove.Up);
                return HostAction.None;
            case HostKey.Left:
            case HostKey.PadLeft:
                Push(HostInputKind.Navigate, default, NavigationMove.Left);
                return HostAction.None;
            case HostKey.Right:
            case HostKey.PadRight:
                Push(HostInputKind.Navigate, default, NavigationMove.Right);
                return HostAction.None;
            case HostKey.Tab:
                Push(HostInputKind.Navigate, default, shiftHeld ? NavigationMove.Previous : NavigationMove.Next);
                return HostAction.None;
            default:
                return HostAction.None;
        }
    }

    void Push(HostInputKind kind, Vector2 screenPosition = default, NavigationMove move = default)
    {
        if (_timeline != null) _timeline.Add(kind, screenPosition, move);
        else InputTimeline.Push(_world, new HostInput(0, kind, screenPosition, move));
    }
}
