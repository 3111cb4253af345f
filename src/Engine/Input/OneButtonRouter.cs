using System.Numerics;

namespace Engine;

/// <summary>
/// Turns the host's raw presses into the game's one button: every mouse or touch press is one pointer-down at its
/// screen position; Space, Enter, Up and the pad's A are one button press each (the play area's, or the highlighted
/// choice's while a screen has focus); the arrows, the d-pad, Tab and Shift+Tab move the highlight on a screen (Up is
/// the button again when no screen has focus); Escape is back; F11 and Alt+Enter ask the host to toggle fullscreen
/// (Alt+Enter is not also a press).
/// </summary>
public sealed class OneButtonRouter
{
    readonly World _world;

    public OneButtonRouter(World world) { _world = world; }

    /// <summary>A mouse button or a new touch went down at this window pixel (origin top-left).</summary>
    public void Pointer(Vector2 screenPosition) => _world.input.PushPointerDown(screenPosition);

    /// <summary>A key or pad button went down; altHeld and shiftHeld say whether Alt or Shift was held.</summary>
    public HostAction Key(HostKey key, bool altHeld = false, bool shiftHeld = false)
    {
        switch (key)
        {
            case HostKey.Enter when altHeld:
            case HostKey.F11:
                return HostAction.ToggleFullscreen;
            case HostKey.Escape:
                _world.input.PushBack();
                return HostAction.None;
            case HostKey.Space:
            case HostKey.Enter:
            case HostKey.GamepadA:
                _world.input.PushButtonDown();
                return HostAction.None;
            case HostKey.Up:
                _world.input.PushNavigate(NavigationMove.Up, alsoButton: true);
                return HostAction.None;
            case HostKey.Down:
            case HostKey.PadDown:
                _world.input.PushNavigate(NavigationMove.Down);
                return HostAction.None;
            case HostKey.PadUp:
                _world.input.PushNavigate(NavigationMove.Up);
                return HostAction.None;
            case HostKey.Left:
            case HostKey.PadLeft:
                _world.input.PushNavigate(NavigationMove.Left);
                return HostAction.None;
            case HostKey.Right:
            case HostKey.PadRight:
                _world.input.PushNavigate(NavigationMove.Right);
                return HostAction.None;
            case HostKey.Tab:
                _world.input.PushNavigate(shiftHeld ? NavigationMove.Previous : NavigationMove.Next);
                return HostAction.None;
            default:
                return HostAction.None;
        }
    }
}
