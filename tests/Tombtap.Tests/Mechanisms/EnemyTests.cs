/*
 * Checks how enemies walk, kill on contact and die, and how the hero's shot from a shoot zone
 * picks its victim. Rig builds a fresh world with a named enemy layer, a floor and a hero, and its
 * Enemy method adds enemies to that world, with a mover only when a destination is given. ShootRig
 * lays a shoot zone on top of a Rig, and RunIntoZone has to bring the hero into it before a test
 * calls Use. The tests then step the world at 60 frames a second and read states, positions,
 * animation names and played clips.
 */
using System.Numerics;
using Engine;
using Game;
using Tombtap.Tests.Game;
using static Tombtap.Tests.Mechanisms.MechanismFixture;

namespace Tombtap.Tests.Mechanisms;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here because
/// ActionTrigger.activeTrigger is static, so a test running alongside could change it.
/// </summary>
[Collection(GameStatics.Name)]
public class EnemyTests
{
    const int EnemyLayer = 4;

    /// <summary>A floor from x −20 to 60 at y 0 inside a level box from (−30, −10) to (70, 20), and the hero on it.</summary>
    sealed class Rig
    {
        public readonly GameScene s = new();
        public readonly Player hero;
        public readonly Level level;

        public Rig(float heroX = 0f)
        {
            s.Pool();
            // The layer gets its name before the hero is built, because the hero's enemy mask is
            // looked up by that name.
            s.world.layers.Set(EnemyLayer, "Enemy");
            level = s.BoxLevel(-30f, -10f, 70f, 20f);
            HeroFixture.Ground(s, -20f, -2f, 60f, 0f);
            hero = HeroFixture.Hero(s, new Vector2(heroX, 0f), h =>
            {
                h._enemyLayers = s.world.layers.Mask("Enemy");
                h._shootRevolverAudioClip = GameScene.Clip("revolver");
                h.GetComponent<Animator>()!.controller = Animations();
            });
            s.Run(1);
        }

        /// <summary>The hero's states, with a shot of 0.3 s that fires at 0.1 s and then stands.</summary>
        static AnimatorController Animations()
        {
            var c = new AnimatorController();
            foreach (var name in HeroFixture.StateNames)
            {
                var frames = name == "Shooting"
                    ? new[] { new AnimationFrame(null, 0.1f), new AnimationFrame(null, 0.1f, "AnimationFireRevolverEvent"), new AnimationFrame(null, 0.1f) }
                    : new[] { new AnimationFrame(null, 0.1f) };
                // The shot runs once and names Standing as its successor; a looping shot would not
                // come to an end and hand over.
                c.AddState(new AnimationState(name, frames, loop: name is not ("Shooting" or "Death" or "Win"), next: name == "Shooting" ? "Standing" : null));
            }
            c.AddParameter("normalizedSwingTime", 0f);
            c.defaultState = "Standing";
            return c;
        }

        /// <summary>An enemy 1 × 1 standing at a point, walking a path when one is given.</summary>
        public Enemy Enemy(Vector2 at, Vector2? to = null, float delay = 1f, float deathVelocity = 5f, string name = "Enemy")
        {
            var o = s.world.CreateObject(name);
            o.layer = EnemyLayer;
            o.transform.position = new Vector3(at, 0f);
            // The object stays inactive until its components and fields are in place, so that
            // activation below finds a complete enemy.
            o.SetActive(false);
            var box = o.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            // Raising the box by half its height puts its bottom at the object's position, so an
            // enemy placed at y 0 stands on the floor instead of sinking into it.
            box.offset = new Vector2(0f, 0.5f);
            o.AddComponent<SpriteRenderer>();
            var animations = new AnimatorController();
            foreach (var n in new[] { "Walk", "Stand", "Death" }) animations.AddState(new AnimationState(n, new[] { new AnimationFrame(null, 0.1f) }));
            animations.defaultState = "Stand";
            o.AddComponent<Animator>().controller = animations;
            var enemy = o.AddComponent<Enemy>();
            enemy._deathVelocity = deathVelocity;
            enemy._deathGravity = 30f;
            // Without a destination no mover is added, and the enemy stays where it was placed.
            if (to != null)
            {
                var mover = o.AddComponent<EnemyMover>();
                mover._path = Path(s, at, to.Value);
                mover._moveSpeed = 1f;
                mover._delay = delay;
                mover._easingType = global::Varnuma.EasingFunctionType.Linear;
            }
            o.SetActive(true);
            return enemy;
        }
    }

    static string Anim(Component c) => c.GetComponent<Animator>()!.currentStateName;

    [Fact]
    public void A_walking_enemy_faces_its_way_stands_at_the_ends_and_keeps_its_last_facing()
    {
        var r = new Rig(heroX: -15f);
        var e = r.Enemy(new Vector2(10f, 0f), new Vector2(6f, 0f)); // walks left first
        var sprite = e.GetComponent<SpriteRenderer>()!;
        // After the 1 s rest this is half a second into the first trip. The path is 4 long at 1
        // unit a second, and a single trip takes half of those 4 s.
        Seconds(r.s, 1.5f);
        Assert.Equal("Walk", Anim(e));
        Assert.True(sprite.flipX);
        Seconds(r.s, 2f); // arrived at x 6 after 1 + 2 s, resting
        Assert.Equal("Stand", Anim(e));
        Assert.True(sprite.flipX);
        // Now 4.5 s in: the rest at x 6 lasted from 3 s to 4 s, so the enemy is on its way back to
        // the right.
        Seconds(r.s, 1f);
        Assert.Equal("Walk", Anim(e));
        Assert.False(sprite.flipX);

        // Motion straight up or down turns the enemy to face right.
        var climber = r.Enemy(new Vector2(20f, 0f), new Vector2(20f, 3f), delay: 0f);
        // The flip is set by hand first, so the false below can only come from the enemy turning
        // itself.
        climber.GetComponent<SpriteRenderer>()!.flipX = true;
        r.s.Run(2);
        Assert.False(climber.GetComponent<SpriteRenderer>()!.flipX);
    }

    [Fact]
    public void An_enemy_kills_the_hero_on_contact_but_not_once_it_is_dying()
    {
        var r = new Rig();
        var e = r.Enemy(new Vector2(3f, 0f));
        r.hero.Run();
        // The loop ends at the death or after 120 frames (2 s), so a missed contact fails the
        // assert below instead of hanging the test.
        for (int i = 0; i < 120 && r.hero.state != PlayerMovementState.Dead; i++) r.s.Run(1);
        Assert.Equal(PlayerMovementState.Dead, r.hero.state);

        var r2 = new Rig();
        var dying = r2.Enemy(new Vector2(3f, 0f), deathVelocity: 0f);
        dying.Kill();
        r2.hero.Run();
        // At the hero's full speed of 5 units a second, 1.5 s carries it well past x 3, where the
        // enemy was killed.
        Seconds(r2.s, 1.5f);
        Assert.Equal(PlayerMovementState.Running, r2.hero.state);
    }

    [Fact]
    public void A_shot_enemy_stops_at_once_plays_its_death_and_leaves_the_box_in_an_arc()
    {
        var r = new Rig(heroX: -15f);
        var e = r.Enemy(new Vector2(10f, 0f), new Vector2(14f, 0f), delay: 0f);
        // One second is half of the 2 s trip, so the enemy is killed in motion, at about x 12.
        Seconds(r.s, 1f);
        float x = e.transform.position.X;
        e.Kill();
        Assert.False(e.collider!.enabled);
        Assert.Equal("Death", Anim(e));
        float top = e.transform.position.Y, prevY = top;
        int frames = 0;
        while (frames < 600)
        {
            r.s.Run(1);
            frames++;
            var p = e.transform.position;
            Assert.Equal(x, p.X, 4); // the path no longer moves it
            top = MathF.Max(top, p.Y);
            // The fall is over when the height no longer changes between two frames. The first two
            // frames are exempt, so a start without vertical motion does not end the loop early.
            if (p.Y == prevY && frames > 2) break;
            prevY = p.Y;
        }
        Assert.Equal("Death", Anim(e)); // never back to standing or walking
        Assert.True(top > 0.3f); // the hop: 5 up against 30 down is about 0.42
        // It stops once the point one unit above it is out of the box (bottom −10), and stays there.
        Assert.InRange(e.transform.position.Y, -11.6f, -11f);
        // Leaving the loop before its cap proves that the enemy came to rest, not that the frames
        // ran out.
        Assert.True(frames < 600);

        // With no upward speed it drops straight down.
        var still = r.Enemy(new Vector2(30f, 0f), deathVelocity: 0f);
        still.Kill();
        r.s.Run(1);
        Assert.True(still.transform.position.Y < 0f);
        Assert.Equal(30f, still.transform.position.X);
    }

    /// <summary>
    /// A Rig with a shoot zone on the floor. With the box below, the zone covers 0.75 to each side
    /// of zoneX and reaches from y 0 to 1.5.
    /// </summary>
    sealed class ShootRig
    {
        public readonly Rig r;
        public readonly ShootTrigger zone;

        public ShootRig(float zoneX = 4f, PlayerMovementDirection facing = PlayerMovementDirection.Right)
        {
            r = new Rig();
            var o = r.s.world.CreateObject("Shoot");
            // A layer other than EnemyLayer keeps the zone out of the hero's enemy mask.
            o.layer = 5;
            o.transform.position = new Vector3(zoneX, 0f, 0f);
            var box = o.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(1.5f, 1.5f);
            box.offset = new Vector2(0f, 0.75f);
            zone = r.s.Add<ShootTrigger>(o, z => z._direction = facing);
        }

        /// <summary>
        /// Runs the hero from x 0 until the zone is the active trigger, giving up after 300 frames.
        /// The closing assert turns a zone that was not reached into a clear failure.
        /// </summary>
        public void RunIntoZone()
        {
            r.hero.Run();
            for (int i = 0; i < 300 && ActionTrigger.activeTrigger != zone; i++) r.s.Run(1);
            Assert.Same(zone, ActionTrigger.activeTrigger);
        }
    }

    [Fact]
    public void The_shot_kills_only_the_nearest_enemy_in_line_and_the_hero_runs_on_at_its_old_speed()
    {
        var sr = new ShootRig();
        var r = sr.r;
        // Near and Far stand on the same line to the right, so only distance separates them, while
        // Behind is on the side the hero faces away from.
        var near = r.Enemy(new Vector2(12f, 0f), name: "Near");
        var far = r.Enemy(new Vector2(15f, 0f), name: "Far");
        var behind = r.Enemy(new Vector2(-8f, 0f), name: "Behind");
        sr.RunIntoZone(); // up to full speed within 5/32 s, long before the zone
        float speed = r.hero.velocity.X;
        Assert.Equal(5f, speed);
        Assert.True(sr.zone.useable);
        sr.zone.Use();
        Assert.Equal(PlayerMovementState.Shooting, r.hero.state);
        // The hero entered at the zone's left part but now stands exactly on the zone's own
        // position, where the loop below expects it to stay for the whole shot.
        Assert.Equal(new Vector3(4f, 0f, 0f), r.hero.transform.position);

        int frames = 0;
        while (r.hero.state == PlayerMovementState.Shooting && frames < 120)
        {
            Assert.Equal(4f, r.hero.transform.position.X);
            r.s.Run(1);
            frames++;
        }
        Assert.Equal(PlayerMovementState.Running, r.hero.state);
        // 0.3 s is 18 frames at 60 a second, with two frames of slack either way.
        Assert.InRange(frames, 16, 20); // the 0.3 s animation
        Assert.False(near.alive);
        Assert.True(far.alive);
        Assert.True(behind.alive);
        Assert.Single(r.s.played, c => c == "revolver");

        // Back at its old speed at once: the first frame covers speed × dt, no acceleration from rest.
        float x0 = r.hero.transform.position.X;
        r.s.Run(1);
        // At speed 5 this is 5 / 60 ≈ 0.083 units.
        Assert.Equal(speed / 60f, r.hero.transform.position.X - x0, 4);
    }

    [Fact]
    public void A_shot_with_nothing_in_line_only_sounds_and_one_in_the_air_is_ignored()
    {
        var sr = new ShootRig();
        sr.RunIntoZone();
        // The animation event is called directly, without using the zone, to test the shot by
        // itself in a scene without enemies.
        sr.r.hero.AnimationFireRevolverEvent();
        Assert.Equal(new[] { "revolver" }, sr.r.s.played.Where(c => c == "revolver"));

        var air = new ShootRig();
        air.RunIntoZone();
        air.r.hero.Jump(air.r.hero.transform.position.Xy(), 3f);
        // Two frames let the jump lift the hero off the floor before the zone is used.
        air.r.s.Run(2);
        Assert.False(air.r.hero.grounded);
        air.zone.Use();
        // The use is spent even though no shot follows.
        Assert.True(air.zone.used);
        Assert.NotEqual(PlayerMovementState.Shooting, air.r.hero.state);
    }

    [Fact]
    public void A_shoot_zone_serves_only_the_facing_it_names()
    {
        var sr = new ShootRig(facing: PlayerMovementDirection.Left);
        sr.RunIntoZone();
        // The hero runs right into a zone that names left. The zone still becomes the active
        // trigger, but it is not useable, and it only turns unavailable once a use is attempted.
        Assert.False(sr.zone.useable);
        Assert.False(sr.zone.unavailable);
        sr.zone.Use();
        Assert.True(sr.zone.unavailable);
    }
}
