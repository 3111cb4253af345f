/*
 * Tests the particle emitter by driving it by hand: Make builds one with fixed settings, Emit or
 * Play creates particles, and Simulate moves time on by an exact amount without stepping the
 * world. The results are read from particleCount, from bounds or from the commands of a built
 * frame. Ranges such as lifetime are mostly given equal ends, so that nothing random enters the
 * expected numbers.
 */
using System.Numerics;
using Engine.Tests.Rendering;

namespace Engine.Tests.Particles;

public class ParticleEmitterTests
{
    readonly World _world = new(new WorldOptions { log = new CapturingLog() });

    /// <summary>
    /// Emission by rate is turned off before set runs, so particles come only from what a test asks
    /// for, unless set turns the rate on again. The settings are applied between BeginBuild and
    /// EndBuild, so they are in place when the build ends.
    /// </summary>
    ParticleEmitter Make(Action<ParticleEmitter>? set = null, Vector3 at = default)
    {
        var o = _world.CreateObject("Dust");
        o.transform.position = at;
        _world.BeginBuild();
        var e = o.AddComponent<ParticleEmitter>();
        e.rateOverTime = 0f;
        set?.Invoke(e);
        _world.EndBuild();
        return e;
    }

    [Fact]
    public void Emit_with_overrides_places_and_launches_exactly_those_particles()
    {
        TestArt.Camera(_world, 5f);
        var e = Make(p => { p.lifetime = new Vector2(1f, 1f); p.startSize = new Vector2(0.5f, 0.5f); });
        var ps = new EmitParams { position = new Vector3(2.12f, -3f, 0f) };
        e.Emit(ps, 1);
        Assert.Equal(1, e.particleCount);
        var c = _world.rendering.BuildFrame().world[0];
        // An orthographic size of 5 shows 10 units on 720 pixels, so 72 pixels a unit around the
        // middle (640, 360). Window y grows downwards, so y = −3 lands at 360 + 216 = 576.
        Assert.Equal(640 + 2.12f * 72, c.position.X, 2);
        Assert.Equal(360 + 3f * 72, c.position.Y, 2);
        Assert.Equal(36f, c.size.X, 3);
        // The origin is half of the 36 pixel size, so a particle is drawn around its position.
        Assert.Equal(18f, c.origin.X, 3);

        e.Clear();
        var pv = new EmitParams { position = Vector3.Zero, velocity = new Vector3(0, 0.2f, 0) };
        e.Emit(pv, 1);
        e.Simulate(0.5f);
        var b = e.bounds;
        // With a single particle the centre of the bounds is its position: 0.2 units a second for
        // half a second.
        Assert.Equal(0.1f, b.center.Y, 4);
        Assert.Equal(0f, b.center.X, 4);
    }

    [Fact]
    public void The_pool_never_grows_and_dead_particles_are_reused()
    {
        var e = Make(p => { p.maxParticles = 5; p.lifetime = new Vector2(0.5f, 0.5f); });
        e.Emit(8);
        // Only 5 of the 8 fit, and the rest are dropped without an error.
        Assert.Equal(5, e.particleCount);
        e.Simulate(0.3f);
        // The pool is full, so these three must not replace living particles or renew their life;
        // otherwise some would outlive the next 0.25 s.
        e.Emit(3);
        Assert.Equal(5, e.particleCount);
        e.Simulate(0.25f);
        Assert.Equal(0, e.particleCount);
        e.Emit(2);
        Assert.Equal(2, e.particleCount);
        e.Simulate(0.3f);
        e.Emit(4);
        // Two are alive and four are asked for, so three fit.
        Assert.Equal(5, e.particleCount);
        e.Simulate(0.3f);
        // The first two died at 0.5 s; the three that fitted, born 0.3 s ago, live on.
        Assert.Equal(3, e.particleCount);
    }

    [Fact]
    public void Play_bursts_at_once_then_emits_by_rate_until_stopped()
    {
        var e = Make(p =>
        {
            p.rateOverTime = 10f;
            p.bursts = new[] { new ParticleBurst { time = 0f, count = 6 }, new ParticleBurst { time = 0.5f, count = 3 } };
            p.lifetime = new Vector2(10f, 10f);
            p.maxParticles = 1000;
            p.duration = 1f;
        });
        Assert.False(e.isPlaying);
        e.Play();
        Assert.Equal(6, e.particleCount);
        e.Simulate(0.4f);
        // 6 from the burst plus 10 a second × 0.4 s. The lifetime of 10 s keeps any from dying
        // during the test, so the counts only add up.
        Assert.Equal(10, e.particleCount);
        e.Simulate(0.2f);
        // Two more by rate and the 3 of the burst at 0.5 s, which falls inside this stretch.
        Assert.Equal(15, e.particleCount);
        // Looping: the next cycle's burst at 0 comes as the cycle wraps.
        e.Simulate(0.4f);
        // Four by rate up to 1 s, then the 6 of the new cycle: 15 + 4 + 6.
        Assert.Equal(25, e.particleCount);
        e.Stop();
        Assert.False(e.isEmitting);
        Assert.True(e.isPlaying, "live particles keep it playing");
        e.Simulate(1f);
        // A plain Stop ends emission but leaves living particles alone; only clear removes them.
        Assert.Equal(25, e.particleCount);
        e.Stop(clear: true);
        Assert.False(e.isPlaying);
        // Play after Stop restarts from the beginning of a cycle.
        e.Play();
        Assert.Equal(6, e.particleCount);
    }

    [Fact]
    public void A_single_cycle_stops_emitting_by_itself()
    {
        var e = Make(p => { p.looping = false; p.duration = 0.5f; p.rateOverTime = 4f; p.lifetime = new Vector2(0.2f, 0.2f); });
        e.Play();
        // Two quarters add up to exactly the duration of 0.5 s, so emission must end when the
        // cycle is reached, not only once it is passed.
        e.Simulate(0.25f);
        e.Simulate(0.25f);
        int count = e.particleCount;
        Assert.False(e.isEmitting);
        // Longer than the lifetime of 0.2 s, so all die, and only then does isPlaying turn false.
        e.Simulate(0.3f);
        Assert.Equal(0, e.particleCount);
        Assert.False(e.isPlaying);
        Assert.True(count > 0);
    }

    [Fact]
    public void Particles_fall_with_gravity_and_fade_over_their_life()
    {
        TestArt.Camera(_world, 5f);
        var e = Make(p =>
        {
            p.gravity = 2f;
            p.lifetime = new Vector2(1f, 1f);
            p.startColor = new Color(1, 1, 1, 1);
            p.endColor = new Color(1, 1, 1, 0);
            p.endSizeFactor = 0f;
        });
        e.Emit(new EmitParams { position = Vector3.Zero, velocity = Vector3.Zero }, 1);
        e.Simulate(0.5f);
        // Half a second under 2 units/s²: a quarter unit down.
        Assert.Equal(-0.25f, e.bounds.center.Y, 4);
        var c = _world.rendering.BuildFrame().world[0];
        // Halfway through its life the alpha is 0.5, and 0.5 × 255 = 127.5 rounds to 128.
        Assert.Equal(128, c.color.a);
        // The size factor is halfway from 1 to 0 as well, so the start size of 0.125 shrinks to
        // half: 4.5 pixels.
        Assert.Equal(0.125f * 0.5f * 72, c.size.X, 3);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        // Builds a new world for each call, so the seed is all the two runs share; the upper
        // corner of the bounds then stands for the positions of the 20 particles.
        Vector3 Run()
        {
            var w = new World(new WorldOptions { log = new CapturingLog() });
            var o = w.CreateObject("E");
            var e = o.AddComponent<ParticleEmitter>();
            e.randomSeed = 7;
            e.Emit(20);
            e.Simulate(0.3f);
            return e.bounds.max;
        }
        Assert.Equal(Run(), Run());
    }
}
