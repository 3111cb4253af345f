namespace Engine.Tests.Core;

[Collection(AllocationCollection.Name)]
public class AllocationProbeTests
{
    [Fact]
    public void An_allocation_every_frame_shows_and_one_off_work_or_a_collection_does_not()
    {
        object? keep = null;
        Assert.True(AllocationProbe.SteadyBytes(_ => keep = new byte[64], 10) >= 640);
        // Work done once (the first window) and a collection in a window leave the steady reading at zero.
        Assert.Equal(0, AllocationProbe.SteadyBytes(n => { if (n == 0) keep = new byte[4096]; }, 10));
        Assert.Equal(0, AllocationProbe.SteadyBytes(n => { if (n < 10) { keep = new byte[64]; if (n == 9) GC.Collect(); } }, 10));
        GC.KeepAlive(keep);
    }
}
