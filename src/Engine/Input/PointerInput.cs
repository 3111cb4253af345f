using System.Numerics;

namespace Engine;

/// <summary>One press of the one button: a mouse or touch press with its screen position, or a key/pad press.</summary>
public readonly record struct PointerDown(Vector2 screenPosition, bool fromButton);

/// <summary>Something on screen that takes pointer-downs: the tap controller, UI buttons, map items.</summary>
public interface IPointerReceiver
{
    /// <summary>Higher receivers are on top and get the press first.</summary>
    int pointerOrder { get; }

    /// <summary>True when a press at this screen position (pixels, origin top-left) lands on the receiver.</summary>
    bool ContainsScreenPoint(Vector2 screenPosition);

    /// <summary>True for the play area's receiver, the only one that key and pad presses reach.</summary>
    bool receivesButton { get; }

    bool canReceive { get; }

    void OnPointerDown(PointerDown press);
}

/// <summary>Hears pointer moves and releases (drags, releases over buttons), in the input phase, in order with the presses.</summary>
public interface IPointerTracker
{
    void OnPointerMove(Vector2 screenPosition);

    void OnPointerUp(Vector2 screenPosition);
}

/// <summary>
/// Queues the presses the host pushes in and hands each to the topmost receiver under it, in the input phase of the frame.
/// Each press is exactly one pointer-down.
/// </summary>
public sealed class PointerInput
{
    readonly World _world;
    enum Kind : byte { Down, Move, Up, Hover, Navigate }
    readonly record struct Queued(Kind kind, PointerDown press, NavigationMove move = default);

    readonly List<Queued> _queue = new();
    readonly List<IPointerReceiver> _receivers = new();
    readonly List<Queued> _dispatching = new();

    internal PointerInput(World world) { _world = world; }

    /// <summary>True during a frame in which the host saw the back key (Escape).</summary>
    public bool backPressed { get; private set; }
    bool _backQueued;

    public void PushPointerDown(Vector2 screenPosition) => _queue.Add(new(Kind.Down, new PointerDown(screenPosition, false)));

    public void PushButtonDown() => _queue.Add(new(Kind.Down, new PointerDown(default, true)));

    /// <summary>The pointer moved while held (screen pixels, origin top-left).</summary>
    public void PushPointerMove(Vector2 screenPosition) => _queue.Add(new(Kind.Move, new PointerDown(screenPosition, false)));

    /// <summary>The held pointer was released.</summary>
    public void PushPointerUp(Vector2 screenPosition) => _queue.Add(new(Kind.Up, new PointerDown(screenPosition, false)));

    /// <summary>The pointer moved while not held (a mouse hovering; screen pixels, origin top-left): the highlight follows it.</summary>
    public void PushPointerHover(Vector2 screenPosition) => _queue.Add(new(Kind.Hover, new PointerDown(screenPosition, false)));

    /// <summary>
    /// A navigation key went down. With alsoButton it is a press of the one button whenever no screen takes the move
    /// (the Up arrow: a tap in play, a step up on a menu).
    /// </summary>
    public void PushNavigate(NavigationMove move, bool alsoButton = false) =>
        _queue.Add(new(Kind.Navigate, new PointerDown(default, alsoButton), move));

    /// <summary>Hears every press as it reaches its receiver (a recorder keeps those that reach the play area).</summary>
    public event Action<IPointerReceiver, PointerDown>? pressDelivered;

    /// <summary>What takes navigation and hovers (the UI's focus); null drops them.</summary>
    public INavigationHandler? navigation { get; set; }

    readonly List<IPointerTracker> _trackers = new();

    /// <summary>Adds something that hears every move and release (the UI, the debug UI).</summary>
    public void AddTracker(IPointerTracker t)
    {
        if (!_trackers.Contains(t)) _trackers.Add(t);
    }

    public void RemoveTracker(IPointerTracker t) => _trackers.Remove(t);

    public void PushBack() => _backQueued = true;

    public void Register(IPointerReceiver r)
    {
        if (!_receivers.Contains(r)) _receivers.Add(r);
    }

    public void Unregister(IPointerReceiver r) => _receivers.Remove(r);

    internal void Dispatch()
    {
        backPressed = _backQueued;
        _backQueued = false;
        navigation?.OnInputFrame();
        if (_queue.Count == 0) return;
        _dispatching.AddRange(_queue);
        _queue.Clear();
        foreach (var q in _dispatching)
        {
            switch (q.kind)
            {
                case Kind.Down: Deliver(q.press); break;
                case Kind.Move: for (int i = 0; i < _trackers.Count; i++) _trackers[i].OnPointerMove(q.press.screenPosition); break;
                case Kind.Up: for (int i = 0; i < _trackers.Count; i++) _trackers[i].OnPointerUp(q.press.screenPosition); break;
                case Kind.Hover: navigation?.OnPointerHover(q.press.screenPosition); break;
                case Kind.Navigate:
                    bool taken = navigation != null && navigation.OnNavigate(q.move);
                    if (!taken && q.press.fromButton) Deliver(new PointerDown(default, true));
                    break;
            }
        }
        _dispatching.Clear();
    }

    void Deliver(PointerDown press)
    {
        var r = Topmost(press);
        if (r == null) return;
        r.OnPointerDown(press);
        pressDelivered?.Invoke(r, press);
    }

    /// <summary>The receiver a press would reach, or null.</summary>
    public IPointerReceiver? Topmost(PointerDown press)
    {
        IPointerReceiver? best = null;
        for (int i = 0; i < _receivers.Count; i++)
        {
            var r = _receivers[i];
            if (!r.canReceive) continue;
            if (press.fromButton ? !r.receivesButton : !r.ContainsScreenPoint(press.screenPosition)) continue;
            // Later registration wins ties, like later siblings drawing on top.
            if (best == null || r.pointerOrder >= best.pointerOrder) best = r;
        }
        return best;
    }
}
