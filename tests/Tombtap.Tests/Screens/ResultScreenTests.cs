/*
 * Drives the end of a run in the game scene: the hero dies or wins, a result screen appears, a
 * button is pressed, and the test steps frames until the room reloads or the map opens.
 * LevelLoader's continues, LevelManager's indices and Player.instance are static, so they can be
 * read after a reload and a later run takes them over. Screens leave through a hiding sequence,
 * and its consequences (a reload, a reel, the map) are waited for and not expected at the click.
 * ScriptedAds stands in for the reel and answers only when the test tells it to.
 */
using Engine;
using Engine.UI;
using Game;
using Game.UI;

namespace Tombtap.Tests.Screens;

/// <summary>The lose and win screens, the continue and restart buttons and the rewarded reel, in the game scene.</summary>
[Collection(Tombtap.Tests.Game.GameStatics.Name)]
public class ResultScreenTests
{
    const string Exit = "templates/levels/FirstExit";
    const string Idols = "templates/levels/IdolHall";

    /// <summary>A run on the second room of the first level, with two continues left.</summary>
    static (ScreenRun run, string room) SecondRoomWithTwoContinues(IAdvertisingService? ads = null)
    {
        // Level 0, room 1, both counted from 0; this is why a replay of the same room shows
        // levelIndex 1 below and a level started over shows 0.
        var probe = ScreenRun.Probe();
        string room = ScreenRun.RoomAt(probe, 0, 1);
        var run = new ScreenRun(room, ads: ads);
        // A reset gives three continues and one is spent, which leaves two whatever an earlier
        // test left in the static count.
        LevelLoader.ResetContinues();
        LevelLoader.UseContinue();
        run.Step(5);
        // Only the last part of the path is returned, since it is compared with the name of the
        // loaded room's object.
        return (run, Path.GetFileName(room));
    }

    [Fact]
    public void Continue_with_two_left_spends_one_and_plays_the_same_room_again_after_the_hiding_sequence()
    {
        var (run, room) = SecondRoomWithTwoContinues();
        var lose = run.DieAndWaitForLoseScreen();
        var button = run.Find<ContinueButton>();
        // Icons are filled from the left by the number left: two of three gives full, full, empty.
        Assert.Equal(new[] { "continue_full", "continue_full", "continue_empty" }, button.continueIcons.Select(i => i.sprite!.name));

        lose.OnContinueClicked();
        lose.OnContinueClicked(); // a second press while it hides is ignored
        Assert.True(lose.hiding);
        // The continue is spent at the press, before the sequence ends, and two presses took only
        // one: 2 becomes 1.
        Assert.Equal(1, LevelLoader.continues);
        run.WaitForReload();
        Assert.Equal((room, 1, 1, PlayerMovementState.Standing), (Level.current!.gameObject.name, LevelManager.levelIndex, LevelLoader.continues, Player.instance!.state));
    }

    /// <summary>
    /// How the reel ended, and whether the same room is played again; anything but a finished reel
    /// sends the player back to the level's first room.
    /// </summary>
    public static TheoryData<ShowResult, bool> ReelEndings => new()
    {
        { ShowResult.Finished, true },
        { ShowResult.Skipped, false },
        { ShowResult.Failed, false },
    };

    [Theory, MemberData(nameof(ReelEndings))]
    public void With_no_continues_the_press_hides_the_screen_then_the_reel_decides(ShowResult ending, bool sameRoom)
    {
        var ads = new ScriptedAds();
        var (run, room) = SecondRoomWithTwoContinues(ads);
        // Together with the one spent in the helper these two use up all three, so the button has
        // to offer the reel instead of a continue.
        LevelLoader.UseContinue();
        LevelLoader.UseContinue();
        var lose = run.DieAndWaitForLoseScreen();
        var continueButton = run.Find<ContinueButton>();
        Assert.True(continueButton.GetComponent<Button>()!.interactable);
        // The video message takes the place of the continue icons, so exactly one of the two is
        // active.
        Assert.True(continueButton._videoMessage!.activeSelf);
        Assert.False(continueButton._continuesParent!.gameObject.activeSelf);

        lose.OnContinueClicked();
        Assert.Equal(0, ads.shows);                 // not before the hiding sequence ends
        run.StepUntil(() => ads.shows == 1, 60, "the reel asked for");
        Assert.Equal(AdManager.incentivizedPlacement, ads.placement);
        Assert.False(lose.gameObject.activeSelf);
        // The reel is left pending for some frames, so the answer arrives well after the request,
        // as a real one would.
        run.Step(10);
        ads.Answer(ending);
        run.WaitForReload();
        // Both endings leave three continues; the room tells them apart. A finished reel refills
        // them and keeps room 1, while the others start the level over at room 0.
        if (sameRoom) Assert.Equal((room, 1, 3), (Level.current!.gameObject.name, LevelManager.levelIndex, LevelLoader.continues));
        else Assert.Equal((0, 3), (LevelManager.levelIndex, LevelLoader.continues));
    }

    [Fact]
    public void A_reel_that_never_answers_counts_as_failed_and_the_level_starts_over()
    {
        var ads = new ScriptedAds();
        var (run, _) = SecondRoomWithTwoContinues(ads);
        // Shortened so that the timeout runs out within the limit of 200 given to WaitForReload
        // below.
        AdManager.instance!._showTimeout = 2f;
        LevelLoader.UseContinue();
        LevelLoader.UseContinue();
        var lose = run.DieAndWaitForLoseScreen();
        lose.OnContinueClicked();
        run.StepUntil(() => ads.shows == 1, 60, "the reel asked for");
        // No answer has been given at this point, so only the timeout can bring about this reload.
        run.WaitForReload(200);
        Assert.Equal(0, LevelManager.levelIndex);
        // The late answer changes nothing.
        ads.Answer(ShowResult.Finished);
        // A few frames let a wrongly accepted answer take effect before the index is checked
        // again.
        run.Step(3);
        Assert.Equal(0, LevelManager.levelIndex);
    }

    [Fact]
    public void With_no_continues_and_no_reel_ready_the_continue_button_is_dimmed_until_one_is()
    {
        var ads = new ScriptedAds { ready = false };
        var (run, _) = SecondRoomWithTwoContinues(ads);
        LevelLoader.UseContinue();
        LevelLoader.UseContinue();
        run.DieAndWaitForLoseScreen();
        var button = run.Find<ContinueButton>();
        Assert.False(button.GetComponent<Button>()!.interactable);
        Assert.Equal(0.5f, button._interactibleGroup!.alpha);
        // The one button reaches the restart button instead: the dimmed one takes no highlight.
        Assert.Equal("Restart", run.highlighted!.gameObject.name);
        // Nothing tells the button about the change: it must notice within one frame that a reel
        // has become ready.
        ads.ready = true;
        run.Step();
        Assert.True(button.GetComponent<Button>()!.interactable);
        Assert.Equal(1f, button._interactibleGroup!.alpha);
    }

    [Fact]
    public void The_win_screen_shows_this_runs_idols_not_the_stored_best()
    {
        var prefs = new MemoryPreferences();
        var run = new ScreenRun(Idols, prefs);
        run.Step(3);
        var idols = new List<Idol>();
        run.world.FindAll(idols);
        // Two idols are collected below and a third must stay behind, or the last star could not
        // be off.
        Assert.True(idols.Count >= 3, $"the idol room has {idols.Count} idols");
        // An inactive idol counts as collected, so the test needs no hero to walk into it.
        idols[0].gameObject.SetActive(false);
        idols[1].gameObject.SetActive(false);
        var win = run.Find<WinScreen>();
        win.Show();
        Assert.Equal(new[] { "star_on", "star_on", "star_off" }, win._stars.Select(s => s.sprite!.name));
    }

    [Fact]
    public void After_the_last_level_the_win_screen_continues_to_the_map_without_a_close_button()
    {
        var prefs = new MemoryPreferences();
        var probe = ScreenRun.Probe();
        int last = probe.assets.LoadAll<LevelRegistry>().Single().collections - 1;
        // The stored progress stands at the last level, counted from 0, so winning its final room
        // leaves no further level to start.
        prefs.SetInt("LevelCollection", last);
        var run = new ScreenRun(ScreenRun.RoomAt(probe, last, -1), prefs);
        run.Step(3);
        Player.instance!.Win(new System.Numerics.Vector2(Player.instance.transform.position.X, Player.instance.transform.position.Y));
        var win = run.Find<WinScreen>();
        run.StepUntil(() => win.gameObject.activeSelf, 120, "the win screen");
        // The screen is active before its buttons can be relied on; these frames let it settle so
        // that the highlight is on "Next".
        run.Step(30);
        Assert.Equal("Next", run.highlighted!.gameObject.name);
        run.PressButton();                                   // the one button: "Next level"
        run.WaitForReload();
        // After the last level the reload brings up the map with no room behind it, so no hero
        // exists. That is also why the map has no close button: there is nothing to go back to.
        Assert.True(Player.instance == null, "a hero after the last level");
        var map = run.Find<Map>();
        Assert.True(map.shown);
        Assert.False(map._closeButton!.activeSelf);
    }

    [Fact]
    public void A_won_loose_room_opens_the_map_directly_from_the_win_screen()
    {
        // The room is opened by its path and the win leads straight to the map, unlike the last
        // level's win, which goes through a reload.
        var run = new ScreenRun(Exit);
        run.Step(3);
        Player.instance!.Win(System.Numerics.Vector2.Zero);
        var win = run.Find<WinScreen>();
        run.StepUntil(() => win.gameObject.activeSelf, 120, "the win screen");
        win.OnContinueClicked();
        var map = run.Find<Map>();
        run.StepUntil(() => map.shown, 60, "the map");
        Assert.False(map._closeButton!.activeSelf);
        Assert.NotNull(Player.instance);                     // no reload: the map came up over the room
    }

    [Fact]
    public void The_restart_button_shows_once_the_hero_moves_and_goes_on_death_or_a_win()
    {
        var run = new ScreenRun(Exit);
        var restart = run.Find<RestartButton>();
        var image = restart.GetComponent<Image>()!;
        run.Step(10);
        Assert.False(restart.visible);
        Assert.False(image.enabled);
        // The first press sets the hero moving, and that is what brings the button up.
        run.PressButton();
        run.Step(5);
        Assert.True(restart.visible);
        Assert.True(image.enabled);
        // Standing still later in the room (a stand zone) keeps it.
        Player.instance!.Stand(new System.Numerics.Vector2(Player.instance.transform.position.X, 0f));
        run.Step();
        Assert.True(restart.visible);
        // Restarting works by killing the hero: the button hides and the state is Dead one frame
        // later, so a restart takes the same way as a death.
        restart.OnClicked();
        run.Step();
        Assert.False(restart.visible);
        Assert.Equal(PlayerMovementState.Dead, Player.instance!.state);

        // The first hero is dead, so the win needs a run of its own; from here Player.instance is
        // the new run's hero.
        var won = new ScreenRun(Exit);
        won.PressButton();
        won.Step(5);
        var button = won.Find<RestartButton>();
        Assert.True(button.visible);
        Player.instance!.Win(System.Numerics.Vector2.Zero);
        won.Step();
        Assert.False(button.visible);
    }

    [Fact]
    public void A_show_while_the_hiding_sequence_plays_keeps_the_screen_up()
    {
        var run = new ScreenRun(Exit);
        run.Step(3);
        var lose = run.Find<LoseScreen>();
        lose.Show();
        run.Step(20);
        lose.Hide();
        // Five frames put the second Show in the middle of the hiding sequence, where a hide that
        // was not cancelled would still be pending.
        run.Step(5);
        lose.Show();
        // Long enough for a leftover hide to finish and switch the screen off, which the checks
        // below would catch.
        run.Step(40);
        Assert.True(lose.gameObject.activeSelf);
        Assert.False(lose.hiding);
    }
}
