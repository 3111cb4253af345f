/*
 * Checks that a settled world of 600 Busy components, half of them on child objects, allocates no
 * managed memory per frame. Each one counts updates, moves its object and runs an endless
 * sequence, so all three paths are measured.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

[Collection(Engine.Tests.Core.AllocationCollection.Name)]
public class AllocationTests
{
    sealed class Busy : Component
    {
        /// <summary>
        /// Shared by every loop, so yielding it creates no object.
        /// </summary>
        static readonly WaitSeconds Wait = new(0.05f);
        public int updates;

        protected internal override void OnStart() => StartSequence(Loop());
        protected internal override void OnUpdate() => updates++;
        protected internal override void OnLateUpdate() => transform.localPosition = new System.Numerics.Vector3(updates, 0, 0);

        IEnumerator Loop()
        {
            while (true)
            {
                yield return Wait;
                yield return null;
            }
        }
    }

    [Fact]
    public void SteadyStateFramesAllocateNothing()
    {
        var world = new World();
        for (int i = 0; i < 300; i++)
        {
            var parent = world.CreateObject("p" + i);
            parent.AddComponent<Busy>();
            world.CreateObject("c" + i, parent.transform).AddComponent<Busy>();
        }
        // Runs OnStart and the first waits before measuring, since starting a sequence allocates.
        for (int i = 0; i < 10; i++) world.Step(1f / 60f);
        long allocated = AllocationProbe.SteadyBytes(_ => world.Step(1f / 60f), 40);
        Assert.Equal(0, allocated);
    }
}
