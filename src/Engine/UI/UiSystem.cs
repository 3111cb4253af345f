using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The UI of one world. It is the pointer receiver of all enabled canvases: a press goes to the topmost tap target
/// under the pointer (later canvases, then later objects in the hierarchy, are on top), respecting canvas groups
/// that do not block taps and masks that clip. A key or pad press reaches the graphic marked
/// <see cref="Graphic.receivesButton"/> (the play area) while nothing that takes taps covers that graphic's centre;
/// once a screen covers it, or when there is no play area, the press goes to the highlighted control of the screen
/// that has focus (<see cref="focus"/>). Moves and releases of a held pointer go back to what it went down on (buttons, drags).
/// </summary>
public sealed partial class UiSystem : IPointerReceiver, IPointerTracker, IScreenDrawer
{
    readonly World _world;
    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _ordered = new();
    bool _registered;

    SceneObject? _pressObject;
    SceneObject? _dragObject;
    Vector2 _pressPosition;
    Vector2 _lastPosition;
    bool _held;
    bool _dragging;

    internal UiSystem(World world)
    {
        _world = world;
        focus = new UiFocus(world, this);
    }

    /// <summary>The highlight the one button acts on while a screen has focus.</summary>
    public UiFocus focus { get; }

    /// <summary>Order of the UI among the world's pointer receivers: above the world's own (it is drawn over them).</summary>
    public int pointerOrder { get; set; } = 100;

    /// <summary>Pixels the pointer must move while held before a drag starts (and a button press is dropped).</summary>
    public float dragThresholdPixels { get; set; } = 10f;

    public bool canReceive => _canvases.Count > 0;

    bool IPointerReceiver.receivesButton => focus.hasFocus || FindButtonTarget() != null;

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
        if (!_registered)
        {
            _registered = true;
            _world.input.Register(this);
            _world.input.AddTracker(this);
            _world.input.navigation = focus;
            _world.rendering.AddScreenDrawer(this);
        }
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>Enabled root canvases in drawing order (bottom first). The list is reused.</summary>
    public IReadOnlyList<Canvas> OrderedCanvases()
    {
        _ordered.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.isActiveAndEnabled && c.isRootCanvas) _ordered.Add(c);
        }
        // Insertion sort: stable, allocation-free, and the list is short.
        for (int i = 1; i < _ordered.Count; i++)
        {
            var c = _ordered[i];
            int j = i - 1;
            while (j >= 0 && Compare(_ordered[j], c) > 0)
            {
                _ordered[j + 1] = _ordered[j];
                j--;
            }
            _ordered[j + 1] = c;
        }
        return _ordered;
    }

    static int Compare(Canvas a, Canvas b)
    {
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
        return CompareHierarchy(a.transform, b.transform);
    }

    /// <summary>Negative when a comes before b in a depth-first walk of the hierarchy.</summary>
    public static int CompareHierarchy(Transform a, Transform b)
    {
        if (a == b) return 0;
        int da = Depth(a), db = Depth(b);
        Transform x = a, y = b;
        while (da > db) { x = x.parent!; da--; }
        while (db > da) { y = y.parent!; db--; }
        if (x == y) return Depth(a) < Depth(b) ? -1 : 1;
        while (x.parent != y.parent) { x = x.parent!; y = y.parent!; }
        return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p != null; p = p.parent) d++;
        return d;
    }

    /// <summary>Brings every enabled canvas up to the window size.</summary>
    public void Layout()
    {
        var list = OrderedCanvases();
        for (int i = 0; i < list.Count; i++) list[i].Refresh();
    }

    // ---- taps ----

    /// <summary>The topmost tap target under a window point (pixels, origin top-left), or null.</summary>
    public Graphic? Raycast(Vector2 screenPosition)
    {
        Layout();
        var world = new Vector3(screenPosition.X, _world.screenSize.y - screenPosition.Y, 0f);
        var list = _ordered;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            Graphic? best = null;
            HitTree(list[i].transform, list[i].transform, world, true, false, ref best);
            if (best != null) return best;
        }
        return null;
    }

    static void HitTree(Transform t, Transform root, Vector3 world, bool blocks, bool clippedOut, ref Graphic? best)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var comps = go.components;
        Graphic? graphic = null;
        bool masked = false;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas c when t != root && !c.enabled: return;
                case CanvasGroup g when g.enabled:
                    blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
                    break;
                case Graphic gr when gr.enabled && !gr._destroyed: graphic = gr; break;
                case RectMask m when m.enabled: masked = true; break;
                case RectTransform rt: rt.EnsureResolved(); break;
            }
        }
        if (graphic != null && graphic.raycastTarget && blocks && !clippedOut)
        {
            var local = t.InverseTransformPoint(world);
            if (graphic.IsRaycastLocationValid(new Vector2(local.X, local.Y))) best = graphic;
        }
        if (masked && !clippedOut)
        {
            var rt = go.GetComponent<RectTransform>();
            var local = t.InverseTransformPoint(world);
            if (rt != null && !rt.rect.Contains(new Vector2(local.X, local.Y))) clippedOut = true;
        }
        for (int i = 0; i < t.childCount; i++) HitTree(t.GetChild(i), root, world, blocks, clippedOut, ref best);
    }

    /// <summary>The graphic that key and pad presses go to, or null.</summary>
    public Graphic? FindButtonTarget()
    {
        Layout();
        var list = _ordered;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            Graphic? found = null;
            FindButtonTree(list[i].transform, list[i].transform, true, ref found);
            if (found != null) return found;
        }
        return null;
    }

    static void FindButtonTree(Transform t, Transform root, bool blocks, ref Graphic? found)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas c when t != root && !c.enabled: return;
                case CanvasGroup g when g.enabled:
                    blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
                    break;
                case Graphic gr when gr.enabled && gr.receivesButton && blocks: found = gr; break;
            }
        }
        for (int i = 0; i < t.childCount; i++) FindButtonTree(t.GetChild(i), root, blocks, ref found);
    }

    // While scanning, a tap anywhere picks the highlighted control, so the whole window is the UI's.
    bool IPointerReceiver.ContainsScreenPoint(Vector2 screenPosition) => focus.capturesPresses || Raycast(screenPosition) != null;

    /// <summary>What takes taps over the centre of the play area's graphic instead of it, or null when it is uncovered.</summary>
    internal Graphic? CoverOf(Graphic target)
    {
        var rt = target.rectTransform;
        var centre = rt == null ? Vector3.Zero : target.transform.TransformPoint(new Vector3(rt.rect.center, 0f));
        var top = Raycast(new Vector2(centre.X, _world.screenSize.y - centre.Y));
        return top != null && top != target && !IsUnder(top.transform, target.transform) ? top : null;
    }

    void IPointerReceiver.OnPointerDown(PointerDown press)
    {
        if (press.fromButton)
        {
            // A screen covers the play area (or there is none): the button presses the highlighted control.
            if (focus.hasFocus)
            {
                focus.Submit();
                return;
            }
            var target = FindButtonTarget();
            // The press stands for a tap on the play area: whatever covers its centre takes it instead.
            if (target == null || CoverOf(target) != null) return;
            SendDown(target.gameObject, new UiPointerEvent(default, true, target));
            return;
        }
        if (focus.OnPointerPress(press.screenPosition)) return;
        var hit = Raycast(press.screenPosition);
        if (hit == null) return;
        var e = new UiPointerEvent(press.screenPosition, false, hit);
        _held = true;
        _dragging = false;
        _pressPosition = press.screenPosition;
        _lastPosition = press.screenPosition;
        _pressObject = FindUp<IPointerUpHandler>(hit.transform);
        _dragObject = FindUp<IDragHandler>(hit.transform);
        SendDown(hit.gameObject, e);
    }

    static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.parent)
            if (p == ancestor) return true;
        return false;
    }

    static void SendDown(SceneObject from, UiPointerEvent e)
    {
        var target = FindUp<IPointerDownHandler>(from.transform);
        if (target == null) return;
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerDownHandler h && comps[i].isActiveAndEnabled) h.OnPointerDown(e);
    }

    internal static bool HasHandlerAbove<T>(Transform t) where T : class => FindUp<T>(t) != null;

    /// <summary>The nearest object, from t upwards, with an active and enabled component of type T.</summary>
    static SceneObject? FindUp<T>(Transform t) where T : class
    {
        for (Transform? p = t; p != null; p = p.parent)
        {
            var comps = p.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].isActiveAndEnabled) return p.gameObject;
        }
        return null;
    }

    void IPointerTracker.OnPointerMove(Vector2 screenPosition)
    {
        if (!_held) return;
        var delta = screenPosition - _lastPosition;
        _lastPosition = screenPosition;
        if (_dragObject == null || !_dragObject.activeInHierarchy) return;
        var e = new UiPointerEvent(screenPosition, false, null);
        if (!_dragging)
        {
            if (Vector2.Distance(screenPosition, _pressPosition) < dragThresholdPixels) return;
            _dragging = true;
            // A drag takes over the press: what was pressed hears a release over nothing, so no click.
            if (_pressObject != null) SendUp(_pressObject, e);
            _pressObject = null;
            SendDrag(_dragObject, e, default, DragPhase.Begin);
            delta = screenPosition - _pressPosition;
        }
        var d = delta;
        SendDrag(_dragObject, e, d, DragPhase.Move);
    }

    void IPointerTracker.OnPointerUp(Vector2 screenPosition)
    {
        if (!_held) return;
        _held = false;
        if (_dragging)
        {
            _dragging = false;
            var e = new UiPointerEvent(screenPosition, false, null);
            if (_dragObject != null && _dragObject.activeInHierarchy) SendDrag(_dragObject, e, default, DragPhase.End);
        }
        else if (_pressObject != null && _pressObject.activeInHierarchy)
        {
            SendUp(_pressObject, new UiPointerEvent(screenPosition, false, Raycast(screenPosition)));
        }
        _pressObject = null;
        _dragObject = null;
    }

    static void SendUp(SceneObject target, UiPointerEvent e)
    {
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerUpHandler h && comps[i].isActiveAndEnabled) h.OnPointerUp(e);
    }

    enum DragPhase { Begin, Move, End }

    static void SendDrag(SceneObject target, UiPointerEvent e, Vector2 delta, DragPhase phase)
    {
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IDragHandler h || !comps[i].isActiveAndEnabled) continue;
            switch (phase)
            {
                case DragPhase.Begin: h.OnBeginDrag(e); break;
                case DragPhase.Move: h.OnDrag(e, delta); break;
                case DragPhase.End: h.OnEndDrag(e); break;
            }
        }
    }

    /// <summary>Canvas units a scroll view moves for one notch of a mouse wheel.</summary>
    public float wheelStep { get; set; } = 40f;

    /// <summary>A mouse wheel turned over a window point; positive notches (away from the player) show what is above, or to the left.</summary>
    public void ScrollWheel(Vector2 screenPosition, float notches)
    {
        var hit = Raycast(screenPosition);
        if (hit == null) return;
        var obj = FindUp<ScrollRect>(hit.transform);
        var scroll = obj?.GetComponent<ScrollRect>();
        if (scroll == null) return;
        float d = notches * wheelStep;
        scroll.Scroll(scroll.vertical ? new Vector2(0f, -d) : new Vector2(d, 0f));
    }

    // ---- drawing ----

    /// <summary>Fills the list with every enabled canvas's graphics in drawing order, in window pixels.</summary>
    public void BuildDrawList(UiDrawList list)
    {
        list.Clear();
        Layout();
        var canvases = _ordered;
        for (int i = 0; i < canvases.Count; i++)
            DrawTree(canvases[i].transform, canvases[i].transform, 1f, false, default, list);
    }

    void DrawTree(Transform t, Transform root, float alpha, bool clipped, Rect clip, UiDrawList list)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var comps = go.components;
        Graphic? graphic = null;
        RectTransform? rect = null;
        bool masked = false;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas c when t != root && !c.enabled: return;
                case CanvasGroup g when g.enabled: alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha; break;
                case Graphic gr when gr.enabled && !gr._destroyed: graphic = gr; break;
                case RectMask m when m.enabled: masked = true; break;
                case RectTransform rt: rt.EnsureResolved(); rect = rt; break;
            }
        }
        if (alpha <= 0f) return;
        if (graphic != null) Emit(graphic, alpha, clipped, clip, list);
        bool ownClipped = clipped;
        var ownClip = clip;
        if (masked && rect != null)
        {
            var r = ScreenBounds(t, rect.rect);
            clip = clipped ? Intersect(clip, r) : r;
            clipped = true;
        }
        for (int i = 0; i < t.childCount; i++) DrawTree(t.GetChild(i), root, alpha, clipped, clip, list);
        // The highlight sits over the control and its label, under whatever is drawn after it.
        if (focus.DrawsAround(go))
        {
            var mesh = focus.BuildHighlight(rect?.rect ?? default, out var tint, out var tex);
            tint.a *= alpha;
            Emit(mesh, t.localToWorldMatrix, tint, tex, ownClipped, ownClip, list);
        }
    }

    internal Rect ScreenBounds(Transform t, Rect r)
    {
        var m = t.localToWorldMatrix;
        float h = _world.screenSize.y;
        var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        var b = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        var c = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        var d = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
        float xMin = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float xMax = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float yMin = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float yMax = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMax(xMin, h - yMax, xMax, h - yMin);
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    void Emit(Graphic g, float alpha, bool clipped, Rect clip, UiDrawList list)
    {
        var tint = g.tint;
        tint.a *= alpha;
        var m = g.transform.localToWorldMatrix;
        if (g is Text text) m = text.PixelSnapped(m);
        Emit(g.GetMesh(), m, tint, g.mainTexture, clipped, clip, list);
    }

    void Emit(UiMesh mesh, Matrix4x4 m, Color tint, Texture2D? tex, bool clipped, Rect clip, UiDrawList list)
    {
        if (mesh.indexCount < 3) return;
        float h = _world.screenSize.y;
        var verts = mesh.vertices;
        int first = list.vertexCount;
        for (int i = 0; i < verts.Count; i++)
        {
            var v = verts[i];
            var p = Vector3.Transform(v.position, m);
            list.AddVertex(new Vector2(p.X, h - p.Y), v.uv, v.color * tint);
        }
        var idx = mesh.indices;
        int n = idx.Count - idx.Count % 3;
        for (int i = 0; i < n; i += 3)
            list.AddTriangle(first + idx[i], first + idx[i + 1], first + idx[i + 2], tex, clipped, clip);
    }
}
