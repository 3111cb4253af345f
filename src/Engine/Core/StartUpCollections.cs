using System.Runtime;

namespace Engine;

/// <summary>
/// Holds garbage collection off while a process starts: from <see cref="World.Prepare"/> until its first scene has
/// loaded, for up to <see cref="Allowance"/> of allocation. The start-up's background work and the first load allocate
/// some tens of megabytes between them, and a collection then would stop every thread, the loading one too, mid-load.
/// Past the allowance collections go on as usual.
/// </summary>
internal static class StartUpCollections
{
    /// <summary>What the start-up may allocate without a collection.</summary>
    public const long Allowance = 64L << 20;

    static int s_state; // 0 before, 1 holding off, 2 done

    /// <summary>Starts holding collections off, once per process.</summary>
    public static void HoldOff()
    {
        if (Interlocked.CompareExchange(ref s_state, 1, 0) != 0) return;
        try
        {
            if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) GC.TryStartNoGCRegion(Allowance);
        }
        // Another part of the process holds collections off already, or the allowance is more than the collector can
        // promise here: the start-up goes on with collections as usual.
        catch (Exception e) when (e is InvalidOperationException or ArgumentOutOfRangeException) { }
    }

    /// <summary>Lets collections go on again (a first scene has loaded); once, and only after <see cref="HoldOff"/>.</summary>
    public static void Resume()
    {
        if (Interlocked.CompareExchange(ref s_state, 2, 1) != 1) return;
        try
        {
            if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        }
        // The allowance ran out before (a collection ended the hold by itself).
        catch (InvalidOperationException) { }
    }
}
