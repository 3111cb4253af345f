/*
 * Setup fills an engine World and an Aether world with the same boxes, drawn from one seeded
 * generator, then precomputes the origins, directions and box centres that the benchmarks replay,
 * which keeps random-number cost out of the timings. Each benchmark loops over those arrays and
 * returns a total, so its work has a used result. The Aether methods get their answers through two
 * stored callbacks that write _fraction and _seen, while the engine methods add up return values
 * directly.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;

namespace Bench.Physics;

/// <summary>
/// Our collision queries against Aether.Physics2D on the same static boxes: ray casts (nearest hit) and box overlap
/// queries. Aether is each category's baseline, so the Ratio column reads ours ÷ Aether (below 1.0 is faster);
/// our box and circle casts are measured against the same baseline as the ray casts.
/// Run: dotnet run -c Release --project bench/Bench -- --filter '*Physics*'
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PhysicsQueryBenchmarks
{
    /// <summary>
    /// Also given as OperationsPerInvoke, which divides the measured time into a cost per query, so
    /// each benchmark loop must run exactly this many times.
    /// </summary>
    const int Queries = 256;

    [Params(1000, 5000)]
    public int boxes;

    World _world = null!;
    AWorld _aether = null!;
    Vector2[] _origins = null!;
    Vector2[] _directions = null!;
    Vector2[] _boxCentres = null!;
    /// <summary>
    /// Allocated once and reused by each OverlapBox call, so the buffer does not show up as memory
    /// allocated by the benchmark. Only the returned count is used.
    /// </summary>
    readonly Collider2D[] _found = new Collider2D[10];
    nkast.Aether.Physics2D.Dynamics.RayCastReportFixtureDelegate _closest = null!;
    nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate _count = null!;
    float _fraction;
    int _seen;

    const float RayLength = 20f;
    /// <summary>
    /// Full extents, matching the one unit either side of the centre in AetherQueryAabb; change
    /// both together or the two queries cover different areas.
    /// </summary>
    static readonly Vector2 QuerySize = new(2f, 2f);

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed repeats the same layout in each run. Adding or reordering draws below
        // shifts every later value.
        var rng = new System.Random(5);
        // 1000 boxes give a width of 400 and 5000 give 2000, so either way there is one box per 16
        // square units.
        float width = boxes * 0.4f, height = 40f; // the same density of boxes for both counts, like a longer level
        _world = new World();
        _aether = new AWorld(AVector2.Zero);
        for (int i = 0; i < boxes; i++)
        {
            float x = (float)rng.NextDouble() * width, y = (float)rng.NextDouble() * height;
            float w = 0.5f + (float)rng.NextDouble() * 2.5f, h = 0.5f + (float)rng.NextDouble() * 1.5f;
            var o = _world.CreateObject("b" + i);
            o.transform.position = new System.Numerics.Vector3(x, y, 0f);
            o.AddComponent<BoxCollider2D>().size = new Vector2(w, h);
            var body = _aether.CreateBody(new AVector2(x, y), 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
            body.CreateRectangle(w, h, 1f, AVector2.Zero);
        }
        // One step in each world before timing leaves any first-step work in the setup.
        _world.Step(1f / 60f);
        _aether.Step(1f / 60f);

        _origins = new Vector2[Queries];
        _directions = new Vector2[Queries];
        _boxCentres = new Vector2[Queries];
        for (int i = 0; i < Queries; i++)
        {
            _origins[i] = new Vector2((float)rng.NextDouble() * width, (float)rng.NextDouble() * height);
            // Cosine and sine of one angle make a unit vector, so RayLength is the true length of
            // the cast.
            double a = rng.NextDouble() * Math.PI * 2;
            _directions[i] = new Vector2((float)Math.Cos(a), (float)Math.Sin(a));
            _boxCentres[i] = new Vector2((float)rng.NextDouble() * width, (float)rng.NextDouble() * height);
        }
        // Returning the fraction clips the ray at this hit, so Aether goes on to report only
        // nearer ones and the last write is the nearest. Hits at 0.6 and then 0.25 leave 0.25.
        _closest = (fixture, point, normal, fraction) => { _fraction = fraction; return fraction; };
        // Returning true continues the query; false would end it at the first fixture.
        _count = fixture => { _seen++; return true; };
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Queries, Description = "Aether ray cast")]
    [BenchmarkCategory("Ray and shape casts")]
    public float AetherRaycast()
    {
        float sum = 0f;
        for (int i = 0; i < Queries; i++)
        {
            // The callback does not run on a miss, so without this reset a miss would add the
            // previous ray's fraction. A miss counts as 1, the full length.
            _fraction = 1f;
            var o = _origins[i];
            // Aether takes an end point rather than a direction and length, and reports fractions
            // of that segment: 0.25 means 5 units. This total is therefore not comparable with the
            // distances summed by Raycast.
            var e = o + _directions[i] * RayLength;
            _aether.RayCast(_closest, new AVector2(o.X, o.Y), new AVector2(e.X, e.Y));
            sum += _fraction;
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Queries, Description = "our ray cast")]
    [BenchmarkCategory("Ray and shape casts")]
    public float Raycast()
    {
        float sum = 0f;
        var physics = _world.physics;
        for (int i = 0; i < Queries; i++)
            sum += physics.Raycast(_origins[i], _directions[i], RayLength, LayerMask.everything).distance;
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Queries, Description = "our box cast 1x1")]
    [BenchmarkCategory("Ray and shape casts")]
    public float BoxCast()
    {
        float sum = 0f;
        var physics = _world.physics;
        for (int i = 0; i < Queries; i++)
            sum += physics.BoxCast(_origins[i], Vector2.One, 0f, _directions[i], RayLength, LayerMask.everything).distance;
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Queries, Description = "our circle cast r0.5")]
    [BenchmarkCategory("Ray and shape casts")]
    public float CircleCast()
    {
        float sum = 0f;
        var physics = _world.physics;
        // Radius 0.5 makes the circle one unit across, as wide as the box in BoxCast.
        for (int i = 0; i < Queries; i++)
            sum += physics.CircleCast(_origins[i], 0.5f, _directions[i], RayLength, LayerMask.everything).distance;
        return sum;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Queries, Description = "Aether AABB query")]
    [BenchmarkCategory("Box overlap")]
    public int AetherQueryAabb()
    {
        // The field outlives the call, so without this reset each invocation would add to the
        // previous total.
        _seen = 0;
        for (int i = 0; i < Queries; i++)
        {
            var c = _boxCentres[i];
            var box = new nkast.Aether.Physics2D.Collision.AABB(new AVector2(c.X - 1f, c.Y - 1f), new AVector2(c.X + 1f, c.Y + 1f));
            _aether.QueryAABB(_count, ref box);
        }
        return _seen;
    }

    [Benchmark(OperationsPerInvoke = Queries, Description = "our overlap box (exact)")]
    [BenchmarkCategory("Box overlap")]
    public int OverlapBox()
    {
        int seen = 0;
        var physics = _world.physics;
        for (int i = 0; i < Queries; i++)
            seen += physics.OverlapBox(_boxCentres[i], QuerySize, 0f, _found, LayerMask.everything);
        return seen;
    }
}
