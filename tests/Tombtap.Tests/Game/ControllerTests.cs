/*
 * Presses the tap controller in small worlds built in code and checks which single action each
 * press causes. A Rig holds the hero, the controller and one recording zone; a test puts the hero
 * in a state, sets the active zone or next icon, then calls Tap, which queues a press and steps
 * one frame. Outcomes are read from the hero's state, the zone's use count, the click event and
 * the names of the clips played. The active zone and the next icon are static, so they are shared
 * beyond one Rig.
 */
using System.Numerics;
using Engine;
using Game;

namespace Tombtap.Tests.Game;

/// <summary>A zone that records its uses and can be made to face the other way.</summary>
class TestZone : ActionTrigger
{
    public bool facesHero = true;
    public int uses;

    /// <summary>
    /// Replaces the base answer completely, so a zone that was already used still reports true
    /// here. The Used rows therefore depend on what base.Use() records, not on this property.
    /// </summary>
    public override bool useable => facesHero;

    public override void Use()
    {
        base.Use();
        uses++;
    }
}

[Collection(GameStatics.Name)]
public class ControllerTests
{
    sealed class Rig
    {
        public readonly GameScene s = new();
        public readonly Player hero;
        public readonly Controller controller;
        public readonly TestZone zone;
        public int clicks;
        /// <summary>
        /// Copied inside the click handler, so it tells whether the event came before or after the
        /// state change: Standing for a tap that starts a run, not Running.
        /// </summary>
        public PlayerMovementState stateSeenByClick;

        public Rig()
        {
            s.Pool(8);
            hero = HeroFixture.Hero(s, Vector2.Zero);
            // These settings are applied while the controller's object is inactive, so they are in
            // place before it is switched on. The clip names matter, because the tests look for
            // "hit" and "miss" among the played sounds.
            controller = s.Controller(k =>
            {
                k._maxMissDistance = 3f;
                k._hitClip = GameScene.Clip("hit");
                k._missClip = GameScene.Clip("miss");
            });
            controller.onClicked += () => { clicks++; stateSeenByClick = hero.state; };
            zone = s.world.CreateObject("Zone").AddComponent<TestZone>();
        }

        public ActionTriggerIcon Icon(TestZone z, float distance)
        {
            var icon = s.world.CreateObject("Icon").AddComponent<ActionTriggerIcon>();
            icon._trigger = z;
            icon.distanceToPlayer = distance;
            // A static slot, so a second call replaces the icon set by the first.
            ActionTriggerIcon.nextIcon = icon;
            return icon;
        }

        public void Tap()
        {
            // The press only waits in the input queue; the step that follows delivers it, and
            // exactly one frame passes per tap.
            s.world.input.PushPointerDown(new Vector2(100f, 50f));
            s.world.Step(GameScene.Step60);
        }
    }

    public enum Zone { None, Usable, Used, FacingAway }

    /// <summary>
    /// A usable active zone wins in each state tried, even Dead. Without one, Standing and Swinging
    /// go to Running, Climbing keeps its state, and the remaining states count as a miss and stay
    /// as they were.
    /// </summary>
    [Theory]
    [InlineData(Zone.Usable, PlayerMovementState.Standing, "use", PlayerMovementState.Standing)]
    [InlineData(Zone.Usable, PlayerMovementState.Swinging, "use", PlayerMovementState.Swinging)] // another rope's zone: no letting go first
    [InlineData(Zone.Usable, PlayerMovementState.Dead, "use", PlayerMovementState.Dead)]
    [InlineData(Zone.None, PlayerMovementState.Standing, "hit", PlayerMovementState.Running)]
    [InlineData(Zone.Used, PlayerMovementState.Standing, "hit", PlayerMovementState.Running)] // after a stand zone stopped the hero
    [InlineData(Zone.FacingAway, PlayerMovementState.Standing, "hit", PlayerMovementState.Running)]
    [InlineData(Zone.None, PlayerMovementState.Swinging, "hit", PlayerMovementState.Running)]
    [InlineData(Zone.None, PlayerMovementState.Climbing, "hit", PlayerMovementState.Climbing)]
    [InlineData(Zone.None, PlayerMovementState.Running, "miss", PlayerMovementState.Running)]
    [InlineData(Zone.Used, PlayerMovementState.Running, "miss", PlayerMovementState.Running)]
    [InlineData(Zone.None, PlayerMovementState.Crouching, "miss", PlayerMovementState.Crouching)]
    [InlineData(Zone.None, PlayerMovementState.Shooting, "miss", PlayerMovementState.Shooting)]
    [InlineData(Zone.None, PlayerMovementState.Dead, "miss", PlayerMovementState.Dead)]
    [InlineData(Zone.None, PlayerMovementState.Won, "miss", PlayerMovementState.Won)]
    public void One_tap_does_exactly_one_thing(Zone zone, PlayerMovementState state, string outcome, PlayerMovementState after)
    {
        var r = new Rig();
        r.s.Run(1);
        // The hero's own moves put it on a real rope or ladder, so its update keeps it there.
        if (state == PlayerMovementState.Swinging) r.hero.Swing(HeroFixture.Rope(r.s, new Vector2(0f, 3f), HeroFixture.SwingFrames(5, 30f, 3f), 2));
        else if (state == PlayerMovementState.Climbing) r.hero.Climb(HeroFixture.Ladder(r.s, Vector2.Zero, -5f, 5f), PlayerClimbDirection.Up);
        else r.hero.state = state;
        // Shooting lasts while its animation plays.
        if (state == PlayerMovementState.Shooting) r.hero.GetComponent<Animator>()!.Play("Shooting");
        if (zone != Zone.None) ActionTrigger.activeTrigger = r.zone;
        if (zone == Zone.Used) r.zone.Use();
        if (zone == Zone.FacingAway) r.zone.facesHero = false;
        // Taken after the setup above, so the Used case starts at 1 and must still be 1 after the
        // tap.
        int usesBefore = r.zone.uses;
        var climbBefore = r.hero.climbDirection;

        r.Tap();

        Assert.Equal(after, r.hero.state);
        Assert.Equal(outcome == "use" ? usesBefore + 1 : usesBefore, r.zone.uses);
        Assert.Equal(outcome == "miss" ? 0 : 1, r.clicks);
        if (r.clicks == 1) Assert.Equal(state, r.stateSeenByClick); // raised before the action
        // Using a zone plays the hit clip too, so only a miss expects the other name. The filter
        // drops unrelated clips, and comparing the whole sequence also catches a sound played
        // twice.
        Assert.Equal(new[] { outcome == "miss" ? "miss" : "hit" }, r.s.played.Where(c => c is "hit" or "miss"));
        // A climbing hero stays in Climbing, so the reversed direction is the only sign in its
        // state that the tap worked.
        if (state == PlayerMovementState.Climbing) Assert.NotEqual(climbBefore, r.hero.climbDirection);
    }

    /// <summary>
    /// The Rig sets the largest miss distance to 3, so marking needs a distance above 0 and below
    /// 3. The 2.9 rows are inside that range, which leaves the used or facing condition as the sole
    /// reason for not marking.
    /// </summary>
    [Theory]
    [InlineData(1.5f, true, true, true)]
    [InlineData(0f, true, true, false)] // the active zone's icon reports 0: never missed
    [InlineData(3f, true, true, false)] // exactly at the largest miss distance
    [InlineData(-1f, true, true, false)]
    [InlineData(2.9f, false, true, false)] // already used
    [InlineData(2.9f, true, false, false)] // a zone for the other direction
    public void A_miss_marks_the_next_zone_only_when_close_usable_and_ahead(float distance, bool available, bool facing, bool marked)
    {
        var r = new Rig();
        r.s.Run(1);
        // With no active zone, a tap while Running is a miss, the only outcome this test is about.
        r.hero.state = PlayerMovementState.Running;
        var next = r.s.world.CreateObject("Next").AddComponent<TestZone>();
        if (!available) next.Use();
        next.facesHero = facing;
        r.Icon(next, distance);

        r.Tap();

        Assert.Equal(marked, next.missed);
        Assert.Contains("miss", r.s.played);
    }

    [Fact]
    public void Two_presses_in_one_frame_are_two_taps_and_a_disabled_controller_takes_none()
    {
        var r = new Rig();
        r.s.Run(1);
        // Both presses are queued before a single step. The first finds the hero standing and
        // starts the run (hit); the second finds it already running (miss).
        r.s.world.input.PushPointerDown(new Vector2(10f, 10f));
        r.s.world.input.PushButtonDown();
        r.s.world.Step(GameScene.Step60);
        Assert.Equal(PlayerMovementState.Running, r.hero.state);
        Assert.Equal(new[] { "hit", "miss" }, r.s.played.Where(c => c is "hit" or "miss"));

        r.controller.enabled = false;
        // Standing is the telling state: a tap that got through would turn it into Running.
        r.hero.state = PlayerMovementState.Standing;
        r.Tap();
        Assert.Equal(PlayerMovementState.Standing, r.hero.state);
    }

    [Fact]
    public void A_destroyed_active_zone_counts_as_none()
    {
        var r = new Rig();
        r.s.Run(1);
        ActionTrigger.activeTrigger = r.zone;
        r.s.world.Destroy(r.zone.gameObject);
        r.s.Run(1);
        r.Tap();
        Assert.Equal(PlayerMovementState.Running, r.hero.state);
        // The count is a plain field, so it can still be read after the zone's object is
        // destroyed.
        Assert.Equal(0, r.zone.uses);
    }
}
