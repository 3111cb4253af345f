/*
 * Drives zoom overlays frame by frame and checks when they are shown, when they animate and how
 * large their cut-out is. The first three tests build one overlay by hand through Overlay and
 * advance it with Run, so that the times follow from the settings given there. The last two start
 * the game scene through ScreenRun and look at the transitions that hang on its Transitions
 * component. Scenes leave state in statics such as Player.instance, so the class belongs to a
 * shared collection, and a second scene in a test is used only after the first is finished with.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game;
using Game.UI;
using Tombtap.Tests.Varnuma;
using Varnuma;

namespace Tombtap.Tests.Screens;

/// <summary>The zoom transition's states, and the level transitions of the game scene.</summary>
[Collection(Tombtap.Tests.Game.GameStatics.Name)]
public class TransitionTests
{
    /// <summary>A full-screen overlay (a 400 × 200 canvas) with its cut-out, closed scale 0 and open scale 100.</summary>
    static (World world, ZoomTransition zoom, Transform cutout) Overlay(bool defaultZoomedIn, float openDelay = 0f)
    {
        var world = TweenFixtures.NewWorld();
        world.screenSize = new Vector2Int(400, 200);
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<CanvasScaler>().uiScaleMode = ScaleMode.ConstantPixelSize;
        canvas.AddComponent<Canvas>();
        var o = world.CreateObject("Zoom", canvas.transform);
        // Kept inactive until the cut-out and settings are assigned, so that activation finds them
        // in place. With defaultZoomedIn false the overlay is hidden again once the final
        // SetActive(true) has run.
        o.SetActive(false);
        var rect = o.AddComponent<RectTransform>();
        // Anchors at opposite corners with no extra size make the overlay fill its canvas.
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        var hole = world.CreateObject("Cutout", o.transform);
        hole.AddComponent<RectTransform>().sizeDelta = new Vector2(2, 2);
        var zoom = o.AddComponent<ZoomTransition>();
        zoom._cutout = hole.transform;
        zoom._defaultZoomedIn = defaultZoomedIn;
        zoom._zoomInSettings = TweenFixtures.Scale(0f, duration: 0.5f);
        zoom._zoomOutSettings = TweenFixtures.Scale(100f, duration: 1f, delay: openDelay);
        o.SetActive(true);
        return (world, zoom, hole.transform);
    }

    /// <summary>
    /// Steps at a fixed 60 frames per second, so 30 frames are half a second.
    /// </summary>
    static void Run(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(1f / 60f);
    }

    [Fact]
    public void Closed_at_the_start_it_opens_and_then_hides_and_hidden_at_the_start_it_stays_hidden()
    {
        var (world, zoom, cutout) = Overlay(defaultZoomedIn: true);
        Assert.True(zoom.gameObject.activeSelf);
        Assert.Equal(Vector3.Zero, cutout.localScale);
        zoom.ZoomOut();
        // Half of the one-second opening from 0 to 100, so about 50; the range leaves room for the
        // easing.
        Run(world, 30);
        Assert.InRange(cutout.localScale.X, 40f, 60f);
        Assert.True(zoom.gameObject.activeSelf);
        // 70 frames in all, past the 60 the opening takes, so the end scale is exact and the
        // overlay has hidden itself.
        Run(world, 40);
        Assert.Equal(100f, cutout.localScale.X);
        Assert.False(zoom.gameObject.activeSelf);

        var (_, hidden, _) = Overlay(defaultZoomedIn: false);
        Assert.False(hidden.gameObject.activeSelf);
    }

    [Fact]
    public void An_opening_with_a_delay_holds_the_closed_cutout_until_the_delay_is_over()
    {
        // This overlay starts hidden, so ZoomOut has to show it and put the cut-out at the closed
        // scale before the delay runs.
        var (world, zoom, cutout) = Overlay(defaultZoomedIn: false, openDelay: 0.5f);
        zoom.ZoomOut();
        Assert.True(zoom.gameObject.activeSelf);
        // 29 frames are 0.483 s, just inside the 0.5 s delay; six more make 0.583 s.
        Run(world, 29);
        Assert.Equal(Vector3.Zero, cutout.localScale);
        Run(world, 6);
        Assert.True(cutout.localScale.X > 0f);
    }

    [Fact]
    public void Zoom_in_during_an_opening_jumps_to_open_closes_and_stays_up()
    {
        var (world, zoom, cutout) = Overlay(defaultZoomedIn: true);
        zoom.ZoomOut();
        Run(world, 20);
        zoom.ZoomIn();
        // Checked before any further step: the jump to the open scale happens inside ZoomIn
        // itself.
        Assert.Equal(100f, cutout.localScale.X);
        Run(world, 40);
        Assert.Equal(0f, cutout.localScale.X);
        // Now 120 frames after ZoomOut, well past the time at which the one-second opening would
        // have hidden the overlay.
        Run(world, 60);
        Assert.True(zoom.gameObject.activeSelf);  // the opening's hide was cancelled
        Assert.False(zoom.animating);
    }

    [Fact]
    public void The_level_transition_opens_one_frame_after_the_first_frame_and_not_without_a_hero()
    {
        var run = new ScreenRun("templates/levels/FirstExit");
        var t = run.Find<Transitions>();
        var level = t._levelTransition!;
        run.Step();
        Assert.True(level.gameObject.activeSelf);
        Assert.False(level.animating);
        run.Step();
        Assert.True(level.animating);

        // A null room makes the scene use the stored progress, and collection 99 leads to a scene
        // without a hero.
        var prefs = new MemoryPreferences();
        prefs.SetInt("LevelCollection", 99);
        var done = new ScreenRun(null, prefs);
        done.Step(5);
        Assert.True(Player.instance == null);
        Assert.False(done.Find<Transitions>()._levelTransition!.animating);
    }

    [Fact]
    public void A_death_and_a_won_room_close_their_own_transitions()
    {
        var run = new ScreenRun("templates/levels/FirstExit");
        var t = run.Find<Transitions>();
        // A second and a half lets the opening end and hide, so a later active overlay must come
        // from the death.
        run.Step(90);
        Assert.False(t._levelTransition!.gameObject.activeSelf);
        Player.instance!.Kill();
        run.StepUntil(() => t._deathTransition!.gameObject.activeSelf, 30, "the death transition");
        Assert.True(t._deathTransition!.animating);
        Assert.False(t._levelTransition!.gameObject.activeSelf);
        Assert.False(t._collectionTransition!.gameObject.activeSelf);

        var probe = ScreenRun.Probe();
        // The first room of the first collection, taken from the registry rather than by a fixed
        // path.
        var won = new ScreenRun(ScreenRun.RoomAt(probe, 0, 0));
        var wt = won.Find<Transitions>();
        won.Step(90);
        Player.instance!.Win(Vector2.Zero);
        won.StepUntil(() => wt._levelTransition!.gameObject.activeSelf, 60, "the level transition closing");
        Assert.True(wt._levelTransition!.animating);
        Assert.False(wt._deathTransition!.gameObject.activeSelf);
    }
}
