/*
 * Starts the game several times over one save folder in the temp directory and checks what has
 * reached the disk between starts. Launch closes the store of the run before and opens the same
 * file again, while OnDisk opens a short-lived second reader beside the running game to see what
 * is already written. A test holds its current store in a local that Launch swaps by reference,
 * and disposes the last one itself before Dispose removes the folder. The last test leaves the
 * save alone and follows the intro into the game scene, once played out and once tapped away.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game;

namespace Tombtap.Tests.LevelFlow;

/// <summary>What survives quitting the game: the unlocked collection, the stars and the sound setting, written at once.</summary>
[Collection(Tombtap.Tests.Game.GameStatics.Name)]
public sealed class PersistenceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets a folder of its own and starts
    /// without a save.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tombtap-save-" + Guid.NewGuid().ToString("N"));

    string file => DataFolder.PreferencesFile(_dir);

    public void Dispose()
    {
        // A test that never opened a store has no folder to delete; the DirectoryNotFoundException
        // is an IOException and is swallowed here too.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>What a fresh start of the game would read from disk now (read and let go at once).</summary>
    int OnDisk(string key, int defaultValue = 0)
    {
        using var disk = new FilePreferences(file);
        return disk.GetInt(key, defaultValue);
    }

    /// <summary>A start of the game on the save folder; the one before has quit (its process let go of the save).</summary>
    ContentRun Launch(ref FilePreferences? previous)
    {
        previous?.Dispose();
        previous = new FilePreferences(file);
        return new ContentRun(previous);
    }

    [Fact]
    public void A_completed_collection_is_on_disk_at_once_and_the_next_start_resumes_at_the_next_collection()
    {
        FilePreferences? save = null;
        var game = Launch(ref save);
        string last = LevelLifeTests.LevelAt(game.world, (0, -1));
        // Only the last segment of the content path is kept, because the room object's name is
        // compared with it below.
        string next = Path.GetFileName(LevelLifeTests.LevelAt(game.world, (1, 0)));
        LevelLoader.requestedLevel = last;
        game.runner.Start("Game");
        RoomRuns.ScriptSolution(game.runner, last);
        game.StepUntil(() => game.world.FindFirst<LevelLoader>()!.loadingLevel, 900, "the won collection");
        int stars = Idol.collectedIdols;
        // With zero stars the check below would also pass on a missing key, since OnDisk falls
        // back to 0.
        Assert.True(stars > 0);
        // No exit flush: the process could end right here.
        Assert.Equal((1, stars), (OnDisk("LevelCollection"), OnDisk("Stars_0")));

        var again = Launch(ref save);
        again.runner.Start("Game");
        again.Step(2);
        Assert.Equal(stars, LevelManager.GetStars(0));
        Assert.Equal(next, Level.current!.gameObject.name);
        save!.Dispose();
    }

    static SoundButton Toggle(World world)
    {
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var o = world.CreateObject("Sound", canvas.transform);
        // The object stays inactive until both sprites are set, so the button wakes up with them
        // in place.
        o.SetActive(false);
        o.AddComponent<RectTransform>();
        o.AddComponent<Image>();
        var button = o.AddComponent<SoundButton>();
        button._soundOnSprite = Tombtap.Tests.Game.GameScene.BlockSprite(1, 1);
        button._soundOffSprite = Tombtap.Tests.Game.GameScene.BlockSprite(1, 1);
        o.SetActive(true);
        return button;
    }

    [Fact]
    public void The_sound_toggle_is_stored_at_once_and_the_intro_of_the_next_start_applies_it()
    {
        FilePreferences? save = null;
        var first = Launch(ref save);
        first.runner.Start("Intro");
        Assert.Equal(1f, first.world.audio.masterVolume);
        var button = Toggle(first.world);
        var image = button.GetComponent<Image>()!;
        Assert.Same(button._soundOnSprite, image.sprite);

        button.ToggleSound();
        Assert.Equal(0f, first.world.audio.masterVolume);
        Assert.Same(button._soundOffSprite, image.sprite);
        // The fallback is the opposite of the expected value, so a key that was never written
        // fails the check; the same holds for the 0 further down.
        Assert.Equal(0, OnDisk("sound", 1));

        var second = Launch(ref save);
        second.runner.Start("Intro");
        Assert.Equal(0f, second.world.audio.masterVolume);
        Assert.Equal(0f, second.audio.masterVolume);
        Toggle(second.world).ToggleSound();
        Assert.Equal((1f, 1), (second.world.audio.masterVolume, OnDisk("sound", 0)));
        save!.Dispose();
    }

    [Fact]
    public void The_intro_hands_over_to_the_game_scene_when_it_ends_or_at_a_tap()
    {
        var played = new ContentRun();
        played.runner.Start("Intro");
        int end = played.StepUntil(() => played.world.scenes.activeSceneName == "Game", 600, "the game scene");
        // At 60 frames a second 4.2 s is frame 252, inside the allowed window.
        Assert.InRange(end, 250, 256); // the 4.2 s sequence
        Assert.NotNull(Player.instance);
        Assert.DoesNotContain(played.log.entries, e => e.level != LogLevel.Info);

        var skipped = new ContentRun();
        skipped.runner.Start("Intro");
        // The scene must change in the very frame of this tap, so StepUntil has to return 30 as
        // well.
        skipped.runner.TapAt(30, new Vector2(640, 360));
        int at = skipped.StepUntil(() => skipped.world.scenes.activeSceneName == "Game", 100, "the skip");
        Assert.Equal(30, at);
        skipped.Step(5);
        // The skipping tap does not reach the first room: the hero waits for its own tap.
        Assert.Equal(PlayerMovementState.Standing, Player.instance!.state);
    }
}
