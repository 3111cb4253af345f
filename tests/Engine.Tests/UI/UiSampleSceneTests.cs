using System.Numerics;
using Engine.Timeline;
using Engine.UI;

namespace Engine.Tests.UI;

public class UiSampleSceneTests
{
    static World Load(CapturingLog log)
    {
        var world = new World(new WorldOptions { contentRoot = Engine.Tests.Rendering.TestArt.ContentRoot(), log = log });
        world.screenSize = new Vector2Int(1280, 720);
        world.Start("UiSample");
        world.Step(1 / 60f);
        return world;
    }

    [Fact]
    public void SampleScreenLoadsLaysOutAndItsButtonsReplayTheSequence()
    {
        var log = new CapturingLog();
        var world = Load(log);
        Assert.Empty(log.warnings);
        var canvas = world.Find("Canvas")!.GetComponent<Canvas>()!;
        Assert.Equal(2f, canvas.scaleFactor);
        var panel = world.Find("Canvas/Panel")!;
        var director = panel.GetComponent<Director>()!;
        Assert.True(director.isPlaying);
        for (int i = 0; i < 40; i++) world.Step(1 / 60f);
        Assert.False(director.isPlaying);
        Assert.Equal(1f, panel.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(Vector2.Zero, panel.GetComponent<RectTransform>()!.anchoredPosition);

        // "Again" sits 60 units left of the panel's centre, 20 up from its bottom: canvas (−60, −100 + 20 + 14).
        var again = UiFixture.Screen(world, -60 * 2, (-100 + 34) * 2);
        world.input.PushPointerDown(again);
        world.input.PushPointerUp(again);
        world.Step(1 / 60f);
        Assert.True(director.isPlaying);

        var frame = world.rendering.BuildFrame();
        Assert.True(frame.screen.count > 20);
    }
}
