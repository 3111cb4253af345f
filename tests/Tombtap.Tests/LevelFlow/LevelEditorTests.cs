/*
 * Runs the LevelEditor scene through ContentRun with in-memory preferences and drives it by taps,
 * Escape and the button, or by ending the room directly. Picker wraps one such run: it stores a
 * choice, starts the scene and records the win, loss and reload events in order. Tests then read
 * the outcome from the preferences, the editor object and the statics of the running world. Making
 * a world resets those statics, so what a test needs from the registry beforehand must be asked
 * before a Picker is made. Fixture supplies a tiny content for cases such as an empty unassigned
 * list or a broken room.
 */
using System.Numerics;
using Engine;
using Game;
using Tombtap.Testing;

namespace Tombtap.Tests.LevelFlow;

/// <summary>The designers' level picker: its two modes on wins and deaths, the list, Escape, and its stored choice.</summary>
[Collection(Tombtap.Tests.Game.GameStatics.Name)]
public class LevelEditorTests
{
    /// <summary>
    /// The preference keys through which the tests set and read the picker's stored choice; they
    /// have to match the editor's own.
    /// </summary>
    const string Collection = "EditingLevelCollection", Index = "EditingLevelIndex", Mode = "EditingPlayCollection";

    /// <summary>The picker's scene over the game's content (or a fixture), every frame drawn so the list takes taps.</summary>
    sealed class Picker
    {
        public readonly ContentRun game;
        public readonly MemoryPreferences prefs;
        public readonly List<string> raised = new();

        /// <summary>
        /// The order matters. The preferences are filled before the run because the scene picks its
        /// room from them, requestedLevel is set after the world is made because making one resets
        /// the statics, and the handlers are added after Start so that the first load is not
        /// recorded as a reload.
        /// </summary>
        public Picker(int collection, int index, bool playCollection, string? contentRoot = null, string? requested = null)
        {
            prefs = new MemoryPreferences();
            prefs.SetInt(Collection, collection);
            prefs.SetInt(Index, index);
            prefs.SetInt(Mode, playCollection ? 1 : 0);
            game = new ContentRun(prefs, contentRoot);
            game.runner.afterFrame = w => w.rendering.BuildFrame();
            LevelLoader.requestedLevel = requested;
            game.runner.Start("LevelEditor");
            LevelManager.onWonLevel += () => raised.Add("wonLevel");
            LevelManager.onWonCollection += () => raised.Add("wonCollection");
            LevelManager.onLostLevel += () => raised.Add("lostLevel");
            game.world.scenes.sceneLoaded += _ => raised.Add("reload");
            game.Step();
        }

        public World world => game.world;
        /// <summary>
        /// Looked up on each use, since a reload builds the scene anew and an object kept from
        /// before it would be stale.
        /// </summary>
        public LevelEditor editor => world.FindFirst<LevelEditor>()!;
        public string? room => Level.current?.gameObject.name;
        public Controller controller => world.FindFirst<Controller>()!;

        public void Escape()
        {
            world.input.PushBack();
            game.Step();
        }

        public void Tap(Vector2 screen)
        {
            world.input.PushPointerDown(screen);
            world.input.PushPointerUp(screen);
            game.Step();
        }

        /// <summary>Taps an entry of the list (collection −1: the unassigned list) where the list shows it, and lets the reload happen.</summary>
        public void TapEntry(int collection, int index)
        {
            // Headers and rooms are rows of 100 pixels, and the tap aims at the middle of a row.
            // For collection 0, room 2 the row's middle is 100 + 200 + 50 = 350 down the list;
            // with listTop 80 and no scrolling that is y = 430. The unassigned list comes after
            // the collections, so -1 first adds up the height of them all.
            var registry = LevelRegistry.instance;
            int before = collection < 0 ? registry.collections : collection;
            float y = 0;
            for (int c = 0; c < before; c++) y += 100 + 100 * registry.GetCollectionLength(c);
            y += 100 + 100 * index + 50;
            Tap(new Vector2(200, editor.listTop + y - LevelEditor.scrollPosition.Y));
            game.Step();
        }

        /// <summary>Ends the room with a win or a death and steps until the next room is built.</summary>
        public void End(bool win)
        {
            var hero = Player.instance!;
            if (win) hero.Win(new Vector2(hero.transform.position.X, hero.transform.position.Y));
            else hero.Kill();
            // raised is not emptied between rooms, so this waits only while no reload has been
            // recorded yet: call End for the first reload of a picker.
            game.StepUntil(() => raised.Contains("reload"), 200, "the reload after the room's end");
            game.Step();
        }
    }

    /// <summary>A room index meaning the collection's last room (its place depends on the registry's content).</summary>
    const int Last = -100;

    /// <summary>A room index resolved against the registry of the running world.</summary>
    static int Resolve(int collection, int index) => index == Last ? LevelRegistry.instance.GetCollectionLength(collection) - 1 : index;

    /// <summary>The name of the room at a place of the running world's registry (its template's root is named as its file).</summary>
    static string RoomAt(int collection, int index) => Path.GetFileName(LevelRegistry.instance.GetLevelName(collection, Resolve(collection, index)));

    /// <summary>The game's registry read in a world of its own (making a world resets the statics): only before a picker starts.</summary>
    static LevelRegistry RegistryBeforeStart() =>
        Tombtap.Tests.Content.AllContentLoadsTests.GameWorld().assets.LoadAll<LevelRegistry>().Single();

    /// <summary>A room index as the picker stores it (Last resolved); only before a picker starts.</summary>
    static int StoredIndex(int collection, int index) =>
        index == Last ? RegistryBeforeStart().GetCollectionLength(collection) - 1 : index;

    /// <summary>A level at a place of the game's registry; only before a picker starts.</summary>
    static string LevelBeforeStart(int collection, int index) => RegistryBeforeStart().GetLevelName(collection, StoredIndex(collection, index));

    public static IEnumerable<object[]> Endings() => new[]
    {
        // stored collection, index, mode, win, the room built next (its index in the collection), the stored index after, the events in order
        new object[] { 0, 0, false, true, 0, 0, "wonLevel reload" },
        new object[] { 0, 1, false, false, 1, 1, "lostLevel reload" },
        new object[] { 0, 0, true, true, 1, 1, "wonLevel reload" },
        new object[] { 0, Last, true, true, 0, 0, "wonCollection reload" },   // the collection's last room
        new object[] { 0, 1, true, false, 0, 0, "lostLevel reload" },      // a death restarts the collection
        new object[] { 1, Last, true, true, 0, 0, "wonCollection reload" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Wins_and_deaths_replay_the_room_or_go_on_through_the_collection_with_no_progress_stored(
        int collection, int index, bool playCollection, bool win, int next, int storedIndex, string events)
    {
        // StoredIndex may make a world of its own to read the registry. As an argument it is
        // evaluated before the constructor makes the picker's world, so the statics end up
        // belonging to the picker.
        var p = new Picker(collection, StoredIndex(collection, index), playCollection);
        // Taken after the start, so that flushes made while starting do not count.
        int flushes = p.prefs.flushCount;
        p.End(win);

        Assert.Equal(RoomAt(collection, next), p.room);
        // The whole list is compared, so a doubled event or a second reload fails as well as a
        // wrong order.
        Assert.Equal(events, string.Join(" ", p.raised));
        Assert.Equal((collection, storedIndex), (p.prefs.GetInt(Collection), p.prefs.GetInt(Index)));
        if (playCollection) Assert.True(p.prefs.flushCount > flushes, "the stored index is flushed");
        Assert.Equal(PlayerMovementState.Standing, Player.instance!.state);
        // No result screens, continues, stars, unlocks or analytics.
        Assert.False(p.prefs.HasKey("LevelCollection"));
        Assert.False(p.prefs.HasKey($"Stars_{collection}"));
        Assert.Empty(p.game.analytics.events);
    }

    [Fact]
    public void The_end_of_a_collection_reloads_its_first_room_half_a_second_and_a_second_after_the_win()
    {
        var p = new Picker(0, StoredIndex(0, Last), true);
        var hero = Player.instance!;
        hero.Win(new Vector2(hero.transform.position.X, hero.transform.position.Y));
        int noticed = p.game.StepUntil(() => p.editor.loadingLevel, 3, "the win noticed");
        Assert.False(Music.isPlaying);
        int reload = p.game.StepUntil(() => p.raised.Contains("reload"), 200, "the reload");
        // Half a second and a second make 1.5 s, which is 90 frames at 60 a second; one frame more
        // is allowed.
        Assert.InRange(reload - noticed, 90, 91);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_unassigned_rooms_always_play_one_at_a_time(bool playCollection, bool win)
    {
        // Place 2 of the game's unassigned list is Jump, so moving that room within the list
        // breaks this test.
        var p = new Picker(-1, 2, playCollection);
        Assert.Equal("Jump", p.room);
        p.End(win);
        Assert.Equal("Jump", p.room);
        Assert.Equal((-1, 2), (p.prefs.GetInt(Collection), p.prefs.GetInt(Index)));
        Assert.Equal((-1, 2), (LevelManager.levelCollectionIndex, LevelManager.levelIndex));
    }

    [Fact]
    public void Escape_pauses_and_shows_the_list_and_again_resumes_with_time_and_the_tap_input()
    {
        var p = new Picker(0, 0, false);
        p.Escape();
        Assert.True(p.editor.showingLevels);
        Assert.Equal(0f, p.world.time.timeScale);
        Assert.False(p.controller.enabled);
        // The press falls in the next frame, while the controller is off, and must be lost. The
        // same press after the second Escape starts the run, which shows that the input was
        // blocked and not merely missed.
        p.game.runner.PressButtonAt(p.game.runner.frame + 1);
        p.game.Step(5);
        Assert.Equal(PlayerMovementState.Standing, Player.instance!.state);

        p.Escape();
        Assert.False(p.editor.showingLevels);
        Assert.Equal(1f, p.world.time.timeScale);
        Assert.True(p.controller.enabled);
        p.game.runner.PressButtonAt(p.game.runner.frame + 1);
        p.game.Step(5);
        Assert.Equal(PlayerMovementState.Running, Player.instance!.state);
    }

    [Fact]
    public void Picking_a_room_stores_and_flushes_the_choice_and_plays_it_with_time_running()
    {
        var p = new Picker(0, 0, false);
        p.Escape();
        int flushes = p.prefs.flushCount;
        p.TapEntry(0, 2);
        Assert.Equal(RoomAt(0, 2), p.room);
        Assert.Equal((0, 2), (p.prefs.GetInt(Collection), p.prefs.GetInt(Index)));
        Assert.True(p.prefs.flushCount > flushes);
        Assert.False(p.editor.showingLevels);
        Assert.Equal(1f, p.world.time.timeScale);
        Assert.True(p.controller.enabled);

        // The mode toggle flips and is stored at once.
        p.Escape();
        // The toggle sits in the top bar, which is 80 pixels high when no note is shown, so y = 40
        // is halfway down it.
        p.Tap(new Vector2(200, 40));
        Assert.True(p.editor.playCollection);
        Assert.Equal(1, p.prefs.GetInt(Mode));
        p.Tap(new Vector2(200, 40));
        Assert.Equal(0, p.prefs.GetInt(Mode));
    }

    [Fact]
    public void The_list_ends_at_the_bottom_of_the_screen_so_its_last_room_can_be_picked()
    {
        var p = new Picker(0, 0, false);
        p.Escape();
        Assert.Equal(80f, p.editor.listTop);
        p.world.debugGui.ScrollWheel(new Vector2(200, 400), -1000f);
        p.game.Step();
        // Scrolled to the end, the last room's button fills the last 100 pixels of the screen.
        p.Tap(new Vector2(200, p.world.screenSize.y - 50));
        p.game.Step();
        var registry = LevelRegistry.instance;
        Assert.Equal((-1, registry.unassignedLevels - 1), (LevelManager.levelCollectionIndex, LevelManager.levelIndex));
        // Level names are paths without extension, and the room's root object carries the file's
        // name, so the two can be compared.
        Assert.Equal(registry.GetLevelName(registry.unassignedLevels - 1), "templates/levels/" + p.room);
    }

    [Fact]
    public void Steady_frames_allocate_nothing_in_play_and_with_the_list_shown_and_dragged()
    {
        var p = new Picker(0, 0, false);
        p.game.runner.PressButtonAt(p.game.runner.frame + 1);
        // Thirty frames bring the hero into his run before measuring, so that one-time allocations
        // at the start are not counted.
        p.game.Step(30);
        Assert.Equal(0, AllocationProbe.SteadyBytes(_ => p.game.Step(), 6));

        p.Escape();
        var at = new Vector2(200, 400);
        p.world.input.PushPointerDown(at);
        p.game.Step();
        Assert.Equal(0, AllocationProbe.SteadyBytes(n =>
        {
            // Ten steps up by 15 pixels and ten down swing the pointer over 150 pixels, so it
            // stays near its start however many steps are measured. It is never released, so the
            // drag lasts throughout.
            at.Y += n % 20 < 10 ? -15 : 15;
            p.world.input.PushPointerMove(at);
            p.game.Step();
        }, 10));
        Assert.True(p.editor.showingLevels);
    }

    [Theory]
    [InlineData(9, 0, "Sandbox")]      // a collection past the registry: the unassigned list
    [InlineData(40, 4, "Crouch")]
    [InlineData(0, 70, null)]          // a level past its collection: its first
    [InlineData(1, -3, null)]
    [InlineData(-1, 99, "Sandbox")]
    [InlineData(-6, 1, "Win")]         // any negative collection is the unassigned list
    public void Stored_choices_out_of_range_fall_back(int collection, int index, string? room)
    {
        var p = new Picker(collection, index, false);
        // A null room means the first one of the stored collection, which exists in those rows.
        Assert.Equal(room ?? RoomAt(collection, 0), p.room);
        // A negative collection such as -6 must have become -1 by now.
        Assert.True(LevelManager.levelCollectionIndex >= -1);
        Assert.False(p.editor.showingLevels);
        Assert.Null(p.editor.note);
        // Falling back is silent: no note, and nothing but Info entries in the log.
        Assert.DoesNotContain(p.game.log.entries, e => e.level != LogLevel.Info);
    }

    [Fact]
    public void A_requested_room_is_picked_as_from_the_list_and_one_outside_the_registry_plays_alone()
    {
        // Asked before the picker exists, because it makes a world of its own and so resets the
        // statics.
        string second = LevelBeforeStart(1, 1);
        var p = new Picker(0, 0, true, requested: second);
        Assert.Equal(Path.GetFileName(second), p.room);
        Assert.Equal((1, 1), (p.prefs.GetInt(Collection), p.prefs.GetInt(Index)));
        // The request carries the .template ending that registry names lack and is still matched
        // to its place in the unassigned list.
        var u = new Picker(0, 0, true, requested: "templates/levels/Climb.template");
        Assert.Equal("Climb", u.room);
        Assert.Equal(-1, u.prefs.GetInt(Collection));

        // Loose exists as a file but stands in no registry list. It is replayed after a win even
        // though the mode is to go through the collection, and the stored choice stays at (0, 0).
        using var content = new TempContent(Fixture(unassigned: "", extra: ("rooms/Loose.template", Room("Loose", hero: true))));
        var loose = new Picker(0, 0, true, content.root, requested: "rooms/Loose");
        Assert.Equal("Loose", loose.room);
        loose.End(win: true);
        Assert.Equal("Loose", loose.room);
        Assert.Equal((0, 0), (loose.prefs.GetInt(Collection), loose.prefs.GetInt(Index)));
    }

    static string Room(string name, bool hero, string heroExtra = "")
    {
        // Begins with a comma because it is appended after the floor in the children array; EXTRA
        // is filled in by Replace below.
        const string Hero = """
            ,
              { "name": "Hero", "components": [ { "type": "SpriteRenderer" }, { "type": "Animator", "controller": "hero" },
                { "type": "KinematicBody2D" }, { "type": "BoxCollider2D" }, { "type": "Player"EXTRA } ] }
            """;
        return "{ \"object\": { \"name\": \"" + name + """
            ", "components": [ { "type": "Level" } ], "children": [
              { "name": "Floor", "position": [0, -1], "components": [ { "type": "SpriteRenderer", "sprite": "pic#cell", "drawMode": "Tiled", "size": [20, 2] } ] }
            """ + (hero ? Hero.Replace("EXTRA", heroExtra) : "") + " ] } }";
    }

    /// <summary>A registry of one collection (rooms/Good) and the given unassigned list, with the picker's scene.</summary>
    static Dictionary<string, string> Fixture(string unassigned, params (string path, string text)[] extra)
    {
        var files = new Dictionary<string, string>
        {
            ["scenes/LevelEditor.scene"] = """
                { "objects": [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [ { "name": "Controller", "components": [
                    { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] }, { "type": "Controller" } ] } ] },
                  { "name": "Level Editor", "components": [ { "type": "LevelEditor", "_controller": "Canvas/Controller" } ] } ] }
                """,
            ["rooms/Good.template"] = Room("Good", hero: true),
            ["settings/Levels.asset"] = $$"""{ "type": "LevelRegistry", "_collections": [ { "name": "A", "levels": ["rooms/Good"] } ], "_unassignedLevels": [{{unassigned}}] }""",
        };
        foreach (var (path, text) in extra) files[path] = text;
        return files;
    }

    /// <summary>
    /// Takes a single file; the array it passes on selects the params overload above, not this one
    /// again.
    /// </summary>
    static Dictionary<string, string> Fixture(string unassigned, (string path, string text) extra) => Fixture(unassigned, new[] { extra });

    [Fact]
    public void A_stored_collection_past_the_registry_with_no_unassigned_rooms_shows_the_list_with_a_note_and_builds_nothing()
    {
        using var content = new TempContent(Fixture(unassigned: ""));
        // The registry has one collection, at index 0, so 3 is out of range, and the empty
        // unassigned list leaves nothing to fall back to.
        var p = new Picker(3, 0, false, content.root);
        Assert.Null(Player.instance);
        Assert.Null(Level.current);
        Assert.True(p.editor.showingLevels);
        Assert.Contains("The chosen collection 3 is not in the level registry", p.editor.note);
        Assert.True(p.editor.listTop > 80f, "the note sits in the top bar, above the list");
        // Nothing to go back to: Escape leaves the list up.
        p.Escape();
        Assert.True(p.editor.showingLevels);
        p.TapEntry(0, 0);
        Assert.Equal("Good", p.room);
        Assert.Equal(1f, p.world.time.timeScale);
        Assert.False(p.editor.showingLevels);
    }

    [Fact]
    public void A_room_without_a_hero_plays_without_ending_and_Escape_still_works()
    {
        using var content = new TempContent(Fixture(unassigned: "\"rooms/Empty\"", ("rooms/Empty.template", Room("Empty", hero: false))));
        var p = new Picker(-1, 0, true, content.root);
        Assert.Equal("Empty", p.room);
        Assert.Null(Player.instance);
        // A missing hero must not be taken for a dead one: half a second passes and no reload
        // begins.
        p.game.Step(30);
        Assert.False(p.editor.loadingLevel);
        p.Escape();
        Assert.True(p.editor.showingLevels);
        Assert.Contains("has no hero", p.editor.note);
        p.Escape();
        Assert.False(p.editor.showingLevels);
        Assert.Equal(1f, p.world.time.timeScale);
    }

    [Fact]
    public void A_broken_room_is_reported_in_the_list_which_stays_open_and_picks_it_again_once_mended()
    {
        var broken = Room("Broken", hero: true, heroExtra: """, "_maxMoveVelocity": "fast" """);
        using var content = new TempContent(Fixture(unassigned: "\"rooms/Broken\"", ("rooms/Broken.template", broken)));
        var p = new Picker(-1, 0, false, content.root);
        Assert.Null(Level.current);
        Assert.True(p.editor.showingLevels);
        Assert.Contains("rooms/Broken.template:4:", p.editor.note);
        Assert.Contains("_maxMoveVelocity", p.editor.note);
        p.Escape();
        Assert.True(p.editor.showingLevels);

        // No HotReload takes part here, so the pick itself has to read the mended file from disk.
        File.WriteAllText(Path.Combine(content.root, "rooms", "Broken.template"), Room("Broken", hero: true));
        p.TapEntry(-1, 0);
        Assert.Equal("Broken", p.room);
        Assert.Null(p.editor.note);
    }

    [Fact]
    public void A_reload_of_the_content_keeps_the_room_the_mode_and_the_open_list_and_a_refused_one_is_told_in_the_list()
    {
        const string Jump = "templates/levels/Jump.template";
        using var content = new Tombtap.Tests.Game.ContentCopy();
        var p = new Picker(-1, 2, true, content.root);
        // Watching is off: the test names a changed file with Notify and applies it with Poll,
        // whose result tells whether the content was rebuilt. Zero settle time lets Poll act at
        // once.
        using var reload = new HotReload(p.world, watch: false) { settle = TimeSpan.Zero };
        p.Escape();
        var before = p.editor;
        string good = content.Read(Jump);

        content.Write(Jump, good.Replace("\"name\": \"Wall\"", "\"name\": \"Back Wall\""));
        reload.Notify(Jump);
        Assert.True(reload.Poll());
        p.game.Step();
        // The scene was rebuilt with a new editor, so the mode, the open list and the stopped time
        // checked below have been carried over and not just left alone.
        Assert.NotSame(before, p.editor);
        Assert.Equal("Jump", p.room);
        Assert.NotNull(Level.current!.transform.Find("Back Wall"));
        Assert.True(p.editor.playCollection);
        Assert.True(p.editor.showingLevels);
        Assert.Equal(0f, p.world.time.timeScale);
        Assert.False(p.controller.enabled);

        // A broken save: nothing is rebuilt, the list stays up and says what is wrong, where.
        var kept = p.editor;
        // Replace finds this field only as long as Jump.template has _distance 4.5 in this
        // spelling, and the line number 12 expected in the note is the field's place in that file.
        content.Write(Jump, good.Replace("\"_distance\": 4.5", "\"_distance\": \"far\""));
        reload.Notify(Jump);
        Assert.False(reload.Poll());
        p.game.Step();
        Assert.Same(kept, p.editor);
        Assert.True(p.editor.showingLevels);
        Assert.StartsWith("Not reloaded", p.editor.note);
        Assert.Contains("templates/levels/Jump.template:12:", p.editor.note);
        Assert.True(p.editor.listTop > 80f, "the note shows above the list");

        // Mended: rebuilt, the note gone; Escape plays the room.
        content.Write(Jump, good);
        reload.Notify(Jump);
        Assert.True(reload.Poll());
        p.game.Step();
        Assert.Null(p.editor.note);
        p.Escape();
        Assert.Equal((false, 1f), (p.editor.showingLevels, p.world.time.timeScale));
    }

    [Fact]
    public void A_room_added_to_the_registry_shows_in_the_list_after_a_reload()
    {
        const string Registry = "settings/LevelRegistry.asset";
        using var content = new Tombtap.Tests.Game.ContentCopy();
        var p = new Picker(0, 0, false, content.root);
        using var reload = new HotReload(p.world, watch: false) { settle = TimeSpan.Zero };
        int count = LevelRegistry.instance.unassignedLevels;
        // Appended at the end of the unassigned list, after a comma unless the list already ends with one.
        string text = content.Read(Registry);
        // Finds the first closing bracket after the key. That is the end of the list as long as
        // its entries are plain strings; a bracket inside an entry or comment would end the search
        // too early.
        int close = text.IndexOf(']', text.IndexOf("\"_unassignedLevels\"", StringComparison.Ordinal));
        bool comma = text[..close].TrimEnd().EndsWith(',');
        content.Write(Registry, text.Insert(close, (comma ? "" : ", ") + "\"templates/levels/FirstExit\""));
        reload.Notify(Registry);
        Assert.True(reload.Poll());
        p.game.Step();
        Assert.Equal(count + 1, LevelRegistry.instance.unassignedLevels);
        p.Escape();
        // The appended room is the last row, so it is reached as in the bottom-of-the-screen test:
        // scroll to the end and tap 50 pixels above the screen's lower edge.
        p.world.debugGui.ScrollWheel(new Vector2(200, 400), -1000f);
        p.game.Step();
        p.Tap(new Vector2(200, p.world.screenSize.y - 50));
        p.game.Step();
        // Places count from 0, so the old count is the new room's index.
        Assert.Equal(("FirstExit", -1, count), (p.room, LevelManager.levelCollectionIndex, LevelManager.levelIndex));
    }
}
