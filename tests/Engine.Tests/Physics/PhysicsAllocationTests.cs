/*
 * Checks that a busy physics scene, once warmed up, steps without allocating managed memory. The
 * walker runs casts and overlaps from its own update and counts what they find, while its trigger
 * callbacks count zones entered and left. The test steps 200 frames first, so that buffers can
 * grow and code can be compiled, and only then measures through AllocationProbe.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Physics.Scene;

namespace Engine.Tests.Physics;

[Collection(Engine.Tests.Core.AllocationCollection.Name)]
public class PhysicsAllocationTests
{
    /// <summary>Walks back and forth through zones, querying every way each frame.</summary>
    sealed class CastingWalker : Component
    {
        /// <summary>
        /// Made once and overwritten by each query, so the walker itself adds no garbage. Only the
        /// returned counts are read.
        /// </summary>
        static readonly RaycastHit2D[] Hits = new RaycastHit2D[10];
        static readonly Collider2D[] Found = new Collider2D[10];
        public int frames, hits, contacts;
        float _dir = 1f;

        protected internal override void OnUpdate()
        {
            frames++;
            var p = transform.position.Xy();
            // The turn is decided before the move, so the walker passes 0 or 30 by no more than
            // about one 0.3 step. One crossing takes about 100 frames, and the warm-up covers both
            // directions.
            if (p.X > 30f) _dir = -1f;
            if (p.X < 0f) _dir = 1f;
            var physics = world.physics;
            var d = new Vector2(_dir, 0f);
            hits += physics.BoxCast(p, new Vector2(1f, 1f), 0f, d, Hits, 5f, LayerMask.everything);
            hits += physics.BoxCast(p, new Vector2(1f, 1f), 0f, new Vector2(0f, -1f), 3f, LayerMask.everything) ? 1 : 0;
            hits += physics.CircleCast(p, 0.5f, d, Hits, 5f, LayerMask.everything);
            hits += physics.Raycast(p, d, 1000f, LayerMask.everything) ? 1 : 0;
            hits += physics.OverlapBox(p, new Vector2(1f, 1f), 0f, Found, LayerMask.everything);
            hits += physics.OverlapCircle(p, 2f, LayerMask.everything) != null ? 1 : 0;
            transform.position = new Vector3(p.X + _dir * 0.3f, p.Y, 0f);
        }

        protected internal override void OnTriggerEnter(Collider2D other) => contacts++;
        protected internal override void OnTriggerExit(Collider2D other) => contacts++;
    }

    [Fact]
    public void QueriesAndContactTrackingAllocateNothing()
    {
        var w = new World();
        // Ten rows of 200 boxes: i % 200 is the column and i / 200 the row, with the top row's
        // upper faces at y = -0.5.
        for (int i = 0; i < 2000; i++) Box(w, (i % 200) * 1f, -1f - (i / 200) * 1f, 1f, 1f);
        for (int i = 0; i < 12; i++) Box(w, 2f + i * 2.5f, 0.5f, 1f, 2f, trigger: true);
        Edge(w, V(0f, -0.4f), V(10f, 0.2f), V(20f, -0.4f));
        var mover = Box(w, 5f, 3f, 2f, 0.5f); // a platform without a body that moves every frame
        var hero = w.CreateObject("hero");
        hero.transform.position = new Vector3(0f, 0.6f, 0f);
        hero.AddComponent<BoxCollider2D>();
        hero.AddComponent<KinematicBody2D>();
        var walker = hero.AddComponent<CastingWalker>();
        for (int i = 0; i < 200; i++)
        {
            mover.transform.position = new Vector3(5f + MathF.Sin(i * 0.1f) * 3f, 3f, 0f);
            w.Step(1f / 60f);
        }
        long allocated = AllocationProbe.SteadyBytes(n =>
        {
            // Carries the platform's sine on from the warm-up's last frame.
            int i = 200 + n;
            mover.transform.position = new Vector3(5f + MathF.Sin(i * 0.1f) * 3f, 3f, 0f);
            w.Step(1f / 60f);
        }, 100);
        // Zero bytes would prove nothing if the walker had met no colliders, so this is checked
        // first.
        Assert.True(walker.contacts > 10 && walker.hits > 100, $"the walk should touch things ({walker.contacts} contacts, {walker.hits} hits)");
        Assert.Equal(0, allocated);
    }
}
