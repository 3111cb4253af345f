using Engine;

namespace Game;

/// <summary>
/// The game's content: the collections in play order, each a list of level templates by content path, and the levels
/// that belong to no collection (offered only by the level picker). Exactly one registry asset lives under content/.
/// </summary>
public class LevelRegistry : Asset
{
    /// <summary>One collection as authored: its display name and its level templates in play order.</summary>
    public class LevelCollectionData
    {
        [NotEmpty] public string name = "";
        [NotEmpty] public string[] levels = Array.Empty<string>();
    }

    [ThreadStatic, WorldStatic] static LevelRegistry? _instance;
    [ThreadStatic, WorldStatic] static LevelRegistry? s_none;
    // The asset database's change stamp when the registry was read: a reloaded content file may have changed it.
    [ThreadStatic, WorldStatic] static int s_loadedStamp;

    [NotEmpty] internal LevelCollectionData[] _collections = Array.Empty<LevelCollectionData>();
    internal string[] _unassignedLevels = Array.Empty<string>();

    /// <summary>
    /// The registry in use, read on first use (again after a content change). Without a registry asset (or with a broken one) this is an empty
    /// registry of zero collections, and the problem is logged as an error once.
    /// </summary>
    public static LevelRegistry instance
    {
        get
        {
            CheckLoadLevelRegistry();
            return _instance ?? (s_none ??= new LevelRegistry());
        }
    }

    /// <summary>Number of collections.</summary>
    public int collections => _collections.Length;

    /// <summary>Number of levels in no collection.</summary>
    public int unassignedLevels => _unassignedLevels.Length;

    // Read on first use, not at start-up: finding the registry reads every settings file, and a room played on its
    // own (a test scene, a replay) never needs it.
    [StartupHook]
    static void Initialize(World world) => GameWorld.Attach(world);

    static void LoadLevelRegistry()
    {
        var world = GameWorld.current;
        if (world == null) return;
        List<LevelRegistry> found;
        try
        {
            found = world.assets.LoadAll<LevelRegistry>();
        }
        catch (ContentException e)
        {
            world.log.Error($"The level registry cannot be read: {e.Message}; the game has no levels.");
            s_none ??= new LevelRegistry();
            return;
        }
        if (found.Count == 0)
        {
            // Reported once: an empty registry takes the registry's place from here on.
            if (s_none == null) world.log.Error("No level registry asset (a settings asset of type LevelRegistry) under content/; the game has no levels.");
            s_none ??= new LevelRegistry();
            return;
        }
        if (found.Count > 1)
            world.log.Warning($"{found.Count} level registries under content/; using '{found[0].path}', ignoring " + string.Join(", ", found.Skip(1).Select(r => "'" + r.path + "'")));
        _instance = found[0];
    }

    static void CheckLoadLevelRegistry()
    {
        int stamp = GameWorld.current?.assets.changeStamp ?? 0;
        if ((_instance != null || s_none != null) && stamp == s_loadedStamp) return;
        s_loadedStamp = stamp;
        // A broken registry read after a content change keeps the one read before.
        LoadLevelRegistry();
    }

    /// <summary>A new collection built from entry index (its templates load as they are asked for).</summary>
    public LevelCollection GetCollection(int index)
    {
        var data = _collections[index];
        return new LevelCollection(data.name, data.levels);
    }

    /// <summary>A new collection named "Unassigned" of the levels in no collection (possibly none).</summary>
    public LevelCollection GetUnassignedLevels() => new("Unassigned", _unassignedLevels);

    public string GetCollectionName(int index) => _collections[index].name;

    public int GetCollectionLength(int index) => _collections[index].levels.Length;

    public string GetLevelName(int collectionIndex, int levelIndex) => _collections[collectionIndex].levels[levelIndex];

    public string GetLevelName(int unassignedLevelIndex) => _unassignedLevels[unassignedLevelIndex];

    /// <summary>Where a level template sits in the collections (the first place, in play order); false when in none.</summary>
    public bool TryFind(string levelPath, out int collectionIndex, out int levelIndex)
    {
        string wanted = Normalise(levelPath);
        for (int c = 0; c < _collections.Length; c++)
            for (int l = 0; l < _collections[c].levels.Length; l++)
                if (Normalise(_collections[c].levels[l]) == wanted)
                {
                    collectionIndex = c;
                    levelIndex = l;
                    return true;
                }
        collectionIndex = levelIndex = -1;
        return false;
    }

    /// <summary>Where a level template sits in the unassigned list (its first place); false when it is not there.</summary>
    public bool TryFindUnassigned(string levelPath, out int unassignedLevelIndex)
    {
        string wanted = Normalise(levelPath);
        for (int i = 0; i < _unassignedLevels.Length; i++)
            if (Normalise(_unassignedLevels[i]) == wanted)
            {
                unassignedLevelIndex = i;
                return true;
            }
        unassignedLevelIndex = -1;
        return false;
    }

    static string Normalise(string path) => path.EndsWith(".template", StringComparison.Ordinal) ? path[..^".template".Length] : path;
}
