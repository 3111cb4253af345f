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
        if (!_horizontal) delta.X = 0f;
        if (!_vertical) delta.Y = 0f;
        var t = _content.transform;
        var p = t.localPosition;
        t.localPosition = new Vector3(p.X + delta.X, p.Y + delta.Y, p.Z);
        Clamp(delta);
    }

    /// <summary>Keeps content larger than the viewport covering it; axes that did not move are left alone when smaller.</summary>
    void Clamp(Vector2 moved)
    {
        var view = viewport;
        if (_content == null || view == null) return;
        var vr = view.rect;
        var ct = _content.transform;
        var cr = _content.rect;
        // The content's rectangle in the viewport's space.
        var a = view.transform.InverseTransformPoint(ct.TransformPoint(new Vector3(cr.min, 0)));
        var b = view.transform.InverseTransformPoint(ct.TransformPoint(new Vector3(cr.max, 0)));
        var cMin = Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        var cMax = Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        var fix = Vector2.Zero;
        fix.X = AxisFix(cMin.X, cMax.X, vr.xMin, vr.xMax, moved.X);
        fix.Y = AxisFix(cMin.Y, cMax.Y, vr.yMin, vr.yMax, moved.Y);
        if (fix == Vector2.Zero) return;
        var worldFix = view.transform.TransformVector(new Vector3(fix, 0));
        var parent = ct.parent;
        var localFix = parent == null ? worldFix : Vector3.TransformNormal(worldFix, parent.worldToLocalMatrix);
        ct.localPosition += new Vector3(localFix.X, localFix.Y, 0);
    }

    static float AxisFix(float cMin, float cMax, float vMin, float vMax, float moved)
    {
        if (cMax - cMin < vMax - vMin)
            return moved == 0f ? 0f : -moved; // smaller than the view: a drag does not move it
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0f;
    }
}
