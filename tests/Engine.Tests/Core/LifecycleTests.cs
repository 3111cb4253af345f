/*
 * Pins down when each component hook runs, by comparing a journal of "label.hook" entries with the
 * expected order. Make builds a Recorder that writes to the test's journal, and the test then
 * steps the world, toggles activity or destroys objects. Create, enable and disable are logged as
 * soon as the change is made, while start, update, late and destroy need a Step. Tests therefore
 * often clear the journal just before the step they care about.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

/// <summary>Records every hook into a shared journal, so tests can read the order.</summary>
public class Recorder : Component
{
    public List<string>? journal;
    public string label = "";
    public Action<Recorder>? onUpdate;
    public Action<Recorder>? onStart;
    public Action<Recorder>? onCreate;

    /// <summary>
    /// Entries are dropped silently while journal is null, so it must be set before the first hook
    /// runs.
    /// </summary>
    void Log(string hook) => journal?.Add($"{label}.{hook}");
    protected internal override void OnCreate() { Log("create"); onCreate?.Invoke(this); }
    protected internal override void OnEnable() => Log("enable");
    protected internal override void OnStart() { Log("start"); onStart?.Invoke(this); }
    protected internal override void OnUpdate() { Log("update"); onUpdate?.Invoke(this); }
    protected internal override void OnLateUpdate() => Log("late");
    protected internal override void OnDisable() => Log("disable");
    protected internal override void OnDestroy() => Log("destroy");
}

public class LifecycleTests
{
    const float Step = 1f / 60f;
    readonly World _world = new();
    readonly List<string> _journal = new();

    Recorder Make(string label, SceneObject? on = null, bool enabled = true)
    {
        // Without a given object, the component gets a new root object named after its label.
        on ??= _world.CreateObject(label);
        // Fields are set before hooks run, as the content loader does, by building inside a batch.
        _world.BeginBuild();
        // Outside the batch, OnCreate would run inside AddComponent, with journal still null and
        // its entry lost. EndBuild runs the hooks that are due, so they are logged by the time
        // Make returns.
        var r = on.AddComponent<Recorder>();
        r.journal = _journal;
        r.label = label;
        r.enabled = enabled;
        _world.EndBuild();
        return r;
    }

    [Fact]
    public void HooksRunInTheDocumentedOrderAcrossFramesAndDestruction()
    {
        var a = Make("a");
        Assert.Equal(new[] { "a.create", "a.enable" }, _journal);
        _world.Step(Step);
        _world.Step(Step);
        _world.Destroy(a.gameObject);
        Assert.True(a); // still alive until the end of the frame
        _world.Step(Step);
        Assert.Equal(new[]
        {
            "a.create", "a.enable",
            "a.start", "a.update", "a.late",
            "a.update", "a.late",
            "a.update", "a.late", "a.disable", "a.destroy",
        }, _journal);
        // The reference itself is not null; Component's own equality and bool conversion report a
        // destroyed component as absent.
        Assert.True(a == null);
        Assert.False(a);
        Assert.Throws<ObjectDestroyedException>(() => a!.transform);
    }

    [Fact]
    public void InactiveObjectsLeaveNothingForTheFrameToScanAndStartOnceWhenBack()
    {
        var live = Make("live");
        var sleepers = new List<Recorder>();
        for (int i = 0; i < 50; i++)
        {
            var r = Make("s" + i);
            r.gameObject.SetActive(false);
            r.gameObject.SetActive(true);
            r.gameObject.SetActive(false); // off and on before the first frame: queued again, then off
            sleepers.Add(r);
        }
        _world.Step(Step);
        Assert.Equal(0, _world.Lifecycle.startQueueLength);
        Assert.Equal(2, _world.Lifecycle.updateEntries); // the live one's update and late update
        for (int i = 0; i < 10; i++) _world.Step(Step);
        Assert.Equal(0, _world.Lifecycle.startQueueLength);
        // The sleepers' labels begin with 's' and "live" does not, so this looks at the sleepers
        // alone.
        Assert.DoesNotContain(_journal, e => e.StartsWith('s') && e.EndsWith(".start"));

        sleepers[7].gameObject.SetActive(true);
        _world.Step(Step);
        _world.Step(Step);
        // This is s7's third enable, yet it starts once: the earlier queue entries were dropped
        // while it was off.
        Assert.Single(_journal, "s7.start");
        // Two running components with an update and a late update entry each make four.
        Assert.Equal(4, _world.Lifecycle.updateEntries);

        // Switched off after it started, it leaves the per-frame lists too.
        sleepers[7].gameObject.SetActive(false);
        _world.Step(Step);
        Assert.Equal(2, _world.Lifecycle.updateEntries);
        Assert.True(live);
    }

    [Fact]
    public void AComponentEnabledAgainUpdatesInItsStartOrder()
    {
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        _world.Step(Step);
        b.enabled = false;
        c.gameObject.SetActive(false);
        _world.Step(Step);
        // Brought back in the opposite order, c before b, so that a list which merely appended
        // would give a, c, b.
        c.gameObject.SetActive(true);
        b.enabled = true;
        _journal.Clear();
        _world.Step(Step);
        Assert.Equal(new[] { "a.update", "b.update", "c.update", "a.late", "b.late", "c.late" }, _journal);
        Assert.True(a);
    }

    [Fact]
    public void ComponentMadeDuringUpdateStartsNextFrame()
    {
        var a = Make("a");
        Recorder? b = null;
        // The check makes b only once, since this action runs again in the second step.
        a.onUpdate = self => { if (b == null) b = Make("b"); };
        _world.Step(Step);
        // Create and enable run at once, inside a's update, but b gets no start, update or late
        // update in the frame it was made.
        Assert.Equal(new[] { "a.create", "a.enable", "a.start", "a.update", "b.create", "b.enable", "a.late" }, _journal);
        _journal.Clear();
        _world.Step(Step);
        // All pending starts run before any update, so b.start comes ahead of a.update.
        Assert.Equal(new[] { "b.start", "a.update", "b.update", "a.late", "b.late" }, _journal);
    }

    [Fact]
    public void ComponentMadeDuringStartStartsInTheSameStartPhase()
    {
        var a = Make("a");
        a.onStart = _ => Make("b");
        _world.Step(Step);
        // The start phase goes on until its queue is empty, including entries added meanwhile, so
        // b also updates in this frame.
        Assert.Equal(new[] { "a.create", "a.enable", "a.start", "b.create", "b.enable", "b.start", "a.update", "b.update", "a.late", "b.late" }, _journal);
    }

    [Fact]
    public void InactiveObjectDefersCreationUntilFirstActivated()
    {
        var obj = _world.CreateObject("o");
        obj.SetActive(false);
        var a = Make("a", obj);
        _world.Step(Step);
        Assert.Empty(_journal);
        obj.SetActive(true);
        Assert.Equal(new[] { "a.create", "a.enable" }, _journal);
        obj.SetActive(false);
        obj.SetActive(true);
        _world.Step(Step);
        // Toggling before the first step repeats disable and enable but not create, and the
        // pending start still runs once.
        Assert.Equal(new[] { "a.create", "a.enable", "a.disable", "a.enable", "a.start", "a.update", "a.late" }, _journal);
    }

    [Fact]
    public void ChildOfInactiveParentWakesWithItAndDestroyingNeverCreatedSkipsOnDestroy()
    {
        var parent = _world.CreateObject("p");
        parent.SetActive(false);
        var child = _world.CreateObject("c", parent.transform);
        Assert.False(child.activeInHierarchy);
        // The child's own flag is on, but its parent is off, so EndBuild runs no hooks for it.
        var a = Make("a", child);
        var never = _world.CreateObject("n", parent.transform);
        Make("n", never);
        never.transform.SetParent(null); // still inactive? no: its own flag is active, so it wakes on its own
        Assert.Equal(new[] { "n.create", "n.enable" }, _journal);
        _journal.Clear();
        parent.SetActive(true);
        Assert.Equal(new[] { "a.create", "a.enable" }, _journal);
        var sleeper = _world.CreateObject("s");
        sleeper.SetActive(false);
        Make("s", sleeper);
        _journal.Clear();
        _world.Destroy(sleeper);
        _world.Step(Step);
        // OnCreate never ran for the sleeper, so neither OnDisable nor OnDestroy has anything to
        // undo.
        Assert.DoesNotContain(_journal, e => e.StartsWith("s."));
    }

    [Fact]
    public void DisabledComponentIsCreatedButNotStartedOrUpdated()
    {
        var a = Make("a", enabled: false);
        _world.Step(Step);
        // Being disabled holds back enable and start, but not create, because the object itself is
        // active.
        Assert.Equal(new[] { "a.create" }, _journal);
        a.enabled = true;
        _world.Step(Step);
        a.enabled = false;
        _world.Step(Step);
        // Disable is logged by the assignment itself, and the step after it adds nothing.
        Assert.Equal(new[] { "a.create", "a.enable", "a.start", "a.update", "a.late", "a.disable" }, _journal);
    }

    [Fact]
    public void DestroyingDuringUpdateSkipsNothingElseAndTakesEffectAtTheEnd()
    {
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        _world.Step(Step);
        _journal.Clear();
        // This runs again in the last step, when b is gone, so the check avoids reaching through a
        // destroyed component. The repeated Destroy(c) adds no journal entry.
        a.onUpdate = _ => { if (b) _world.Destroy(b.gameObject); _world.Destroy(c); };
        _world.Step(Step);
        // Both still finish their update and late update. Destruction then follows the order of
        // the Destroy calls, with b disabled and destroyed before c is touched.
        Assert.Equal(new[] { "a.update", "b.update", "c.update", "a.late", "b.late", "c.late", "b.disable", "b.destroy", "c.disable", "c.destroy" }, _journal);
        Assert.True(b == null && c == null);
        Assert.True(c!.OwnerEvenIfDestroyed() != null); // only the component went
        _journal.Clear();
        _world.Step(Step);
        Assert.Equal(new[] { "a.update", "a.late" }, _journal);
    }

    [Fact]
    public void DestroyingAParentDestroysItsChildrenAndTheirComponentsReadAbsent()
    {
        var p = Make("p");
        var child = _world.CreateObject("child", p.transform);
        var c = Make("c", child);
        _world.Destroy(p.gameObject);
        _world.Step(Step);
        Assert.True(child == null);
        Assert.True(c == null);
        Assert.Contains("c.destroy", _journal);
        Assert.DoesNotContain(_world.roots, r => r.name == "p");
    }

    [Fact]
    public void DeactivatingAParentDisablesChildrenAndReactivatingEnablesThem()
    {
        var p = _world.CreateObject("p");
        var a = Make("a", _world.CreateObject("a", p.transform));
        _world.Step(Step);
        _journal.Clear();
        p.SetActive(false);
        _world.Step(Step);
        p.SetActive(true);
        _world.Step(Step);
        // A component that has already started gets no second start, and the step taken while the
        // parent is off logs nothing.
        Assert.Equal(new[] { "a.disable", "a.enable", "a.update", "a.late" }, _journal);
    }
}

static class RecorderExtensions
{
    /// <summary>
    /// Reads owner directly, which still gives the scene object after its component was destroyed,
    /// whereas reading transform then throws.
    /// </summary>
    public static SceneObject? OwnerEvenIfDestroyed(this Component c) => c.owner;
}
