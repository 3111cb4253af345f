using Engine;

namespace Engine.Tests.Physics;

/// <summary>The contact matrix comes from content/settings/Physics.asset at the first contact phase.</summary>
public class PhysicsSettingsContentTests
{
    static string RepoContent()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tombtap.sln"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("content/ not found above the test folder");
    }

    [Fact]
    public void TheGamesSettingsLetZonesAndHazardsTouchOnlyTheHero()
    {
        var w = new World(new WorldOptions { contentRoot = RepoContent(), log = new CapturingLog() });
        w.Step(1f / 60f);
        int player = w.layers.IndexOf("Player"), trigger = w.layers.IndexOf("Trigger"), hazard = w.layers.IndexOf("Hazard");
        int platform = w.layers.IndexOf("Platform"), enemy = w.layers.IndexOf("Enemy");
        Assert.True(w.physics.GetLayerContact(trigger, player));
        Assert.True(w.physics.GetLayerContact(hazard, player));
        Assert.True(w.physics.GetLayerContact(enemy, player));
        Assert.False(w.physics.GetLayerContact(trigger, platform)); // a platform leaving a zone must not clear it
        Assert.False(w.physics.GetLayerContact(trigger, enemy));
    }

    [Fact]
    public void ABrokenSettingsFileIsNamedWithItsField()
    {
        string root = Path.Combine(Path.GetTempPath(), "tombtap-physics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "settings"));
        try
        {
            File.WriteAllText(Path.Combine(root, "settings", "Layers.asset"), """{ "type": "LayerSettings", "names": ["Default", "Ground", "Player"] }""");
            File.WriteAllText(Path.Combine(root, "settings", "Physics.asset"),
                """{ "type": "PhysicsSettings", "contacts": [ { "layer": "Ground", "contactsWith": ["Playr"] } ] }""");
            var w = new World(new WorldOptions { contentRoot = root, log = new CapturingLog() });
            var e = Assert.Throws<ContentException>(() => w.Step(1f / 60f));
            Assert.Equal("settings/Physics.asset", e.file);
            Assert.Equal("contacts[0].contactsWith[0]", e.field);
            Assert.Contains("Playr", e.Message);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
