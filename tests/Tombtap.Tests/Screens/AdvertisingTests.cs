/*
 * Checks the path of an advert from start-up to its answer. NewWorld runs the start-up hooks,
 * which create the AdManager and initialise its service: a scripted one that the test answers by
 * hand, or the promo reel when none is given. ShowIncentivized takes a callback, and the tests
 * collect its results in a list to prove that one show gives one answer. Time moves only through
 * Step, in sixtieths of a second, so frame counts stand for durations.
 */
using Engine;
using Engine.UI;
using Game;
using Game.UI;

namespace Tombtap.Tests.Screens;

/// <summary>The advertising layer: one manager per run, exactly one answer per show, the ad button, and the promo reel.</summary>
[Collection(Tombtap.Tests.Game.GameStatics.Name)]
public class AdvertisingTests
{
    static World NewWorld(IAdvertisingService? service, IPreferences? prefs = null)
    {
        var world = new World(new WorldOptions
        {
            contentRoot = Tombtap.Tests.Content.AllContentLoadsTests.ContentRoot,
            assemblies = new[] { typeof(Player).Assembly, typeof(global::Varnuma.Tween).Assembly },
            preferences = prefs,
            log = new CapturingLog(),
        });
        // Has to come before the start-up hooks, which initialise whichever service is set and
        // fall back to the promo reel if there is none.
        if (service != null) AdManager.service = service;
        world.RunStartupHooks();
        return world;
    }

    static void Step(World world, int frames = 1)
    {
        for (int i = 0; i < frames; i++) world.Step(1f / 60f);
    }

    [Fact]
    public void Start_up_makes_one_kept_manager_that_initialises_the_service_with_the_builds_identifier()
    {
        var ads = new ScriptedAds();
        var world = NewWorld(ads);
        // Initialize is not public, so reflection calls it a second time on the same world, which
        // must not produce another manager.
        var again = typeof(AdManager).GetMethod("Initialize", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!;
        again.Invoke(null, new object[] { world });
        var managers = new List<AdManager>();
        world.FindAll(managers, includeInactive: true);
        Assert.Single(managers);
        Assert.Equal("AdManager (CreatedAtRuntime)", managers[0].gameObject.name);
        Assert.True(ads.isInitialized);
        Assert.Matches("^[0-9]+$", AdManager.BuildGameId());
        // A second manager made later removes itself.
        world.CreateObject("extra").AddComponent<AdManager>();
        // The count is taken after a full step, which gives the extra manager time to remove
        // itself.
        Step(world);
        managers.Clear();
        world.FindAll(managers, includeInactive: true);
        Assert.Single(managers);
    }

    [Fact]
    public void Every_show_gets_exactly_one_answer()
    {
        var answers = new List<ShowResult>();
        // No manager at all (a world whose start-up has not run): failed at once.
        _ = new World();
        AdManager.ShowIncentivized(answers.Add);
        Assert.Equal(new[] { ShowResult.Failed }, answers);

        var ads = new ScriptedAds();
        var world = NewWorld(ads);
        // Shortens the wait for an answer to one second, or 60 frames.
        AdManager.instance!._showTimeout = 1f;
        answers.Clear();
        AdManager.ShowIncentivized(answers.Add);
        ads.Answer(ShowResult.Skipped);
        ads.Answer(ShowResult.Finished);
        // The first answer wins: the Finished that came after Skipped is dropped, so a skipped
        // advert cannot turn into a reward.
        Assert.Equal(new[] { ShowResult.Skipped }, answers);

        answers.Clear();
        AdManager.ShowIncentivized(answers.Add);
        // Keeps the service's callback so that it can be called after the manager has given up.
        var lost = ads.pending;
        // 59 frames stay just under the second. Three more make 62, safely past it whatever the
        // rounding of the frame time.
        Step(world, 59);
        Assert.Empty(answers);
        Step(world, 3);
        Assert.Equal(new[] { ShowResult.Failed }, answers);     // the service never answered
        lost!(ShowResult.Finished);
        // The late Finished adds nothing to the Failed already given.
        Assert.Single(answers);
    }

    [Fact]
    public void The_ad_button_can_be_pressed_only_while_an_advert_is_ready()
    {
        var ads = new ScriptedAds { ready = true };
        var world = NewWorld(ads);
        var o = world.CreateObject("Ad");
        // Kept inactive while it is put together, so the button is first enabled with its group
        // already assigned.
        o.SetActive(false);
        var button = o.AddComponent<Button>();
        var group = o.AddComponent<CanvasGroup>();
        var ad = o.AddComponent<AdButton>();
        ad._group = group;
        o.SetActive(true);
        Assert.True(button.interactable);                       // ready: at once, without polling
        Assert.Equal(1f, group.alpha);

        o.SetActive(false);
        ads.ready = false;
        o.SetActive(true);
        Assert.False(button.interactable);
        Assert.Equal(0.5f, group.alpha);
        o.SetActive(false);                                     // the wait ends with the button
        ads.ready = true;
        Step(world, 2);
        // The advert became ready while the object was inactive, and nobody was watching, so the
        // button keeps its last state.
        Assert.False(button.interactable);
        ads.ready = false;
        o.SetActive(true);                                      // a fresh wait
        Step(world, 2);
        Assert.False(button.interactable);
        ads.ready = true;
        // Two frames are enough for the running wait to notice the change.
        Step(world, 2);
        Assert.True(button.interactable);
        Assert.Equal(1f, group.alpha);
    }

    [Fact]
    public void The_promo_reel_is_ready_after_its_preparation_and_ends_finished_or_skipped()
    {
        var world = NewWorld(null);
        var reel = Assert.IsType<PromoReelService>(AdManager.service);
        Assert.False(AdManager.IsReady());
        // 95 frames are about 1.58 s, slightly more than the preparation takes.
        Step(world, 95);                                        // 1.5 s of preparation
        Assert.True(AdManager.IsReady());

        var answers = new List<ShowResult>();
        AdManager.ShowIncentivized(answers.Add);
        // Held in a local because the service lets go of the reel when it ends.
        var shown = reel.showing!;
        Assert.False(AdManager.IsReady());                      // not while one plays
        Assert.InRange(shown.length, 5f, 10f);
        Step(world, 60);
        Assert.Empty(answers);
        Assert.StartsWith("Reward in ", shown._countdown!.text);
        // With the 60 frames already run this goes about a second beyond the reel's length, and
        // the answer must still arrive just once.
        Step(world, (int)(shown.length * 60));
        Assert.Equal(new[] { ShowResult.Finished }, answers);
        Assert.True(reel.showing == null);
        Assert.False(AdManager.IsReady());                      // preparing the next

        Step(world, 95);
        AdManager.ShowIncentivized(answers.Add);
        Step(world, 30);
        // Closing after half a second, long before the reel's end, counts as skipped.
        reel.showing!.OnCloseClicked();
        Assert.Equal(ShowResult.Skipped, answers[^1]);
    }

    [Fact]
    public void A_playing_reel_counts_down_the_seconds_and_its_frames_allocate_nothing()
    {
        var world = NewWorld(null);
        var reel = Assert.IsType<PromoReelService>(AdManager.service);
        Step(world, 95);
        AdManager.ShowIncentivized(_ => { });
        var shown = reel.showing!;
        // The countdown rounds up: a reel of 7.3 s starts at 8, and after 61 frames the remaining
        // 6.28 s show as 7.
        int total = (int)MathF.Ceiling(shown.length);
        Assert.Equal($"Reward in {total}", shown._countdown!.text);
        Step(world, 61);
        Assert.Equal($"Reward in {total - 1}", shown._countdown!.text);
        // Whole windows of a second and more, so each crosses a change of the countdown.
        long bytes = Tombtap.Testing.AllocationProbe.SteadyBytes(_ => Step(world), framesPerWindow: 70, windows: 2);
        // The reel is still playing throughout: it lasts at least 5 s, and the two measured
        // windows take about 2.3 s.
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void With_the_offer_turned_off_the_reel_is_never_ready_and_a_show_fails()
    {
        var prefs = new MemoryPreferences();
        // Stored before the world is made, so the service already finds the offer turned off at
        // start-up.
        prefs.SetInt(PromoReelService.offerPreference, 0);
        var world = NewWorld(null, prefs);
        // 200 frames are over 3 s, twice the normal preparation, so being unready here is not a
        // matter of waiting longer.
        Step(world, 200);
        Assert.False(AdManager.IsReady());
        var answers = new List<ShowResult>();
        AdManager.ShowIncentivized(answers.Add);
        // The caller still gets its one answer, at once and without another step.
        Assert.Equal(new[] { ShowResult.Failed }, answers);
    }
}
