using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A scroll view: dragging anywhere over it moves its content rectangle along the allowed axes, clamped so that
/// content larger than the viewport always covers it (content smaller than the viewport does not move on that axis).
/// The viewport is the scroll view's own rectangle unless set; give it a <see cref="RectMask"/> to clip the content.
/// </summary>
public sealed class ScrollRect : UIBehaviour, IDragHandler, IPointerDownHandler
{
    RectTransform? _content;
    RectTransform? _viewport;
    bool _horizontal = true;
    bool _vertical = true;

    public RectTransform? content { get => _content; set => _content = value; }
    public RectTransform? viewport { get => _viewport ?? rectTransform; set => _viewport = value; }

    /// <summary>Dragging moves the content sideways.</summary>
    public bool horizontal { get => _horizontal; set => _horizontal = value; }

    /// <summary>Dragging moves the content up and down.</summary>
    public bool vertical { get => _vertical; set => _vertical = value; }

    /// <summary>True while a drag is moving the content.</summary>
    public bool dragging { get; private set; }

    // Takes presses so that a drag can start anywhere over the view, not only over a tap target inside it.
    public void OnPointerDown(UiPointerEvent e) { }

    public void OnBeginDrag(UiPointerEvent e) => dragging = true;

    public void OnEndDrag(UiPointerEvent e) => dragging = false;

    public void OnDrag(UiPointerEvent e, Vector2 deltaPixels)
    {
        var view = viewport;
        if (_content == null || view == null) return;
        // Window pixels run down; the canvas runs up.
        var worldDelta = new Vector3(deltaPixels.X, -deltaPixels.Y, 0f);
        var parent = _content.transform.parent ?? view.transform;
        var local = Vector3.TransformNormal(worldDelta, parent.worldToLocalMatrix);
        Scroll(new Vector2(local.X, local.Y));
    }

    /// <summary>Moves the content by a distance in its parent's units, on the allowed axes, then clamps.</summary>
    public void Scroll(Vector2 delta)
    {
        if (_content == null) return;
        var (cMin, cMax, vr) = ContentInView();
        // Content smaller than the view along an axis has nowhere to scroll on it.
        if (!_horizontal || cMax.X - cMin.X <= vr.width) delta.X = 0f;
        if (!_vertical || cMax.Y - cMin.Y <= vr.height) delta.Y = 0f;
        if (delta == Vector2.Zero) return;
        var t = _content.transform;
        var p = t.localPosition;
        t.localPosition = new Vector3(p.X + delta.X, p.Y + delta.Y, p.Z);
        Clamp();
    }

    /// <summary>
    /// Scrolls the least distance that brings a rectangle inside the content (plus a margin, in the viewport's units)
    /// into the viewport; one larger than the viewport is shown from its top or left. The highlight uses it.
    /// </summary>
    public void ScrollIntoView(RectTransform target, float margin = 0f)
    {
        var view = viewport;
        if (_content == null || view == null || target == null) return;
        var tr = target.rect;
        var tt = target.transform;
        var a = view.transform.InverseTransformPoint(tt.TransformPoint(new Vector3(tr.min, 0)));
        var b = view.transform.InverseTransformPoint(tt.TransformPoint(new Vector3(tr.max, 0)));
        var min = Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) - new Vector2(margin);
        var max = Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) + new Vector2(margin);
        var vr = view.rect;
        float dx = max.X - min.X > vr.width ? vr.xMin - min.X : min.X < vr.xMin ? vr.xMin - min.X : max.X > vr.xMax ? vr.xMax - max.X : 0f;
        float dy = max.Y - min.Y > vr.height ? vr.yMax - max.Y : max.Y > vr.yMax ? vr.yMax - max.Y : min.Y < vr.yMin ? vr.yMin - min.Y : 0f;
        if (dx == 0f && dy == 0f) return;
        // The move is measured in the viewport; the content moves in its parent's units.
        var worldDelta = view.transform.TransformVector(new Vector3(dx, dy, 0f));
        var parent = _content.transform.parent;
        var local = parent == null ? worldDelta : Vector3.TransformNormal(worldDelta, parent.worldToLocalMatrix);
        Scroll(new Vector2(local.X, local.Y));
    }

    /// <summary>The content's rectangle in the viewport's space, and the viewport's own rectangle.</summary>
    (Vector2 min, Vector2 max, Rect view) ContentInView()
    {
        var view = viewport!;
        var ct = _content!.transform;
        var cr = _content.rect;
        var a = view.transform.InverseTransformPoint(ct.TransformPoint(new Vector3(cr.min, 0)));
        var b = view.transform.InverseTransformPoint(ct.TransformPoint(new Vector3(cr.max, 0)));
        return (Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), view.rect);
    }

    /// <summary>Keeps content larger than the viewport covering it, on each axis where it is larger.</summary>
    void Clamp()
    {
        var view = viewport;
        if (_content == null || view == null) return;
        var (cMin, cMax, vr) = ContentInView();
        var fix = new Vector2(AxisFix(cMin.X, cMax.X, vr.xMin, vr.xMax), AxisFix(cMin.Y, cMax.Y, vr.yMin, vr.yMax));
        if (fix == Vector2.Zero) return;
        var ct = _content.transform;
        var worldFix = view.transform.TransformVector(new Vector3(fix, 0));
        var parent = ct.parent;
        var localFix = parent == null ? worldFix : Vector3.TransformNormal(worldFix, parent.worldToLocalMatrix);
        ct.localPosition += new Vector3(localFix.X, localFix.Y, 0);
    }

    static float AxisFix(float cMin, float cMax, float vMin, float vMax)
    {
        if (cMax - cMin <= vMax - vMin) return 0f;
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0f;
    }
}
