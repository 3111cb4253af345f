/*
 * Runs level templates headlessly through ScreenRun and checks what the options panel, the idol
 * row and the level captions show. A test finds its component in the run's world, acts through
 * input, a preference store or a fake window, and steps frames wherever the result is settled by a
 * later frame. Player.instance is static and shared by runs, so the class belongs to the
 * GameStatics collection, whose tests xUnit does not run in parallel with each other.
 */
using Engine;
using Engine.UI;
using Game;
using Game.UI;

namespace Tombtap.Tests.Screens;

/// <summary>The options panel (by mouse, Escape and the one button alone), the idol row and the level captions.</summary>
[Collection(Tombtap.Tests.Game.GameStatics.Name)]
public class HudAndOptionsTests
{
    [Fact]
    public void The_options_start_hidden_and_escape_opens_and_closes_them_over_the_room()
    {
        var run = new ScreenRun("templates/levels/FirstExit");
        var options = run.Find<Options>();
        run.Step(2);
        Assert.False(options.shown);                          // its canvas is enabled in the template
        // The same Escape input is used for both directions: pushed while hidden it opens the
        // panel, pushed while shown it closes it.
        run.world.input.PushBack();
        run.Step();
        Assert.True(options.shown);
        run.Step();                                           // focus is settled at the start of a frame
        Assert.Equal(options.gameObject, run.world.ui.focus.screen);
        run.Step(30);
        run.world.input.PushBack();
        run.Step(30);
        Assert.False(options.shown);
        Assert.False(run.world.ui.focus.hasFocus);            // the one button is the room's again
    }

    [Fact]
    public void The_one_button_alone_works_the_options_by_scanning()
    {
        // The store is handed to the run so that the test can read back what the controls saved,
        // apart from what their labels say.
        var prefs = new MemoryPreferences();
        var run = new ScreenRun("templates/levels/FirstExit", prefs);
        var options = run.Find<Options>();
        var controls = run.Find<OptionsControls>();
        options.Show();
        run.Step(20);
        // Headless: no fullscreen and no quit to offer.
        Assert.False(controls._fullscreenButton!.activeSelf);
        Assert.False(controls._quitButton!.activeSelf);
        Assert.Equal("Sound", run.highlighted!.gameObject.name);
        run.PressButton();
        // The fallback 1 differs from the expected 0, so this fails if the press stored nothing.
        Assert.Equal(0, prefs.GetInt("sound", 1));
        run.Step();
        Assert.Equal("Sound: off", controls._soundLabel!.text);
        Assert.Equal(PlayerMovementState.Standing, Player.instance!.state);   // the press never reached the room

        // The highlight moves with time and not with input, so the test waits for a name, for at
        // most 400 frames, before it presses.
        run.StepUntil(() => run.highlighted?.gameObject.name == "Scanning", 400, "the scan reaching Scanning");
        run.PressButton();
        Assert.Equal(2f, run.world.ui.focus.scanIntervalSeconds);
        // The preference is an integer in milliseconds: the 2 s interval is stored as 2000.
        Assert.Equal(2000, prefs.GetInt(UiFocus.scanIntervalPreference, 0));
        run.Step();
        Assert.Equal("Scanning: 2 s", controls._scanLabel!.text);

        run.StepUntil(() => run.highlighted?.gameObject.name == "Close", 400, "the scan reaching Close");
        run.PressButton();
        run.StepUntil(() => !options.shown, 60, "the options closing");
    }

    [Fact]
    public void A_desktop_window_offers_fullscreen_and_quit()
    {
        var window = new HeadlessWindow { desktopLike = true };
        var run = new ScreenRun("templates/levels/FirstExit", window: window);
        var controls = run.Find<OptionsControls>();
        Assert.True(controls._fullscreenButton!.activeSelf);
        Assert.True(controls._quitButton!.activeSelf);
        run.Step();
        Assert.Equal("Fullscreen: off", controls._fullscreenLabel!.text);
        controls.ToggleFullscreen();
        Assert.True(window.fullscreen);
        Assert.Equal("Fullscreen: on", controls._fullscreenLabel!.text);
        controls.Quit();
        Assert.True(window.quitRequested);
    }

    [Fact]
    public void The_idol_row_has_an_icon_per_idol_painted_by_count()
    {
        var run = new ScreenRun("templates/levels/IdolHall");
        run.Step(2);
        var row = run.Find<Idols>();
        var idols = new List<Idol>();
        run.world.FindAll(idols);
        Assert.Equal(idols.Count, row.images.Count);
        // Three is the least that proves the painting: with two idols gone the row reads on, on,
        // off, and the check of the remaining icons below would pass trivially on an empty list.
        Assert.True(idols.Count >= 3);
        idols[1].gameObject.SetActive(false);   // the second collected paints the first icon: by count, not which
        idols[2].gameObject.SetActive(false);
        run.Step();
        var names = row.images.Select(i => i.sprite!.name).ToList();
        Assert.Equal(new[] { "idol_on", "idol_on" }, names.Take(2));
        Assert.All(names.Skip(2), n => Assert.Equal("idol_off", n));

        var none = new ScreenRun("templates/levels/FirstExit");
        none.Step(2);
        Assert.Empty(none.Find<Idols>().images);
    }

    [Fact]
    public void The_captions_name_the_level_and_the_room()
    {
        // The probe supplies the registry, so the room's path and the expected room count follow
        // the content instead of being fixed here.
        var probe = ScreenRun.Probe();
        var registry = probe.assets.LoadAll<LevelRegistry>().Single();
        // Indices count from 0 and captions from 1: level 0, room 2 must read "Level 1" and "Room
        // 3/n".
        var run = new ScreenRun(ScreenRun.RoomAt(probe, 0, 2));
        run.Step();
        var info = run.Find<LevelInfo>();
        Assert.Equal("Level 1", info._level!.text);
        Assert.Equal($"Room 3/{registry.GetCollectionLength(0)}", info._room!.text);
    }
}
