/*
 * Drives a hero through jumps and crouches in a small simulated scene and holds the outcome
 * against the motion formulas. Tests that need a moving hero start from AtSpeed, call Jump or
 * Crouch directly, then advance the scene frame by frame with s.Run and read state, velocity,
 * collider size and sounds. A command shows in the hero's state or grounded flag at once, while
 * collider size is read only after a further step. The preview test needs no scene and checks the
 * drawn arc against the same velocity formulas.
 */
using System.Numerics;
using Engine;
using Game;

namespace Tombtap.Tests.Game;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters because
/// the game keeps its current hero in a static.
/// </summary>
[Collection(GameStatics.Name)]
public class JumpAndCrouchTests
{
    /// <summary>A hero running at full speed on a long floor (top at y = 0), after a second of running.</summary>
    static (GameScene s, Player hero) AtSpeed()
    {
        var s = new GameScene();
        s.Pool();
        // The layer is named before the hero is set up, because the hero's damage mask is looked
        // up by that name.
        s.world.layers.Set(6, "Hazard");
        HeroFixture.Ground(s, -20f, -2f, 200f, 0f);
        var hero = HeroFixture.Hero(s, Vector2.Zero, h =>
        {
            h._jumpAudioClip = GameScene.Clip("jump");
            h._damageLayers = s.world.layers.Mask("Hazard");
        });
        s.Run(1);
        hero.Run();
        s.Run(60);
        // The formulas in the tests divide by this speed, so it must be exactly 5 before any of
        // them starts.
        Assert.Equal(5f, hero.velocity.X);
        return (s, hero);
    }

    [Theory]
    [InlineData(4f, 16f)]
    [InlineData(2.5f, 10f)]
    public void A_jump_flies_distance_over_speed_seconds_and_lands_distance_further_on(float distance, float upSpeed)
    {
        // Distance 4 at speed 5 takes 0.8 s. Under gravity 40 a throw is back at its height after
        // 2·v/40 seconds, so v = 20 · 0.8 = 16; distance 2.5 takes 0.5 s and gives 10.
        Assert.Equal(new Vector2(5f, upSpeed), PlayerMotion.JumpVelocity(distance, 5f, 40f));
        var (s, hero) = AtSpeed();
        // The take-off point is passed to Jump and need not be where the hero stands. The rounded
        // x differs from the hero's own by up to 0.5, so landing at x0 + distance shows that the
        // flight counts from the given point.
        float x0 = MathF.Round(hero.transform.position.X);
        hero.Jump(new Vector2(x0, 0f), distance);
        Assert.False(hero.grounded);
        Assert.Equal("Jumping", HeroFixture.Animation(hero));
        Assert.Contains("jump", s.played);
        int frames = 0;
        // The cap of 200 ends the loop for a hero that never lands; the frame range then fails, as
        // the longer flight takes about 48.
        while (!hero.grounded && frames < 200) { s.Run(1); frames++; }
        // distance / speed seconds at 60 frames a second; the landing frame snaps onto the floor.
        Assert.InRange(frames, distance / 5f * 60f - 1, distance / 5f * 60f + 1);
        Assert.Equal(x0 + distance, hero.transform.position.X, 1);
        Assert.Equal(PlayerMovementState.Running, hero.state);
        Assert.Contains("land", s.played);
    }

    [Fact]
    public void An_apex_jump_peaks_at_its_height_having_moved_its_distance_less_half_the_hero()
    {
        // Rising 2 under gravity 40 takes √(2 · 2 / 40) = √0.1 ≈ 0.316 s. Half of the width 0.75
        // comes off the distance, 3 − 0.375 = 2.625, so that the front edge and not the centre
        // reaches the apex.
        var v = PlayerMotion.ApexJumpVelocity(new Vector2(3f, 2f), 0.75f, 40f);
        float t = MathF.Sqrt(0.1f);
        Assert.Equal(2.625f / t, v.X, 3);
        Assert.Equal(40f * t, v.Y, 3);

        var (s, hero) = AtSpeed();
        float x0 = MathF.Round(hero.transform.position.X);
        hero.Jump(new Vector2(x0, 0f), new Vector2(3f, 2f));
        var peak = hero.transform.position;
        while (hero.velocity.Y > 0f) { s.Run(1); if (hero.transform.position.Y > peak.Y) peak = hero.transform.position; }
        // Stepped at 1/60 s the highest frame lies within one frame's rise of the true apex.
        Assert.InRange(peak.Y, 2f - 0.05f, 2f + 0.01f);
        Assert.Equal(x0 + 2.625f, peak.X, 0);
        // The sampled peak may lie one frame to either side of the true apex, and at about 8.3
        // across that is 0.14.
        Assert.InRange(peak.X - x0, 2.625f - v.X / 60f, 2.625f + v.X / 60f);
    }

    [Fact]
    public void A_jump_of_zero_detaches_and_lands_at_the_next_step_without_a_landing_sound()
    {
        var (s, hero) = AtSpeed();
        // Distance 0 means a flight of no duration and so no upward speed, yet the hero still
        // leaves the ground until the next step finds the floor under it.
        hero.Jump(hero.transform.position.Xy(), 0f);
        Assert.False(hero.grounded);
        Assert.Equal(0f, hero.velocity.Y);
        s.Run(1);
        Assert.True(hero.grounded);
        Assert.DoesNotContain("land", s.played);
    }

    [Theory]
    [InlineData(PlayerMovementState.Standing)]
    [InlineData(PlayerMovementState.Climbing)]
    [InlineData(PlayerMovementState.Swinging)]
    [InlineData(PlayerMovementState.Shooting)]
    [InlineData(PlayerMovementState.Dead)]
    [InlineData(PlayerMovementState.Won)]
    [InlineData(PlayerMovementState.Running)] // but in the air
    public void Jumps_and_crouches_outside_a_grounded_run_are_ignored(PlayerMovementState state)
    {
        var (s, hero) = AtSpeed();
        // For the Running row a real jump puts the hero in the air, 5 frames into a flight of
        // about 48. The other states are written straight to the field, so nothing but the state
        // differs from a running hero.
        if (state == PlayerMovementState.Running) { hero.Jump(hero.transform.position.Xy(), 4f); s.Run(5); }
        else hero.state = state;
        var position = hero.transform.position;
        var velocity = hero.velocity;
        // Counted after the set-up, so the sound of the Running row's own jump is not taken for
        // one of an ignored command.
        int sounds = s.audio.events.Count;
        // The take-off point is far from the hero, so a jump that was obeyed would show in its
        // position as well as its velocity.
        hero.Jump(new Vector2(100f, 5f), 3f);
        hero.Jump(new Vector2(100f, 5f), new Vector2(2f, 2f));
        hero.Crouch();
        Assert.Equal(state, hero.state);
        Assert.Equal(position, hero.transform.position);
        Assert.Equal(velocity, hero.velocity);
        Assert.Equal(sounds, s.audio.events.Count);
    }

    [Fact]
    public void A_crouch_lasts_strictly_longer_than_its_minimum_then_stands_at_the_first_frame_with_room()
    {
        var (s, hero) = AtSpeed();
        hero.Crouch();
        float start = s.world.time.time;
        Assert.Equal(PlayerMovementState.Crouching, hero.state);
        hero.Crouch(); // already crouching: ignored
        s.Run(1);
        Assert.Equal(new Vector2(0.75f, 0.875f), hero.GetComponent<BoxCollider2D>()!.size);
        Assert.True(hero.velocity.X < 5f); // slowing to the crouching speed
        while (hero.state == PlayerMovementState.Crouching) s.Run(1);
        float lasted = s.world.time.time - start;
        // The minimum is 0.35 s. The hero may stand up at most one frame later, plus a little for
        // rounding, and the next check rules out exactly 0.35.
        Assert.InRange(lasted, 0.35f, 0.35f + GameScene.Step60 + 1e-4f);
        Assert.NotEqual(0.35f, lasted);
        Assert.Equal("Running", HeroFixture.Animation(hero));
        // As with the crouched size, the standing size is read one step after the state has
        // changed.
        s.Run(1);
        Assert.Equal(new Vector2(0.75f, 1.375f), hero.GetComponent<BoxCollider2D>()!.size);
    }

    [Theory]
    [InlineData("Ground", 8)]
    [InlineData("Hazard", 6)] // spikes above keep the hero down, though they are no ground
    public void A_low_ceiling_keeps_the_hero_crouched_until_it_has_passed(string layer, int index)
    {
        var (s, hero) = AtSpeed();
        // The ceiling starts 0.5 ahead and the hero reaches 0.375 to its front, so it crouches
        // before it is underneath. Passing below takes about 4.3 of travel, over 0.8 s even at
        // full speed, so the 0.35 s minimum alone could not keep it down.
        float x = hero.transform.position.X;
        // A ceiling 1.0 above the floor: the crouched hero (0.875) fits, the standing one (1.375) does not.
        var ceiling = HeroFixture.Ground(s, x + 0.5f, 1.0f, x + 4f, 2f, "Ceiling");
        ceiling.gameObject.layer = index;
        // Guards the test data: the index in the row must be the layer that its name stands for.
        Assert.Equal(layer == "Ground" ? s.groundMask : s.world.layers.Mask("Hazard"), LayerMask.Of(index));
        hero.Crouch();
        // Still under the ceiling after each step (a crouched step is under 0.06): crouched all the way.
        while (hero.transform.position.X - 0.375f + 0.06f < x + 4f) { s.Run(1); Assert.Equal(PlayerMovementState.Crouching, hero.state); }
        // The loop stops with the hero's rear edge at most 0.06 short of the ceiling's end, so two
        // steps are allowed for clearing it and standing up.
        s.Run(2);
        Assert.Equal(PlayerMovementState.Running, hero.state);
    }

    [Fact]
    public void A_jump_from_a_crouch_flies_crouched()
    {
        var (s, hero) = AtSpeed();
        hero.Crouch();
        s.Run(1);
        // A crouching hero may jump, unlike those in the ignored states. It stays Crouching in
        // flight, so only grounded tells that it is in the air.
        hero.Jump(hero.transform.position.Xy(), 3f);
        Assert.False(hero.grounded);
        // Three frames are 0.05 s, well inside both the 0.6 s flight and the 0.35 s crouch.
        s.Run(3);
        Assert.Equal(PlayerMovementState.Crouching, hero.state);
        Assert.Equal(new Vector2(0.75f, 0.875f), hero.GetComponent<BoxCollider2D>()!.size);
    }

    [Theory]
    [InlineData(PlayerMovementDirection.Right, 1f)]
    [InlineData(PlayerMovementDirection.Left, -1f)]
    public void The_previewed_arc_ends_where_the_zone_says_the_jump_lands(PlayerMovementDirection facing, float sign)
    {
        var v = PlayerMotion.JumpVelocity(4f, 5f, 40f);
        // After 4 / 5 = 0.8 s the point is at x = 5 · 0.8 = 4 and y = 16 · 0.8 − 20 · 0.64 = 0,
        // back at take-off height; facing left mirrors x only.
        var end = JumpPreview.FlightPoint(v, 40f, 4f / 5f, facing);
        Assert.Equal(JumpPreview.Offset(4f, 0f, facing).X, end.X, 4);
        Assert.Equal(0f, end.Y, 4);
        // The apex preview's top is the apex the zone names, reached after t = √(2h/g).
        var a = PlayerMotion.ApexJumpVelocity(new Vector2(3f, 2f), 0.75f, 40f);
        var top = JumpPreview.FlightPoint(a, 40f, MathF.Sqrt(0.1f), facing);
        Assert.Equal(sign * 2.625f, top.X, 3);
        Assert.Equal(2f, top.Y, 3);
    }
}
