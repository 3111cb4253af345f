/*
 * Checks world queries against a plain scan on a random world of 600 boxes and circles. Each of 30
 * rounds changes some colliders, runs one world step, then sends 20 box casts and 20 box overlaps.
 * For each query the test works out the answer itself from the pieces of the colliders and demands
 * the same colliders in the same order. One seeded generator feeds the whole run, so adding or
 * dropping a random draw changes the ones after it.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Physics.Scene;

namespace Engine.Tests.Physics;

/// <summary>The tree must answer as a test of every collider would, also after moves, removals and re-adds.</summary>
public class BroadPhaseTests
{
    [Fact]
    public void QueriesMatchAScanOfEveryColliderThroughMovesAndRemovals()
    {
        var w = new World();
        var rng = new System.Random(11);
        var colliders = new List<Collider2D>();
        for (int i = 0; i < 600; i++)
        {
            float x = (float)rng.NextDouble() * 200f, y = (float)rng.NextDouble() * 60f;
            // The circle test comes first, so i = 15 gives a circle although it also divides by 3;
            // i = 3 gives a box turned by 30 degrees.
            colliders.Add(i % 5 == 0
                ? Circle(w, x, y, 0.2f + (float)rng.NextDouble())
                : Box(w, x, y, 0.2f + (float)rng.NextDouble() * 3f, 0.2f + (float)rng.NextDouble(), angle: i % 3 == 0 ? 30f : 0f));
        }
        var hits = new RaycastHit2D[10];
        var found = new Collider2D[10];
        int checkedHits = 0;
        for (int round = 0; round < 30; round++)
        {
            // Move, remove and bring back some colliders between rounds; some of them get a body.
            for (int m = 0; m < 40; m++)
            {
                // The same collider can be drawn twice in a round, so two draws of case 1 leave it
                // as it was.
                var c = colliders[rng.Next(colliders.Count)];
                switch (rng.Next(4))
                {
                    case 0: c.transform.position += new Vector3((float)rng.NextDouble() * 30f - 15f, (float)rng.NextDouble() * 4f - 2f, 0f); break;
                    case 1: c.enabled = !c.enabled; break;
                    case 2: if (c.gameObject.GetComponent<KinematicBody2D>() == null) c.gameObject.AddComponent<KinematicBody2D>(); break;
                    default: c.transform.eulerAngles = new Vector3(0f, 0f, (float)rng.NextDouble() * 90f); break;
                }
            }
            w.Step(1f / 60f);
            for (int q = 0; q < 20; q++)
            {
                var origin = V((float)rng.NextDouble() * 200f, (float)rng.NextDouble() * 60f);
                var dir = Vector2.Normalize(V((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f));
                var size = V(0.1f + (float)rng.NextDouble() * 2f, 0.1f + (float)rng.NextDouble() * 2f);
                var shape = PhysicsWorld.MakeBox(origin, size, 15f);

                int n = w.physics.BoxCast(origin, size, 15f, dir, hits, 40f, LayerMask.everything);
                var expected = new List<(float d, Collider2D c)>();
                foreach (var c in colliders)
                {
                    if (c._leaf < 0) continue;
                    c.Refresh();
                    // The nearest piece stands for the whole collider. With no piece hit, best
                    // stays infinite and fails the reach test below.
                    float best = float.PositiveInfinity;
                    for (int p = 0; p < c.pieceCount; p++)
                    {
                        c.GetPiece(p, out var piece);
                        if (Geometry2D.Cast(in shape, origin, dir, 40f, in piece, out float d, out _, out _)) best = MathF.Min(best, d);
                    }
                    if (best <= 40f) expected.Add((best, c));
                }
                // Equal distances are settled by _id, and the list is cut to 10 because the hits
                // buffer holds 10.
                var want = expected.OrderBy(e => e.d).ThenBy(e => e.c._id).Take(10).ToList();
                Assert.Equal(want.Select(e => e.c), hits.Take(n).Select(h => h.collider));
                checkedHits += n;

                var big = PhysicsWorld.MakeBox(origin, size * 3f, 0f);
                int o = w.physics.OverlapBox(origin, size * 3f, 0f, found, LayerMask.everything);
                var overlapping = colliders.Where(c => c._leaf >= 0 && Overlaps(c, in big)).OrderBy(c => c._id).Take(10);
                Assert.Equal(overlapping, found.Take(o));
            }
        }
        // Comparing two empty lists passes too, so the total makes sure the casts found real hits.
        Assert.True(checkedHits > 100, "the random queries should hit things");
    }

    static bool Overlaps(Collider2D c, in Shape2 shape)
    {
        for (int p = 0; p < c.pieceCount; p++)
        {
            c.GetPiece(p, out var piece);
            if (Geometry2D.Overlaps(in shape, in piece)) return true;
        }
        return false;
    }
}
