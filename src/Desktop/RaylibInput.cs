using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Desktop;

/// <summary>Reads raylib's keys, mouse, touches and pads once per frame and hands each press to the one-button router.</summary>
internal sealed class RaylibInput
{
    readonly Engine.OneButtonRouter _router;
    readonly HashSet<int> _touches = new();
    readonly HashSet<int> _seen = new();
    bool _mouseDown;

    public RaylibInput(Engine.OneButtonRouter router) { _router = router; }

    /// <summary>Polls this frame's presses; true when the player asked to toggle fullscreen.</summary>
    public bool Poll(Vector2 pixelScale)
    {
        bool toggle = false;
        bool alt = Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt);
        bool shift = Rl.IsKeyDown(KeyboardKey.LeftShift) || Rl.IsKeyDown(KeyboardKey.RightShift);
        // The key queue keeps presses released within one frame, which IsKeyPressed misses.
        for (int k = Rl.GetKeyPressed(); k != 0; k = Rl.GetKeyPressed())
        {
            Engine.HostKey? key = (KeyboardKey)k switch
            {
                KeyboardKey.Space => Engine.HostKey.Space,
                KeyboardKey.Enter or KeyboardKey.KpEnter => Engine.HostKey.Enter,
                KeyboardKey.Up => Engine.HostKey.Up,
                KeyboardKey.Down => Engine.HostKey.Down,
                KeyboardKey.Left => Engine.HostKey.Left,
                KeyboardKey.Right => Engine.HostKey.Right,
                KeyboardKey.Tab => Engine.HostKey.Tab,
                KeyboardKey.Escape => Engine.HostKey.Escape,
                KeyboardKey.F11 => Engine.HostKey.F11,
                _ => null,
            };
            if (key != null && _router.Key(key.Value, alt, shift) == Engine.HostAction.ToggleFullscreen) toggle = true;
        }
        for (int pad = 0; pad < 4; pad++)
        {
            if (!Rl.IsGamepadAvailable(pad)) continue;
            if (Rl.IsGamepadButtonPressed(pad, GamepadButton.RightFaceDown)) _router.Key(Engine.HostKey.GamepadA);
            // The d-pad moves the highlight on screens.
            if (Rl.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceUp)) _router.Key(Engine.HostKey.PadUp);
            if (Rl.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceDown)) _router.Key(Engine.HostKey.PadDown);
            if (Rl.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceLeft)) _router.Key(Engine.HostKey.PadLeft);
            if (Rl.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceRight)) _router.Key(Engine.HostKey.PadRight);
        }

        bool touched = false;
        _seen.Clear();
        int count = Rl.GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            int id = Rl.GetTouchPointId(i);
            _seen.Add(id);
            if (_touches.Add(id))
            {
                _router.Pointer(Rl.GetTouchPosition(i) * pixelScale);
                touched = true;
            }
        }
        _touches.IntersectWith(_seen);

        bool pressed = Rl.IsMouseButtonPressed(MouseButton.Left);
        bool released = Rl.IsMouseButtonReleased(MouseButton.Left);
        // A click shorter than a frame can show only as a release: it still counts as one press.
        bool press = pressed || (released && !_mouseDown);
        if (press && !touched) _router.Pointer(Rl.GetMousePosition() * pixelScale);
        _mouseDown = pressed ? !released || Rl.IsMouseButtonDown(MouseButton.Left) : _mouseDown && !released;
        return toggle;
    }
}
