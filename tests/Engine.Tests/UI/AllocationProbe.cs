namespace Engine.Tests.UI;

/// <summary>Measures what steady frames allocate on the test's thread.</summary>
static class AllocationProbe
{
    /// <summary>
    /// Bytes allocated by the quietest of three windows of frames. A per-frame allocation shows in every window; the
    /// runtime's own one-off work on this thread (tiering up a method while other test classes run) shows in one at most.
    /// </summary>
    public static long SteadyBytes(Action<int> frame, int framesPerWindow)
    {
        long best = long.MaxValue;
        int n = 0;
        for (int w = 0; w < 3; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < framesPerWindow; i++) frame(n++);
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return best;
    }
}
