using System.Runtime;

namespace Engine.Tests.Core;

// Alone: a scene another test loads meanwhile would end the hold, and the hold is process-wide.
[Collection(AllocationCollection.Name)]
public class StartUpCollectionsTests
{
    // Once per process: nothing else in this test process prepares the engine.
    [Fact]
    public void Collections_are_held_off_from_preparing_until_a_first_scene_has_loaded()
    {
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        StartUpCollections.Resume();
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);

        StartUpCollections.HoldOff();
        Assert.Equal(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        using (var content = Content.TestContent.CopyOfFixture("Sprites"))
            content.NewWorld().Start("Sprites");
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        // Each only once: a second hold is not started, and a second resume does nothing.
        StartUpCollections.HoldOff();
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        StartUpCollections.Resume();
    }
}
