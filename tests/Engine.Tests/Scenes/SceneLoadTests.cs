/*
 * Checks what happens to objects, component hooks and start-up hooks when a world starts, switches
 * or reloads scenes, including when a load fails. LoadScene and ReloadActiveScene only ask for a
 * load; the next Step carries it out, so failures are thrown from Step. Counter components record
 * how often their hooks ran. Preferences switch the start-up hook on and count its runs.
 */
using Engine.Tests.Content;

namespace Engine.Tests.Scenes;

public class SceneLoadTests
{
    const float Step = 1f / 60f;

    static TestContent TwoScenes() => new(
        ("scenes/A.scene", """
        { "objects": [
          { "name": "Level", "components": [ { "type": "Counter", "number": 1 } ],
            "children": [ { "name": "Door", "components": [ { "type": "Counter", "number": 2 } ] } ] },
        ] }
        """),
        ("scenes/B.scene", """{ "objects": [ { "name": "Map", "components": [ { "type": "Counter", "number": 3 } ] } ] }"""));

    /// <summary>
    /// The preference has to be set before the world starts, because the start-up hook runs then.
    /// Tests that call NewWorld directly leave it unset.
    /// </summary>
    static World HookedWorld(TestContent content, IPreferences preferences)
    {
        preferences.SetInt("test.hook", 1);
        return content.NewWorld(preferences);
    }

    [Fact]
    public void LoadingDestroysTheSceneWithItsHooksAndKeepsKeptObjects()
    {
        using var content = TwoScenes();
        var prefs = new MemoryPreferences();
        var world = HookedWorld(content, prefs);
        world.Start("A");
        world.Step(Step);
        var level = world.Find("Level")!;
        var counter = level.GetComponent<Counter>()!;
        var door = world.Find("Level/Door")!.GetComponent<Counter>()!;
        // Neither scene describes this object, so a load must not treat it as belonging to the
        // scene.
        var kept = world.Find("Kept")!;
        var keptCounter = kept.GetComponent<Counter>()!;

        world.scenes.LoadScene("B");
        Assert.True(level); // the load waits for the end of the frame
        world.Step(Step);

        // The hooks must have run exactly once each: the frame in which the load was asked for
        // still starts and updates the old scene before tearing it down.
        Assert.Equal((1, 1, 1), (counter.started, counter.disabled, counter.destroyed));
        Assert.Equal((1, 1), (door.disabled, door.destroyed));
        // The variable still holds a reference; comparing it with null is what tells that the
        // object was destroyed. Assert.Null would look at the reference itself and fail.
        Assert.True(level == null);
        Assert.True(counter == null);
        Assert.Null(world.Find("Level"));
        Assert.Equal("B", world.scenes.activeSceneName);
        Assert.Equal(3, world.Find("Map")!.GetComponent<Counter>()!.number);
        Assert.Same(kept, world.Find("Kept"));
        // Created once and neither disabled nor destroyed: the kept object passed through the load
        // untouched, rather than being rebuilt.
        Assert.Equal((1, 0, 0), (keptCounter.created, keptCounter.disabled, keptCounter.destroyed));
    }

    [Fact]
    public void ReloadBuildsFreshObjectsAndStartupHooksRunOncePerWorld()
    {
        using var content = TwoScenes();
        var prefs = new MemoryPreferences();
        var world = HookedWorld(content, prefs);
        world.Start("A");
        var first = world.Find("Level")!.GetComponent<Counter>()!;
        // Several reloads in a row would expose hooks or kept objects that pile up with each load.
        for (int i = 0; i < 3; i++)
        {
            world.scenes.ReloadActiveScene();
            world.Step(Step);
        }
        var now = world.Find("Level")!.GetComponent<Counter>()!;
        Assert.NotSame(first, now);
        Assert.True(first == null);
        Assert.Equal((1, 1), (now.created, now.enabledCount));
        // Starting the same world a second time must not run the start-up hook again, so the count
        // stays 1.
        world.Start("A");
        Assert.Equal(1, prefs.GetInt("test.hookRuns"));
        Assert.Single(world.roots, r => r.name == "Kept");

        // A new world on the same preferences runs the hook once more, which takes the stored
        // count from 1 to 2. The hook is bound to the world, not to the process.
        HookedWorld(content, prefs).Start("B");
        Assert.Equal(2, prefs.GetInt("test.hookRuns"));
    }

    /// <summary>
    /// The scene file is valid here, but a component throws while the objects are being made. By
    /// then the old scene is gone, so the world ends up empty, with First removed as well.
    /// </summary>
    [Fact]
    public void ASceneWhoseBuildFailsLeavesNoneOfItsObjects()
    {
        using var content = TwoScenes();
        content.Write("scenes/Exploding.scene", """
        { "objects": [
          { "name": "First", "components": [ { "type": "Counter" } ] },
          { "name": "Second", "children": [ { "name": "Bomb", "components": [ { "type": "Exploding" } ] } ] },
          { "name": "Third" },
        ] }
        """);
        var world = content.NewWorld();
        world.Start("A");
        world.scenes.LoadScene("Exploding");
        Assert.Throws<InvalidOperationException>(() => world.Step(Step));
        Assert.Empty(world.roots);
        // The world must stay usable after the failure, with nothing of the failed scene beside
        // Map.
        world.scenes.LoadScene("B");
        world.Step(Step);
        Assert.Equal(new[] { "Map" }, world.roots.Select(r => r.name));
    }

    /// <summary>
    /// Unlike a failure while building, an unknown component type is found before the old scene is
    /// touched, so that scene lives on and stays the active one.
    /// </summary>
    [Fact]
    public void ABrokenSceneLeavesTheCurrentSceneAsItWas()
    {
        using var content = TwoScenes();
        content.Write("scenes/Broken.scene", """{ "objects": [ { "name": "X", "components": [ { "type": "Nope" } ] } ] }""");
        var world = content.NewWorld();
        world.Start("A");
        var level = world.Find("Level")!;
        world.scenes.LoadScene("Broken");
        var e = Assert.Throws<ContentException>(() => world.Step(Step));
        Assert.Equal("scenes/Broken.scene", e.file);
        Assert.True(level);
        Assert.Equal(0, level.GetComponent<Counter>()!.disabled);
        Assert.Equal("A", world.scenes.activeSceneName);
        // The next frame runs on the old scene; the failed load is not retried.
        world.Step(Step);
        Assert.Equal(1, level.GetComponent<Counter>()!.started);
    }

    /// <summary>
    /// Adds an object at the worst moment, while the scene that owns its maker is being torn down.
    /// </summary>
    sealed class SpawnsOnDestroy : Component
    {
        protected internal override void OnDestroy() => world.CreateObject("Debris");
    }

    [Fact]
    public void ObjectsSpawnedWhileTheOldSceneIsDestroyedGoWithIt()
    {
        using var content = TwoScenes();
        var world = content.NewWorld();
        world.Start("A");
        world.Find("Level")!.AddComponent<SpawnsOnDestroy>();
        // A frame passes before the load, so the old scene is fully running when it is destroyed.
        world.Step(Step);
        world.scenes.LoadScene("B");
        world.Step(Step);
        Assert.Null(world.Find("Debris"));
        Assert.NotNull(world.Find("Map"));
    }

    /// <summary>
    /// Each destroyed copy leaves another that will do the same, so a teardown that went on until
    /// nothing was left would never end.
    /// </summary>
    sealed class Replicates : Component
    {
        protected internal override void OnDestroy() => world.CreateObject("Again").AddComponent<Replicates>();
    }

    [Fact]
    public void SceneTeardownThatSpawnsWithoutEndStopsWithAWarning()
    {
        using var content = TwoScenes();
        var world = content.NewWorld();
        world.Start("A");
        world.Find("Level")!.AddComponent<Replicates>();
        world.scenes.LoadScene("B");
        world.Step(Step);
        // The load must still complete: the teardown gives up with a warning, and the new scene is
        // built.
        Assert.NotNull(world.Find("Map"));
        Assert.Contains(((CapturingLog)world.log).entries, e => e.message.Contains("kept making new objects"));
    }

    [Fact]
    public void A_failing_start_up_hook_reaches_the_caller_wrapped_with_its_own_fault_inside()
    {
        using var content = TwoScenes();
        var prefs = new MemoryPreferences();
        prefs.SetInt("test.hookFails", 1);
        // Hooks are called through reflection, which wraps what they throw. The wrapper is let
        // through as it is, so callers find the real fault in InnerException.
        var e = Assert.Throws<System.Reflection.TargetInvocationException>(() => content.NewWorld(prefs).Start("A"));
        Assert.Equal("the hook failed", Assert.IsType<InvalidOperationException>(e.InnerException).Message);
    }
}
