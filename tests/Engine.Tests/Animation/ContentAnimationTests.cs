using Engine.Tests.Rendering;

namespace Engine.Tests.Animation;

public class ContentAnimationTests
{
    [Fact]
    public void Every_sheet_and_state_machine_in_the_content_loads()
    {
        var world = new World(new WorldOptions { contentRoot = TestArt.ContentRoot(), log = new CapturingLog() });
        var sheets = world.assets.LoadAll<SpriteSheet>();
        var machines = world.assets.LoadAll<AnimatorController>();
        Assert.NotEmpty(sheets);
        Assert.NotEmpty(machines);
        foreach (var m in machines)
            foreach (var s in m.states)
                foreach (var f in s.frames)
                    Assert.True(f.sprite != null, $"{m.path}: a frame of '{s.name}' has no sprite");
    }
}
