/*
 * Checks how levers, trigger zones and tripwires run named operations on other components. A Rig
 * builds one scene with a hero, and its helpers add bells, method collections and a lever with its
 * zone. Using the zone reaches the lever, the logic on the lever's object decides whether it may
 * switch, and a MethodCollection then calls operations that write to a bell's log. The switch has
 * to exist before its logic, because the logic is handed the switch it serves.
 */
using System.Numerics;
using Engine;
using Game;
using Tombtap.Tests.Game;
using static Tombtap.Tests.Mechanisms.MechanismFixture;

namespace Tombtap.Tests.Mechanisms;

/// <summary>A switch target that writes down what was called, in order.</summary>
public class Bell : Component
{
    /// <summary>
    /// Tests compare the whole list, so a missing, repeated or misplaced call fails alike.
    /// </summary>
    public readonly List<string> rung = new();

    [MethodCollection("Ring")]
    public void Ring() => rung.Add(name + " ring");

    [MethodCollection("Hush")]
    public virtual void Hush() => rung.Add(name + " hush");
}

/// <summary>A derived target that overrides one operation and adds one.</summary>
public class LoudBell : Bell
{
    /// <summary>
    /// Carries no attribute of its own, yet LoudBell still lists "Hush" once, and running that
    /// entry on an object named B logs "B loud hush".
    /// </summary>
    public override void Hush() => rung.Add(name + " loud hush");

    [MethodCollection("Clang")]
    public void Clang() => rung.Add(name + " clang");
}

/// <summary>A class with a mistake: two operations under one display name.</summary>
public class TwinBell : Component
{
    /// <summary>
    /// Both methods claim "Ring", so the name cannot pick one: DuplicateNames reports it and Find
    /// throws.
    /// </summary>
    [MethodCollection("Ring")] public void RingA() { }
    [MethodCollection("Ring")] public void RingB() { }
}

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because
/// ActionTrigger.activeTrigger is static and not tied to one scene.
/// </summary>
[Collection(GameStatics.Name)]
public class SwitchTests
{
    sealed class Rig
    {
        public readonly GameScene s = new();
        public readonly Player hero;

        public Rig()
        {
            hero = HeroFixture.HeroOnFloor(s);
            s.Run(1);
        }

        /// <summary>
        /// Takes null targets and names that match nothing, so a test can check that such entries
        /// are dropped. The targets are set in the callback, and the collection's actions can be
        /// counted as soon as this returns.
        /// </summary>
        public MethodCollection Methods(params (Component? target, string name)[] targets)
        {
            var o = s.world.CreateObject("Methods");
            return s.Add<MethodCollection>(o, m => m._targets = targets.Select(t => new MethodCollection.Target { target = t.target, methodName = t.name }).ToArray());
        }

        /// <summary>
        /// The object's name prefixes its log entries, which tells two bells apart: the name "A"
        /// gives "A ring".
        /// </summary>
        public T Bell<T>(string name) where T : Bell, new() => s.world.CreateObject(name).AddComponent<T>();

        /// <summary>A lever with a zone over x 3 to 5; its logic made by the caller.</summary>
        public (LeverSwitch lever, SwitchTrigger zone, Sprite off, Sprite on) Lever()
        {
            var off = GameScene.BlockSprite(1f, 1f);
            var on = GameScene.BlockSprite(1f, 1f);
            var o = s.world.CreateObject("Lever");
            o.transform.position = new Vector3(4f, 0f, 0f);
            var renderer = o.AddComponent<SpriteRenderer>();
            renderer.sprite = off;
            var lever = s.Add<LeverSwitch>(o, l =>
            {
                l._renderer = renderer;
                l._unswitchedSprite = off;
                l._switchedSprite = on;
                l._switchAudioClip = GameScene.Clip("lever");
            });
            var z = s.world.CreateObject("Zone");
            z.layer = 5;
            z.transform.position = new Vector3(3f, 0f, 0f);
            var box = z.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(2f, 1f);
            // The centre lies at 3 + 1 = 4, the lever's own x, and half the width of 2 reaches to
            // 3 and 5. In height the box covers 0 to 1.
            box.offset = new Vector2(1f, 0.5f);
            var zone = s.Add<SwitchTrigger>(z, t => t._switch = lever);
            return (lever, zone, off, on);
        }

        /// <summary>
        /// Returns at once if the zone is already active, so a test of a second visit must first
        /// let the hero leave. The limit of 600 turns a zone that is never reached into a failed
        /// assertion instead of an endless loop.
        /// </summary>
        public void Into(ActionTrigger zone)
        {
            for (int i = 0; i < 600 && ActionTrigger.activeTrigger != zone; i++) s.Run(1);
            Assert.Same(zone, ActionTrigger.activeTrigger);
        }
    }

    [Fact]
    public void A_single_use_lever_clicks_shows_its_switched_look_runs_once_and_leaves_its_zone_unavailable()
    {
        var r = new Rig();
        var bell = r.Bell<Bell>("A");
        var (lever, zone, off, on) = r.Lever();
        var logic = r.s.Add<SingleUseSwitchLogic>(lever.gameObject, l => { l._switch = lever; l._switchedMethods = r.Methods((bell, "Ring")); });
        // The lever was added first, yet it finds the logic that joined its object later.
        Assert.Same(logic, lever.logic);
        Assert.False(lever.switched);
        Assert.DoesNotContain("lever", r.s.played); // no change reported at level start

        r.hero.Run();
        r.Into(zone);
        Assert.False(zone.unavailable);
        // The state, the sprite, the bell and the sound all change within this call, as no scene
        // step runs before the checks below.
        zone.Use();
        Assert.True(lever.switched);
        Assert.Same(on, lever.GetComponent<SpriteRenderer>()!.sprite);
        Assert.Equal(new[] { "A ring" }, bell.rung);
        Assert.Single(r.s.played, c => c == "lever");
        Assert.True(zone.unavailable);

        // Out of the zone and back in (the hero turns at a wall): still unavailable, and another use does nothing.
        HeroFixture.Ground(r.s, 8f, 0f, 9f, 3f, "Wall");
        r.s.Run(90);
        r.Into(zone);
        Assert.True(zone.unavailable);
        // Calls the lever directly, past the zone, so the refusal here comes from the switch and
        // its logic and not from the unavailable zone.
        lever.Activate();
        Assert.Equal(new[] { "A ring" }, bell.rung);
        Assert.False(lever.canActivate);
        GC.KeepAlive(off);
    }

    [Fact]
    public void A_toggle_lever_runs_its_on_and_off_collections_in_turn_and_shows_its_look_back()
    {
        var r = new Rig();
        var bell = r.Bell<Bell>("A");
        var (lever, zone, off, on) = r.Lever();
        // Each direction has its own collection: the first use switches on and rings, the second
        // switches off and hushes.
        r.s.Add<ToggleSwitchLogic>(lever.gameObject, l =>
        {
            l._switch = lever;
            l._switchedOnMethods = r.Methods((bell, "Ring"));
            l._switchedOffMethods = r.Methods((bell, "Hush"));
        });
        HeroFixture.Ground(r.s, 8f, 0f, 9f, 3f, "Wall");
        r.hero.Run();
        r.Into(zone);
        zone.Use();
        Assert.Same(on, lever.GetComponent<SpriteRenderer>()!.sprite);
        Assert.True(zone.unavailable); // used during this pass
        r.s.Run(90); // to the wall and back into the zone
        r.Into(zone);
        // A new entry frees the zone because toggle logic can activate again. After the same trip,
        // a zone with single-use logic stays unavailable.
        Assert.False(zone.unavailable);
        zone.Use();
        Assert.Equal(new[] { "A ring", "A hush" }, bell.rung);
        Assert.Same(off, lever.GetComponent<SpriteRenderer>()!.sprite);
        Assert.False(lever.switched);
        Assert.Equal(2, r.s.played.Count(c => c == "lever"));
    }

    /// <summary>
    /// Sends three crates through with either logic. A toggle goes on, off, on, which logs ring,
    /// hush, ring and leaves the collider enabled. A single-use switch rings for the first crate
    /// only and disables its collider.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_invisible_switch_fires_for_any_collider_and_a_single_use_one_turns_its_trigger_off(bool toggle)
    {
        var r = new Rig();
        var bell = r.Bell<Bell>("A");
        var o = r.s.world.CreateObject("Tripwire");
        o.transform.position = new Vector3(10f, 0.5f, 0f);
        var box = o.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        var wire = r.s.Add<InvisibleSwitch>(o);
        if (toggle) r.s.Add<ToggleSwitchLogic>(o, l => { l._switch = wire; l._switchedOnMethods = r.Methods((bell, "Ring")); l._switchedOffMethods = r.Methods((bell, "Hush")); });
        else r.s.Add<SingleUseSwitchLogic>(o, l => { l._switch = wire; l._switchedMethods = r.Methods((bell, "Ring")); });

        // Three crates (anything with a body) pass through one after another.
        for (int i = 0; i < 3; i++)
        {
            var crate = r.s.world.CreateObject("Crate");
            crate.AddComponent<KinematicBody2D>();
            crate.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
            crate.transform.position = new Vector3(10f, 0.5f, 0f);
            // The scene has to see each crate arrive, and then see it gone before the next one
            // comes. Only arrivals count: if leaving counted too, the toggle would log six entries
            // instead of three.
            r.s.Run(2);
            crate.transform.position = new Vector3(20f, 0.5f, 0f);
            r.s.Run(2);
        }
        Assert.Equal(toggle ? new[] { "A ring", "A hush", "A ring" } : new[] { "A ring" }, bell.rung);
        Assert.Equal(toggle, box.enabled);
    }

    [Fact]
    public void Collections_find_inherited_operations_by_their_exact_names_and_run_them_in_order()
    {
        var r = new Rig();
        var a = r.Bell<Bell>("A");
        var b = r.Bell<LoudBell>("B");
        var platform = Mover<PlatformMover>(r.s, Path(r.s, Vector2.Zero, new Vector2(4f, 0f)), 1f, 0f, m => m._stopped = true);
        // Four of the nine entries match nothing and are dropped: the null target, "ring" in the
        // wrong case, the empty name, and "Hush " with a trailing space. The other five run in
        // list order, so B logs clang, loud hush, ring.
        var m = r.Methods((b, "Clang"), (a, "Ring"), (null, "Ring"), (b, "ring"), (a, ""), (b, "Hush"), (a, "Hush "), (b, "Ring"), (platform, "Move Half Path Distance"));
        Assert.Equal(5, m.actions.Count);
        m.Use();
        Assert.Equal(new[] { "B clang", "B loud hush", "B ring" }, b.rung);
        Assert.Equal(new[] { "A ring" }, a.rung);
        Assert.False(platform.stopped);
        // The path is 4 long, so half of it is 2. The same operation also clears the stopped state
        // set above.
        Assert.Equal(2f, platform.targetTime, 3);
    }

    [Fact]
    public void Each_class_has_its_own_table_of_operations_and_two_of_one_name_are_a_mistake()
    {
        // Tables come back sorted by display name: Bell declares Ring first, but Hush leads.
        // LoudBell's own Clang is sorted in with the inherited names.
        Assert.Equal(new[] { "Hush", "Ring" }, MethodCollection.GetSwitchableMethodsList(typeof(Bell)).Select(x => x.attribute.displayName));
        Assert.Equal(new[] { "Clang", "Hush", "Ring" }, MethodCollection.GetSwitchableMethodsList(typeof(LoudBell)).Select(x => x.attribute.displayName));
        Assert.Equal(new[] { "Move", "Move Full Path Distance", "Move Half Path Distance" },
            MethodCollection.GetSwitchableMethodsList(typeof(EnemyMover)).Select(x => x.attribute.displayName));
        Assert.Equal(new[] { "Cycle", "Stop Down", "Stop Up" }, MethodCollection.GetSwitchableMethodsList(typeof(FloorSpikes)).Select(x => x.attribute.displayName));
        Assert.Equal(new[] { "Roll" }, MethodCollection.GetSwitchableMethodsList(typeof(Boulder)).Select(x => x.attribute.displayName));
        Assert.Equal(new[] { "Ring" }, MethodCollection.DuplicateNames(typeof(TwinBell)));
        // Find refuses an ambiguous name instead of picking either method.
        Assert.Throws<InvalidOperationException>(() => MethodCollection.Find(typeof(TwinBell), "Ring"));
    }

    [Fact]
    public void A_switch_without_a_logic_is_inert_and_a_logic_answers_only_for_its_own_switch()
    {
        var r = new Rig();
        var (lever, zone, _, _) = r.Lever();
        // With no logic to permit it, Activate changes nothing, and the zone counts as unavailable
        // although it was never used.
        Assert.False(lever.canActivate);
        lever.Activate();
        Assert.False(lever.switched);
        Assert.True(zone.unavailable);

        var (other, _, _, _) = r.Lever();
        var logic = r.s.Add<ToggleSwitchLogic>(other.gameObject, l => l._switch = other);
        // This logic serves the other lever. Asked about the first one it refuses, and activating
        // through it switches neither.
        Assert.False(logic.CanActivate(lever));
        logic.Activate(lever);
        Assert.False(logic.IsSwitched(lever));
        Assert.False(other.switched);
    }
}
