using System.Numerics;

namespace Engine.UI;

/// <summary>A pointer event as UI components see it.</summary>
public readonly struct UiPointerEvent
{
    public UiPointerEvent(Vector2 screenPosition, bool fromButton, Graphic? hit)
    {
        this.screenPosition = screenPosition;
        this.fromButton = fromButton;
        this.hit = hit;
    }

    /// <summary>Window pixels, origin top-left.</summary>
    public Vector2 screenPosition { get; }

    /// <summary>True for a key or pad press (it has no position).</summary>
    public bool fromButton { get; }

    /// <summary>The topmost tap target under the pointer, if any.</summary>
    public Graphic? hit { get; }

    /// <summary>True when the hit graphic is on this object or one of its children.</summary>
    public bool IsOver(SceneObject obj)
    {
        if (hit == null) return false;
        for (Transform? t = hit.transform; t != null; t = t.parent)
            if (t.gameObject == obj) return true;
        return false;
    }
}

/// <summary>Gets the pointer-downs that land on a tap target on its object or below.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(UiPointerEvent e);
}

/// <summary>Gets the release of a pointer that went down on it (wherever the release is).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(UiPointerEvent e);
}

/// <summary>Gets drags that start on a tap target on its object or below.</summary>
public interface IDragHandler
{
    void OnBeginDrag(UiPointerEvent e);
    void OnDrag(UiPointerEvent e, Vector2 deltaPixels);
    void OnEndDrag(UiPointerEvent e);
}
