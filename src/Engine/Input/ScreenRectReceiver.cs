using System.Numerics;

namespace Engine;

/// <summary>
/// A rectangle of the screen that takes pointer-downs: the whole window when <see cref="fullScreen"/>, else
/// <see cref="screenRect"/> in window pixels (origin top-left). Registered while enabled. The play area's receiver
/// sets <see cref="receivesButton"/> so that key and pad presses reach it; UI elements derive from this class and
/// override <see cref="GetScreenRect"/> and <see cref="OnPressed"/>.
/// </summary>
public class ScreenRectReceiver : Component, IPointerReceiver
{
    public bool fullScreen = true;

    /// <summary>Window pixels, x and y of the top-left corner, when not full screen.</summary>
    public Rect screenRect;

    /// <summary>Higher receivers are on top and get the press first.</summary>
    public int order;

    /// <summary>True for the play area: key and pad presses come here, unless a UI screen has focus (they then press its highlighted control).</summary>
    public bool takesButton;

    /// <summary>Raised for every press this receiver takes.</summary>
    public event Action<PointerDown>? pressed;

    int IPointerReceiver.pointerOrder => order;

    bool IPointerReceiver.receivesButton => takesButton;

    bool IPointerReceiver.canReceive => isActiveAndEnabled && CanReceive();

    /// <summary>The rectangle that takes presses this frame.</summary>
    public virtual Rect GetScreenRect()
    {
        if (!fullScreen) return screenRect;
        var s = world.screenSize;
        return new Rect(0, 0, s.x, s.y);
    }

    /// <summary>False to let presses pass through for now.</summary>
    protected virtual bool CanReceive() => true;

    public bool ContainsScreenPoint(Vector2 screenPosition)
    {
        var r = GetScreenRect();
        // Half-open, so two receivers side by side never both own the shared edge.
        return screenPosition.X >= r.x && screenPosition.X < r.xMax && screenPosition.Y >= r.y && screenPosition.Y < r.yMax;
    }

    void IPointerReceiver.OnPointerDown(PointerDown press)
    {
        OnPressed(press);
        pressed?.Invoke(press);
    }

    /// <summary>A press landed here (or a key press, for the play area).</summary>
    protected virtual void OnPressed(PointerDown press) { }

    protected internal override void OnEnable() => world.input.Register(this);

    protected internal override void OnDisable() => world.input.Unregister(this);
}
