using System.Numerics;
using Engine;
using Engine.Timeline;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// The level map: one node per level (collection), numbered from 1, along a zig-zag path of two lanes with a connection
/// between neighbours; it runs right in a landscape window and down in a portrait one, and scrolls so the current level
/// is in view. Tapping an unlocked node plays the selection sequence and starts that level. Without a hero (every level
/// complete) it shows itself at the start, without its close button.
/// </summary>
public class Map : UIBehaviour
{
    /// <summary>How the path runs.</summary>
    public enum LayoutDirection { None = 0, Horizontal = 1, Vertical = 2 }

    /// <summary>The steps of a horizontal path, repeating: right, down, right, up.</summary>
    public static Vector2 HorizontalLayoutDirection(int k) => (k & 3) switch { 0 => new(1, 0), 1 => new(0, -1), 2 => new(1, 0), _ => new(0, 1) };

    /// <summary>The steps of a vertical path, repeating: down, right, down, left.</summary>
    public static Vector2 VerticalLayoutDirection(int k) => (k & 3) switch { 0 => new(0, -1), 1 => new(1, 0), 2 => new(0, -1), _ => new(-1, 0) };

    [Required] internal Canvas? _canvas = null;
    [Required] internal Template? _levelTemplate = null;
    [Required] internal Template? _connectionTemplate = null;
    [Required] internal RectTransform? _scroll = null;
    [Positive] internal float _spacing = 120f;
    [NonNegative] internal float _padding = 60f;
    [NonNegative] internal float _connectionPadding = 8f;

    /// <summary>How far above the line through the node centres a sideways connection sits (for the node art's trail).</summary>
    internal float _connectionRaise = 60f;

    /// <summary>How far the upper end of a connection between locked nodes moves along its step.</summary>
    internal float _lockedConnectionShift = 120f;
    [Required] internal Director? _showDirector = null;
    [Required(distinctFrom = nameof(_showDirector))] internal Director? _hideDirector = null;
    internal Director? _selectLevelDirector = null;
    internal SceneObject? _closeButton = null;

    RectTransform? _rect;
    ScrollRect? _scrollView;
    MapLevel[]? _levels;
    RectTransform[] _connections = Array.Empty<RectTransform>();
    Vector2 _levelSize;
    Vector2 _connectionSize;
    Vector2 _connectionOffset;
    LayoutDirection _direction;
    int _selectedLevel;
    bool _hiding;
    bool _selecting;

    /// <summary>The direction of the current layout.</summary>
    public LayoutDirection direction => _direction;

    /// <summary>The nodes (node k shows level k); empty before the first layout.</summary>
    public IReadOnlyList<MapLevel> levels => _levels ?? (IReadOnlyList<MapLevel>)Array.Empty<MapLevel>();

    /// <summary>The connections (connection i joins node i and node i + 1).</summary>
    public IReadOnlyList<RectTransform> connections => _connections;

    /// <summary>True while the map is on screen.</summary>
    public bool shown => _canvas != null && _canvas.enabled;

    protected override void OnCreate()
    {
        if (_hideDirector != null) _hideDirector.stopped += OnHidden;
        if (_selectLevelDirector != null) _selectLevelDirector.stopped += OnLevelSelected;
    }

    protected override void OnDestroy()
    {
        if (_hideDirector != null) _hideDirector.stopped -= OnHidden;
        if (_selectLevelDirector != null) _selectLevelDirector.stopped -= OnLevelSelected;
    }

    protected override void OnStart()
    {
        if (Player.instance != null)
        {
            if (_canvas != null) _canvas.enabled = false;
        }
        else
        {
            Show(false);
        }
    }

    protected override void OnUpdate()
    {
        // Escape (back) closes a map that may be closed.
        if (shown && !_hiding && !_selecting && world.input.backPressed && _closeButton != null && _closeButton.activeSelf) Hide();
    }

    /// <summary>Puts the map on screen, with or without its close button, laid out, refreshed and framed on the current level.</summary>
    public void Show(bool closeButtonActive)
    {
        if (_hiding)
        {
            // A hide still playing would close the canvas just after this show.
            _hiding = false;
            if (_hideDirector != null) _hideDirector.Stop();
        }
        if (_canvas != null) _canvas.enabled = true;
        if (_showDirector != null) _showDirector.Play();
        if (_closeButton != null) _closeButton.SetActive(closeButtonActive);
        LayoutForCurrentDirection(OwnRect());
        if (_levels != null)
            foreach (var level in _levels)
                if (level != null) level.Refresh();
        FrameCurrentLevel();
    }

    /// <summary>The HUD's map button: the map with its close button.</summary>
    public void ShowWithCloseButton() => Show(true);

    /// <summary>The close button: plays the hiding sequence, then takes the map off screen.</summary>
    public void Hide()
    {
        _hiding = true;
        if (_hideDirector != null) _hideDirector.Play();
        else OnHidden(null!);
    }

    /// <summary>A node was tapped: the selection sequence plays, then that level starts.</summary>
    public void SelectLevel(int index)
    {
        if (_selecting) return;
        _selecting = true;
        _selectedLevel = index;
        if (_selectLevelDirector != null) _selectLevelDirector.Play();
        else OnLevelSelected(null!);
    }

    void OnHidden(Director director)
    {
        if (!_hiding) return;
        _hiding = false;
        if (_canvas != null) _canvas.enabled = false;
    }

    void OnLevelSelected(Director director)
    {
        if (!_selecting) return;
        _selecting = false;
        LevelManager.SelectLevel(_selectedLevel);
    }

    RectTransform OwnRect() => _rect ??= rectTransform!;

    void CreateLevels()
    {
        _rect = rectTransform;
        _scrollView = GetComponent<ScrollRect>();
        int n = Math.Max(0, LevelRegistry.instance.collections);
        _levels = new MapLevel[n];
        if (_levelTemplate == null || _connectionTemplate == null || _scroll == null)
        {
            _levels = Array.Empty<MapLevel>();
            return;
        }
        for (int k = 0; k < n; k++)
        {
            var node = world.Instantiate(_levelTemplate).GetComponent<MapLevel>()!;
            node.Initialize(this, k);
            node.transform.SetParent(_scroll.transform, true);
            node.transform.localScale = Vector3.One;
            _levels[k] = node;
        }
        // One connection between each pair of neighbours: none for one level or none at all.
        _connections = new RectTransform[Math.Max(0, n - 1)];
        for (int i = 0; i < _connections.Length; i++)
        {
            var c = world.Instantiate(_connectionTemplate).GetComponent<RectTransform>()!;
            c.transform.SetParent(_scroll.transform, true);
            c.transform.localScale = Vector3.One;
            _connections[i] = c;
        }
        // The templates' own sizes, read off the first copies before the layout resizes anything.
        _levelSize = n > 0 && _levels[0].rect != null ? _levels[0].rect!.rect.size : Vector2.Zero;
        _connectionSize = _connections.Length > 0 ? _connections[0].rect.size : Vector2.Zero;
        _connectionOffset = _levelSize + new Vector2(_connectionPadding, _connectionPadding);
        _direction = LayoutDirection.None;
    }

    /// <summary>Lays the nodes and connections out along the stored direction (vertical until a direction is known).</summary>
    internal void LayoutForCurrentDirection(RectTransform rect)
    {
        if (_levels == null) CreateLevels();
        if (_scroll == null) return;
        // No size notification yet (the rectangle had its size before the map was created): the rectangle tells now.
        if (_direction == LayoutDirection.None) _direction = DirectionOf(rect);
        int n = _levels!.Length;
        float a = 2f * _padding + _spacing * ((n + 1) / 2 - 1);
        if (n == 0) a = 2f * _padding;
        var r = rect.rect;
        if (_direction == LayoutDirection.Horizontal)
        {
            if (_scrollView != null) { _scrollView.horizontal = true; _scrollView.vertical = false; }
            _scroll.sizeDelta = new Vector2(a + _levelSize.X, r.height);
            _scroll.transform.localPosition = Vector3.Zero;
            Layout(new Vector2(_padding - a / 2f, _spacing / 2f), horizontal: true);
        }
        else
        {
            if (_scrollView != null) { _scrollView.horizontal = false; _scrollView.vertical = true; }
            _scroll.sizeDelta = new Vector2(r.width, a + _levelSize.Y);
            _scroll.transform.localPosition = Vector3.Zero;
            Layout(new Vector2(-_spacing / 2f, a / 2f - _padding), horizontal: false);
        }
    }

    void Layout(Vector2 position, bool horizontal)
    {
        var levels = _levels!;
        if (levels.Length == 0) return;
        Place(levels[0].rect, position);
        int unlocked = LevelManager.maxUnlockedLevelCollectionIndex;
        for (int k = 1; k < levels.Length; k++)
        {
            int i = k - 1;
            var dir = horizontal ? HorizontalLayoutDirection(k) : VerticalLayoutDirection(k);
            var v = dir * _spacing;
            var m = position + v * 0.5f;
            position += v;
            Place(levels[k].rect, position);
            bool locked = i > unlocked;
            float h = locked ? MathF.Abs(v.Y) - _lockedConnectionShift * dir.Y : MathF.Abs(v.Y);
            var size = Vector2.Max(_connectionSize, new Vector2(MathF.Abs(v.X) - _connectionOffset.X, h - _connectionOffset.Y));
            var c = _connections[i];
            c.sizeDelta = size;
            float s = locked ? -_lockedConnectionShift * 0.5f * dir.Y : 0f;
            c.transform.localPosition = new Vector3(m.X, m.Y + s + _connectionRaise * MathF.Abs(dir.X), 0f);
        }
    }

    static void Place(RectTransform? rect, Vector2 p)
    {
        if (rect != null) rect.transform.localPosition = new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>Scrolls so the pair that holds the current level sits in the middle of the view, the content still covering it.</summary>
    internal void FrameCurrentLevel()
    {
        if (_scroll == null) return;
        int c = LevelManager.levelCollectionIndex / 2;
        var view = OwnRect().rect.size;
        var s = _scroll.rect.size;
        float x = 0f, y = 0f;
        if (_direction == LayoutDirection.Horizontal)
            x = Clamp(s.X / 2f - _padding - _levelSize.X / 2f - _spacing * c, view.X / 2f - s.X / 2f, s.X / 2f - view.X / 2f);
        else
            y = Clamp(_padding + _levelSize.Y / 2f + _spacing * c - s.Y / 2f, view.Y / 2f - s.Y / 2f, s.Y / 2f - view.Y / 2f);
        _scroll.transform.localPosition = new Vector3(x, y, 0f);
    }

    /// <summary>
    /// The value kept between the bounds. Content shorter than the view (the bounds cross) is centred: taking either
    /// bound would push a short map against one edge of the window.
    /// </summary>
    static float Clamp(float value, float min, float max) => min > max ? 0f : value < min ? min : value > max ? max : value;

    /// <summary>Horizontal for a rectangle wider than high, else vertical (a square one too).</summary>
    static LayoutDirection DirectionOf(RectTransform rect) =>
        rect.rect.width > rect.rect.height ? LayoutDirection.Horizontal : LayoutDirection.Vertical;

    protected override void OnRectTransformDimensionsChange()
    {
        // The nodes first: building them resets the direction, which must then come from this notification.
        if (_levels == null) CreateLevels();
        var rect = OwnRect();
        var next = DirectionOf(rect);
        if (next != _direction)
        {
            _direction = next;
            LayoutForCurrentDirection(rect);
        }
        FrameCurrentLevel();
    }
}
