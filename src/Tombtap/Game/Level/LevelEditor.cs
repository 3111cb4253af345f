using System.Numerics;
using Engine;
using Engine.DebugUI;
using Engine.UI;

namespace Game;

/// <summary>
/// The level manager of the designers' scene: plays any level of the registry, the unassigned ones too, without
/// continues, result screens or stored game progress; a won or lost level simply reloads. Escape pauses the game and
/// shows a list of every collection and level (the debug UI); picking one loads it. A toggle at the top chooses
/// between repeating one level and playing a whole collection in order. The choice is stored under keys of its own,
/// so the picker reopens where it was.
/// </summary>
public class LevelEditor : LevelManager, IDebugGuiClient
{
    const string _levelCollectionIndexKey = "EditingLevelCollection";
    const string _levelIndexKey = "EditingLevelIndex";
    const string _playCollectionKey = "EditingPlayCollection";

    // Rooms live here by convention; the list leaves the folder out of their names.
    const string _roomFolder = "templates/levels/";

    /// <summary>A requested level outside the registry being played on its own (content path); null otherwise.</summary>
    [ThreadStatic, WorldStatic] static string? s_looseLevel;

    // Kept across reloads, so the list reopens where the designer left it.
    [ThreadStatic, WorldStatic] static Vector2 s_scrollPosition;
    // The designer opened the list and has not closed it: a reload of the content while it shows keeps it up.
    [ThreadStatic, WorldStatic] static bool s_listOpen;

    static readonly Color s_noteColor = new(1f, 0.72f, 0.35f, 1f);
    static readonly Color s_noteBackground = new(0.08f, 0.04f, 0.04f, 0.9f);
    static readonly Color s_currentBackground = new(0.55f, 0.42f, 0.16f, 0.95f);
    static readonly Color s_brokenBackground = new(0.55f, 0.16f, 0.16f, 0.95f);

    /// <summary>The tap input, switched off while the list shows.</summary>
    internal Controller? _controller = null;

    bool _playCollection;
    GuiStyle? _labelStyle, _buttonStyle, _currentStyle, _brokenStyle, _noteStyle;
    bool _showingLevels;
    Vector2 _toggleSize, _buttonSize, _labelSize;

    // Why nothing (or nothing playable) was built, shown at the top of the list; null when the level plays.
    string? _note;
    // True when no level was built: the list stays up, there is nothing to go back to.
    bool _nothingBuilt;
    bool _scrollToCurrent;
    float _listTop;
    readonly List<TextLine> _noteLines = new();
    // A refused reload of the content and what the list says of it, made when the refusal is new.
    Exception? _reloadError;
    string? _reloadNote;
    // Names as the list shows them, made once per load: [collection][level], the unassigned ones last.
    string[][] _labels = Array.Empty<string[]>();

    static Vector2 _scrollPosition { get => s_scrollPosition; set => s_scrollPosition = value; }

    /// <summary>True while the list of levels shows (the game is paused and the tap input off).</summary>
    public bool showingLevels => _showingLevels;

    /// <summary>True in collection mode: a won level is followed by the next of its collection.</summary>
    public bool playCollection => _playCollection;

    /// <summary>Window y of the list's visible area in the last pass (below the top bar).</summary>
    internal float listTop => _listTop;

    /// <summary>The list's scroll offset.</summary>
    internal static Vector2 scrollPosition => s_scrollPosition;

    /// <summary>
    /// What the list says above the entries: why the last reload of the content was refused, why no level is built,
    /// or why it cannot end; null when all is well.
    /// </summary>
    public string? note
    {
        get
        {
            var reload = world.hotReload;
            Exception? error = reload == null ? null : (Exception?)reload.error ?? reload.failure;
            if (error != _reloadError)
            {
                _reloadError = error;
                _reloadNote = error == null ? null : "Not reloaded, the game runs on the last good version: " + error.Message;
            }
            return _reloadNote ?? _note;
        }
    }

    protected override void OnCreate()
    {
        var prefs = world.preferences;
        var registry = LevelRegistry.instance;
        int collections = registry.collections;
        // Every collection is selectable.
        maxUnlockedLevelCollectionIndex = collections;
        _labels = Labels(registry);
        world.debugGui.Register(this);
        _playCollection = prefs.GetInt(_playCollectionKey, 0) != 0;

        // A room named by a replay (or the command line) is picked as if from the list.
        if (LevelLoader.requestedLevel is { } requested)
        {
            LevelLoader.requestedLevel = null;
            s_looseLevel = null;
            if (registry.TryFind(requested, out int c, out int l)) Pick(c, l);
            else if (registry.TryFindUnassigned(requested, out int u)) Pick(-1, u);
            else s_looseLevel = requested;
        }

        int level;
        if (s_looseLevel != null)
        {
            _collection = new LevelCollection(s_looseLevel, new[] { s_looseLevel }, world);
            level = 0;
        }
        else
        {
            if (levelCollectionIndex < 0) levelCollectionIndex = prefs.GetInt(_levelCollectionIndexKey, 0);
            int chosen = levelCollectionIndex;
            bool pastRegistry = chosen >= collections;
            // Past the registry (collections were removed): the unassigned list; every negative index is that list.
            if (pastRegistry || chosen < 0) levelCollectionIndex = -1;
            _collection = levelCollectionIndex < 0 ? registry.GetUnassignedLevels() : registry.GetCollection(levelCollectionIndex);
            level = prefs.GetInt(_levelIndexKey, 0);
            if (levelsInCollection == 0)
            {
                levelIndex = 0;
                Stop(pastRegistry
                    ? $"The chosen collection {chosen} is not in the level registry, and there are no unassigned rooms to fall back to: pick a room below."
                    : "There are no unassigned rooms: pick a room of a collection below.");
                return;
            }
        }
        levelIndex = level < 0 || level >= levelsInCollection ? 0 : level;

        var template = _collection!.GetTemplate(levelIndex);
        if (template == null)
        {
            Stop(_collection.GetProblem(levelIndex) ?? $"Level {levelIndex} of '{_collection.name}' has no level template.");
            return;
        }
        world.time.timeScale = 1f;
        CreateLevel(template);
        if (Player.instance == null) _note = $"'{DisplayName(template.path)}' has no hero: it can be neither won nor lost.";
        // The content was reloaded while the list showed: it stays up over the rebuilt level.
        if (s_listOpen) ShowLevels(true);
    }

    protected override void OnDestroy() => world.debugGui.Unregister(this);

    /// <summary>No level could be built: the list shows with the reason, the game waits for a pick.</summary>
    void Stop(string why)
    {
        _note = why;
        _nothingBuilt = true;
        Music.Stop();
        ShowLevels(true);
    }

    protected override void OnUpdate()
    {
        if (loadingLevel) return;
        var hero = Player.instance;
        var state = hero != null ? hero.state : PlayerMovementState.Standing;
        if (state == PlayerMovementState.Won) Won();
        else if (state == PlayerMovementState.Dead) Lost();
        else if (world.input.backPressed && !_nothingBuilt)
        {
            ShowLevels(!_showingLevels);
            s_listOpen = _showingLevels;
        }
    }

    void Won()
    {
        if (!_playCollection || levelCollectionIndex < 0 || s_looseLevel != null)
        {
            // The reload builds the same level again.
            WinLevel();
            return;
        }
        levelIndex = levelIndex + 1;
        if (levelIndex < levelsInCollection) WinLevel();
        else
        {
            levelIndex = 0;
            WinCollection();
        }
        Store(_levelIndexKey, levelIndex);
    }

    void Lost()
    {
        if (_playCollection && levelCollectionIndex >= 0 && s_looseLevel == null)
        {
            // A death restarts the collection.
            levelIndex = 0;
            Store(_levelIndexKey, 0);
        }
        LoseLevel();
    }

    protected override void OnLostLevel()
    {
        base.OnLostLevel();
        DelayedReloadScene(1.0f);
    }

    protected override void OnWonCollection()
    {
        base.OnWonCollection();
        DelayedReloadScene(1.0f);
    }

    void ShowLevels(bool show)
    {
        _showingLevels = show;
        if (_controller != null) _controller.enabled = !show;
        world.time.timeScale = show ? 0f : 1f;
        _scrollToCurrent = show;
    }

    void Store(string key, int value)
    {
        world.preferences.SetInt(key, value);
        world.preferences.Flush();
    }

    /// <summary>Chooses a level of a collection (−1: the unassigned list) and stores the choice.</summary>
    void Pick(int collectionIndex, int index)
    {
        s_looseLevel = null;
        s_listOpen = false;
        levelCollectionIndex = collectionIndex;
        levelIndex = index;
        var prefs = world.preferences;
        prefs.SetInt(_levelCollectionIndexKey, collectionIndex);
        prefs.SetInt(_levelIndexKey, index);
        prefs.Flush();
    }

    // ---- the list ----

    void IDebugGuiClient.OnGui(DebugGui gui)
    {
        if (_labelStyle == null)
        {
            _labelStyle = new GuiStyle(gui.skin.label) { fontSize = 60, fontStyle = FontStyle.BoldAndItalic };
            _buttonStyle = new GuiStyle(gui.skin.button) { fontSize = 60 };
            _currentStyle = new GuiStyle(_buttonStyle) { background = s_currentBackground };
            _brokenStyle = new GuiStyle(_buttonStyle) { background = s_brokenBackground };
            _noteStyle = new GuiStyle(gui.skin.label) { fontSize = 27, wordWrap = true, textColor = s_noteColor, background = s_noteBackground, padding = 10 };
        }
        if (!_showingLevels) return;

        float w = gui.screenWidth;
        _toggleSize = new Vector2(w - 20, 80);
        _buttonSize = new Vector2(w - 20, 100);
        _labelSize = new Vector2(w - 20, 100);

        if (gui.Button(new Rect(0, 0, _toggleSize.X, _toggleSize.Y), _playCollection ? "Playing Collection" : "Playing Single Level", _buttonStyle))
        {
            _playCollection = !_playCollection;
            Store(_playCollectionKey, _playCollection ? 1 : 0);
        }
        // The top bar: the toggle, and the note under it when there is one.
        float top = _toggleSize.Y;
        if (note is { } text)
        {
            float noteHeight = NoteHeight(gui, text, _toggleSize.X);
            gui.Label(new Rect(0, top, _toggleSize.X, noteHeight), text, _noteStyle);
            top += noteHeight;
        }

        var registry = LevelRegistry.instance;
        int collections = registry.collections;
        int levels = registry.unassignedLevels;
        for (int c = 0; c < collections; c++) levels += registry.GetCollectionLength(c);
        _listTop = top;
        var visible = new Rect(0, top, w, MathF.Max(0f, gui.screenHeight - top));
        var content = new Rect(0, 0, _buttonSize.X, _buttonSize.Y * levels + _labelSize.Y * (collections + 1));
        if (_scrollToCurrent)
        {
            _scrollToCurrent = false;
            ScrollToCurrent(registry, visible.height);
        }
        _scrollPosition = gui.BeginScrollView(visible, _scrollPosition, content);
        var position = Vector2.Zero;
        for (int c = 0; c < collections; c++) position = DrawLevelCollection(gui, registry, position, c);
        gui.Label(new Rect(position.X, position.Y, _labelSize.X, _labelSize.Y), "Unassigned", _labelStyle);
        var unassigned = _labels[^1];
        for (int i = 0; i < registry.unassignedLevels; i++)
            DrawLevel(gui, new Rect(position.X, position.Y + _labelSize.Y + _buttonSize.Y * i, _buttonSize.X, _buttonSize.Y), unassigned[i], -1, i);
        gui.EndScrollView();
    }

    /// <summary>A collection's name and a button per level at position; the position below what it drew.</summary>
    Vector2 DrawLevelCollection(DebugGui gui, LevelRegistry registry, Vector2 position, int index)
    {
        gui.Label(new Rect(position.X, position.Y, _labelSize.X, _labelSize.Y), registry.GetCollectionName(index), _labelStyle);
        int count = registry.GetCollectionLength(index);
        var names = _labels[index];
        for (int i = 0; i < count; i++)
            DrawLevel(gui, new Rect(position.X, position.Y + _labelSize.Y + _buttonSize.Y * i, _buttonSize.X, _buttonSize.Y), names[i], index, i);
        return new Vector2(position.X, position.Y + _labelSize.Y + _buttonSize.Y * count);
    }

    /// <summary>A level's button; pressing it stores the choice and loads the level.</summary>
    void DrawLevel(DebugGui gui, Rect rect, string name, int collectionIndex, int index)
    {
        // The level chosen is marked, in red when it could not be built.
        bool current = s_looseLevel == null && collectionIndex == levelCollectionIndex && index == levelIndex;
        var style = !current ? _buttonStyle : _nothingBuilt ? _brokenStyle : _currentStyle;
        if (!gui.Button(rect, name, style)) return;
        Pick(collectionIndex, index);
        world.time.timeScale = 1f;
        _showingLevels = false;
        ReloadScene();
    }

    /// <summary>Scrolls so the entry of the level being played shows (the view clamps the offset).</summary>
    void ScrollToCurrent(LevelRegistry registry, float visibleHeight)
    {
        if (s_looseLevel != null) return;
        float y = 0f;
        int collections = registry.collections;
        int c = levelCollectionIndex < 0 || levelCollectionIndex >= collections ? collections : levelCollectionIndex;
        for (int k = 0; k < c; k++) y += _labelSize.Y + _buttonSize.Y * registry.GetCollectionLength(k);
        float entryTop = y + _labelSize.Y + _buttonSize.Y * Math.Max(0, levelIndex);
        // The collection's label too, when it fits.
        if (entryTop + _buttonSize.Y - y <= visibleHeight) entryTop = y;
        var s = _scrollPosition;
        if (entryTop < s.Y) s.Y = entryTop;
        else if (y + _labelSize.Y + _buttonSize.Y * (Math.Max(0, levelIndex) + 1) > s.Y + visibleHeight)
            s.Y = y + _labelSize.Y + _buttonSize.Y * (Math.Max(0, levelIndex) + 1) - visibleHeight;
        _scrollPosition = s;
    }

    float NoteHeight(DebugGui gui, string text, float width)
    {
        var style = _noteStyle!;
        var font = gui.font;
        if (font == null) return 3 * style.fontSize + 2 * style.padding;
        int scale = Math.Max(1, (int)MathF.Round(style.fontSize / (float)font.rows));
        TextLayout.Break(font, text, true, (width - 2 * style.padding) / scale, false, _noteLines);
        return (_noteLines.Count - 1) * font.lineHeight * scale + font.rows * scale + 2 * style.padding;
    }

    static string[][] Labels(LevelRegistry registry)
    {
        var labels = new string[registry.collections + 1][];
        for (int c = 0; c < registry.collections; c++)
        {
            labels[c] = new string[registry.GetCollectionLength(c)];
            for (int i = 0; i < labels[c].Length; i++) labels[c][i] = DisplayName(registry.GetLevelName(c, i));
        }
        var unassigned = labels[^1] = new string[registry.unassignedLevels];
        for (int i = 0; i < unassigned.Length; i++) unassigned[i] = DisplayName(registry.GetLevelName(i));
        return labels;
    }

    static string DisplayName(string path) =>
        path.StartsWith(_roomFolder, StringComparison.Ordinal) && path.Length > _roomFolder.Length ? path[_roomFolder.Length..] : path;
}
