/*
 * Covers hooks that alter the object tree while the world is still working through it. Tests plug
 * actions into Hooked, then set them off with SetActive, or with Destroy followed by a Step.
 * Enables minus disables is 1 for an enabled component and 0 for a disabled one, however often its
 * hooks ran. Updating shows whether a component still gets frames after the tree around it died.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

/// <summary>Hooks that change activity, destruction or sequences of the object they run on.</summary>
public class HookReentryTests
{
    const float Step = 1f / 60f;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no objects carry over between
    /// tests.
    /// </summary>
    readonly World _world = new();

    sealed class Hooked : Component
    {
        public Action<Hooked>? onEnable, onDisable, onDestroy;
        public int enables, disables;
        /// <summary>
        /// The count goes up before the action runs, so an action can tell from it which call it is
        /// in.
        /// </summary>
        protected internal override void OnEnable() { enables++; onEnable?.Invoke(this); }
        protected internal override void OnDisable() { disables++; onDisable?.Invoke(this); }
        protected internal override void OnDestroy() => onDestroy?.Invoke(this);
    }

    [Fact]
    public void ObjectDeactivatedByItsOwnOnEnableLeavesItsChildrenInactive()
    {
        var parent = _world.CreateObject("Parent");
        // Turned off first so that adding the components enables nothing; guard's action is then
        // in place when the parent is switched on.
        parent.SetActive(false);
        var child = _world.CreateObject("Child", parent.transform);
        var childHooks = child.AddComponent<Hooked>();
        var guard = parent.AddComponent<Hooked>();
        guard.onEnable = self => self.gameObject.SetActive(false);

        parent.SetActive(true);

        Assert.False(parent.activeInHierarchy);
        Assert.False(child.activeInHierarchy);
        Assert.Equal(0, childHooks.enables);
        Assert.False(childHooks.isActiveAndEnabled);
    }

    [Fact]
    public void ObjectReactivatedByItsOwnOnDisableKeepsItsChildrenActive()
    {
        var parent = _world.CreateObject("Parent");
        var child = _world.CreateObject("Child", parent.transform);
        var childHooks = child.AddComponent<Hooked>();
        var stubborn = parent.AddComponent<Hooked>();
        // Only the first disable turns the object back on, which nests a SetActive(true) inside
        // the outer SetActive(false).
        stubborn.onDisable = self => { if (self.disables == 1) self.gameObject.SetActive(true); };
        var sibling = parent.AddComponent<Hooked>();

        parent.SetActive(false);

        // Holds both for a sibling that was never reached (1 - 0) and for one disabled and enabled
        // again (2 - 1).
        Assert.Equal(1, sibling.enables - sibling.disables);

        Assert.True(parent.activeInHierarchy);
        Assert.True(child.activeInHierarchy);
        Assert.True(childHooks.isActiveAndEnabled);
        Assert.Equal(1, childHooks.enables - childHooks.disables);
    }
    [Fact]
    public void SequenceStartedInOnDestroyNeverResumes()
    {
        var obj = _world.CreateObject("Obj");
        var hooks = obj.AddComponent<Hooked>();
        int resumed = 0;
        IEnumerator Tick() { while (true) { yield return null; resumed++; } }
        hooks.onDestroy = self => self.StartSequence(Tick());
        _world.Step(Step);
        // Destruction waits for the end of the next Step, so Tick is started there and the two
        // later steps are the ones that could resume it.
        _world.Destroy(obj);
        _world.Step(Step);
        _world.Step(Step);
        _world.Step(Step);
        Assert.Equal(0, resumed);
        Assert.Equal(0, _world.Sequences.count);
    }
    [Fact]
    public void FindFirstSkipsInactiveRoots()
    {
        var hidden = _world.CreateObject("Hidden");
        hidden.AddComponent<Hooked>();
        hidden.SetActive(false);
        Assert.Null(_world.FindFirst<Hooked>());
        var shown = _world.CreateObject("Shown").AddComponent<Hooked>();
        Assert.Same(shown, _world.FindFirst<Hooked>());
    }

    [Fact]
    public void ChildThatDetachesItselfOnDisableDoesNotShieldItsSiblingFromDeactivation()
    {
        var parent = _world.CreateObject("Parent");
        var leaver = _world.CreateObject("Leaver", parent.transform).AddComponent<Hooked>();
        // Detaching shrinks the parent's child list in the middle of the deactivation, so a plain
        // index walk would step over the sibling.
        leaver.onDisable = self => self.transform.SetParent(null);
        var sibling = _world.CreateObject("Sibling", parent.transform).AddComponent<Hooked>();

        parent.SetActive(false);

        Assert.False(sibling.gameObject.activeInHierarchy);
        Assert.Equal((1, 1), (sibling.enables, sibling.disables));
        // The leaver's own active flag was never cleared, so as a root it counts as active again.
        Assert.True(leaver.gameObject.activeInHierarchy);
        Assert.Null(leaver.transform.parent);
    }

    sealed class Updating : Component
    {
        public int updates;
        protected internal override void OnUpdate() => updates++;
    }

    [Fact]
    public void ChildDetachedByItsDyingParentLivesOnEnabled()
    {
        var parent = _world.CreateObject("Parent");
        var trail = _world.CreateObject("Trail", parent.transform).AddComponent<Updating>();
        // Runs during the destruction at the end of the step, when the trail is still a child of
        // the dying parent.
        parent.AddComponent<Hooked>().onDestroy = self => trail.transform.SetParent(null);
        _world.Step(1f / 60f);
        _world.Destroy(parent);
        _world.Step(1f / 60f);
        // Read after the parent is gone, so one more step must add exactly one: zero would mean
        // the trail was dropped from updates, two that it was listed twice.
        int before = trail.updates;
        _world.Step(1f / 60f);

        Assert.True(trail);
        Assert.True(trail.isActiveAndEnabled);
        Assert.Equal(before + 1, trail.updates);
    }

    [Fact]
    public void ChildDetachedByASiblingsOnDisableIsNotDisabledByTheDyingTree()
    {
        var parent = _world.CreateObject("Parent");
        var first = _world.CreateObject("First", parent.transform).AddComponent<Hooked>();
        var second = _world.CreateObject("Second", parent.transform).AddComponent<Updating>();
        // By the time second's turn comes it is no longer part of the tree being destroyed, so it
        // must be neither disabled nor destroyed.
        first.onDisable = _ => second.transform.SetParent(null);
        _world.Step(1f / 60f);
        _world.Destroy(parent);
        _world.Step(1f / 60f);
        int before = second.updates;
        _world.Step(1f / 60f);

        Assert.True(second);
        Assert.Equal(before + 1, second.updates);
    }
}
