/*
 * Checks which operations a hero accepts in which movement state, and what an accepted one does to
 * position, animation, sound, dust and camera. Standing supplies a hero that has stood for one
 * step on a flat floor, and Apply turns an Op value into a call so that theories can list
 * operations as data. Tests reach a state either through an operation, with its side effects, or
 * by writing hero.state, which is used to set up a case directly. Dead and Won are final: none of
 * the five operations leads out of them.
 */
using System.Numerics;
using Engine;
using Game;

namespace Tombtap.Tests.Game;

[Collection(GameStatics.Name)]
public class PlayerStateTests
{
    static (GameScene s, Player hero) Standing()
    {
        var s = new GameScene();
        s.Pool();
        HeroFixture.Ground(s, -20f, -2f, 60f, 0f);
        var hero = HeroFixture.Hero(s, Vector2.Zero);
        s.Run(1);
        return (s, hero);
    }

    public enum Op { Stand, Run, Kill, Win, Enter }

    /// <summary>
    /// The targets at x = 7 and 9 lie away from the x = 0 where Standing leaves the hero, so a
    /// Stand, Win or Enter that is wrongly accepted shows up as a changed position.
    /// </summary>
    static void Apply(Player hero, Op op)
    {
        switch (op)
        {
            case Op.Stand: hero.Stand(new Vector2(7f, 0f)); break;
            case Op.Run: hero.Run(); break;
            case Op.Kill: hero.Kill(); break;
            case Op.Win: hero.Win(new Vector2(9f, 0f)); break;
            case Op.Enter: hero.Enter(new Vector2(9f, 0f)); break;
        }
    }

    [Theory]
    [InlineData(Op.Stand, PlayerMovementState.Standing)]
    [InlineData(Op.Stand, PlayerMovementState.Dead)]
    [InlineData(Op.Stand, PlayerMovementState.Won)]
    [InlineData(Op.Run, PlayerMovementState.Running)]
    [InlineData(Op.Run, PlayerMovementState.Crouching)]
    [InlineData(Op.Run, PlayerMovementState.Dead)]
    [InlineData(Op.Run, PlayerMovementState.Won)]
    [InlineData(Op.Kill, PlayerMovementState.Dead)]
    [InlineData(Op.Kill, PlayerMovementState.Won)]
    [InlineData(Op.Win, PlayerMovementState.Dead)]
    [InlineData(Op.Win, PlayerMovementState.Won)]
    [InlineData(Op.Enter, PlayerMovementState.Dead)]
    [InlineData(Op.Enter, PlayerMovementState.Won)]
    public void Operations_in_the_states_that_ignore_them_change_nothing(Op op, PlayerMovementState state)
    {
        var (s, hero) = Standing();
        // Written directly, so the pose and sounds are still those of standing. The checks below
        // therefore compare with the values read just before the call, not with what the state
        // would normally show.
        hero.state = state;
        var position = hero.transform.position;
        var animation = HeroFixture.Animation(hero);
        // Counting events catches a sound of any name.
        int sounds = s.audio.events.Count;
        Apply(hero, op);
        Assert.Equal(state, hero.state);
        Assert.Equal(position, hero.transform.position);
        Assert.Equal(animation, HeroFixture.Animation(hero));
        Assert.Equal(sounds, s.audio.events.Count);
    }

    [Fact]
    public void Kill_twice_plays_the_death_once_and_nothing_leaves_death()
    {
        var (s, hero) = Standing();
        hero.Run();
        s.Run(10);
        hero.Kill();
        // The second Kill and the three calls after it all meet a dead hero and must be ignored,
        // leaving one death sound and the Death animation.
        hero.Kill();
        hero.Win(Vector2.Zero);
        hero.Stand(Vector2.Zero);
        hero.Run();
        Assert.Equal(PlayerMovementState.Dead, hero.state);
        Assert.Equal("Death", HeroFixture.Animation(hero));
        Assert.Single(s.played, c => c == "death");
        var sprite = hero.GetComponent<SpriteRenderer>()!;
        Assert.Equal("Foreground", sprite.sortingLayerName);
        Assert.Equal(10, sprite.sortingOrder);
    }

    [Fact]
    public void The_dead_hero_hangs_still_then_hops_and_falls_through_everything()
    {
        var (s, hero) = Standing();
        hero.Run();
        s.Run(20);
        hero.Kill();
        // Read after Kill, so it also serves as the height from which the hop is measured.
        var at = hero.transform.position;
        s.Run(29); // the freeze lasts 0.5 s (frame 30 is at the edge, where summed float steps decide)
        Assert.Equal(at, hero.transform.position);
        s.Run(2);
        Assert.True(hero.transform.position.Y > at.Y); // the hop: 11 units per second up under 40 of gravity
        s.Run(12);
        // The hop peaks at 11² / (2 · 40) = 1.5125, after 11 / 40 = 0.275 s or about 16 steps.
        // Some 13 steps after the freeze the hero is close to that peak, where its height changes
        // slowly, so one decimal is enough.
        Assert.Equal(at.Y + 11f * 11f / 80f, hero.transform.position.Y, 1);
        s.Run(60);
        // The ground is 2 thick, so more than 2 down means the feet have come out below its
        // underside.
        Assert.True(hero.transform.position.Y < at.Y - 2f); // through the ground it stood on
        // The run's speed is gone: hop and fall are purely vertical.
        Assert.Equal(at.X, hero.transform.position.X);
    }

    [Theory]
    [InlineData(Op.Win, "Win")]
    [InlineData(Op.Enter, "Enter")]
    public void Win_and_enter_place_the_hero_and_freeze_the_frame_loop(Op op, string animation)
    {
        var (s, hero) = Standing();
        hero.Run();
        s.Run(20);
        Apply(hero, op);
        Assert.Equal(PlayerMovementState.Won, hero.state);
        Assert.Equal(new Vector3(9f, 0f, 0f), hero.transform.position);
        Assert.Equal(Vector2.Zero, hero.velocity);
        Assert.Equal(animation, HeroFixture.Animation(hero));
        Assert.Contains("win", s.played);
        // Any run speed or gravity still applied to a hero that has won would show within these
        // steps.
        s.Run(20);
        Assert.Equal(new Vector3(9f, 0f, 0f), hero.transform.position);
    }

    [Fact]
    public void Stand_stops_the_hero_where_asked_on_the_ground_below_and_a_tap_restarts_from_zero()
    {
        var (s, hero) = Standing();
        hero.Run();
        // Run to full speed first, so that the zero speed and the slow restart below are the work
        // of Stand.
        s.Run(30);
        hero.Stand(new Vector2(4f, 0f));
        Assert.Equal(PlayerMovementState.Standing, hero.state);
        Assert.Equal(new Vector3(4f, 0f, 0f), hero.transform.position);
        Assert.Equal(0f, hero.velocity.X);
        // True before another step has run: Stand finds the ground itself.
        Assert.True(hero.grounded);
        Assert.Equal("Standing", HeroFixture.Animation(hero));
        s.Run(5);
        Assert.Equal(new Vector3(4f, 0f, 0f), hero.transform.position);
        hero.Run();
        s.Run(1);
        // The first step from rest covers ½ · 32 / 60² = 0.0044. Speed left over from before Stand
        // would carry the hero further, up to 0.083 at full speed.
        Assert.Equal(0.5f * 32f * GameScene.Step60 * GameScene.Step60, hero.transform.position.X - 4f, 5);

        // Without ground below, the hero hangs there until it runs.
        hero.Stand(new Vector2(100f, 5f));
        Assert.False(hero.grounded);
        s.Run(3);
        Assert.Equal(new Vector3(100f, 5f, 0f), hero.transform.position);
    }

    [Fact]
    public void Run_puffs_one_dust_particle_from_the_facing_emitter_at_the_snapped_point()
    {
        var (s, hero) = Standing();
        var left = s.world.CreateObject("L").AddComponent<ParticleEmitter>();
        var right = s.world.CreateObject("R").AddComponent<ParticleEmitter>();
        // An x of 2.125 comes out as 2.12 in the puff, while -3 is unchanged, so the check can
        // tell the snapped point from the raw emitter position.
        right.transform.position = new Vector3(2.125f, -3f, 4f);
        hero._leftRunParticle = left;
        hero._rightRunParticle = right;
        // With no looping and a rate of 0 the emitters produce nothing by themselves, so each
        // particle counted comes from Run. Zero speed and five seconds of life keep it where it
        // was emitted, which makes the centre of the bounds that point.
        foreach (var e in new[] { left, right }) { e.looping = false; e.rateOverTime = 0f; e.lifetime = new Vector2(5f, 5f); e.speed = Vector2.Zero; }
        hero.Run();
        Assert.Equal(1, right.particleCount);
        // The hero faces right, so only the right emitter is used.
        Assert.Equal(0, left.particleCount);
        var puff = right.bounds.center;
        Assert.Equal(2.12f, puff.X, 4);
        Assert.Equal(-3f, puff.Y, 4);
        hero.Run(); // already running: ignored
        Assert.Equal(1, right.particleCount);

        // Shooting and swinging heroes run with dust too.
        foreach (var from in new[] { PlayerMovementState.Shooting, PlayerMovementState.Swinging })
        {
            hero.state = from;
            hero.Run();
            Assert.Equal(PlayerMovementState.Running, hero.state);
        }
        // One puff from standing plus one each from shooting and swinging; the ignored call added
        // none.
        Assert.Equal(3, right.particleCount);
    }

    [Fact]
    public void Footsteps_play_their_sounds_and_leave_dust_only_while_running()
    {
        var (s, hero) = Standing();
        var dust = s.world.CreateObject("Step").AddComponent<ParticleEmitter>();
        dust.looping = false;
        // Emission over time is off, so the count changes only when a footstep event adds dust.
        dust.rateOverTime = 0f;
        dust.lifetime = new Vector2(5f, 5f);
        hero._stepParticle = dust;

        // The animation events are called by hand, so no step has to run and the order of sounds
        // is fixed.
        hero.AnimationLeftFootstepEvent();
        Assert.Equal(0, dust.particleCount);
        hero.state = PlayerMovementState.Crouching;
        hero.AnimationRightFootstepEvent();
        Assert.Equal(0, dust.particleCount);
        hero.state = PlayerMovementState.Running;
        hero.AnimationRightFootstepEvent();
        Assert.Equal(1, dust.particleCount);
        // All three events are heard, though only the one while running left dust.
        Assert.Equal(new[] { "stepL", "stepR", "stepR" }, s.played);

        hero._leftFootstepLadderAudioClip = GameScene.Clip("ladderL");
        hero._rightFootstepCrouchAudioClip = GameScene.Clip("crouchR");
        hero.AnimationLeftLadderFootstepEvent();
        hero.AnimationRightCrouchFootstep();
        hero.AnimationLeftCrouchFootsetp(); // no clip set: nothing heard
        Assert.Equal(new[] { "stepL", "stepR", "stepR", "ladderL", "crouchR" }, s.played);
        // Still 1 although the state is Running: the ladder and crouch events play their clips
        // without dust.
        Assert.Equal(1, dust.particleCount);
    }

    [Fact]
    public void The_camera_is_fed_while_dead_with_the_frozen_target_and_not_at_all_once_won()
    {
        var s = new GameScene();
        s.MainCamera();
        s.BoxLevel(-50f, -50f, 50f, 20f);
        HeroFixture.Ground(s, -20f, -2f, 60f, 0f);
        var fo = s.world.CreateObject("Follow");
        var follow = s.Add<PlayerCameraFollow>(fo);
        // The hero is handed the camera follower and feeds it as it moves, so the follower's
        // values show whether feeding goes on.
        var hero = HeroFixture.Hero(s, Vector2.Zero, follow: follow);
        s.Run(3);
        hero.Run();
        s.Run(30);
        hero.Kill();
        var target = hero.cameraTarget;
        // Half a second of freeze and then a second of hop and fall, long enough for the drop to
        // reach the camera's lead.
        s.Run(90);
        // The target stays where it was at death while the hero's own position falls away from it.
        Assert.Equal(target, hero.cameraTarget);
        Assert.True(follow.leadDistance.Y < -0.5f); // the fall still leads the camera down

        // A second scene is needed because a dead hero ignores Win.
        var t = new GameScene();
        t.MainCamera();
        t.BoxLevel(-50f, -50f, 50f, 20f);
        HeroFixture.Ground(t, -20f, -2f, 60f, 0f);
        var follow2 = t.Add<PlayerCameraFollow>(t.world.CreateObject("Follow"));
        var winner = HeroFixture.Hero(t, Vector2.Zero, follow: follow2);
        t.Run(3);
        winner.Run();
        t.Run(30);
        // The target is far from where 30 steps of running have brought the hero, so a follower
        // that was still fed would have to move.
        winner.Win(new Vector2(30f, 0f));
        var lead = follow2.leadDistance;
        var place = follow2.transform.position;
        t.Run(30);
        Assert.Equal(lead, follow2.leadDistance);
        Assert.Equal(place, follow2.transform.position);
    }
}
