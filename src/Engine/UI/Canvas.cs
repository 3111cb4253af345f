using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Root of a screen-space UI tree, drawn over the world. The canvas fills the window: its rectangle is the window size
/// divided by the scale factor (from a <see cref="CanvasScaler"/> on the same object, else 1), and its transform maps
/// canvas units to window pixels with the origin at the window's lower left, +y up. Canvases draw in order of
/// <see cref="sortingOrder"/>, then hierarchy order; later ones are on top and take taps first.
/// A canvas placed under another canvas is part of that one's tree; disabling it hides its subtree.
/// A root canvas sets its own transform; objects above it should not be scaled or turned.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    int _sortingOrder;
    float _scale = 1f;
    Vector2Int _appliedScreen = new(-1, -1);
    float _appliedScale = -1f;

    /// <summary>Higher canvases are drawn later (on top).</summary>
    public int sortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float scaleFactor { get { Refresh(); return _scale; } }

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 size => rectTransform?.rect.size ?? Vector2.Zero;

    /// <summary>True for a canvas with no enclosing canvas.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var p = transform.parent; p != null; p = p.parent)
                if (p.gameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    protected internal override void OnCreate()
    {
        if (gameObject.GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable()
    {
        world.ui.Register(this);
        Refresh();
    }

    protected internal override void OnDisable() => world.ui.Unregister(this);

    // After the game's updates, so a resized window reaches size-change listeners within the frame.
    protected internal override void OnLateUpdate() => Refresh();

    /// <summary>Applies the window size and scaler to the canvas's transform and rectangle when they changed.</summary>
    public void Refresh()
    {
        if (!isRootCanvas) return;
        var rt = rectTransform;
        if (rt == null) return;
        var screen = world.screenSize;
        var scaler = gameObject.GetComponent<CanvasScaler>();
        float s = scaler != null && scaler.enabled ? scaler.ScaleFor(screen) : 1f;
        if (s <= 0f || float.IsNaN(s)) s = 1f;
        _scale = s;
        if (screen == _appliedScreen && s == _appliedScale) return;
        _appliedScreen = screen;
        _appliedScale = s;
        var t = transform;
        t.position = new Vector3(screen.x * 0.5f, screen.y * 0.5f, 0f);
        t.localScale = new Vector3(s, s, 1f);
        t.localRotation = Quaternion.Identity;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.SetDriven(new Vector2(screen.x / s, screen.y / s));
    }

    /// <summary>Window pixels (origin top-left) to this canvas's local units (origin at the canvas centre, +y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPosition)
    {
        var w = new Vector3(screenPosition.X, world.screenSize.y - screenPosition.Y, 0f);
        var l = transform.InverseTransformPoint(w);
        return new Vector2(l.X, l.Y);
    }
}
