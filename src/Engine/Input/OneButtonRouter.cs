using System.Numerics;

namespace Engine;

/// <summary>
/// Turns the host's raw presses into the game's one button: every mouse or touch press is one pointer-down at its
/// screen position; Space, Enter, Up and the pad's A are one button press each (they reach only the play area);
/// Escape is back; F11 and Alt+Enter ask the host to toggle fullscreen (Alt+Enter is not also a press).
/// With a timeline the presses wait there, stamped, for their fixed step; without one they go into the world at once.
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

    /// <summary>A key or pad button went down; altHeld says whether Alt was held.</summary>
    public HostAction Key(HostKey key, bool altHeld = false)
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
            case HostKey.Up:
            case HostKey.GamepadA:
                Push(HostInputKind.ButtonDown);
                return HostAction.None;
            default:
                return HostAction.None;
        }
    }

    void Push(HostInputKind kind, Vector2 screenPosition = default)
    {
        if (_timeline != null) _timeline.Add(kind, screenPosition);
        else InputTimeline.Push(_world, new HostInput(0, kind, screenPosition));
    }
}
