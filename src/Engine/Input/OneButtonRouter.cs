using System.Numerics;

namespace Engine;

/// <summary>
/// Turns the host's raw presses into the game's one button: every mouse or touch press is one pointer-down at its
/// screen position; Space, Enter, Up and the pad's A are one button press each (they reach only the play area);
/// Escape is back; F11 and Alt+Enter ask the host to toggle fullscreen (Alt+Enter is not also a press).
/// </summary>
public sealed class OneButtonRouter
{
    readonly World _world;

    public OneButtonRouter(World world) { _world = world; }

    /// <summary>A mouse button or a new touch went down at this window pixel (origin top-left).</summary>
    public void Pointer(Vector2 screenPosition) => _world.input.PushPointerDown(screenPosition);

    /// <summary>A key or pad button went down; altHeld says whether Alt was held.</summary>
    public HostAction Key(HostKey key, bool altHeld = false)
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
            case HostKey.Up:
            case HostKey.GamepadA:
                _world.input.PushButtonDown();
                return HostAction.None;
            default:
                return HostAction.None;
        }
    }
}
