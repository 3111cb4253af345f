/*
 * Checks floor spikes, collapsing blocks and kill volumes, mostly through what they do to a hero.
 * Rig builds a world with a named hazard layer and a floor whose top is at y 0, and its Spikes
 * method adds spikes that a test can adjust before they become active. Frames steps the world and
 * records the spike frame after each update, so the timing tests can compare whole sequences. The
 * sounds played are read from the scene's list, in order.
 */
using System.Numerics;
using Engine;
using Game;
using Tombtap.Tests.Game;
using static Tombtap.Tests.Mechanisms.MechanismFixture;

namespace Tombtap.Tests.Mechanisms;

[Collection(GameStatics.Name)]
public class HazardTests
{
    const int HazardLayer = 6;

    sealed class Rig
    {
        public readonly GameScene s = new();

        public Rig()
        {
            s.Pool();
            s.world.layers.Set(HazardLayer, "Hazard");
            HeroFixture.Ground(s, -30f, -2f, 30f, 0f);
        }

        /// <summary>Spikes of n frames at a point: frame f's box is 1 wide and f × 0.1 high on the floor.</summary>
        public FloorSpikes Spikes(Vector2 at, int frames, Action<FloorSpikes>? settings = null)
        {
            var o = s.world.CreateObject("Spikes");
            o.transform.position = new Vector3(at, 0f);
            // Kept inactive until the caller's settings have run, because the start state is among
            // the things they change.
            o.SetActive(false);
            var sprite = o.AddComponent<SpriteRenderer>();
            var collider = o.AddComponent<BoxCollider2D>();
            // The kill box is a child with its own layer, so the solid collider and the deadly
            // trigger can differ in size and be told apart.
            var kill = s.world.CreateObject("Kill", o.transform);
            kill.layer = HazardLayer;
            var killBox = kill.AddComponent<BoxCollider2D>();
            killBox.isTrigger = true;
            kill.AddComponent<KillVolume>();
            var spikes = o.AddComponent<FloorSpikes>();
            // Frame 0 would have a height of 0, so its rectangle is given at least 0.01.
            spikes._frames = Enumerable.Range(0, frames).Select(f => new FloorSpikes.FloorSpikeFrame
            {
                sprite = GameScene.BlockSprite(1f, 1f),
                collisionRect = new Rect(-0.5f, 0f, 1f, MathF.Max(f * 0.1f, 0.01f)),
            }).ToArray();
            spikes._spriteRenderer = sprite;
            spikes._collider = collider;
            spikes._killTrigger = killBox;
            // The padding is a total, not a margin for each side: 0.2 in width is 0.1 to the left
            // and 0.1 to the right.
            spikes._killTriggerPadding = new Vector2(0.2f, 0.1f);
            spikes._frameRate = 10;
            spikes._delay = 0.5f;
            spikes._expandAudioClip = GameScene.Clip("expand");
            spikes._retractAudioClip = GameScene.Clip("retract");
            // Runs after the defaults, so a test can override any of them.
            settings?.Invoke(spikes);
            o.SetActive(true);
            return spikes;
        }
    }

    /// <summary>The frame after each of a number of updates.</summary>
    static List<int> Frames(GameScene s, FloorSpikes spikes, int updates, float step = GameScene.Step60)
    {
        // Index i holds the frame after update i + 1; the frame before the first update is not in
        // the list.
        var list = new List<int>();
        for (int i = 0; i < updates; i++)
        {
            s.Run(1, step);
            list.Add(spikes.currentFrame);
        }
        return list;
    }

    [Fact]
    public void Cycling_spikes_start_at_their_named_end_head_off_at_once_and_rest_at_each_end_with_a_departure_sound()
    {
        var r = new Rig();
        var spikes = r.Spikes(Vector2.Zero, 4, x => x._state = FloorSpikes.TargetState.Down);
        Assert.Equal(0, spikes.currentFrame);
        // The state names the end where the spikes start. They are already heading for the other
        // one, without a rest first.
        Assert.Equal(FloorSpikes.TargetState.Up, spikes.targetState);
        var frames = Frames(r.s, spikes, 60 * 3, 0.05f); // 0.1 s a frame at 20 updates a second
        // Up in 3 steps of 2 updates each, then a rest of 0.5 s (10 updates), the expand... retract sound, down.
        Assert.Equal(new[] { 0, 1, 1, 2, 2, 3 }, frames.Take(6));
        Assert.Equal(Enumerable.Repeat(3, 10), frames.Skip(6).Take(10));
        // The top is reached at index 5 and the ten updates of rest end at index 15. The first
        // step down takes two more updates, which gives index 17.
        Assert.Equal(2, frames[17]);
        // The sound belongs to leaving an end after a rest. The first rise had no rest and was
        // silent, so the list opens with retract.
        Assert.Equal(new[] { "retract", "expand", "retract", "expand" }, r.s.played.Where(c => c is "expand" or "retract").Take(4));
        Assert.True(frames.Max() == 3 && frames.Min() == 0);
    }

    /// <summary>
    /// Each row gives a frame rate and the updates of 1/60 s that one step takes: a rate of 10 is
    /// 0.1 s, or 6 updates.
    /// </summary>
    [Theory]
    [InlineData(2, 30)]  // 2 a second: a step every half second (integer division would have stepped every update)
    [InlineData(10, 6)]
    [InlineData(60, 1)]
    public void The_frame_time_is_the_real_quotient_of_the_frame_rate(int rate, int updatesPerStep)
    {
        var r = new Rig();
        // Eight frames leave room for three steps without reaching the top, where a rest would
        // disturb the count.
        var spikes = r.Spikes(Vector2.Zero, 8, x => { x._state = FloorSpikes.TargetState.Down; x._frameRate = rate; });
        var frames = Frames(r.s, spikes, updatesPerStep * 3);
        Assert.Equal(1, frames[updatesPerStep - 1]);
        Assert.Equal(3, frames[^1]);
        // The update just before the first step must still show frame 0. With one update a step
        // there is no such update.
        if (updatesPerStep > 1) Assert.Equal(0, frames[updatesPerStep - 2]);
    }

    [Fact]
    public void A_long_hitch_steps_one_frame_only()
    {
        var r = new Rig();
        // The cap on a frame's time is raised so that the 1.5 s step below arrives whole. It is
        // worth 15 frame times, yet only one step may follow.
        r.s.world.time.maximumDeltaTime = 2f;
        var spikes = r.Spikes(Vector2.Zero, 6, x => x._state = FloorSpikes.TargetState.Down);
        r.s.Run(1, 1.5f);
        Assert.Equal(1, spikes.currentFrame);
    }

    [Fact]
    public void Sunk_spikes_have_both_boxes_off_and_risen_ones_kill_the_hero_standing_on_them()
    {
        var r = new Rig();
        // StopAtTarget holds the spikes down, so the hero can stand on them for half a second
        // unharmed.
        var spikes = r.Spikes(new Vector2(3f, 0f), 4, x => { x._state = FloorSpikes.TargetState.Down; x._mode = FloorSpikes.AnimationMode.StopAtTarget; });
        var collider = spikes._collider!;
        var kill = spikes._killTrigger!;
        Assert.False(collider.enabled);
        Assert.False(kill.enabled);
        var hero = HeroFixture.Hero(r.s, new Vector2(3f, 0f));
        r.s.Run(30);
        Assert.Equal(PlayerMovementState.Standing, hero.state);

        spikes.StopUp();
        Assert.Equal(new[] { "expand" }, r.s.played.Where(c => c is "expand" or "retract"));
        // Seven updates are just over 0.1 s, enough for one step. Frame 1 has a box 0.1 high.
        r.s.Run(7);
        Assert.True(collider.enabled);
        Assert.True(kill.enabled);
        // The kill box shares the collision box's bottom, reaches 0.1 higher and is 0.1 wider each side.
        Assert.Equal(new Vector2(1.2f, 0.2f), kill.size, new Vec2Tolerance(1e-5f));
        Assert.Equal(new Vector2(0f, 0.1f), kill.offset, new Vec2Tolerance(1e-5f));
        r.s.Run(2);
        Assert.Equal(PlayerMovementState.Dead, hero.state);
    }

    [Fact]
    public void Spikes_with_no_delay_turn_at_once_and_never_sound_a_departure()
    {
        var r = new Rig();
        var spikes = r.Spikes(Vector2.Zero, 3, x => { x._state = FloorSpikes.TargetState.Down; x._delay = 0f; });
        var frames = Frames(r.s, spikes, 6 * 8);
        // A step takes 6 updates, so each sixth entry is the frame just reached. The start frame
        // is put in front because the list does not contain it.
        Assert.Equal(new[] { 0, 1, 2, 1, 0, 1, 2 }, frames.Where((_, i) => i % 6 == 5).Prepend(0).Take(7));
        Assert.DoesNotContain(r.s.played, c => c is "expand" or "retract");
    }

    [Fact]
    public void Stop_down_reverses_rising_spikes_without_a_rest_and_stop_up_then_cycle_stays_risen()
    {
        var r = new Rig();
        var spikes = r.Spikes(Vector2.Zero, 5, x => x._state = FloorSpikes.TargetState.Down);
        r.s.Run(13); // rising: frame 2
        Assert.Equal(2, spikes.currentFrame);
        spikes.StopDown();
        Assert.Equal(new[] { "retract" }, r.s.played.Where(c => c is "expand" or "retract"));
        var frames = Frames(r.s, spikes, 60);
        // Distinct keeps the order of first appearance, so a 3 would show up here if the spikes
        // had gone on rising.
        Assert.Equal(new[] { 2, 1, 0 }, frames.Distinct());
        Assert.Equal(0, frames[^1]);
        Assert.Equal(0f, spikes.currentDelay);

        spikes.StopUp();
        r.s.Run(60);
        spikes.Cycle();
        // These 60 updates are twice the 0.5 s rest, so spikes that had gone back to cycling would
        // be on their way down by now.
        Assert.Equal(Enumerable.Repeat(4, 60), Frames(r.s, spikes, 60));
    }

    [Fact]
    public void A_collapsing_block_cracks_under_the_hero_and_falls_apart_only_after_the_hero_has_left_it()
    {
        var r = new Rig();
        var crumbling = GameScene.BlockSprite(1f, 1f);
        var crumbled = GameScene.BlockSprite(1f, 1f);
        var o = r.s.world.CreateObject("Block");
        // The trigger covers the unit of space above the solid part, whose top is at y 0, so it
        // holds a hero standing on the block.
        o.transform.position = new Vector3(5f, 0.5f, 0f);
        o.SetActive(false);
        var trigger = o.AddComponent<BoxCollider2D>();
        trigger.isTrigger = true;
        trigger.size = new Vector2(1f, 1f);
        var look = o.AddComponent<SpriteRenderer>();
        var solid = HeroFixture.Ground(r.s, 4.5f, -0.5f, 5.5f, 0f, "Solid");
        solid.transform.SetParent(o.transform);
        var dust = r.s.world.CreateObject("Dust", o.transform).AddComponent<ParticleEmitter>();
        var block = o.AddComponent<CollapsingBlock>();
        block._crumblingSprite = crumbling;
        block._crumbledSprite = crumbled;
        block._destroyDelay = 0.5f;
        block._collision = solid.gameObject;
        block._destroyParticle = dust;
        block._crumbleAudioClip = GameScene.Clip("crumble");
        o.SetActive(true);

        // A hero who stays on the block: it cracks and never falls.
        var stayer = HeroFixture.Hero(r.s, new Vector2(5f, 0f));
        // Two seconds is four times the destroy delay, so a timer started by the first touch would
        // have run out.
        r.s.Run(120);
        Assert.Same(crumbling, look.sprite);
        Assert.True(solid.gameObject.activeSelf);
        Assert.False(block.left);

        // The hero walks off: the crumbled look, then half a second later the block is gone.
        stayer.Run();
        int leftAt = -1;
        for (int f = 1; f <= 120; f++)
        {
            r.s.Run(1);
            if (block.left && leftAt < 0) leftAt = f;
            // The delay of 0.5 s is 30 frames; the solid part is checked up to one frame short of
            // that.
            if (leftAt > 0 && f < leftAt + 29) Assert.True(solid.gameObject.activeSelf);
        }
        Assert.True(leftAt > 0);
        Assert.False(solid.gameObject.activeSelf);
        Assert.False(look.enabled);
        Assert.False(trigger.enabled);
        Assert.True(dust.isPlaying);
        // Cracking and falling apart together play the clip only once.
        Assert.Single(r.s.played, c => c == "crumble");
    }

    [Fact]
    public void A_kill_volume_kills_the_hero_once_and_ignores_anything_else()
    {
        var r = new Rig();
        var o = r.s.world.CreateObject("Pit");
        o.layer = HazardLayer;
        o.transform.position = new Vector3(4f, 0.5f, 0f);
        var box = o.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        o.AddComponent<KillVolume>();
        var other = r.s.world.CreateObject("Crate");
        // The crate has a body and a collider and lies inside the volume from the start, so the
        // volume has something other than the hero to ignore.
        other.AddComponent<KinematicBody2D>();
        other.AddComponent<BoxCollider2D>();
        other.transform.position = new Vector3(4f, 0.5f, 0f);
        var hero = HeroFixture.Hero(r.s, new Vector2(0f, 0f));
        hero.Run();
        for (int i = 0; i < 120 && hero.state != PlayerMovementState.Dead; i++) r.s.Run(1);
        Assert.Equal(PlayerMovementState.Dead, hero.state);
        r.s.Run(120); // falling through it again after the freeze
        Assert.Single(r.s.played, c => c == "death");
    }
}
