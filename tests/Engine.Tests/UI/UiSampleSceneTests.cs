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

    [Fact]
    public void SampleScreenIsUsableWithTheOneButtonAndScrollsItsStripToTheHighlight()
    {
        var log = new CapturingLog();
        var world = Load(log);
        var router = new OneButtonRouter(world);
        void Key(HostKey k, int frames = 1)
        {
            router.Key(k);
            for (int i = 0; i < frames; i++) world.Step(1 / 60f);
        }
        var panel = world.Find("Canvas/Panel")!;
        var director = panel.GetComponent<Director>()!;
        var focus = world.ui.focus;
        // The panel fades in from nothing: it takes focus once it shows.
        Assert.Null(focus.screen);
        world.Step(1 / 60f);
        Assert.Same(panel, focus.screen);
        Assert.Equal("Again", focus.highlighted?.name);
        // The highlight is the ui-art bracket, drawn from the same sheet as the panel.
        Assert.Same(world.assets.Load<Sprite>("ui/frames#panel").texture, focus.highlightSprite?.texture);

        for (int i = 0; i < 40; i++) world.Step(1 / 60f);
        Assert.False(director.isPlaying);
        Key(HostKey.Space);
        Assert.True(director.isPlaying);
        for (int i = 0; i < 40; i++) world.Step(1 / 60f);

        // "Again" and "Hide" come first by their order, then the rooms left to right; the strip follows the highlight.
        var strip = world.Find("Canvas/Panel/Rooms/Strip")!.GetComponent<RectTransform>()!;
        var view = world.Find("Canvas/Panel/Rooms")!;
        Key(HostKey.Right);
        Assert.Equal("Hide", focus.highlighted?.name);
        for (int i = 1; i <= 6; i++)
        {
            Key(HostKey.Tab);
            Assert.Equal("Room" + i, focus.highlighted?.name);
        }
        Assert.True(strip.anchoredPosition.X < 0f, "the strip scrolled to the last room");
        var room = world.Find("Canvas/Panel/Rooms/Strip/Room6")!;
        var r = world.ui.ScreenBounds(room.transform, room.GetComponent<RectTransform>()!.rect);
        var v = world.ui.ScreenBounds(view.transform, view.GetComponent<RectTransform>()!.rect);
        Assert.True(r.xMax <= v.xMax + 0.01f && r.xMin >= v.xMin - 0.01f, $"room 6 at {r.xMin}..{r.xMax}, view {v.xMin}..{v.xMax}");
        // Down from the last room, scrolled to the right end, is the button below it.
        Key(HostKey.Down);
        Assert.Equal("Hide", focus.highlighted?.name);
        Assert.Empty(log.warnings);
    }
}
