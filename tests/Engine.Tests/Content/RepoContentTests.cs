/*
 * Starts a world on the repository's own content and checks that Default is layer 0 and the game's
 * other layers are known, at numbers above 0.
 */
namespace Engine.Tests.Content;

public class RepoContentTests
{
    [Fact]
    public void TheGameLayersLoadFromTheRepositoryContent()
    {
        var world = new World(new WorldOptions { contentRoot = Engine.Tests.Rendering.TestArt.ContentRoot(), log = new CapturingLog() });
        Assert.Equal(0, world.layers.IndexOf("Default"));
        foreach (var layer in new[] { "Ground", "Platform", "Player", "Enemy", "Trigger", "Hazard", "UI" })
            Assert.True(world.layers.IndexOf(layer) > 0, layer);
    }
}
