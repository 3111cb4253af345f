using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// Pushes the held mouse's moves and its release into the world, after the press itself went in through the
/// one-button router: UI buttons press on release and scroll views drag; the mouse wheel scrolls them too. A mouse
/// moving while not held is a hover, which the highlight follows.
/// </summary>
internal sealed class UiPointerFeed
{
    bool _held;
    Vector2 _last;
    bool _touchHeld;
    Vector2 _touchLast;
    Vector2? _hoverLast;

    /// <summary>Call after the frame's presses were polled; pixelScale turns window points into drawing pixels.</summary>
    public void Poll(Engine.World world, Engine.OneButtonRouter input, Vector2 pixelScale)
    {
        // The first finger drags and releases like the mouse; its press went in through the router.
        if (Rl.GetTouchPointCount() > 0)
        {
            var t = Rl.GetTouchPosition(0) * pixelScale;
            if (_touchHeld && t != _touchLast) input.PointerMove(t);
            _touchHeld = true;
            _touchLast = t;
            return;
        }
        if (_touchHeld)
        {
            input.PointerUp(_touchLast);
            _touchHeld = false;
            return;
        }
        var p = Rl.GetMousePosition() * pixelScale;
        float wheel = Rl.GetMouseWheelMove();
        if (wheel != 0f)
        {
            world.uiIfCreated?.ScrollWheel(p, wheel);
            world.debugGuiIfCreated?.ScrollWheel(p, wheel);
        }
        bool down = Rl.IsMouseButtonDown(MouseButton.Left);
        bool pressed = Rl.IsMouseButtonPressed(MouseButton.Left);
        bool released = Rl.IsMouseButtonReleased(MouseButton.Left);
        // Only a real move over the window is a hover: a mouse resting over a control, or the first position the
        // window learns of, must not pull the highlight from the keys or stop the scan.
        if (!Rl.IsCursorOnScreen()) _hoverLast = null;
        else
        {
            if (!_held && !pressed && _hoverLast is { } h && p != h) input.PointerHover(p);
            _hoverLast = p;
        }
        if (pressed) { _held = true; _last = p; }
        // A click shorter than a frame shows only as a release; the router pushed its press, so release it too.
        if (released && !_held) { input.PointerUp(p); return; }
        if (!_held) return;
        if (p != _last)
        {
            input.PointerMove(p);
            _last = p;
        }
        if (released || !down)
        {
            input.PointerUp(p);
            _held = false;
        }
    }
}
