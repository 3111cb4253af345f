/*
 * Tests how static fields tied to a world are reset, kept apart between threads, and handed over
 * with the world. StaticHolder registers itself in such fields when created and withdraws when
 * destroyed, so its instance, count and event show which world's statics the current thread holds.
 * Creating a world clears them on that thread; detaching takes them from the worker, and attaching
 * installs them on the thread that calls it. The handover needs that order, with the worker
 * finished before the attach.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>A component with a world static and a static event, as game singletons are declared.</summary>
public class StaticHolder : Component
{
    /// <summary>
    /// These fields have no initialisers, because one on a thread-static field runs only on the
    /// first thread that uses the class. Each must be valid at its default value.
    /// </summary>
    [ThreadStatic, WorldStatic] static StaticHolder? s_instance;
    [ThreadStatic, WorldStatic] static Action? s_pinged;
    [ThreadStatic, WorldStatic] static int s_count;

    public static StaticHolder? instance => s_instance;
    public static int count => s_count;
    /// <summary>
    /// The accessors pass handlers to the marked field, so resetting that field drops every
    /// subscriber.
    /// </summary>
    public static event Action? pinged { add => s_pinged += value; remove => s_pinged -= value; }
    public static void Ping() => s_pinged?.Invoke();

    public int heard;
    void Heard() => heard++;

    protected internal override void OnCreate() { s_instance = this; s_count++; pinged += Heard; }
    /// <summary>
    /// Clears the instance only if it is still this one, so destroying an older holder doesn't
    /// unregister a newer one.
    /// </summary>
    protected internal override void OnDestroy() { if (s_instance == this) s_instance = null; pinged -= Heard; }
}

public class WorldStaticsTests
{
    [Fact]
    public void A_new_world_starts_with_every_world_static_at_its_default()
    {
        var first = new World();
        var holder = first.CreateObject("A").AddComponent<StaticHolder>();
        Assert.Same(holder, StaticHolder.instance);
        Assert.Equal(1, StaticHolder.count);

        // Merely constructing a world resets the statics; the first world isn't shut down.
        _ = new World();
        Assert.Null(StaticHolder.instance);
        Assert.Equal(0, StaticHolder.count);
        StaticHolder.Ping();
        Assert.Equal(0, holder.heard); // the old world's handler was dropped with its statics
    }

    [Fact]
    public void Worlds_on_other_threads_do_not_see_each_others_statics()
    {
        var world = new World();
        var mine = world.CreateObject("Mine").AddComponent<StaticHolder>();
        // Starts as a non-null value, so the null found later must have been written by the
        // thread.
        StaticHolder? seenThere = mine, madeThere = null;
        var t = new Thread(() =>
        {
            seenThere = StaticHolder.instance;
            var other = new World();
            madeThere = other.CreateObject("Theirs").AddComponent<StaticHolder>();
        });
        t.Start();
        // Waiting for the thread makes its results visible here and rethrows nothing.
        t.Join();
        Assert.Null(seenThere);
        Assert.NotNull(madeThere);
        Assert.Same(mine, StaticHolder.instance);
    }

    [Fact]
    public void A_world_built_on_another_thread_goes_on_here_once_its_statics_are_attached()
    {
        var own = new World().CreateObject("Own").AddComponent<StaticHolder>();
        World? built = null;
        // Also starts non-null, so that null proves the worker read an empty field after
        // detaching.
        StaticHolder? madeThere = null, leftThere = own;
        DetachedWorldStatics? statics = null;
        var t = new Thread(() =>
        {
            built = new World();
            madeThere = built.CreateObject("Built").AddComponent<StaticHolder>();
            // Has to run on the worker, since the statics belong to the thread that built the
            // world.
            statics = WorldStatics.Detach();
            leftThere = StaticHolder.instance;
        });
        t.Start();
        t.Join();
        Assert.Null(leftThere); // the worker keeps nothing of the world it handed over

        statics!.AttachHere();
        Assert.Same(madeThere, StaticHolder.instance);
        Assert.Equal(1, StaticHolder.count);
        StaticHolder.Ping();
        // The handler subscribed on the worker is now called from this thread, so the event moved
        // along with the instance and the count.
        Assert.Equal(1, madeThere!.heard);
        Assert.Equal(0, own.heard); // this thread's earlier world was dropped, as when a world is made here
        built!.Step(1f / 60f);
        built.Shutdown();
        Assert.Null(StaticHolder.instance);
        // Detached statics can be attached only once.
        Assert.Throws<InvalidOperationException>(() => statics.AttachHere());
    }

    [Fact]
    public void Shutdown_destroys_kept_objects_too_so_handlers_unsubscribe_and_the_world_steps_no_more()
    {
        var world = new World();
        var scene = world.CreateObject("Scene").AddComponent<StaticHolder>();
        var kept = world.CreateObject("Kept");
        var keptHolder = kept.AddComponent<StaticHolder>();
        // Kept objects outlive a change of scene, but not the shutdown of the world.
        world.KeepAcrossLoads(kept);
        world.Step(1f / 60f);

        world.Shutdown();

        // A destroyed component compares equal to null although the reference still points to the
        // object, which is why its heard field can be read below.
        Assert.True(scene == null);
        Assert.True(keptHolder == null);
        Assert.Empty(world.roots);
        Assert.Null(StaticHolder.instance);
        StaticHolder.Ping();
        Assert.Equal(0, scene!.heard + keptHolder!.heard);
        Assert.Throws<InvalidOperationException>(() => world.Step(1f / 60f));
        world.Shutdown(); // a second call is harmless
    }
}
