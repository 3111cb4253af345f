using System.Numerics;
using Engine;
using Game;
using Tombtap.Tests.Game;
using static Tombtap.Tests.Mechanisms.MechanismFixture;

namespace Tombtap.Tests.Mechanisms;

[Collection(GameStatics.Name)]
public class MoverTests
{
    const float Tol = 0.02f;

    sealed class Rig
    {
        public readonly GameScene s = new();
        public readonly Mover mover;

        // Two-way path from (0, 0) to (4, 0) at 1 unit/s: duration 4 s, each trip 2 s, a 1 s rest at each end.
        public Rig(Action<Mover>? settings = null, Vector3? at = null, float delay = 1f)
        {
            s.Pool();
            mover = Mover<Mover>(s, Path(s, Vector2.Zero, new Vector2(4f, 0f)), 1f, delay, settings, at);
        }

        public float x => mover.transform.position.X;
    }

    [Theory]
    // time, x, time until the next departure
    [InlineData(0.5f, 0f, 0.5f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(2f, 2f, -1f)]
    [InlineData(3.1f, 4f, 0.9f)]
    [InlineData(3.5f, 4f, 0.5f)]
    [InlineData(5f, 2f, -1f)]
    [InlineData(6f, 0f, 1f)]
    [InlineData(7.5f, 2f / 4f * 2f, -0.5f)] // the next cycle: half a second after leaving, 1 unit out
    public void A_two_way_path_rests_one_second_at_each_end_and_each_trip_takes_half_the_duration(float t, float x, float untilMove)
    {
        var r = new Rig();
        Seconds(r.s, t);
        Assert.Equal(4f, r.mover.duration, 4);
        Assert.Equal(x, r.x, Tol);
        Assert.Equal(untilMove, r.mover.timeUntilMove, Tol);
    }

    [Theory]
    // A square loop of 4 units at 2 units/s with a 1 s rest: a cycle of 3 s, rest at the corner, then one lap forward.
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(1.5f, 1f, 0f)]
    [InlineData(2.5f, 0f, 1f)]
    [InlineData(3.5f, 0f, 0f)] // resting again at the start: the loop never travels back
    [InlineData(4.25f, 0.5f, 0f)]
    public void A_looping_path_rests_at_its_start_and_then_goes_round_forward(float t, float x, float y)
    {
        var s = new GameScene();
        var o = s.world.CreateObject("Loop");
        var path = s.Add<SquarePath>(o);
        var mover = Mover<Mover>(s, path, 2f, 1f);
        Seconds(s, t);
        Assert.Equal(2f, mover.duration, 4);
        Assert.Equal(new Vector2(x, y), mover.transform.position.Xy(), new Vec2Tolerance(Tol));
    }

    [Fact]
    public void A_halted_mover_keeps_its_authored_place_until_released_by_half_paths()
    {
        var travel = new AudioClip("travel", new float[8000], 8000);
        AudioSource? source = null;
        var r = new Rig(m =>
        {
            m._stopped = true;
            m._startMoveAudioTime = 0.5f;
            source = m.gameObject.AddComponent<AudioSource>();
            source.clip = travel;
            source.loop = true;
            m._moveAudioSource = source;
        }, at: new Vector3(1.5f, 2f, 3f));
        Seconds(r.s, 2f);
        Assert.Equal(new Vector3(1.5f, 2f, 3f), r.mover.transform.position);

        r.mover.MoveHalfPath();
        r.s.Run(1);
        Assert.Equal(Vector3.Zero, r.mover.transform.position); // on the start point, waiting
        Seconds(r.s, 2f);
        Assert.True(source!.isPlaying);
        Seconds(r.s, 2f); // 1 s rest, 2 s trip; then halted at the end
        Assert.True(r.mover.stopped);
        Assert.Equal(4f, r.x, Tol);
        Assert.False(source.isPlaying);
        Assert.Equal(global::Game.Mover.State.Waiting, r.mover.state);
        Seconds(r.s, 3f);
        Assert.Equal(4f, r.x, Tol);

        r.mover.MoveHalfPath();
        Seconds(r.s, 5f);
        Assert.True(r.mover.stopped);
        Assert.Equal(0f, r.x, Tol);
    }

    [Fact]
    public void A_whole_path_is_there_and_back_and_Move_never_halts()
    {
        var r = new Rig(m => m._stopped = true);
        r.mover.MoveWholePath();
        Assert.Contains("Move", r.s.log.lines);
        Seconds(r.s, 3f);
        Assert.False(r.mover.stopped);
        Assert.Equal(4f, r.x, Tol);
        Seconds(r.s, 3.5f);
        Assert.True(r.mover.stopped);
        Assert.Equal(0f, r.x, Tol);
        Assert.Equal(6f, r.mover.time, 3);

        r.mover.Move();
        for (int i = 0; i < 20 * 60; i++)
        {
            r.s.Run(1);
            Assert.False(r.mover.stopped);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.3f)]
    [InlineData(0.7f)]
    public void An_offset_mover_halts_on_the_boundary_of_its_own_phase_and_moves_on_from_it(float offset)
    {
        // The boundaries are found on the phase (time + offset × cycle); the halt must be tested on the same clock,
        // or an offset mover would stop mid-trip or run an extra cycle.
        var r = new Rig(m => { m._offset = offset; m._stopped = true; });
        float cycle = 6f;
        int ends = 0;
        for (int release = 0; release < 4; release++)
        {
            float phase = r.mover.time + offset * cycle;
            r.mover.MoveHalfPath();
            Assert.True(r.mover.targetTime - phase > 0.5f, $"release {release} at phase {phase} targets {r.mover.targetTime}");
            for (int i = 0; i < 10 * 60 && !r.mover.stopped; i++) r.s.Run(1);
            Assert.True(r.mover.stopped);
            float x = r.x;
            Assert.True(MathF.Abs(x) < Tol || MathF.Abs(x - 4f) < Tol, $"halted at {x}, between the ends");
            if (MathF.Abs(x - 4f) < Tol) ends++;
            Assert.Equal(r.mover.targetTime, r.mover.time + offset * cycle, 3);
        }
        Assert.Equal(2, ends); // end, start, end, start (or the other way round)
    }

    [Fact]
    public void A_release_on_a_boundary_that_rounds_below_it_still_goes_to_the_next_one()
    {
        // Phases that land on a half-cycle boundary but whose quotient rounds just under a whole number.
        var r = new Rig(m => m._stopped = true);
        float half = 3f;
        int found = 0;
        for (int k = 1; k < 2000 && found < 5; k++)
        {
            float u = MathF.BitDecrement(half * k);
            if (MathF.Floor(u / half) + 1f == k && half * k - u > 0f && half * k - u < 1e-3f)
            {
                r.mover.time = u;
                r.mover.MoveHalfPath();
                Assert.True(r.mover.targetTime > u + 1f, $"at {u} the target is {r.mover.targetTime}");
                found++;
            }
        }
        Assert.True(found > 0);
    }

    [Fact]
    public void Half_an_offset_starts_a_two_way_mover_waiting_at_the_end()
    {
        var r = new Rig(m => m._offset = 0.5f);
        r.s.Run(1);
        Assert.Equal(4f, r.x, Tol);
        Assert.True(r.mover.timeUntilMove > 0.9f);
        Seconds(r.s, 1.5f);
        Assert.True(r.x < 4f);
    }

    [Fact]
    public void The_start_cue_plays_once_per_departure_half_a_second_before_it()
    {
        var cue = GameScene.Clip("cue");
        var frames = new List<int>();
        var r = new Rig(m => { m._startMoveAudioClip = cue; m._startMoveAudioTime = 0.5f; });
        for (int f = 1; f <= 12 * 60; f++)
        {
            int before = r.s.played.Count(c => c == "cue");
            r.s.Run(1);
            if (r.s.played.Count(c => c == "cue") > before) frames.Add(f);
        }
        // Departures at 1, 4, 7, 10 s: cues at 0.5, 3.5, 6.5, 9.5 s.
        Assert.Equal(new[] { 31, 211, 391, 571 }, frames.Select(f => (int)MathF.Round(f / 30f) * 30 + 1));
        Assert.Equal(4, frames.Count);
    }

    [Fact]
    public void Every_placed_frame_puts_the_object_at_z_zero()
    {
        var r = new Rig(at: new Vector3(0f, 0f, 5f));
        r.s.Run(1);
        Assert.Equal(0f, r.mover.transform.position.Z);
    }

    [Fact]
    public void Without_a_path_the_mover_never_moves()
    {
        var s = new GameScene();
        var m = Mover<Mover>(s, Path(s, Vector2.Zero, Vector2.One), 1f, 0f, at: new Vector3(3f, 3f, 3f));
        m._path = null;
        s.Run(120);
        Assert.Equal(new Vector3(3f, 3f, 3f), m.transform.position);
    }

    [Fact]
    public void A_platform_shakes_around_its_resting_point_before_leaving_and_a_halted_one_does_not_drift()
    {
        var s = new GameScene();
        var path = Path(s, Vector2.Zero, new Vector2(4f, 0f));
        var p = Mover<PlatformMover>(s, path, 1f, 1f, m => { m._shakeTime = 0.5f; m._shakeAmount = new Vector2(0.1f, 0.05f); });
        Seconds(s, 0.25f);
        Assert.Equal(Vector3.Zero, p.transform.position); // not yet in the last half second
        var seen = new HashSet<Vector3>();
        for (int i = 0; i < 25; i++)
        {
            s.Run(1);
            var d = p.transform.position;
            Assert.InRange(d.X, -0.1f, 0.1f);
            Assert.InRange(d.Y, -0.05f, 0.05f);
            seen.Add(d);
        }
        Assert.True(seen.Count > 10);

        // Halted at an end within its shake time, it jitters for ever around that point, not away from it.
        var halted = Mover<PlatformMover>(s, path, 1f, 0.3f, m => { m._shakeTime = 0.5f; m._shakeAmount = new Vector2(0.1f, 0.1f); m._stopped = true; });
        halted.MoveHalfPath();
        Seconds(s, 3f);
        Assert.True(halted.stopped);
        float maxOff = 0f;
        for (int i = 0; i < 600; i++)
        {
            s.Run(1);
            maxOff = MathF.Max(maxOff, Vector3.Distance(halted.transform.position, new Vector3(4f, 0f, 0f)));
        }
        Assert.InRange(maxOff, 0.01f, 0.1f * MathF.Sqrt(2f) + 1e-4f);
    }
}

/// <summary>Compares vectors within a distance.</summary>
sealed class Vec2Tolerance(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector2 v) => 0;
}
