using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The player's place in the game and the build-up and end of a level. The static part is the progress of the run
/// (collection, level, highest unlocked collection, stars) and the three end-of-level events; the component builds
/// the current level (level, entry door, background, mask, clear colour, music) and runs the timed sequences that end
/// it. Used through its subclasses: every change of level is a reload of the scene, and only static state carries over.
/// </summary>
public abstract class LevelManager : Component
{
    protected const string _levelStarsKey = "Stars_";

    [ThreadStatic, WorldStatic] static Action? s_onWonLevel;
    [ThreadStatic, WorldStatic] static Action? s_onWonCollection;
    [ThreadStatic, WorldStatic] static Action? s_onLostLevel;
    [ThreadStatic, WorldStatic] static int s_maxUnlockedLevelCollectionIndex;
    [ThreadStatic, WorldStatic] static int s_levelCollectionIndex;
    [ThreadStatic, WorldStatic] static int s_levelIndex;
    [ThreadStatic, WorldStatic] static LevelCollection? s_collection;
    [ThreadStatic, WorldStatic] static int[]? _levelStars;

    static readonly WaitSeconds s_wonLevelDelay = new(0.5f);
    static readonly WaitSeconds s_reloadDelay = new(1.0f);
    static readonly WaitSeconds s_wonCollectionDelay = new(0.5f);
    static readonly WaitSeconds s_lostLevelDelay = new(0.2f);

    internal Template? _enterDoorTemplate = null;
    internal Background? _background = null;
    internal Transform? _backgroundMask = null;
    internal AudioClip? _defaultMusic = null;

    /// <summary>Raised 0.5 s after a won level that does not end a collection.</summary>
    public static event Action? onWonLevel { add => s_onWonLevel += value; remove => s_onWonLevel -= value; }

    /// <summary>Raised 0.5 s after a won level that ends a collection.</summary>
    public static event Action? onWonCollection { add => s_onWonCollection += value; remove => s_onWonCollection -= value; }

    /// <summary>Raised 0.2 s after the hero died.</summary>
    public static event Action? onLostLevel { add => s_onLostLevel += value; remove => s_onLostLevel -= value; }

    /// <summary>Highest collection index the player may select.</summary>
    public static int maxUnlockedLevelCollectionIndex { get => s_maxUnlockedLevelCollectionIndex; protected set => s_maxUnlockedLevelCollectionIndex = value; }

    /// <summary>Collection being played; −1 before one is chosen.</summary>
    public static int levelCollectionIndex { get => s_levelCollectionIndex; protected set => s_levelCollectionIndex = value; }

    /// <summary>Level being played within the collection, from 0; −1 before one is chosen.</summary>
    public static int levelIndex { get => s_levelIndex; protected set => s_levelIndex = value; }

    /// <summary>The collection being played, built anew at every load of the game scene.</summary>
    protected static LevelCollection? _collection { get => s_collection; set => s_collection = value; }

    /// <summary>The collection being played, or null.</summary>
    public static LevelCollection? collection => s_collection;

    /// <summary>Number of level templates in the collection being played; 0 without one.</summary>
    public static int levelsInCollection => s_collection?.count ?? 0;

    /// <summary>
    /// True for 0 ≤ index ≤ the number of collections. The upper end is included: after the last collection is
    /// completed the index stands one past it.
    /// </summary>
    public static bool levelCollectionIndexValid => s_levelCollectionIndex >= 0 && s_levelCollectionIndex <= LevelRegistry.instance.collections;

    /// <summary>True once one of the end-of-level sequences has started.</summary>
    public bool loadingLevel { get; private set; }

    [StartupHook]
    static void Initialize(World world)
    {
        GameWorld.Attach(world);
        s_levelCollectionIndex = -1;
        s_levelIndex = -1;
    }

    // The stored stars, one per collection of the registry, read on first use: counting the collections reads the
    // registry, which a room played on its own never needs. Null without a running world.
    static int[]? levelStars
    {
        get
        {
            if (_levelStars != null) return _levelStars;
            var world = GameWorld.current;
            if (world == null) return null;
            int count = LevelRegistry.instance.collections;
            var stars = new int[count];
            for (int i = 0; i < count; i++) stars[i] = world.preferences.GetInt(_levelStarsKey + i, 0);
            return _levelStars = stars;
        }
    }

    /// <summary>Chooses a collection from its first level and reloads; a locked one reloads the current level unchanged.</summary>
    public static void SelectLevel(int index)
    {
        if (s_maxUnlockedLevelCollectionIndex >= index)
        {
            s_levelCollectionIndex = index;
            s_levelIndex = 0;
        }
        ReloadScene();
    }

    /// <summary>The best stars of a collection; 0 for an index outside the registry.</summary>
    public static int GetStars(int index)
    {
        var stars = levelStars;
        return stars != null && index >= 0 && index < stars.Length ? stars[index] : 0;
    }

    /// <summary>Loads the active scene again: every scene object is rebuilt, static state carries over.</summary>
    protected static void ReloadScene() => GameWorld.current?.scenes.ReloadActiveScene();

    /// <summary>Records the stars of the current collection when better than before, and writes them to disk at once.</summary>
    protected void SetLevelStars(int stars)
    {
        var all = levelStars;
        int i = s_levelCollectionIndex;
        if (all == null || i < 0 || i >= all.Length || stars <= all[i]) return;
        all[i] = stars;
        world.preferences.SetInt(_levelStarsKey + i, stars);
        world.preferences.Flush();
    }

    /// <summary>Builds a level from its template, with its entry door, background, mask, clear colour and music.</summary>
    protected void CreateLevel(Template levelTemplate)
    {
        var levelObject = world.Instantiate(levelTemplate);
        var level = levelObject.GetComponent<Level>();
        var hero = Player.instance;
        if (_enterDoorTemplate != null && hero != null) world.Instantiate(_enterDoorTemplate, hero.transform.position);

        var settings = level?.backgroundSettings;
        if (_background != null) _background.Initialize(s_levelIndex * s_levelCollectionIndex, settings);

        if (_backgroundMask != null && level != null)
        {
            var box = level.bounds;
            var s = box.size * 100f;
            _backgroundMask.position = box.center;
            _backgroundMask.localScale = new System.Numerics.Vector3(s.X * 0.5f, s.Y, 1f);
        }

        if (settings != null)
        {
            var camera = world.FindFirst<Camera>();
            if (camera != null) camera.backgroundColor = settings.backgroundColor;
        }

        var music = settings?.music ?? _defaultMusic;
        Music.Play(music, 0.75f);
    }

    /// <summary>A won level: 0.5 s later the won-level handlers of this moment, 1.0 s after that the reload.</summary>
    protected void WinLevel()
    {
        var handlers = s_onWonLevel;
        loadingLevel = true;
        StartSequence(WinLevelSequence(handlers));
    }

    IEnumerator WinLevelSequence(Action? handlers)
    {
        yield return s_wonLevelDelay;
        handlers?.Invoke();
        yield return s_reloadDelay;
        ReloadScene();
    }

    /// <summary>A won collection: the music stops at once, 0.5 s later <see cref="OnWonCollection"/>.</summary>
    protected void WinCollection()
    {
        Music.Stop();
        loadingLevel = true;
        StartSequence(After(s_wonCollectionDelay, OnWonCollection));
    }

    /// <summary>A lost level: the music stops at once, 0.2 s later <see cref="OnLostLevel"/>.</summary>
    protected void LoseLevel()
    {
        Music.Stop();
        loadingLevel = true;
        StartSequence(After(s_lostLevelDelay, OnLostLevel));
    }

    /// <summary>Waits seconds of game time, then reloads the scene.</summary>
    protected void DelayedReloadScene(float delay) => StartSequence(DelayedReload(delay));

    IEnumerator DelayedReload(float delay)
    {
        yield return new WaitSeconds(delay);
        ReloadScene();
    }

    static IEnumerator After(WaitSeconds wait, Action then)
    {
        yield return wait;
        then();
    }

    /// <summary>Raises <see cref="onLostLevel"/>; subclasses decide what follows.</summary>
    protected virtual void OnLostLevel() => s_onLostLevel?.Invoke();

    /// <summary>Raises <see cref="onWonCollection"/>; subclasses decide what follows.</summary>
    protected virtual void OnWonCollection() => s_onWonCollection?.Invoke();
}
