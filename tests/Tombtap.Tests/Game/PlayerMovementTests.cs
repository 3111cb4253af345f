/*
 * Runs a hero through fixed steps of a small built scene and checks where it ends up, what it
 * stands on, which way it faces, and what is heard and shown. Each test lays its own colliders,
 * places the hero, steps once while it still stands, then calls Run and steps on; Running bundles
 * that order for a flat floor. Several tests write velocity or attachedCollider by hand to reach a
 * situation directly. No scene is shared between tests.
 */
using System.Numerics;
using Engine;
using Game;

namespace Tombtap.Tests.Game;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, so these tests never
/// overlap with others in the same collection.
/// </summary>
[Collection(GameStatics.Name)]
public class PlayerMovementTests
{
    const float Dt = GameScene.Step60;

    /// <summary>A hero standing on the ground at x, started running.</summary>
    static (GameScene s, Player hero) Running(float x = 0f, float groundX1 = 60f)
    {
        var s = new GameScene();
        s.Pool();
        // The floor's top is at y = 0, so a grounded hero here has its feet at exactly 0.
        HeroFixture.Ground(s, -20f, -2f, groundX1, 0f);
        var hero = HeroFixture.Hero(s, new Vector2(x, 0f));
        // This step runs with the hero still standing. The caller gets it back with Run called but
        // no running step taken yet, so the caller's first step is the landing frame.
        s.Run(1);
        hero.Run();
        return (s, hero);
    }

    [Fact]
    public void A_run_from_the_start_lands_at_once_without_a_sound_then_accelerates_along_the_ground()
    {
        var (s, hero) = Running();
        s.Run(1);
        Assert.True(hero.grounded);
        Assert.Equal(0f, hero.transform.position.Y, 4);
        Assert.DoesNotContain("land", s.played);
        Assert.Equal("Running", HeroFixture.Animation(hero));

        // With the step above this makes 60. At an acceleration of 32 the speed gains 0.533 a
        // step, so it reaches 5 on the tenth and is held there, which is why the speed can be
        // compared exactly.
        s.Run(59);
        // The landing frame counts the airborne standstill; then 10 frames reach 5 (0.4406) and 49 run at it (4.0833).
        Assert.Equal(5f, hero.velocity.X);
        // 0.4406 + 4.0833 = 4.5239, compared to two decimals.
        Assert.Equal(4.524f, hero.transform.position.X, 2);
        Assert.Equal(0f, hero.transform.position.Y, 4);
        Assert.Equal(hero.transform.position.Xy(), hero.floor);
        Assert.Equal(hero.transform.position.Xy(), hero.cameraTarget);
        var collider = hero.GetComponent<BoxCollider2D>()!;
        Assert.Equal(new Vector2(0.75f, 1.375f), collider.size);
        // The offset is half the height, 1.375 / 2, which puts the bottom edge of the box at the
        // transform. The hero's position is therefore the point at its feet.
        Assert.Equal(new Vector2(0f, 0.6875f), collider.offset);
    }

    [Fact]
    public void On_the_ground_a_wall_turns_the_hero_and_stops_it()
    {
        var (s, hero) = Running(groundX1: 60f);
        // The wall's left face is at x = 3, and it is added only after the hero has begun its run.
        HeroFixture.Ground(s, 3f, 0f, 4f, 3f, "Wall");
        // The count ends the loop after 120 steps, so a hero that never turns fails the next
        // assertion instead of hanging the test.
        int frames = 0;
        while (hero.direction == PlayerMovementDirection.Right && frames++ < 120) s.Run(1);
        Assert.Equal(PlayerMovementDirection.Left, hero.direction);
        Assert.Equal(0f, hero.velocity.X);
        Assert.True(hero.GetComponent<SpriteRenderer>()!.flipX);
        // The centre stops half the 0.75 wide box before the face, at 2.625. It may rest up to
        // 0.02 short of that but never inside the wall.
        Assert.InRange(hero.transform.position.X, 3f - 0.375f - 0.02f, 3f - 0.375f);
        // Running off, the cast starts touching the wall behind; that contact faces along the run and is no wall.
        s.Run(30);
        Assert.True(hero.transform.position.X < 2f);
        Assert.Equal(PlayerMovementDirection.Left, hero.direction);
    }

    [Fact]
    public void In_the_air_a_wall_turns_the_hero_and_it_keeps_its_speed()
    {
        var s = new GameScene();
        // The floor lies far down so that the hero meets the wall in mid-fall. At speed 5 the
        // 2.625 units to contact take about 32 steps, in which gravity of 40 pulls it down some
        // 5.5 units from y = 5, well above the floor at -10.
        HeroFixture.Ground(s, -20f, -12f, 60f, -10f);
        HeroFixture.Ground(s, 3f, -10f, 4f, 10f, "Wall");
        var hero = HeroFixture.Hero(s, new Vector2(0f, 5f));
        s.Run(1);
        hero.Run();
        // Written after Run, so the hero flies at full speed from its first step instead of having
        // to gain it.
        hero.velocity = new Vector2(5f, 0f);
        int frames = 0;
        while (hero.direction == PlayerMovementDirection.Right && frames++ < 60) s.Run(1);
        Assert.Equal(PlayerMovementDirection.Left, hero.direction);
        Assert.False(hero.grounded);
        // velocity.X is measured along the facing, not along world x: it stays +5 after the turn
        // while the hero now moves left.
        Assert.Equal(5f, hero.velocity.X);
        float x = hero.transform.position.X;
        s.Run(6);
        // Six steps at 5 / 60 each make 0.5 to the left.
        Assert.Equal(x - 0.5f, hero.transform.position.X, 3);
    }

    [Fact]
    public void A_negative_speed_moves_the_hero_backwards_until_the_ground_turns_it_forward()
    {
        var (s, hero) = Running(x: 10f);
        s.Run(1);
        // Negative against a right facing, so the hero slides left while still looking right.
        hero.velocity = new Vector2(-4f, 0f);
        s.Run(6);
        Assert.Equal(PlayerMovementDirection.Right, hero.direction);
        // After six steps it is still left of its start; the 30 steps below bring the speed up
        // through zero to the full 5, with no turn on the way.
        Assert.True(hero.transform.position.X < 10f);
        s.Run(30);
        Assert.Equal(5f, hero.velocity.X);
        Assert.Equal(PlayerMovementDirection.Right, hero.direction);

        // A wall behind the backward-moving hero stops it without turning it.
        var (t, back) = Running(x: 10f);
        HeroFixture.Ground(t, 8f, 0f, 9f, 3f, "Wall behind");
        t.Run(1);
        back.velocity = new Vector2(-6f, 0f);
        t.Run(12);
        Assert.Equal(PlayerMovementDirection.Right, back.direction);
        Assert.False(back.GetComponent<SpriteRenderer>()!.flipX);
        // The limit is the wall's right face at 9 plus half the hero's width, with a small
        // allowance for rounding.
        Assert.True(back.transform.position.X >= 9f + 0.375f - 1e-3f);
        Assert.True(back.velocity.X > 0f);
    }

    [Fact]
    public void Steps_up_and_down_within_the_step_heights_keep_the_hero_on_the_ground()
    {
        var s = new GameScene();
        s.Pool();
        HeroFixture.Ground(s, -20f, -2f, 3f, 0f, "A");
        HeroFixture.Ground(s, 3f, -2f, 6f, 0.25f, "Step");
        HeroFixture.Ground(s, 6f, -2f, 12f, -0.05f, "Lower"); // 0.3 below the step, within the 0.3125 step-down
        // Its top at -1.99 is 1.94 below the one before, far more than the step-down allows, so
        // here the hero must leave the ground.
        HeroFixture.Ground(s, 12f, -2f, 30f, -2f + 0.01f, "Deep");
        var hero = HeroFixture.Hero(s, Vector2.Zero);
        s.Run(1);
        hero.Run();
        // The landing frame is taken before the watch begins, since the hero is not yet grounded
        // until it has run.
        s.Run(1);
        float maxY = 0f;
        bool alwaysGrounded = true;
        // Stops half a unit before the drop at x = 12, so that only the two small steps fall
        // within the watched stretch.
        while (hero.transform.position.X < 11.5f)
        {
            s.Run(1);
            maxY = MathF.Max(maxY, hero.transform.position.Y);
            alwaysGrounded &= hero.grounded;
        }
        Assert.True(alwaysGrounded);
        // The highest point equals the top of the step, so the climb adds no hop above it.
        Assert.Equal(0.25f, maxY, 4);
        Assert.Equal(-0.05f, hero.transform.position.Y, 4);
        Assert.Equal(PlayerMovementDirection.Right, hero.direction);
        Assert.DoesNotContain("land", s.played);
        while (hero.grounded) s.Run(1);
        Assert.True(hero.transform.position.X > 12f); // the deep drop beyond is left
    }

    [Fact]
    public void Walking_off_an_edge_falls_silently_and_lands_with_the_sound()
    {
        var s = new GameScene();
        s.Pool();
        HeroFixture.Ground(s, -20f, -2f, 3f, 0f, "Ledge");
        // A drop of 1.5 is beyond the step-down of 0.3125, so the hero falls here instead of being
        // kept on the ground.
        var low = HeroFixture.Ground(s, 3f, -4f, 30f, -1.5f, "Low");
        var hero = HeroFixture.Hero(s, Vector2.Zero);
        s.Run(1);
        hero.Run();
        s.Run(1);
        while (hero.grounded) s.Run(1);
        Assert.Equal("Falling", HeroFixture.Animation(hero));
        Assert.DoesNotContain("land", s.played);
        // While airborne, floor is the ground under the hero and not the hero's own position,
        // which is still higher up.
        Assert.Equal(-1.5f, hero.floor.Y, 3); // the ground straight below

        while (!hero.grounded) s.Run(1);
        Assert.Equal(low, hero.attachedCollider);
        Assert.Equal(-1.5f, hero.transform.position.Y, 4);
        Assert.Equal(0f, hero.velocity.Y);
        Assert.Equal("Running", HeroFixture.Animation(hero));
        // Exactly one landing sound: the silent first contact after Run does not count as a
        // landing.
        Assert.Single(s.played, c => c == "land");
    }

    [Fact]
    public void Falling_does_not_replace_a_jump_animation()
    {
        var s = new GameScene();
        HeroFixture.Ground(s, -20f, -2f, 3f, 0f);
        // Only 0.1 from the edge at x = 3, so the hero is off the ground after a short run.
        var hero = HeroFixture.Hero(s, new Vector2(2.9f, 0f));
        s.Run(1);
        hero.Run();
        s.Run(1);
        // Set by hand while still grounded. Leaving an edge otherwise switches to Falling, and
        // this checks that Jumping is spared.
        hero.GetComponent<Animator>()!.Play("Jumping");
        while (hero.grounded) s.Run(1);
        Assert.Equal("Jumping", HeroFixture.Animation(hero));
    }

    [Fact]
    public void A_rising_hero_never_lands_and_passes_up_through_ceilings()
    {
        var s = new GameScene();
        HeroFixture.Ground(s, -20f, -2f, 30f, 0f);
        HeroFixture.Ground(s, -20f, 2f, 30f, 2.5f, "Ceiling");
        var hero = HeroFixture.Hero(s, new Vector2(0f, 0f));
        s.Run(1);
        hero.Run();
        s.Run(2);
        // As a jump does: leave the ground with an upward speed (2.5 + 1.375 needs more than √(2·40·3.9) ≈ 17.7).
        hero.velocity = new Vector2(5f, 20f);
        hero.attachedCollider = null;
        float top = 0f;
        // Gravity takes 40 / 60 = 0.667 off the speed each step, so a speed of 20 would last 30
        // steps. The 20 taken here lift the feet to about 4.4, above the ceiling's top at 2.5,
        // with the hero still rising.
        for (int i = 0; i < 20 && hero.velocity.Y > 0f; i++)
        {
            s.Run(1);
            Assert.False(hero.grounded);
            top = MathF.Max(top, hero.transform.position.Y);
        }
        Assert.True(top > 2.5f);
    }

    [Fact]
    public void Moving_onto_an_adjacent_collider_switches_the_ground_without_a_jump_or_landing()
    {
        var s = new GameScene();
        s.Pool();
        var a = HeroFixture.Ground(s, -20f, -2f, 3f, 0f, "A");
        var b = HeroFixture.Ground(s, 3f, -6f, 30f, 0f, "B"); // a different centre: a stale one would shift the hero
        var hero = HeroFixture.Hero(s, Vector2.Zero);
        s.Run(1);
        hero.Run();
        s.Run(1);
        Assert.Equal(a, hero.attachedCollider);
        float lastX = hero.transform.position.X, lastY = 0f;
        while (hero.transform.position.X < 6f)
        {
            s.Run(1);
            // A full-speed step is 5 / 60 = 0.083, so 0.1 leaves little room. The centres of A and
            // B lie 25 apart in x and 2 in y, so an offset kept from the wrong collider would fail
            // at once.
            Assert.InRange(hero.transform.position.X - lastX, 0f, 0.1f);
            Assert.Equal(lastY, hero.transform.position.Y, 4);
            lastX = hero.transform.position.X;
        }
        Assert.Equal(b, hero.attachedCollider);
        Assert.DoesNotContain("land", s.played);
    }

    [Fact]
    public void Moving_ground_carries_the_hero_standing_and_dead()
    {
        var s = new GameScene();
        var platform = HeroFixture.Platform(s, -2f, -1f, 2f, 0f);
        var hero = HeroFixture.Hero(s, new Vector2(5f, 3f));
        s.Run(1);
        // Stand is ignored by a hero that is already standing, so it has to run first for the next
        // call to move it onto the platform.
        hero.Run();
        hero.Stand(new Vector2(0f, 0f));
        Assert.Equal(platform, hero.attachedCollider);

        for (int i = 0; i < 10; i++)
        {
            platform.transform.position += new Vector3(0.1f, 0.05f, 0f);
            s.Run(1);
        }
        // Ten moves of 0.1 and 0.05 give 1 and 0.5, so the hero follows the platform on both axes.
        Assert.Equal(1f, hero.transform.position.X, 3);
        Assert.Equal(0.5f, hero.transform.position.Y, 3);

        hero.Kill();
        // Ten steps stay well inside the 0.5 s freeze after death, so any movement seen here comes
        // from the platform.
        for (int i = 0; i < 10; i++)
        {
            platform.transform.position += new Vector3(0.1f, 0f, 0f);
            s.Run(1);
        }
        Assert.Equal(2f, hero.transform.position.X, 3);
        Assert.Equal(0.5f, hero.transform.position.Y, 3); // still frozen: only carried
    }

    [Fact]
    public void A_paused_game_leaves_the_running_hero_on_the_ground()
    {
        var s = new GameScene();
        s.Pool();
        var platform = HeroFixture.Platform(s, -20f, -2f, 60f, 0f);
        var hero = HeroFixture.Hero(s, Vector2.Zero);
        s.Run(1);
        hero.Run();
        s.Run(30);
        var at = hero.transform.position;
        // Steps still run at a scale of 0, but no game time passes in them. The ground check must
        // not take that for a fall.
        s.world.time.timeScale = 0f;
        platform.transform.position += new Vector3(0f, 0.001f, 0f); // a ground move seen in a frame of no time
        s.Run(10);
        Assert.True(hero.grounded);
        Assert.Equal("Running", HeroFixture.Animation(hero));
        Assert.Equal(at.X, hero.transform.position.X);
        s.world.time.timeScale = 1f;
        s.Run(10);
        Assert.True(hero.grounded);
        // No landing sound after resuming, because the hero never left the ground during the
        // pause.
        Assert.DoesNotContain("land", s.played);
        Assert.True(hero.transform.position.X > at.X);
    }

    [Fact]
    public void Steady_running_frames_allocate_nothing()
    {
        var s = new GameScene();
        // The probe counts what a whole scene step allocates, so the audio backend, and the step
        // dust below, are taken out of the count.
        s.world.audio.backend = null!;
        s.Pool();
        HeroFixture.Ground(s, -20f, -2f, 500f, 0f, "A");
        HeroFixture.Ground(s, 15f, -2f, 500f, 0.25f, "Step");
        var hero = HeroFixture.Hero(s, Vector2.Zero, h => h._stepParticle = null);
        s.Run(1);
        hero.Run();
        // This brings the hero to full speed near x = 9.5. The step at x = 15 is still ahead and
        // is climbed while the probe runs.
        s.Run(120);
        long allocated = AllocationProbe.SteadyBytes(_ => s.Run(1), 80);
        Assert.Equal(PlayerMovementState.Running, hero.state);
        Assert.True(hero.transform.position.X > 15f);
        Assert.Equal(0, allocated);
    }
}
