/*
 * Checks what the action zones do to the hero and when they may be used. Each test builds a Rig
 * with a hero on a floor, lays zones along his path and steps the scene until
 * ActionTrigger.activeTrigger is the wanted zone. It then calls Use directly, in place of a
 * player's tap, and reads the hero's state, position and velocity. Use comes after the zone has
 * become active, as the hero has to be inside it first.
 */
using System.Numerics;
using Engine;
using Game;

namespace Tombtap.Tests.Game;

/// <summary>
/// The active trigger and the hero instance are statics, so these tests share a collection with the
/// other game tests: xUnit does not run tests of one collection in parallel.
/// </summary>
[Collection(GameStatics.Name)]
public class TriggerKindTests
{
    sealed class Rig
    {
        public readonly GameScene s = new();
        public readonly Player hero;

        public Rig()
        {
            hero = HeroFixture.HeroOnFloor(s);
            s.Run(1);
        }

        /// <summary>A zone of a kind as a trigger box from x0 to x1 over the floor, its position at (x0, 0).</summary>
        public T Zone<T>(float x0, float x1, Action<T>? settings = null) where T : ActionTrigger, new()
        {
            var o = s.world.CreateObject(typeof(T).Name);
            o.layer = 5;
            o.transform.position = new Vector3(x0, 0f, 0f);
            var box = o.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(x1 - x0, 1f);
            // Shifts the box by half its size so that it starts at the object's position instead
            // of being centred on it. A zone from 3 to 5 sits at x = 3 with size 2 and offset 1,
            // and covers y from 0 to 1.
            box.offset = new Vector2((x1 - x0) * 0.5f, 0.5f);
            return s.Add(o, settings);
        }

        public void RunUntilActive(ActionTrigger zone)
        {
            // Gives up after 600 frames, so a hero who never reaches the zone fails the assertion
            // below instead of hanging the test. Runs no frame if the zone is already active.
            for (int i = 0; i < 600 && ActionTrigger.activeTrigger != zone; i++) s.Run(1);
            Assert.Same(zone, ActionTrigger.activeTrigger);
        }
    }

    [Fact]
    public void Jump_zones_serve_one_facing_and_start_from_their_own_position()
    {
        var r = new Rig();
        var right = r.Zone<JumpTrigger>(3f, 5f, z => z._distance = 4f);
        var apex = r.Zone<JumpTriggerApex>(8f, 10f, z => { z._distance = 2f; z._height = 1.5f; });
        var left = r.Zone<JumpTrigger>(12f, 14f, z => z._direction = PlayerMovementDirection.Left);
        Assert.True(right.useable);
        Assert.False(left.useable);
        Assert.Equal(new Vector2(4f, 0f), right.landingOffset);
        // Only the direction was set on this zone, so the 3 is the default distance, turned
        // negative for a jump to the left.
        Assert.Equal(new Vector2(-3f, 0f), left.landingOffset);
        Assert.Equal(new Vector2(2f, 1.5f), apex.apexOffset);

        r.hero.Run();
        r.RunUntilActive(right);
        r.s.Run(3); // the tap comes a little after the edge: the jump still starts at the zone's spot
        right.Use();
        Assert.True(right.unavailable);
        Assert.Equal(new Vector3(3f, 0f, 0f), r.hero.transform.position);
        // 4 units at the run speed of 5 take 0.8 s; half of that is spent rising, and 0.4 s
        // against a gravity of 40 needs a take-off speed of 16.
        Assert.Equal(16f, r.hero.velocity.Y, 3);
        // The first jump goes from 3 to 7, so the hero lands a unit before this zone and runs into
        // it.
        r.RunUntilActive(apex);
        apex.Use();
        Assert.Equal(8f, r.hero.transform.position.X);
        // Here the height sets the speed: the square root of 2 × 1.5 × 40 = 120, about 10.95.
        Assert.Equal(MathF.Sqrt(2f * 1.5f * 40f), r.hero.velocity.Y, 3);
    }

    [Fact]
    public void A_zone_used_while_the_hero_cannot_move_still_counts_as_used()
    {
        var r = new Rig();
        // Laid around the hero's starting place, so it becomes active without him moving.
        var jump = r.Zone<JumpTrigger>(-1f, 1f);
        r.s.Run(2);
        Assert.Same(jump, ActionTrigger.activeTrigger);
        jump.Use(); // standing: the hero ignores the jump
        Assert.True(jump.used);
        Assert.Equal(PlayerMovementState.Standing, r.hero.state);
        Assert.Equal(Vector2.Zero, r.hero.velocity);
    }

    [Fact]
    public void Stand_places_the_hero_on_the_zone_and_win_wins_where_the_hero_stands()
    {
        var r = new Rig();
        var stand = r.Zone<StandTrigger>(3f, 5f);
        var win = r.Zone<WinTrigger>(10f, 12f);
        var crouch = r.Zone<CrouchTrigger>(6f, 8f);
        r.hero.Run();
        r.RunUntilActive(stand);
        // Carries the hero past the zone's edge, so that standing at exactly x = 3 afterwards can
        // only come from Use placing him there.
        r.s.Run(4);
        stand.Use();
        Assert.Equal(PlayerMovementState.Standing, r.hero.state);
        Assert.Equal(new Vector3(3f, 0f, 0f), r.hero.transform.position);
        Assert.True(stand.unavailable); // so the next tap runs
        r.hero.Run();
        r.RunUntilActive(crouch);
        crouch.Use();
        Assert.Equal(PlayerMovementState.Crouching, r.hero.state);
        // Only reached if the crouching hero keeps moving, since the win zone starts two units
        // after the crouch zone ends.
        r.RunUntilActive(win);
        r.s.Run(3);
        var at = r.hero.transform.position;
        win.Use();
        Assert.Equal(PlayerMovementState.Won, r.hero.state);
        Assert.Equal(at, r.hero.transform.position);
        // Confirms that the hero was already off the zone's own position, without which the check
        // above could not tell staying put from being placed at x = 10.
        Assert.NotEqual(10f, at.X);
    }

    [Fact]
    public void A_climb_zone_is_unavailable_on_its_own_ladder_and_for_a_pass_entered_while_climbing_it()
    {
        var r = new Rig();
        var ladder = HeroFixture.Ladder(r.s, new Vector2(4f, 0f), 0f, 3f);
        var other = HeroFixture.Ladder(r.s, new Vector2(30f, 0f), 0f, 3f);
        var bottom = r.Zone<ClimbTrigger>(3.5f, 4.5f, z => z._ladder = ladder);
        var top = r.Zone<ClimbTrigger>(3.5f, 4.5f, z => { z._ladder = ladder; z._direction = PlayerClimbDirection.Down; });
        // Zone lays every box on the floor, so this one is lifted to the ladder's upper end at y =
        // 3.
        top.transform.position = new Vector3(3.5f, 3f, 0f);
        var elsewhere = r.Zone<ClimbTrigger>(30f, 31f, z => z._ladder = other);
        var none = r.Zone<ClimbTrigger>(40f, 41f);
        Assert.True(none.unavailable); // no ladder set

        r.hero.Run();
        r.RunUntilActive(bottom);
        bottom.Use();
        Assert.Equal(PlayerMovementState.Climbing, r.hero.state);
        Assert.Same(ladder, r.hero.ladder);
        Assert.True(ladder.arrowShown);
        Assert.True(top.unavailable);
        // Being on a ladder blocks only the zones of that same ladder.
        Assert.False(elsewhere.unavailable);
        // Climbing into the top zone: entered while on its ladder, so it stays unavailable after the climb ends.
        for (int i = 0; i < 100 && r.hero.ladder != null; i++) r.s.Run(1);
        Assert.Null(r.hero.ladder);
        // The hero is off the ladder but still inside the zone, so what keeps it unavailable now
        // is how this pass began, not a climb in progress.
        Assert.Same(r.hero, top.player);
        Assert.True(top.unavailable);
    }

    [Fact]
    public void A_rope_zone_is_usable_only_while_its_rope_swings_within_its_frames()
    {
        var r = new Rig();
        var rope = HeroFixture.Rope(r.s, new Vector2(6f, 4f), HeroFixture.SwingFrames(5, 30f, 3f), 0, settings: x => x._alwaysSwinging = true);
        // Both limits are included: of the swing frames 0 to 4, the zone is available on 2 and 3
        // and unavailable on 0, 1 and 4.
        var zone = r.Zone<RopeTrigger>(-1f, 1f, z => { z._rope = rope; z._minFrame = 2; z._maxFrame = 3; });
        var empty = r.Zone<RopeTrigger>(40f, 41f);
        Assert.True(empty.unavailable);
        r.s.Run(1);
        Assert.Same(zone, ActionTrigger.activeTrigger);
        var seen = new List<(int frame, bool unavailable)>();
        for (int i = 0; i < 60; i++) { r.s.Run(1); seen.Add((rope.currentFrame, zone.unavailable)); }
        Assert.All(seen, x => Assert.Equal(x.frame is < 2 or > 3, x.unavailable));
        // Without this, a rope that never left frame 0 would pass the check above.
        Assert.Contains(seen, x => !x.unavailable);
        while (zone.unavailable) r.s.Run(1);
        zone.Use();
        Assert.Equal(PlayerMovementState.Swinging, r.hero.state);
        Assert.Same(rope, r.hero.rope);
    }

    [Fact]
    public void With_no_hero_the_climb_and_rope_zones_are_unavailable_and_direction_zones_unusable()
    {
        var r = new Rig();
        var ladder = HeroFixture.Ladder(r.s, new Vector2(4f, 0f), 0f, 3f);
        var rope = HeroFixture.Rope(r.s, new Vector2(6f, 4f), HeroFixture.SwingFrames(5, 30f, 3f), 0);
        var climb = r.Zone<ClimbTrigger>(3.5f, 4.5f, z => z._ladder = ladder);
        // The window takes in frame 0, where this rope rests, so the frame limits do not make the
        // zone unavailable here.
        var swing = r.Zone<RopeTrigger>(5f, 7f, z => { z._rope = rope; z._maxFrame = 4; });
        var jump = r.Zone<JumpTrigger>(8f, 9f);
        // The baseline with a hero present: the same two zones must change their answer once he is
        // destroyed.
        Assert.False(climb.unavailable);
        Assert.False(swing.unavailable);
        r.s.world.Destroy(r.hero.gameObject);
        r.s.Run(2);
        Assert.True(climb.unavailable);
        Assert.True(swing.unavailable);
        Assert.False(jump.useable);
        r.s.Run(30); // the rope's own step finds nobody holding it
        Assert.Equal(0, rope.currentFrame);
    }
}
