/*
 * Drives whole rooms through the game scene and checks what the level flow raises, stores and
 * builds next. Start requests a room, starts the scene and attaches an EventLog; PlayToTheEnd
 * feeds the recorded run and stops once the loader reports loadingLevel; the tests then step on
 * and compare event names and frame gaps. Level, Player, LevelManager, LevelLoader, Door, Idol and
 * Music are read through static members, so these tests share state and belong to one xUnit
 * collection, whose tests do not run in parallel.
 */
using Engine;
using Game;
using Tombtap.Testing;

namespace Tombtap.Tests.LevelFlow;

/// <summary>
/// The life of a level in the game scene, headless, with the game's own rooms, found by their place in the registry
/// and played by their recorded runs: wins, the last room, deaths, continues.
/// </summary>
[Collection(Tombtap.Tests.Game.GameStatics.Name)]
public class LevelLifeTests
{
    /// <summary>Places in the registry: (collection, room); a negative room counts from the collection's end.</summary>
    static readonly (int c, int l) FirstRoom = (0, 0), SecondRoom = (0, 1), LastRoom = (0, -1), NextCollection = (1, 0);

    /// <summary>The level (content path) at a place of the game's registry, read without touching the running game.</summary>
    internal static string LevelAt(World world, (int c, int l) place)
    {
        // Single throws unless the content holds exactly one registry, so a second one would fail
        // the tests here.
        var registry = world.assets.LoadAll<LevelRegistry>().Single();
        // A negative room is added to the collection's length: in a collection of 10 rooms, -1
        // gives 10 - 1 = 9, the last zero-based index.
        return registry.GetLevelName(place.c, place.l < 0 ? registry.GetCollectionLength(place.c) + place.l : place.l);
    }

    /// <summary>The name of the room at a place (its template's root object is named as its file).</summary>
    static string RoomAt(ContentRun game, (int c, int l) place) => Path.GetFileName(LevelAt(game.world, place));

    /// <summary>Frames at which the flow's events were raised, in order.</summary>
    sealed class EventLog
    {
        public readonly List<(string name, int frame)> raised = new();

        /// <summary>
        /// Frames come from the given world's own clock, so the difference between two entries is a
        /// number of frames in that run.
        /// </summary>
        public EventLog(World world)
        {
            LevelManager.onWonLevel += () => raised.Add(("wonLevel", world.time.frameCount));
            LevelManager.onWonCollection += () => raised.Add(("wonCollection", world.time.frameCount));
            LevelManager.onLostLevel += () => raised.Add(("lostLevel", world.time.frameCount));
            LevelLoader.onNeedRestart += () => raised.Add(("needRestart", world.time.frameCount));
            LevelLoader.onNeedContinue += () => raised.Add(("needContinue", world.time.frameCount));
            world.scenes.sceneLoaded += _ => raised.Add(("reload", world.time.frameCount));
        }

        /// <summary>
        /// Gives the first occurrence, and throws when the event was never raised; tests therefore
        /// check names or wait for the event beforehand.
        /// </summary>
        public int FrameOf(string name) => raised.First(e => e.name == name).frame;

        public string names => string.Join(" ", raised.Select(e => e.name));
    }

    /// <summary>
    /// Inactive objects are included because a screen such as the lose screen exists while hidden;
    /// null means there is no such object.
    /// </summary>
    static T? FindAny<T>(World world) where T : class
    {
        var all = new List<T>();
        world.FindAll(all, includeInactive: true);
        return all.FirstOrDefault();
    }

    /// <summary>
    /// Looked up afresh on every call, so a condition polled across a scene reload does not hold on
    /// to an earlier loader.
    /// </summary>
    static LevelLoader Loader(ContentRun game) => game.world.FindFirst<LevelLoader>()!;

    /// <summary>
    /// The order matters: requestedLevel must be set before the scene starts, and the log is
    /// attached after it, so the first scene load is not recorded and a later "reload" entry means
    /// a rebuilt scene. A null place clears the request, leaving the stored progress to choose.
    /// </summary>
    static (ContentRun game, EventLog events) Start((int c, int l)? place, IPreferences? preferences = null)
    {
        var game = new ContentRun(preferences);
        LevelLoader.requestedLevel = place is { } p ? LevelAt(game.world, p) : null;
        game.runner.Start("Game");
        return (game, new EventLog(game.world));
    }

    /// <summary>
    /// Plays the room at a place by its recorded run (built at frame builtAt) and steps until the loader has noticed
    /// the hero's end; the frame it did.
    /// </summary>
    static int PlayToTheEnd(ContentRun game, (int c, int l) place, int builtAt = 0)
    {
        // The recording is laid out from builtAt, so a room built later in a run needs the frame
        // of its own building, or the presses would land at the wrong moments.
        RoomRuns.ScriptSolution(game.runner, LevelAt(game.world, place), builtAt);
        return game.StepUntil(() => Loader(game).loadingLevel, 1200, "the end of the room");
    }

    [Fact]
    public void A_won_room_raises_won_level_after_half_a_second_and_builds_the_next_room_a_second_later()
    {
        var (game, events) = Start(FirstRoom);
        Assert.Equal(0, LevelManager.levelIndex);
        int noticed = PlayToTheEnd(game, FirstRoom);
        Assert.Equal(PlayerMovementState.Won, Player.instance!.state);
        // The index already points to the next room when the win is noticed, well before that room
        // is built.
        Assert.Equal(1, LevelManager.levelIndex);
        game.StepUntil(() => events.raised.Any(e => e.name == "reload"), 200, "the reload");

        Assert.Equal("wonLevel reload", events.names);
        // Half a second is 30 frames at 60 a second, and a second is 60; the upper bounds of 31
        // and 61 leave one frame for rounding of the timer.
        Assert.InRange(events.FrameOf("wonLevel") - noticed, 30, 31);
        Assert.InRange(events.FrameOf("reload") - events.FrameOf("wonLevel"), 60, 61);
        // The reload event comes before the new room can be checked, so one more frame runs first.
        game.Step();
        Assert.Equal(RoomAt(game, SecondRoom), Level.current!.gameObject.name);
        Assert.Equal(PlayerMovementState.Standing, Player.instance!.state);
        Assert.False(Door.finalLevel);
        Assert.Empty(game.analytics.events);
    }

    [Fact]
    public void The_last_room_records_stars_unlocks_stores_flushes_and_sends_one_event_then_asks_for_the_win_screen()
    {
        var prefs = new MemoryPreferences();
        var (game, events) = Start(LastRoom, prefs);
        game.Step();
        Assert.True(Door.finalLevel);
        // Taken after the scene has started, so that flushes made during start-up do not count as
        // the win's flush.
        int flushes = prefs.flushCount;
        int noticed = PlayToTheEnd(game, LastRoom);

        int idols = Idol.totalIdols;
        Assert.True(idols > 0, "the last room holds the collection's stars");
        Assert.Equal(idols, Idol.collectedIdols);
        // The key ends in the collection's index: stars of collection 0 are stored under Stars_0.
        Assert.Equal(idols, prefs.GetInt("Stars_0"));
        Assert.Equal(idols, LevelManager.GetStars(0));
        Assert.Equal(1, prefs.GetInt("LevelCollection"));
        Assert.True(prefs.flushCount > flushes);
        // Finishing collection 0 unlocks collection 1 and moves to its room 0, all by the time the
        // end is noticed. The event's level_index carries the same 1, not the 0 of the collection
        // just finished.
        Assert.Equal((1, 1, 0), (LevelManager.maxUnlockedLevelCollectionIndex, LevelManager.levelCollectionIndex, LevelManager.levelIndex));
        var sent = Assert.Single(game.analytics.events);
        Assert.Equal("level_complete", sent.name);
        Assert.Equal(new Dictionary<string, int> { ["level_index"] = 1 }, sent.values);
        Assert.False(Music.isPlaying);

        // The wait runs well past the 31 frames allowed for the event, so the exact list also
        // shows that no reload follows until the player continues.
        game.Step(120);
        Assert.Equal("wonCollection needContinue", events.names);
        Assert.InRange(events.FrameOf("wonCollection") - noticed, 30, 31);
        Assert.Equal(events.FrameOf("wonCollection"), events.FrameOf("needContinue"));

        // The win screen's "continue" builds the next collection's first room.
        LevelLoader.ContinueToNextLevel();
        game.Step(2);
        Assert.Equal(RoomAt(game, NextCollection), Level.current!.gameObject.name);
        Assert.Equal(LevelLoader.maxContinues, LevelLoader.continues);
    }

    [Fact]
    public void A_death_stops_the_music_at_once_then_raises_lost_level_and_asks_for_the_lose_screen()
    {
        var (game, events) = Start(FirstRoom);
        game.Step(10);
        Assert.True(Music.isPlaying);
        Player.instance!.Kill();
        int noticed = game.StepUntil(() => Loader(game).loadingLevel, 5, "the loader noticing the death");
        Assert.False(Music.isPlaying);
        // The two delays add up to at most 13 + 61 = 74 frames, so 100 covers both and leaves time
        // for an unwanted reload to show in the list.
        game.Step(100);
        Assert.Equal("lostLevel needRestart", events.names);
        Assert.InRange(events.FrameOf("lostLevel") - noticed, 12, 13);
        Assert.InRange(events.FrameOf("needRestart") - events.FrameOf("lostLevel"), 60, 61);
    }

    [Fact]
    public void Continues_are_refilled_whenever_a_collections_first_room_is_built()
    {
        var (game, _) = Start(FirstRoom);
        string first = RoomAt(game, FirstRoom), second = RoomAt(game, SecondRoom);
        Assert.Equal(3, LevelLoader.continues);
        // Dying in the first room and spending a continue costs nothing: the room is built again and refills them.
        Assert.True(LevelLoader.UseContinue());
        LevelLoader.RestartLevel();
        game.Step(1);
        // This frame is the base for the recorded run of the rebuilt room, since the default of 0
        // belongs to the room built at the start.
        int rebuilt = game.runner.frame;
        game.Step(1);
        Assert.Equal(3, LevelLoader.continues);

        PlayToTheEnd(game, FirstRoom, rebuilt);
        // Level.current may be null between two rooms, hence the null-conditional access while
        // polling.
        game.StepUntil(() => Level.current?.gameObject.name == second, 200, "the second room");
        Assert.True(LevelLoader.UseContinue());
        LevelLoader.RestartLevel();
        game.Step(2);
        // One of three continues was spent and the second room gives none back, so 2 remain after
        // the restart.
        Assert.Equal((second, 2), (Level.current!.gameObject.name, LevelLoader.continues));

        Assert.True(LevelLoader.UseContinue());
        Assert.True(LevelLoader.UseContinue());
        // The two calls above take the count from 2 to 0; a further call returns false and leaves
        // it at 0 instead of going negative.
        Assert.False(LevelLoader.UseContinue());
        Assert.Equal(0, LevelLoader.continues);
        LevelLoader.RestartCollection();
        game.Step(2);
        Assert.Equal((first, 3), (Level.current!.gameObject.name, LevelLoader.continues));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)] // fewer than the room's idols
    [InlineData(5)] // more than the room holds
    public void Stars_only_rise(int stored)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Stars_0", stored);
        var (game, _) = Start(LastRoom, prefs);
        Assert.Equal(stored, LevelManager.GetStars(0));
        PlayToTheEnd(game, LastRoom);
        // With 4 idols collected, a stored 0 or 2 becomes 4 while a stored 5 stays 5.
        int expected = Math.Max(stored, Idol.collectedIdols);
        Assert.InRange(Idol.collectedIdols, 3, 4); // so the cases above fall on both sides of it
        Assert.Equal(expected, LevelManager.GetStars(0));
        Assert.Equal(expected, prefs.GetInt("Stars_0"));
    }

    [Fact]
    public void Replaying_an_older_collection_unlocks_stores_and_sends_nothing_but_moves_on()
    {
        var prefs = new MemoryPreferences();
        // A stored 1 means collection 0 was completed before, so winning its last room again
        // breaks no new ground; the play still moves on to collection 1.
        prefs.SetInt("LevelCollection", 1);
        var (game, _) = Start(LastRoom, prefs);
        PlayToTheEnd(game, LastRoom);
        Assert.Empty(game.analytics.events);
        Assert.Equal(1, prefs.GetInt("LevelCollection"));
        Assert.Equal((1, 1), (LevelManager.maxUnlockedLevelCollectionIndex, LevelManager.levelCollectionIndex));
    }

    [Theory]
    [InlineData(2, -1)] // every collection complete: no room, no hero
    [InlineData(9, -1)]
    [InlineData(-4, 0)] // a negative stored value reads as 0
    [InlineData(1, 1)]
    public void The_stored_collection_picks_the_room_or_none(int stored, int collection)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("LevelCollection", stored);
        var game = new ContentRun(prefs);
        // The hooks are run by hand to show that they leave the index invalid; it is starting the
        // scene that settles it from the stored value.
        game.runner.world.RunStartupHooks();
        Assert.False(LevelManager.levelCollectionIndexValid);
        string? room = collection < 0 ? null : RoomAt(game, (collection, 0));
        game.runner.Start("Game");
        game.Step(2);
        Assert.Equal(room, Level.current?.gameObject.name);
        Assert.Equal(room != null, Player.instance != null);
        // Valid reaches one past the last collection: 2 is valid though it has no room, 9 is not,
        // and -4 is valid because it has become 0.
        Assert.True(LevelManager.levelCollectionIndexValid == (stored <= 2));
        Assert.DoesNotContain(game.log.entries, e => e.level == LogLevel.Error);
    }

    [Fact]
    public void Rooms_sharing_a_tune_keep_it_playing_without_a_restart()
    {
        var (game, _) = Start(FirstRoom);
        var tune = Music.clip;
        Assert.NotNull(tune);
        PlayToTheEnd(game, FirstRoom);
        game.StepUntil(() => Level.current?.gameObject.name == RoomAt(game, SecondRoom), 200, "the second room");
        game.Step(5);
        Assert.True(Music.isPlaying);
        Assert.Same(tune, Music.clip);
        // Two rooms were entered but the backend saw one play call for this clip, which rules out
        // a restart that isPlaying and the clip alone would not reveal.
        Assert.Single(game.audio.events, e => e.action == "play" && e.clip == tune!.name);
    }

    [Fact]
    public void Steady_frames_of_a_room_allocate_nothing()
    {
        var game = new ContentRun();
        LevelLoader.requestedLevel = "templates/levels/TwinDoors";
        game.runner.Start("Game");
        game.runner.PressButtonAt(20);
        game.Step(300); // the key is taken, both doors open, the hero heads for the wall
        // To the wall, the turn, and back towards the doors.
        long allocated = AllocationProbe.SteadyBytes(_ => game.Step(1), framesPerWindow: 57);
        // Checked after the measurement, so that a zero comes from a live room with a running hero
        // and not from one that had already ended.
        Assert.Equal(PlayerMovementState.Running, Player.instance!.state);
        Assert.True(Door.unlocked);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_one_button_takes_the_lose_screen_after_a_death_and_the_map_after_the_last_level()
    {
        var (game, _) = Start(FirstRoom);
        string first = RoomAt(game, FirstRoom);
        var lose = FindAny<global::Game.UI.LoseScreen>(game.world)!;
        game.Step(5);
        Assert.False(lose.gameObject.activeSelf);
        Player.instance!.Kill();
        game.StepUntil(() => lose.gameObject.activeSelf, 200, "the lose screen after the death");
        game.Step(20);
        game.runner.PressButtonAt(game.runner.frame + 1);
        // A different LoseScreen object proves the scene was rebuilt; the room's name could not,
        // since the same room comes back.
        game.StepUntil(() => Level.current != null && Player.instance is { state: PlayerMovementState.Standing } && FindAny<global::Game.UI.LoseScreen>(game.world) != lose, 120, "the room built again");
        // The room is built again (a first room: the spent continue is given back).
        Assert.Equal((PlayerMovementState.Standing, first, 3), (Player.instance!.state, Level.current!.gameObject.name, LevelLoader.continues));

        var prefs = new MemoryPreferences();
        prefs.SetInt("LevelCollection", 2);
        // With no room requested and both collections complete, no level is built and the map is
        // shown instead, so Level.current turning non-null marks the pick.
        var (done, _) = Start(null, prefs);
        done.Step(2);
        var map = done.world.FindFirst<global::Game.UI.Map>()!;
        Assert.True(map.shown);
        done.Step(20);
        done.runner.PressButtonAt(done.runner.frame + 1);
        done.StepUntil(() => Level.current != null, 120, "the first level picked on the map");
        Assert.Equal(first, Level.current!.gameObject.name);
    }
}
