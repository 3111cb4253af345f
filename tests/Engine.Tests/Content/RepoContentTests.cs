using System.Runtime.CompilerServices;

namespace Engine.Tests.Content;

public class RepoContentTests
{
    static string ContentRoot([CallerFilePath] string caller = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(caller)!, "..", "..", "..", "content"));

    [Fact]
    public void TheGameLayersLoadFromTheRepositoryContent()
    {
        var world = new World(new WorldOptions { contentRoot = ContentRoot(), log = new CapturingLog() });
        Assert.Equal(0, world.layers.IndexOf("Default"));
        foreach (var layer in new[] { "Ground", "Platform", "Player", "Enemy", "Trigger", "Hazard", "UI" })
            Assert.True(world.layers.IndexOf(layer) > 0, layer);
    }
}
