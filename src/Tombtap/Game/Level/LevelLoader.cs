using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The level manager of the game scene. At every load it builds the right level of the right collection from the
/// stored progress; during play it watches the hero: a win moves on to the next level or completes the collection
/// (stars, unlock, store, analytics), a death announces the loss. It owns the continues and the restart operations
/// the result screens call, and raises <see cref="onNeedRestart"/> (lose screen) and <see cref="onNeedContinue"/> (win screen).
/// </summary>
public class LevelLoader : LevelManager
{
    public const int maxContinues = 3;
    const string _levelCollectionIndexKey = "LevelCollection";

    [ThreadStatic, WorldStatic] static Action? s_onNeedRestart;
    [ThreadStatic, WorldStatic] static Action? s_onNeedContinue;
    [ThreadStatic, WorldStatic] static int s_continues;
    [ThreadStatic, WorldStatic] static string? s_requestedLevel;
    [ThreadStatic, WorldStatic] static string? s_looseLevel;

    static readonly WaitSeconds s_needRestartDelay = new(1.0f);

    /// <summary>A room's own test scene: every load builds this room on its own, recording no progress.</summary>
    internal Template? _testLevel = null;

    /// <summary>The lose screen should show.</summary>
    public static event Action? onNeedRestart { add => s_onNeedRestart += value; remove => s_onNeedRestart -= value; }

    /// <summary>The win screen should show.</summary>
    public static event Action? onNeedContinue { add => s_onNeedContinue += value; remove => s_onNeedContinue -= value; }

    /// <summary>Continues left in the current collection.</summary>
    public static int continues { get => s_continues; private set => s_continues = value; }

    /// <summary>
    /// A level template (content path) the next load builds instead of the stored progress: a replay of a room, the
    /// level picker. A level of the registry plays as that place of its collection; any other plays on its own as a
    /// one-room collection that records no progress. Taken by the next load of the game scene.
    /// </summary>
    public static string? requestedLevel { get => s_requestedLevel; set => s_requestedLevel = value; }

    /// <summary>True while the level being played is a requested one outside the registry.</summary>
    public static bool playingLooseLevel => s_looseLevel != null;

    protected override void OnCreate()
    {
        var prefs = world.preferences;
        // A negative stored value (a hand-edited or damaged save) would break the collection lookup.
        maxUnlockedLevelCollectionIndex = Math.Max(0, prefs.GetInt(_levelCollectionIndexKey, 0));
        if (s_requestedLevel is { } requested)
        {
            s_requestedLevel = null;
            if (LevelRegistry.instance.TryFind(requested, out int c, out int l))
            {
                s_looseLevel = null;
                levelCollectionIndex = c;
                levelIndex = l;
            }
            else
            {
                s_looseLevel = requested;
                levelIndex = 0;
            }
        }
        else if (s_looseLevel == null && _testLevel != null)
        {
            s_looseLevel = _testLevel.path;
        }

        if (s_looseLevel != null)
        {
            // Rebuilt at every load (a restart after a death), as a registry collection is.
            _collection = new LevelCollection(s_looseLevel, new[] { s_looseLevel }, world);
        }
        else
        {
            var registry = LevelRegistry.instance;
            if (levelCollectionIndex < 0) levelCollectionIndex = maxUnlockedLevelCollectionIndex;
            // Past the last collection: every collection is complete; no level and no hero, and the map opens.
            if (levelCollectionIndex >= registry.collections) return;
            _collection = registry.GetCollection(levelCollectionIndex);
        }

        if (levelIndex < 0 || levelIndex >= levelsInCollection) levelIndex = 0;
        if (levelIndex == 0) continues = maxContinues;
        var template = levelsInCollection > 0 ? _collection!.GetTemplate(levelIndex) : null;
        if (template == null)
        {
            world.log.Warning(levelsInCollection == 0
                ? $"Collection {levelCollectionIndex} ('{_collection!.name}') has no levels; no level is built."
                : $"Level {levelIndex} of collection {levelCollectionIndex} ('{_collection!.name}') has no level template; no level is built.");
            return;
        }
        CreateLevel(template);
    }

    protected override void OnUpdate()
    {
        var hero = Player.instance;
        if (hero == null || loadingLevel) return;
        switch (hero.state)
        {
            case PlayerMovementState.Won:
                Won();
                break;
            case PlayerMovementState.Dead:
                LoseLevel();
                break;
        }
    }

    void Won()
    {
        levelIndex = levelIndex + 1;
        if (levelIndex < levelsInCollection)
        {
            WinLevel();
            return;
        }
        levelIndex = 0;
        if (s_requestedLevel == null && s_looseLevel == null && _testLevel != null) s_looseLevel = _testLevel.path;

        if (s_looseLevel != null)
        {
            // A room outside the registry counts for nothing; the next load resumes the stored progress.
            s_looseLevel = null;
            levelCollectionIndex = -1;
            levelIndex = -1;
            WinCollection();
            return;
        }
        SetLevelStars(Idol.collectedIdols);
        var prefs = world.preferences;
        if (levelCollectionIndex == maxUnlockedLevelCollectionIndex)
        {
            world.analytics.CustomEvent("level_complete", new Dictionary<string, int> { ["level_index"] = levelCollectionIndex + 1 });
            maxUnlockedLevelCollectionIndex = maxUnlockedLevelCollectionIndex + 1;
            prefs.SetInt(_levelCollectionIndexKey, maxUnlockedLevelCollectionIndex);
            levelCollectionIndex = maxUnlockedLevelCollectionIndex;
        }
        else
        {
            levelCollectionIndex = levelCollectionIndex + 1;
        }
        prefs.Flush();
        WinCollection();
    }

    protected override void OnLostLevel()
    {
        base.OnLostLevel();
        StartSequence(NeedRestart());
    }

    IEnumerator NeedRestart()
    {
        yield return s_needRestartDelay;
        s_onNeedRestart?.Invoke();
    }

    protected override void OnWonCollection()
    {
        base.OnWonCollection();
        s_onNeedContinue?.Invoke();
    }

    /// <summary>Reloads the scene: the same level of the same collection again.</summary>
    public static void RestartLevel() => ReloadScene();

    /// <summary>Starts the collection again from its first level.</summary>
    public static void RestartCollection()
    {
        levelIndex = 0;
        ReloadScene();
    }

    /// <summary>After a won collection: reloads into the next collection's first level (or the map when none is left).</summary>
    public static void ContinueToNextLevel() => ReloadScene();

    /// <summary>After a won collection: replays the collection just won from its first level.</summary>
    public static void RestartPreviousLevel()
    {
        if (levelCollectionIndex >= 1) levelCollectionIndex = levelCollectionIndex - 1;
        ReloadScene();
    }

    /// <summary>Spends a continue; false (and nothing spent) when none are left.</summary>
    public static bool UseContinue()
    {
        if (s_continues <= 0) return false;
        s_continues--;
        return true;
    }

    /// <summary>Gives back all continues.</summary>
    public static void ResetContinues() => s_continues = maxContinues;
}
