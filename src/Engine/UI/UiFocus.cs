using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The highlight the one button acts on. While a screen has focus, one of its selectables carries the highlight: the
/// one button (a key, the pad's A) submits it, the arrows and d-pad move it to the nearest selectable in their
/// direction, Tab and Shift+Tab step through the screen in navigation order, a hovering mouse moves it to what is under
/// the pointer, and scanning steps it by itself every <see cref="scanIntervalSeconds"/> for players with only one switch
/// (a tap anywhere that is not on a control then picks the highlighted one).
///
/// Which screen has focus, decided at the start of every frame's input phase:
/// - when the play area's receiver (<see cref="Graphic.receivesButton"/>) is uncovered, none: the button taps the play area;
/// - when something that takes taps covers the play area's centre, the screen that thing belongs to: its outermost
///   canvas group that blocks taps (or nested canvas) below the root canvas, else its root canvas;
/// - with no play area, the screen of the topmost visible selectable.
/// Candidates are that screen's active, enabled, visible (alpha above 0), interactable selectables that taps can reach.
/// When a screen takes focus the highlight goes to the selectable it last had there, else its first in navigation order.
/// </summary>
public sealed class UiFocus : INavigationHandler
{
    /// <summary>Preferences key of the scan interval, in milliseconds; 0 turns scanning off.</summary>
    public const string scanIntervalPreference = "scanIntervalMs";

    /// <summary>Scanning is on out of the box, at this interval: a player with one switch can use every screen from the first start.</summary>
    public const float defaultScanIntervalSeconds = 1.5f;

    public const float minScanIntervalSeconds = 0.5f;
    public const float maxScanIntervalSeconds = 10f;

    /// <summary>The highlight frame's sprite, nine-sliced around the highlighted control.</summary>
    public const string defaultHighlightSpritePath = "ui/frames#focus";

    struct Entry
    {
        public Selectable selectable;
        public Rect rect;
        public int row;
    }

    readonly World _world;
    readonly UiSystem _ui;
    readonly List<Entry> _entries = new();
    readonly List<(SceneObject screen, Selectable selectable)> _remembered = new();
    readonly UiMesh _highlightMesh = new();
    SceneObject? _scope;
    Selectable? _highlighted;
    int _highlightIndex = -1;
    float _scanInterval;
    float _scanClock;
    bool _scanPaused;
    float _highlightSince;
    Sprite? _highlightSprite;
    bool _spriteLooked;

    internal UiFocus(World world, UiSystem ui)
    {
        _world = world;
        _ui = ui;
        int ms = world.preferences.GetInt(scanIntervalPreference, (int)MathF.Round(defaultScanIntervalSeconds * 1000f));
        _scanInterval = Sanitize(ms / 1000f);
    }

    /// <summary>The screen that has focus (a canvas group, nested canvas or root canvas object), or null while the play area takes the button.</summary>
    public SceneObject? screen => _scope == null ? null : _scope;

    /// <summary>True while a screen has focus: the one button then never reaches the play area.</summary>
    public bool hasFocus => _scope != null;

    /// <summary>The selectable carrying the highlight, or null.</summary>
    public Selectable? highlighted => _highlighted == null ? null : _highlighted;

    /// <summary>Raised when the highlight moves (to null when it goes away): a place for a tick sound.</summary>
    public event Action<Selectable?>? highlightChanged;

    /// <summary>Seconds between the steps of scanning, 0 for off. Setting it stores it in the preferences.</summary>
    public float scanIntervalSeconds
    {
        get => _scanInterval;
        set
        {
            _scanInterval = Sanitize(value);
            _world.preferences.SetInt(scanIntervalPreference, (int)MathF.Round(_scanInterval * 1000f));
        }
    }

    /// <summary>The intervals an options control offers, in the order one press after another steps through them (0 is off).</summary>
    public static ReadOnlySpan<float> scanIntervalChoices => new[] { 0f, 1f, 1.5f, 2f, 3f, 5f };

    /// <summary>
    /// One press of an options control: the next longer choice after the current interval, off after the longest and
    /// the shortest after off; stored, and returned. The highlight stays on the control, so a player with one switch
    /// who reaches off can press again to turn scanning back on.
    /// </summary>
    public float NextScanInterval()
    {
        var choices = scanIntervalChoices;
        float next = choices[0];
        if (_scanInterval <= 0f) next = choices[1];
        else
            for (int i = 1; i < choices.Length; i++)
                if (choices[i] > _scanInterval + 0.001f) { next = choices[i]; break; }
        scanIntervalSeconds = next;
        return _scanInterval;
    }

    /// <summary>True while the highlight steps by itself: scanning is on, a screen has focus, and no arrow, Tab or mouse move was used on it.</summary>
    public bool scanning => _scope != null && _scanInterval > 0f && !_scanPaused && _entries.Count > 0;

    /// <summary>Canvas units per pixel of the highlight frame (the UI's pixel size; the sample's panels use 2).</summary>
    public float highlightPixelSize { get; set; } = 2f;

    /// <summary>Frame pixels the highlight frame's outer edge stands off the control's edge (the bracket is 3 pixels thick).</summary>
    public float highlightMarginPixels { get; set; } = 2f;

    /// <summary>Seconds of one pulse of the highlight (bright and out, dim and in).</summary>
    public float pulseSeconds { get; set; } = 1.2f;

    /// <summary>The frame drawn around the highlighted control; defaults to <see cref="defaultHighlightSpritePath"/> from content, else a plain outline.</summary>
    public Sprite? highlightSprite
    {
        get
        {
            if (!_spriteLooked)
            {
                _spriteLooked = true;
                if (_world.assets.root != null) _highlightSprite = _world.assets.TryLoad<Sprite>(defaultHighlightSpritePath);
            }
            return _highlightSprite;
        }
        set { _highlightSprite = value; _spriteLooked = true; }
    }

    /// <summary>A stored or chosen interval made safe: not a number or not above 0 is off; otherwise within the allowed range.</summary>
    public static float Sanitize(float seconds)
    {
        if (!(seconds > 0f)) return 0f;
        return Math.Clamp(seconds, minScanIntervalSeconds, maxScanIntervalSeconds);
    }

    /// <summary>The selectables of the focused screen in navigation order (Tab and scanning), as of this frame. The list is reused.</summary>
    public int CopyCandidates(List<Selectable> into)
    {
        into.Clear();
        for (int i = 0; i < _entries.Count; i++) into.Add(_entries[i].selectable);
        return into.Count;
    }

    /// <summary>Moves the highlight to s now when its screen has focus and s can take it, and remembers it as that screen's choice.</summary>
    public void Select(Selectable s)
    {
        if (s == null) return;
        var node = ScreenOf(s.transform);
        Remember(node, s);
        if (_scope == null || !ReferenceEquals(node, _scope)) return;
        Collect();
        int i = IndexOf(s);
        if (i >= 0) SetHighlight(i, scroll: true);
    }

    /// <summary>Presses the highlighted control as the one button does.</summary>
    public void Submit()
    {
        if (_scope == null) return;
        _scanClock = -_scanInterval;
        var h = _highlighted;
        if (h != null && h.isActiveAndEnabled) h.OnSubmit();
    }

    // ---- the frame ----

    void INavigationHandler.OnInputFrame()
    {
        Refresh();
        StepScan(_world.time.unscaledDeltaTime);
    }

    /// <summary>Decides which screen has focus and who carries the highlight (also run at the start of every input phase).</summary>
    public void Refresh()
    {
        var scope = FindScope();
        if (!ReferenceEquals(scope, _scope) || (_scope is not null && _scope._destroyed))
        {
            if (_scope is not null && !_scope._destroyed && _highlighted != null) Remember(_scope, _highlighted);
            _scope = scope;
            _scanClock = -_scanInterval;
            _scanPaused = false;
            Collect();
            int first = scope == null ? -1 : IndexOf(Recall(scope));
            if (first < 0 && _entries.Count > 0) first = 0;
            SetHighlight(first, scroll: true);
            return;
        }
        Collect();
        int i = IndexOf(_highlighted);
        if (i >= 0) { _highlightIndex = i; return; }
        if (_entries.Count == 0) { SetHighlight(-1, false); return; }
        // The highlighted control went away (hidden, greyed out, destroyed): the screen's choice, else the one now in its place.
        int r = _scope == null ? -1 : IndexOf(Recall(_scope));
        SetHighlight(r >= 0 ? r : Math.Clamp(_highlightIndex, 0, _entries.Count - 1), scroll: true);
    }

    void StepScan(float seconds)
    {
        if (!scanning || _entries.Count < 2) return;
        _scanClock += seconds;
        if (_scanClock < _scanInterval) return;
        _scanClock -= _scanInterval;
        if (_scanClock >= _scanInterval) _scanClock = 0f;
        int i = IndexOf(_highlighted);
        SetHighlight(i < 0 ? 0 : (i + 1) % _entries.Count, scroll: true);
    }

    // ---- input ----

    bool INavigationHandler.OnNavigate(NavigationMove move)
    {
        if (_scope == null) return false;
        // Keys in use: this player is not waiting on the scan.
        _scanPaused = true;
        int n = _entries.Count;
        if (n == 0) return true;
        int cur = IndexOf(_highlighted);
        int next;
        if (cur < 0) next = 0;
        else if (move == NavigationMove.Next) next = (cur + 1) % n;
        else if (move == NavigationMove.Previous) next = (cur + n - 1) % n;
        else next = Spatial(cur, move);
        if (next >= 0) SetHighlight(next, scroll: true);
        return true;
    }

    void INavigationHandler.OnPointerHover(Vector2 screenPosition)
    {
        if (_scope == null) return;
        _scanPaused = true;
        int i = IndexOf(SelectableUnder(screenPosition));
        // Off every control the highlight stays where it was, so the button keeps a target.
        if (i >= 0) SetHighlight(i, scroll: false);
    }

    /// <summary>True while a press anywhere picks the highlighted control (scanning), so the UI takes presses over the whole window.</summary>
    internal bool capturesPresses => scanning;

    /// <summary>
    /// A pointer press in the UI: a press on a control moves the highlight there and presses it as usual; while
    /// scanning, a press on nothing that takes presses (a backdrop, an empty spot) picks the highlighted control
    /// instead (true: taken).
    /// </summary>
    internal bool OnPointerPress(Vector2 screenPosition)
    {
        if (_scope == null) return false;
        var hit = _ui.Raycast(screenPosition);
        var sel = SelectableAbove(hit);
        if (sel != null)
        {
            int i = IndexOf(sel);
            if (i >= 0) SetHighlight(i, scroll: false);
            return false;
        }
        if (!scanning || (hit != null && UiSystem.HasHandlerAbove<IPointerDownHandler>(hit.transform))) return false;
        Submit();
        return true;
    }

    Selectable? SelectableUnder(Vector2 screenPosition) => SelectableAbove(_ui.Raycast(screenPosition));

    static Selectable? SelectableAbove(Graphic? hit)
    {
        for (var p = hit?.transform; p != null; p = p.parent)
        {
            var comps = p.gameObject.components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Selectable s && s.isActiveAndEnabled) return s;
        }
        return null;
    }

    // ---- the screen and its candidates ----

    SceneObject? FindScope()
    {
        var play = _ui.FindButtonTarget();
        if (play != null)
        {
            var cover = _ui.CoverOf(play);
            return cover == null ? null : ScreenOf(cover.transform);
        }
        var canvases = _ui.OrderedCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            Selectable? last = null;
            LastSelectable(canvases[i].transform, canvases[i].transform, true, 1f, ref last);
            if (last != null) return ScreenOf(last.transform);
        }
        return null;
    }

    /// <summary>
    /// One object of a focus walk: folds its canvas group into the inherited tap blocking and alpha and finds its first
    /// live selectable and its rectangle; false when the walk stops here (inactive, a switched-off nested canvas, or
    /// faded out).
    /// </summary>
    static bool ReadNode(Transform t, Transform root, ref bool blocks, ref float alpha, out Selectable? sel, out RectTransform? rect)
    {
        sel = null;
        rect = null;
        var go = t.gameObject;
        if (!go.activeSelf) return false;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas c when t != root && !c.enabled: return false;
                case CanvasGroup g when g.enabled:
                    blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    break;
                case Selectable s when s.enabled && !s._destroyed: sel ??= s; break;
                case RectTransform rt: rect = rt; break;
            }
        }
        return alpha > 0f;
    }

    static void LastSelectable(Transform t, Transform root, bool blocks, float alpha, ref Selectable? last)
    {
        if (!ReadNode(t, root, ref blocks, ref alpha, out var sel, out _)) return;
        if (sel != null && blocks) last = sel;
        for (int i = 0; i < t.childCount; i++) LastSelectable(t.GetChild(i), root, blocks, alpha, ref last);
    }

    /// <summary>The screen a UI object belongs to: its outermost canvas group that blocks taps, or nested canvas, below its root canvas; else the root canvas.</summary>
    public static SceneObject ScreenOf(Transform t)
    {
        Transform? root = null;
        for (var p = t; p != null; p = p.parent)
            if (p.gameObject.GetComponent<Canvas>() != null) root = p;
        SceneObject? best = null;
        for (var p = t; p != null && p != root; p = p.parent)
        {
            var comps = p.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Canvas { enabled: true } || comps[i] is CanvasGroup { enabled: true, blocksRaycasts: true })
                {
                    best = p.gameObject;
                    break;
                }
            }
        }
        return best ?? root?.gameObject ?? t.gameObject;
    }

    void Collect()
    {
        _entries.Clear();
        if (_scope == null) return;
        Transform? root = null;
        for (var p = _scope.transform; p != null; p = p.parent)
            if (p.gameObject.GetComponent<Canvas>() != null) root = p;
        if (root == null) return;
        CollectTree(root, root, true, 1f, ReferenceEquals(root.gameObject, _scope));
        SortReadingOrder();
    }

    void CollectTree(Transform t, Transform root, bool blocks, float alpha, bool inScope)
    {
        if (!ReadNode(t, root, ref blocks, ref alpha, out var sel, out var rect)) return;
        rect?.EnsureResolved();
        inScope |= ReferenceEquals(t.gameObject, _scope);
        if (inScope && sel != null && blocks && sel.IsInteractable())
            _entries.Add(new Entry { selectable = sel, rect = _ui.ScreenBounds(t, rect?.rect ?? default) });
        for (int i = 0; i < t.childCount; i++) CollectTree(t.GetChild(i), root, blocks, alpha, inScope);
    }

    /// <summary>Rows top to bottom (a control joins a row while its centre is above the bottom of the row's first), left to right, then by navigation order.</summary>
    void SortReadingOrder()
    {
        int n = _entries.Count;
        if (n == 0) return;
        InsertionSort(static (in Entry a, in Entry b) =>
        {
            int c = a.rect.y.CompareTo(b.rect.y);
            return c != 0 ? c : a.rect.x.CompareTo(b.rect.x);
        });
        int row = 0;
        float rowBottom = _entries[0].rect.yMax;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (i > 0 && e.rect.center.Y >= rowBottom)
            {
                row++;
                rowBottom = e.rect.yMax;
            }
            e.row = row;
            _entries[i] = e;
        }
        InsertionSort(static (in Entry a, in Entry b) =>
        {
            int c = a.selectable.navigationOrder.CompareTo(b.selectable.navigationOrder);
            if (c != 0) return c;
            c = a.row.CompareTo(b.row);
            return c != 0 ? c : a.rect.x.CompareTo(b.rect.x);
        });
    }

    delegate int EntryComparison(in Entry a, in Entry b);

    // Stable and allocation-free; a screen has a handful of controls.
    void InsertionSort(EntryComparison compare)
    {
        for (int i = 1; i < _entries.Count; i++)
        {
            var e = _entries[i];
            int j = i - 1;
            while (j >= 0 && compare(_entries[j], e) > 0)
            {
                _entries[j + 1] = _entries[j];
                j--;
            }
            _entries[j + 1] = e;
        }
    }

    /// <summary>The nearest candidate in the direction (an explicit neighbour first), or -1 when there is none that way.</summary>
    int Spatial(int cur, NavigationMove move)
    {
        var from = _entries[cur];
        var explicitNext = IndexOf(from.selectable.ExplicitNeighbour(move));
        if (explicitNext >= 0) return explicitNext;
        // Window pixels run down.
        var dir = move switch
        {
            NavigationMove.Up => new Vector2(0, -1),
            NavigationMove.Down => new Vector2(0, 1),
            NavigationMove.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        bool vertical = dir.X == 0f;
        var a = from.rect;
        var ca = a.center;
        // Controls straight ahead (overlapping across the move) come first, nearest first; only without one does a
        // control off to the side count, scored by distance with its sideways gap weighing double.
        int beam = -1, other = -1;
        float beamAlong = float.MaxValue, beamSide = float.MaxValue, otherScore = float.MaxValue, otherSide = float.MaxValue;
        for (int j = 0; j < _entries.Count; j++)
        {
            if (j == cur) continue;
            var b = _entries[j].rect;
            var cb = b.center;
            float along = Vector2.Dot(cb - ca, dir);
            if (along < 0.5f) continue;
            float gap = vertical
                ? MathF.Max(0f, MathF.Max(b.xMin - a.xMax, a.xMin - b.xMax))
                : MathF.Max(0f, MathF.Max(b.yMin - a.yMax, a.yMin - b.yMax));
            float side = vertical ? MathF.Abs(cb.X - ca.X) : MathF.Abs(cb.Y - ca.Y);
            if (gap <= 0f)
            {
                if (Better(along, side, beamAlong, beamSide)) { beam = j; beamAlong = along; beamSide = side; }
                continue;
            }
            float score = along + 2f * gap;
            if (Better(score, side, otherScore, otherSide)) { other = j; otherScore = score; otherSide = side; }
        }
        return beam >= 0 ? beam : other;
    }

    static bool Better(float score, float side, float bestScore, float bestSide) =>
        score < bestScore - 0.01f || (score < bestScore + 0.01f && side < bestSide);

    int IndexOf(Selectable? s)
    {
        if (s == null) return -1;
        for (int i = 0; i < _entries.Count; i++)
            if (ReferenceEquals(_entries[i].selectable, s)) return i;
        return -1;
    }

    void SetHighlight(int index, bool scroll)
    {
        _highlightIndex = index;
        var next = index >= 0 ? _entries[index].selectable : null;
        if (ReferenceEquals(next, _highlighted)) return;
        var prev = _highlighted;
        _highlighted = next;
        _highlightSince = _world.time.unscaledTime;
        if (prev is not null && !prev._destroyed && prev.owner != null) prev.OnDeselect();
        if (next != null)
        {
            if (_scope is not null) Remember(_scope, next);
            next.OnSelect();
            if (scroll) ScrollIntoView(next);
        }
        highlightChanged?.Invoke(next);
    }

    void ScrollIntoView(Selectable s)
    {
        var rt = s.rectTransform;
        if (rt == null) return;
        float margin = (highlightMarginPixels + 1f) * highlightPixelSize;
        for (var p = s.transform.parent; p != null; p = p.parent)
        {
            var comps = p.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is ScrollRect sr && sr.isActiveAndEnabled) sr.ScrollIntoView(rt, margin);
        }
    }

    void Remember(SceneObject screen, Selectable s)
    {
        for (int i = 0; i < _remembered.Count; i++)
        {
            if (!ReferenceEquals(_remembered[i].screen, screen)) continue;
            _remembered[i] = (screen, s);
            return;
        }
        // Forget screens that are gone before growing.
        for (int i = _remembered.Count - 1; i >= 0; i--)
            if (_remembered[i].screen._destroyed) _remembered.RemoveAt(i);
        if (_remembered.Count >= 16) _remembered.RemoveAt(0);
        _remembered.Add((screen, s));
    }

    Selectable? Recall(SceneObject screen)
    {
        for (int i = 0; i < _remembered.Count; i++)
            if (ReferenceEquals(_remembered[i].screen, screen)) return _remembered[i].selectable == null ? null : _remembered[i].selectable;
        return null;
    }

    // ---- drawing ----

    /// <summary>True when the highlight is to be drawn around this object's selectable.</summary>
    internal bool DrawsAround(SceneObject go)
    {
        var h = _highlighted;
        return _scope != null && h is not null && !h._destroyed && ReferenceEquals(h.owner, go) && h.enabled && h.IsInteractable();
    }

    /// <summary>Builds the highlight frame in the control's local space: a nine-sliced bracket, pulsing brighter and one pixel out, then back.</summary>
    internal UiMesh BuildHighlight(Rect controlRect, out Color tint, out Texture2D? texture)
    {
        float px = highlightPixelSize > 0f ? highlightPixelSize : 1f;
        float period = pulseSeconds > 0f ? pulseSeconds : 1f;
        float t = (_world.time.unscaledTime - _highlightSince) / period;
        // 1 as the highlight arrives, easing down to 0 and back.
        float pulse = 0.5f + 0.5f * MathF.Cos(t * 2f * MathF.PI);
        float grow = (highlightMarginPixels + (pulse >= 0.5f ? 1f : 0f)) * px;
        var r = Rect.MinMax(controlRect.xMin - grow, controlRect.yMin - grow, controlRect.xMax + grow, controlRect.yMax + grow);
        float k = 0.72f + 0.28f * pulse;
        tint = new Color(k, k, k, 1f);
        _highlightMesh.Clear();
        var sprite = highlightSprite;
        if (sprite != null)
        {
            Image.AddSprite(_highlightMesh, r, sprite, true, px, Color.white);
            texture = sprite.texture;
            return _highlightMesh;
        }
        // No content: a dark outline around a bright one, readable on light and dark panels alike.
        texture = null;
        Outline(_highlightMesh, r, px, new Color(0.07f, 0.04f, 0.07f, 1f));
        Outline(_highlightMesh, Rect.MinMax(r.xMin + px, r.yMin + px, r.xMax - px, r.yMax - px), px, new Color(1f, 0.89f, 0.48f, 1f));
        return _highlightMesh;
    }

    static void Outline(UiMesh mesh, Rect r, float w, Color c)
    {
        mesh.AddQuad(new Vector2(r.xMin, r.yMax - w), new Vector2(r.xMax, r.yMax), c, Vector2.Zero, Vector2.One);
        mesh.AddQuad(new Vector2(r.xMin, r.yMin), new Vector2(r.xMax, r.yMin + w), c, Vector2.Zero, Vector2.One);
        mesh.AddQuad(new Vector2(r.xMin, r.yMin + w), new Vector2(r.xMin + w, r.yMax - w), c, Vector2.Zero, Vector2.One);
        mesh.AddQuad(new Vector2(r.xMax - w, r.yMin + w), new Vector2(r.xMax, r.yMax - w), c, Vector2.Zero, Vector2.One);
    }
}
