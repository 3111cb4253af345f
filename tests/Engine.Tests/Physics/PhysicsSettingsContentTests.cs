/*
 * Checks that physics is set up from content: layer contacts from the settings files, collider
 * shapes from template fields. The settings tests must call Step, because that is where the
 * physics settings are read and where a bad one throws. The template test needs no Step: it
 * instantiates the objects and reads or queries their colliders at once. One test uses the game's
 * own content folder, the others small ones made for the test.
 */
using Engine;

namespace Engine.Tests.Physics;

/// <summary>The contact matrix comes from content/settings/Physics.asset at the first contact phase.</summary>
public class PhysicsSettingsContentTests
{
    [Fact]
    public void TheGamesSettingsLetZonesAndHazardsTouchOnlyTheHero()
    {
        var w = new World(new WorldOptions { contentRoot = Engine.Tests.Rendering.TestArt.ContentRoot(), log = new CapturingLog() });
        w.Step(1f / 60f);
        // Looked up by name, so the test does not depend on the order of the layers in the
        // settings.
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
        // The random part keeps runs at the same time out of each other's folder, and the finally
        // block removes it even when an assertion fails.
        string root = Path.Combine(Path.GetTempPath(), "tombtap-physics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "settings"));
        try
        {
            // Ground is a known layer here, so the misspelt "Playr" in the other file is the one
            // name that cannot be found.
            File.WriteAllText(Path.Combine(root, "settings", "Layers.asset"), """{ "type": "LayerSettings", "names": ["Default", "Ground", "Player"] }""");
            File.WriteAllText(Path.Combine(root, "settings", "Physics.asset"),
                """{ "type": "PhysicsSettings", "contacts": [ { "layer": "Ground", "contactsWith": ["Playr"] } ] }""");
            var w = new World(new WorldOptions { contentRoot = root, log = new CapturingLog() });
            // Only Step is inside the check, so creating the world with these settings must
            // succeed.
            var e = Assert.Throws<ContentException>(() => w.Step(1f / 60f));
            Assert.Equal("settings/Physics.asset", e.file);
            // The path counts from zero in both lists: first contacts entry, first name in it.
            Assert.Equal("contacts[0].contactsWith[0]", e.field);
            Assert.Contains("Playr", e.Message);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}

/// <summary>Colliders authored in templates take their shape from the content fields.</summary>
public class ColliderContentTests
{
    [Fact]
    public void TemplateFieldsShapeTheColliders()
    {
        using var content = new Engine.Tests.Content.TestContent(("templates/Bits.template", """
            { "object": { "name": "Bits", "children": [
                { "name": "Zone", "position": [10, 0], "components": [
                    { "type": "BoxCollider2D", "_size": [2, 4], "_offset": [0, 2], "_isTrigger": true } ] },
                { "name": "Ball", "position": [20, 0], "components": [ { "type": "CircleCollider2D", "_radius": 1.5 } ] },
                { "name": "Ramp", "components": [ { "type": "EdgeCollider2D", "_points": [[30, 0], [34, 2]] } ] },
                { "name": "Mover", "components": [ { "type": "KinematicBody2D" } ] } ] } }
            """), ("templates/Broken.template", """
            { "object": { "name": "Broken", "components": [ { "type": "BoxCollider2D", "_leaf": 3 } ] } }
            """));
        var w = content.NewWorld();
        var bits = w.Instantiate(w.assets.Load<Template>("templates/Bits"));
        var zone = bits.transform.Find("Zone")!.gameObject.GetComponent<BoxCollider2D>()!;
        Assert.True(zone.isTrigger);
        // The object's position (10, 0) plus the offset (0, 2).
        Assert.Equal(new System.Numerics.Vector3(10f, 2f, 0f), zone.bounds.center);
        // The zone covers x 9 to 11 and y 0 to 4, so the ray at y = 1 meets it before the ball,
        // trigger or not.
        var hit = w.physics.Raycast(new System.Numerics.Vector2(0f, 1f), new System.Numerics.Vector2(1f, 0f), 100f, LayerMask.everything);
        Assert.Same(zone, hit.collider);
        // Starts at x = 15, beyond the zone. The point lies on the ball's surface, 20 - 1.5 =
        // 18.5, not at the cast circle's centre.
        var ball = w.physics.CircleCast(new System.Numerics.Vector2(15f, 0f), 0.25f, new System.Numerics.Vector2(1f, 0f), 100f, LayerMask.everything);
        Assert.Equal("Ball", ball.collider!.gameObject.name);
        Assert.Equal(18.5f, ball.point.X, 3);
        // (32, 1) is the middle of the ramp from (30, 0) to (34, 2).
        Assert.NotNull(w.physics.OverlapCircle(new System.Numerics.Vector2(32f, 1f), 0.1f, LayerMask.everything));
        // The unknown field fails at load, before anything is instantiated.
        Assert.Throws<ContentException>(() => w.assets.Load<Template>("templates/Broken"));
    }
}
