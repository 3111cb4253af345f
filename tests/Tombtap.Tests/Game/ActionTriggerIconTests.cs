/*
 * Checks how icons above action zones measure their distance to the hero, which of them is elected
 * as the static nextIcon, and how they show highlight and use. Rig puts a hero on a floor; Icon
 * adds an icon together with its zone, and Zone makes the trigger box alone. Distances and the
 * election are refreshed as frames run, so the tests step the scene before reading them. A
 * distance of -1 means that the icon does not count.
 */
using System.Numerics;
using Engine;
using Game;

namespace Tombtap.Tests.Game;

[Collection(GameStatics.Name)]
public class ActionTriggerIconTests
{
    sealed class Rig
    {
        public readonly GameScene s = new();
        public readonly Player hero;

        public Rig()
        {
            hero = HeroFixture.HeroOnFloor(s);
            s.Run(2);
        }

        /// <summary>A zone 2 wide from x0 (its icon above its middle at a height) with its icon.</summary>
        public ActionTriggerIcon Icon(float x0, float iconY = 0f, Action<ActionTriggerIcon>? settings = null, ActionTrigger? zone = null)
        {
            // Without a zone of its own the icon gets a TestZone at the same x0, so zone and icon
            // share the middle x0 + 1.
            zone ??= Zone<TestZone>(x0);
            var o = s.world.CreateObject("Icon");
            o.transform.position = new Vector3(x0 + 1f, iconY, 0f);
            o.AddComponent<SpriteRenderer>();
            return s.Add<ActionTriggerIcon>(o, i =>
            {
                i._trigger = zone;
                // Black, red and blue differ in one channel each, so r and b alone tell which
                // colour is showing.
                i._unHighlightedColor = new Color(0f, 0f, 0f, 1f);
                i._highlightedColor = new Color(1f, 0f, 0f, 1f);
                i._usedColor = new Color(0f, 0f, 1f, 1f);
                i._unusableScale = new Vector3(0.5f, 0.5f, 1f);
                // The caller's settings run last and can override the values above.
                settings?.Invoke(i);
            });
        }

        public T Zone<T>(float x0) where T : ActionTrigger, new()
        {
            var o = s.world.CreateObject("Zone");
            o.layer = 5;
            // The box is 2 wide and 1 high around this point: for x0 = 4 it covers x 4 to 6 and y
            // 0 to 1, standing on the floor.
            o.transform.position = new Vector3(x0 + 1f, 0.5f, 0f);
            var box = o.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(2f, 1f);
            return o.AddComponent<T>();
        }
    }

    /// <summary>
    /// The half unit itself still counts, above and below the floor; 0.51 is already out and gives
    /// -1. The 6 is the far edge, 4 + 2, less the hero's x of 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 6f)] // the far edge of the zone (x 4..6) ahead of the floor at 0
    [InlineData(-0.5f, 6f)]
    [InlineData(0.51f, -1f)]
    [InlineData(-0.51f, -1f)]
    public void An_icon_counts_within_half_a_unit_of_the_floor_measured_to_the_zone_far_edge(float height, float distance)
    {
        var r = new Rig();
        var icon = r.Icon(4f, height);
        r.s.Run(1);
        Assert.Equal(distance, icon.distanceToPlayer, 4);
    }

    [Fact]
    public void Inside_the_active_zone_the_distance_is_zero_and_a_used_zone_drops_out()
    {
        var r = new Rig();
        // The zone covers x -1 to 1 with the hero at 0, so the distance is 0 and not the 1 left to
        // its far edge.
        var icon = r.Icon(-1f);
        r.s.Run(1);
        Assert.Same(icon.trigger, ActionTrigger.activeTrigger);
        Assert.Equal(0f, icon.distanceToPlayer);
        Assert.Same(icon, ActionTriggerIcon.nextIcon);
        icon.trigger!.Use();
        r.s.Run(1);
        Assert.Equal(-1f, icon.distanceToPlayer);
        Assert.Null(ActionTriggerIcon.nextIcon);
    }

    [Fact]
    public void The_election_settles_on_the_nearest_icon_ahead_and_follows_the_hero_past_it()
    {
        var r = new Rig();
        // The far edges lie at 12, 6 and -6. The farther icon is created first, so creation order
        // cannot explain why the nearer one wins.
        var far = r.Icon(10f);
        var near = r.Icon(4f);
        var behind = r.Icon(-8f);
        var high = r.Icon(20f, iconY: 3f); // on another level: never counts
        r.s.Run(2);
        Assert.Same(near, ActionTriggerIcon.nextIcon);
        Assert.True(behind.distanceToPlayer < 0f);
        Assert.Equal(-1f, high.distanceToPlayer);
        // Passed by the running hero, the near icon goes negative and the far one takes over within a frame.
        r.hero.Run();
        // The election may trail the distance by a frame, so it is checked only while the near
        // icon still counts, and one more frame runs before the far one is expected.
        while (near.distanceToPlayer >= 0f) { Assert.Same(near, ActionTriggerIcon.nextIcon); r.s.Run(1); }
        r.s.Run(1);
        Assert.Same(far, ActionTriggerIcon.nextIcon);
    }

    [Fact]
    public void A_hidden_icon_counts_as_none_and_a_miss_cannot_mark_its_zone()
    {
        var r = new Rig();
        // The miss distance of 10 reaches both zones, with far edges at 4 and 8, so range is not
        // what keeps a miss from marking them.
        var controller = r.s.Controller(k => k._maxMissDistance = 10f);
        var near = r.Icon(2f);
        var far = r.Icon(6f);
        r.s.Run(2);
        Assert.Same(near, ActionTriggerIcon.nextIcon);
        near.gameObject.SetActive(false);
        // No frame runs between hiding the icon and this check: nextIcon has to be null at once.
        Assert.Null(ActionTriggerIcon.nextIcon);
        r.hero.Run();
        r.s.Run(2);
        Assert.Same(far, ActionTriggerIcon.nextIcon);
        // Elected again, then hidden between frames: a miss marks nothing.
        near.gameObject.SetActive(true);
        r.s.Run(1);
        Assert.Same(near, ActionTriggerIcon.nextIcon);
        // Only the component is switched off here, not its object. OnInput follows with no frame
        // between, so it meets an election that has not been redone.
        near.enabled = false;
        controller.OnInput();
        Assert.False(near.trigger!.missed);
        Assert.False(far.trigger!.missed);
    }

    [Fact]
    public void Without_a_hero_no_icon_counts()
    {
        var r = new Rig();
        var icon = r.Icon(3f);
        r.s.Run(1);
        // Checked while the hero exists, so the null at the end is a change and not the starting
        // state.
        Assert.Same(icon, ActionTriggerIcon.nextIcon);
        r.s.world.Destroy(r.hero.gameObject);
        r.s.Run(2);
        Assert.Equal(-1f, icon.distanceToPlayer);
        Assert.Null(ActionTriggerIcon.nextIcon);
    }

    [Fact]
    public void Colours_lay_over_one_another_one_fade_at_a_time_and_the_scale_grows_while_active()
    {
        var r = new Rig();
        var icon = r.Icon(3f);
        var sprite = icon.GetComponent<SpriteRenderer>()!;
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), icon.transform.localScale);
        // Thirty frames are half a second, longer than the fade.
        r.s.Run(30); // the highlight fades in (0.2 s)
        Assert.Equal(new Color(1f, 0f, 0f, 1f), sprite.color);
        icon.trigger!.Use(); // unavailable: the highlight fades out before the used colour may start
        r.s.Run(1);
        // Red has begun to fall while blue is still 0, which shows that the second fade is waiting
        // for the first.
        Assert.True(sprite.color.r < 1f && sprite.color.b == 0f, sprite.color.ToString());
        r.s.Run(30);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), sprite.color);

        // The hero stands inside this zone, so its icon grows from the unusable scale of 0.5 to
        // full size.
        var inside = r.Icon(-1f);
        r.s.Run(30);
        Assert.Equal(Vector3.One, inside.transform.localScale);
    }

    [Fact]
    public void Each_use_replays_the_burst_from_the_start()
    {
        var r = new Rig();
        var burst = r.s.world.CreateObject("Burst").AddComponent<ParticleEmitter>();
        burst.looping = false;
        // With no steady rate the particles come from the burst alone, and their five seconds of
        // life outlast the ten frames between the uses. A second use that did not clear them would
        // give 8.
        burst.rateOverTime = 0f;
        burst.bursts = new[] { new ParticleBurst { time = 0f, count = 4 } };
        burst.lifetime = new Vector2(5f, 5f);
        var icon = r.Icon(-1f, settings: i => i._usedParticle = burst);
        var zone = (TestZone)icon.trigger!;
        zone.Use();
        Assert.Equal(4, burst.particleCount);
        r.s.Run(10);
        zone.Use();
        Assert.Equal(4, burst.particleCount); // cleared and burst again, not added to
        Assert.True(burst.isEmitting);
    }
}
