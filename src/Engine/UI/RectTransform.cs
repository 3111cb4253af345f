using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A UI rectangle laid out inside its parent's rectangle by anchors, pivot, size delta and anchored position.
/// The object's Transform stays the truth for placement: the rectangle writes the transform's local x and y
/// (anchor reference point plus anchored position), and a local position written directly to the transform
/// is read back as a new anchored position. Local scale and rotation are the transform's own.
/// Changes take effect at once and reach the children; components on the object derived from
/// <see cref="UIBehaviour"/> hear when the width or height changed.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _sizeDelta = new(100f, 100f);
    Vector2 _anchoredPosition;

    Rect _rect;
    Vector2 _notifiedSize;
    Vector2 _lastLocal;
    Transform? _lastParent;
    bool _initialised;
    bool _resolving;
    bool _driven;
    Vector2 _drivenSize;

    /// <summary>Lower-left anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMin { get => _anchorMin; set { Sync(); _anchorMin = value; Resolve(); } }

    /// <summary>Upper-right anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMax { get => _anchorMax; set { Sync(); _anchorMax = value; Resolve(); } }

    /// <summary>The point of the rectangle, as a fraction of its size, that sits at the anchored position.</summary>
    public Vector2 pivot { get => _pivot; set { Sync(); _pivot = value; Resolve(); } }

    /// <summary>Size relative to the distance between the anchors (the plain size when both anchors coincide).</summary>
    public Vector2 sizeDelta { get => _sizeDelta; set { Sync(); _sizeDelta = value; Resolve(); } }

    /// <summary>Position of the pivot relative to the anchors' reference point.</summary>
    public Vector2 anchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set { Sync(); _anchoredPosition = value; Resolve(); }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get { Sync(); return _anchoredPosition - _sizeDelta * _pivot; }
        set
        {
            Sync();
            var offset = value - (_anchoredPosition - _sizeDelta * _pivot);
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Resolve();
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get { Sync(); return _anchoredPosition + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            Sync();
            var offset = value - (_anchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Resolve();
        }
    }

    /// <summary>The rectangle in its own local space: the pivot is at the origin.</summary>
    public Rect rect { get { EnsureResolved(); return _rect; } }

    /// <summary>Sets the size along the anchors: the size delta that gives this width and height in the current parent.</summary>
    public void SetSizeWithCurrentAnchors(Vector2 size)
    {
        Sync();
        var parentSize = ParentRect(out _).size;
        _sizeDelta = size - parentSize * (_anchorMax - _anchorMin);
        Resolve();
    }

    /// <summary>True when the screen point (pixels, origin top-left) lies inside the rectangle as drawn on screen.</summary>
    public bool ContainsScreenPoint(Vector2 screenPosition, Vector2Int screenSize)
    {
        var w = new Vector3(screenPosition.X, screenSize.y - screenPosition.Y, 0f);
        var local = transform.InverseTransformPoint(w);
        return rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>The four corners in world space (for screen-space canvases: pixels, origin bottom-left), counter-clockwise from the lower left.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = rect;
        var m = transform.localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    protected internal override void OnCreate() => EnsureResolved();

    /// <summary>A canvas sets the size of its own rectangle; anchors and size delta then do not apply.</summary>
    internal void SetDriven(Vector2 size)
    {
        if (_driven && _drivenSize == size && _initialised) return;
        _driven = true;
        _drivenSize = size;
        Resolve();
    }

    internal void ClearDriven()
    {
        if (!_driven) return;
        _driven = false;
        Resolve();
    }

    internal void EnsureResolved()
    {
        if (!_initialised || transform.parent != _lastParent) Resolve();
        else Sync();
    }

    /// <summary>Takes a local position written straight to the transform as the new anchored position.</summary>
    void Sync()
    {
        if (!_initialised || _driven) return;
        var lp = transform.localPosition;
        if (lp.X == _lastLocal.X && lp.Y == _lastLocal.Y) return;
        var parent = ParentRect(out _);
        _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference(parent);
        _lastLocal = new Vector2(lp.X, lp.Y);
    }

    Vector2 AnchorReference(Rect parent) =>
        parent.min + parent.size * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);

    Rect ParentRect(out RectTransform? parentRect)
    {
        parentRect = null;
        var p = transform.parent;
        if (p == null) return default;
        parentRect = p.gameObject.GetComponent<RectTransform>();
        if (parentRect == null) return default;
        // The parent's own rectangle is resolved first unless it is mid-way through resolving (it then calls us).
        if (!parentRect._resolving) parentRect.EnsureResolvedShallow();
        return parentRect._rect;
    }

    void EnsureResolvedShallow()
    {
        if (!_initialised) Resolve();
    }

    /// <summary>Recomputes the rectangle and the transform's local x, y; passes changes down and reports size changes.</summary>
    internal void Resolve()
    {
        if (_destroyed || _resolving) return;
        _resolving = true;
        try
        {
            var t = transform;
            var old = _rect;
            bool wasInitialised = _initialised;
            Vector2 size;
            if (_driven)
            {
                size = _drivenSize;
            }
            else
            {
                var parent = ParentRect(out _);
                // A move under a new parent that kept the local position keeps the anchored position;
                // one that changed it (world position kept) is read back against the new parent.
                if (wasInitialised)
                {
                    var lp0 = t.localPosition;
                    if (lp0.X != _lastLocal.X || lp0.Y != _lastLocal.Y)
                        _anchoredPosition = new Vector2(lp0.X, lp0.Y) - AnchorReference(parent);
                }
                size = parent.size * (_anchorMax - _anchorMin) + _sizeDelta;
                var pos = AnchorReference(parent) + _anchoredPosition;
                var lp = t.localPosition;
                if (lp.X != pos.X || lp.Y != pos.Y) t.localPosition = new Vector3(pos.X, pos.Y, lp.Z);
                _lastLocal = pos;
            }
            _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            _lastParent = t.parent;
            _initialised = true;

            if (_rect != old || !wasInitialised)
            {
                for (int i = 0; i < t.childCount; i++)
                {
                    var child = t.GetChild(i).gameObject.GetComponent<RectTransform>();
                    if (child != null) child.ResolveFromParent();
                }
            }
            if (size != _notifiedSize)
            {
                _notifiedSize = size;
                NotifySizeChanged();
            }
        }
        finally { _resolving = false; }
    }

    void ResolveFromParent()
    {
        if (!_initialised) { Resolve(); return; }
        // The child keeps its anchored position; only the parent moved or resized.
        Sync();
        Resolve();
    }

    void NotifySizeChanged()
    {
        var comps = gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Only components past their creation hook hear it: a scene being built resizes rectangles before that.
            if (comps[i] is UIBehaviour b && b._created && b.isActiveAndEnabled) b.OnRectTransformDimensionsChange();
            // A notification may destroy or rebuild things; stop if this object went away.
            if (_destroyed) return;
        }
        if (gameObject.GetComponent<Graphic>() is { } g) g.SetVerticesDirty();
    }
}
