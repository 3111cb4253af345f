/*
 * Writes small content folders with TempContent and checks what the registry, the level loader and
 * the star count make of them when entries are good, missing or broken. Files puts the folder's
 * texts together around a registry given as raw JSON; a test then either reads the registry
 * straight from a World or plays a scene with a HeadlessRunner. Problems are checked through the
 * CapturingLog, by text, by level and by how often they are said. The player, the current level
 * and the requested level are static, so the class sits in the GameStatics collection, whose tests
 * xUnit runs one after another.
 */
using Engine;
using Game;
using Tombtap.Tests.Game;

namespace Tombtap.Tests.LevelFlow;

/// <summary>The registry and its collections, and the game scene over registries that are missing or broken.</summary>
[Collection(GameStatics.Name)]
public class RegistryTests
{
    /// <summary>
    /// The names "pic#cell" and "hero" resolve to the sheet and the state machine that TempContent
    /// adds to each folder, so renaming them there breaks this room.
    /// </summary>
    const string Room = """
        { "object": { "name": "Room", "components": [ { "type": "Level" } ], "children": [
          { "name": "Floor", "position": [0, -1], "components": [ { "type": "SpriteRenderer", "sprite": "pic#cell", "drawMode": "Tiled", "size": [20, 2] } ] },
          { "name": "Hero", "components": [ { "type": "SpriteRenderer" }, { "type": "Animator", "controller": "hero" },
            { "type": "KinematicBody2D" }, { "type": "BoxCollider2D" }, { "type": "Player" } ] } ] } }
        """;
    /// <summary>
    /// The loader names no test level, so the room comes from LevelLoader.requestedLevel or from
    /// the registry.
    /// </summary>
    const string GameScene = """{ "objects": [ { "name": "Level Loader", "components": [ { "type": "LevelLoader" } ] } ] }""";
    /// <summary>
    /// This is a readable template without a Level component, which makes it a different problem
    /// from a path that names no file.
    /// </summary>
    const string NotALevel = """{ "object": { "name": "Prop" } }""";

    /// <summary>
    /// The argument is the text between the brackets of "_collections", so one JSON object gives
    /// one collection; null leaves the asset out altogether. No file is written for "rooms/Gone",
    /// which makes it the unknown entry.
    /// </summary>
    static Dictionary<string, string> Files(string? registry) 
    {
        var files = new Dictionary<string, string>
        {
            ["scenes/Game.scene"] = GameScene,
            ["rooms/Good.template"] = Room,
            ["rooms/Prop.template"] = NotALevel,
        };
        if (registry != null) files["settings/Levels.asset"] = """{ "type": "LevelRegistry", "_collections": [ """ + registry + " ] }";
        return files;
    }

    [Fact]
    public void Collections_load_their_templates_in_order_leaving_unknown_and_non_level_entries_empty()
    {
        using var content = new TempContent(Files("""
            { "name": "A", "levels": ["rooms/Good", "rooms/Gone", "rooms/Prop", "rooms/Good"] }
            """));
        var log = new CapturingLog();
        var world = content.World(log);
        world.RunStartupHooks();
        var registry = LevelRegistry.instance;
        Assert.Equal((1, 0), (registry.collections, registry.unassignedLevels));
        // The length counts names, not rooms that load: four entries, although levels 1 and 2 have
        // no usable template.
        Assert.Equal(("A", 4, "rooms/Prop"), (registry.GetCollectionName(0), registry.GetCollectionLength(0), registry.GetLevelName(0, 2)));

        var a = registry.GetCollection(0);
        Assert.Equal(("A", 4), (a.name, a.count));
        // Nothing is read until a room is asked for; each problem is said once, at the first ask.
        Assert.Empty(log.warnings);
        Assert.NotNull(a.GetTemplate(0));
        // Levels 0 and 3 both name "rooms/Good" and share one template object.
        Assert.Same(a.GetTemplate(0), a.GetTemplate(3));
        Assert.Null(a.GetTemplate(1));
        Assert.Null(a.GetTemplate(2));
        // Asking a second time for the missing level proves that the warning counted below is not
        // repeated.
        Assert.Null(a.GetTemplate(1));
        Assert.Single(log.warnings, w => w.Contains("level 1 ('rooms/Gone') of collection 'A' names no template"));
        Assert.Single(log.warnings, w => w.Contains("level 2 ('rooms/Prop') of collection 'A' is a template without a Level"));
        Assert.Equal((null, "The level 1 ('rooms/Gone') of collection 'A' names no template."), (a.GetProblem(0), a.GetProblem(1)));
        // GetCollection builds a new object at each call, so two results for the same index must
        // not be compared by reference.
        Assert.NotSame(a, registry.GetCollection(0));

        // An entry without names (content refuses one; a registry made in code can have it) builds an empty collection.
        var unnamed = new LevelRegistry { _collections = new[] { new LevelRegistry.LevelCollectionData { name = "E" } } };
        Assert.Equal(0, unnamed.GetCollection(0).count);
        var unassigned = registry.GetUnassignedLevels();
        Assert.Equal(("Unassigned", 0), (unassigned.name, unassigned.count));
    }

    /// <summary>
    /// Each row holds the registry text for Files, the log level expected and a part of the
    /// message. The first two rows leave no registry to use and are errors; in the last two the
    /// registry reads well, but its first level leads to no template, which is only a warning.
    /// </summary>
    public static IEnumerable<object?[]> BrokenRegistries() => new[]
    {
        new object?[] { null, LogLevel.Error, "No level registry" },
        new object?[] { "{ \"name\": \"Empty\", \"levels\": [] }", LogLevel.Error, "The level registry cannot be read: settings/Levels.asset:1: _collections[0].levels: must not be empty" },
        new object?[] { "{ \"name\": \"A\", \"levels\": [\"\"] }", LogLevel.Warning, "Level 0 of collection 0 ('A') has no level template; no level is built" },
        new object?[] { "{ \"name\": \"A\", \"levels\": [\"rooms/Gone\"] }", LogLevel.Warning, "Level 0 of collection 0 ('A') has no level template; no level is built" },
    };

    [Theory]
    [MemberData(nameof(BrokenRegistries))]
    public void A_missing_registry_empty_collection_or_missing_room_builds_no_level_and_says_why_once(string? registry, LogLevel level, string message)
    {
        using var content = new TempContent(Files(registry));
        var log = new CapturingLog();
        var runner = new HeadlessRunner(content.World(log));
        runner.Start("Game");
        runner.Step(3);
        Assert.Null(Player.instance);
        Assert.Null(global::Game.Level.current);
        Assert.Equal(0, LevelManager.GetStars(0));
        // The restart makes a second attempt to build the room, so a registry error that was
        // logged per attempt would show up twice below.
        LevelLoader.RestartLevel();
        runner.Step(3);
        Assert.Null(Player.instance);
        var said = log.entries.Where(e => e.message.Contains(message)).ToList();
        Assert.NotEmpty(said);
        Assert.All(said, e => Assert.Equal(level, e.level));
        // A missing or broken registry is an error said once; a room that cannot be built is said at each attempt.
        if (level == LogLevel.Error) Assert.Single(said);
    }

    [Fact]
    public void A_room_scene_of_its_own_plays_without_reading_the_registry_which_is_reported_broken_once_asked_for()
    {
        var files = Files("""{ "name": "Empty", "levels": [] }""");
        // The loader's own "_testLevel" names the room, so nothing here needs the registry, which
        // is as broken as in the "Empty" case above.
        files["scenes/Room.scene"] = """{ "objects": [ { "name": "Level Loader", "components": [ { "type": "LevelLoader", "_testLevel": "rooms/Good" } ] } ] }""";
        using var content = new TempContent(files);
        var log = new CapturingLog();
        var runner = new HeadlessRunner(content.World(log));
        runner.Start("Room");
        runner.Step(3);
        Assert.NotNull(Player.instance);
        // The name is that of the template's object, not the last part of the path "rooms/Good".
        Assert.Equal("Room", global::Game.Level.current!.gameObject.name);
        Assert.DoesNotContain(log.entries, e => e.level == LogLevel.Error || e.message.Contains("registry"));

        // Asked for (by the map, the stars, the game scene), the broken registry is said once.
        Assert.Equal(0, LevelRegistry.instance.collections);
        // This is a second use of the broken registry; the single error expected below shows that
        // it adds no further message.
        Assert.Equal(0, LevelManager.GetStars(0));
        Assert.Single(log.entries, e => e.level == LogLevel.Error && e.message.Contains("The level registry cannot be read: settings/Levels.asset:1: _collections[0].levels: must not be empty"));
    }

    [Fact]
    public void A_requested_room_outside_the_registry_plays_on_its_own_and_records_nothing()
    {
        using var content = new TempContent(Files("""{ "name": "A", "levels": ["rooms/Good"] }"""));
        var prefs = new MemoryPreferences();
        var runner = new HeadlessRunner(content.World(preferences: prefs));
        var analytics = new RecordingAnalytics();
        runner.world.analytics = analytics;
        LevelLoader.requestedLevel = "rooms/Loose";
        // The room must be on disk before Start builds it. Its object is renamed as well, because
        // "rooms/Good" is made from the same text and the name is all that tells the two apart
        // below.
        File.WriteAllText(Path.Combine(content.root, "rooms", "Loose.template"), Room.Replace("\"Room\"", "\"Loose\""));
        runner.Start("Game");
        runner.Step(2);
        Assert.Equal("Loose", global::Game.Level.current!.gameObject.name);
        Assert.True(LevelLoader.playingLooseLevel);
        Assert.True(Door.finalLevel);
        var hero = Player.instance!;
        // Win is called directly, without a door or a walk, and the 40 steps after it give
        // anything that would be recorded time to appear.
        hero.Win(System.Numerics.Vector2.Zero);
        runner.Step(40);
        Assert.Empty(analytics.events);
        Assert.False(prefs.HasKey("LevelCollection"));
        // The star key ends in the collection's index, as in "Stars_0", so -1 would be the key for
        // a room that belongs to no collection.
        Assert.False(prefs.HasKey("Stars_-1"));
        LevelLoader.ContinueToNextLevel();
        runner.Step(2);
        // Continuing from a loose room leads back into the registry, whose only level is
        // "rooms/Good" with the object name "Room".
        Assert.Equal("Room", global::Game.Level.current!.gameObject.name);
    }
}
