namespace Tombtap.Testing;

/// <summary>
/// The one way tests count what steady frames allocate on the test's thread (shared by every test project).
/// </summary>
public static class AllocationProbe
{
    /// <summary>
    /// Bytes allocated by the quietest of up to <paramref name="windows"/> windows of frames (the frame number runs on
    /// across windows). A per-frame allocation shows in every window. One-off work of the runtime on this thread
    /// (tiering up a method) shows in one window at most, and a window during which a garbage collection ran (one
    /// started by another thread can move this thread's count) is only used when every window saw one. Every window
    /// runs, so the frames run are always windows × framesPerWindow.
    /// </summary>
    public static long SteadyBytes(Action<int> frame, int framesPerWindow, int windows = 3)
    {
        long bestClean = long.MaxValue, bestAny = long.MaxValue;
        int n = 0;
        for (int w = 0; w < windows; w++)
        {
            int collections = Collections();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < framesPerWindow; i++) frame(n++);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bestAny = Math.Min(bestAny, bytes);
            if (Collections() != collections) continue;
            bestClean = Math.Min(bestClean, bytes);
        }
        return bestClean != long.MaxValue ? bestClean : bestAny;
    }

    static int Collections() => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
}
