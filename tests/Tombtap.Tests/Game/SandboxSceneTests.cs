using System.Numerics;
using Engine;
using Game;

namespace Tombtap.Tests.Game;

[Collection(GameStatics.Name)]
public class SandboxSceneTests
{
    static string ContentRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tombtap.sln"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "content");
    }

    static HeadlessRunner Runner(CapturingLog log)
    {
        Player.instance = null;
        Level.current = null;
        ActionTrigger.activeTrigger = null;
        AudioManager.instance = null;
        return new HeadlessRunner(new HeadlessOptions
        {
            contentRoot = ContentRoot(),
            assemblies = new[] { typeof(Player).Assembly },
            log = log,
            screenSize = new Vector2Int(1280, 720),
        });
    }

    [Fact]
    public void Sandbox_loads_with_the_hero_standing_framed_inside_the_box()
    {
        var log = new CapturingLog();
        var run = Runner(log);
        run.Start("Sandbox");
        for (int i = 0; i < 10; i++) run.world.Step(run.frameSeconds);
        Assert.Empty(log.warnings);
        var hero = Player.instance!;
        Assert.Equal(PlayerMovementState.Standing, hero.state);
        Assert.Equal(Vector3.Zero, hero.transform.position);
        var box = Level.current!.bounds;
        Assert.Equal(-6f, box.min.Y);
        Assert.Equal(8f, box.max.Y);
    }
}
