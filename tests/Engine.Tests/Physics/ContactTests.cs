/*
 * Drives trigger contacts through World.Step and compares the logged enter and exit reports with
 * the expected ones. The Fixture sets up a hero box with a kinematic body and a trigger zone,
 * whose recorders write to one shared list, so the list also shows the order of the reports.
 * Moving the hero and stepping gives the reports of that step, while switching off or destroying a
 * collider must report at once. Tests clear the log between stages so that an assertion sees just
 * the latest reports.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Physics.Scene;

namespace Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>Writes every trigger report it gets into a shared log.</summary>
    sealed class Recorder : Component
    {
        public List<string>? log;
        public Action<Collider2D>? onExit;

        protected internal override void OnTriggerEnter(Collider2D other)
        {
            log?.Add($"{gameObject.name} enter {other.gameObject.name}");
        }

        protected internal override void OnTriggerExit(Collider2D other)
        {
            log?.Add($"{gameObject.name} exit {other.gameObject.name}");
            onExit?.Invoke(other);
        }
    }

    sealed class Fixture
    {
        public readonly World world = new();
        public readonly List<string> log = new();
        public readonly BoxCollider2D hero;
        public readonly BoxCollider2D zone;

        public Fixture()
        {
            // The hero is made before the zone, and the expected logs rely on that order: it is
            // told first. It starts at −5, with its right side at −4.5 and the zone's left side at
            // −1, so nothing touches yet.
            hero = Box(world, -5f, 0f, 1f, 1f, name: "hero");
            hero.gameObject.AddComponent<KinematicBody2D>();
            hero.gameObject.AddComponent<Recorder>().log = log;
            zone = Box(world, 0f, 0f, 2f, 2f, trigger: true, name: "zone");
            zone.gameObject.AddComponent<Recorder>().log = log;
        }

        public void Step() => world.Step(1f / 60f);

        public void MoveHero(float x)
        {
            hero.transform.position = new Vector3(x, 0f, 0f);
            Step();
        }
    }

    /// <summary>
    /// At −1.5 the hero's right side is at −1, exactly on the zone's left side. From there to 0 and
    /// 0.5 the contact goes on without reports, and at 3 the hero's left side, 2.5, is past the
    /// zone's right side, 1.
    /// </summary>
    [Fact]
    public void EnterStayLeaveAreReportedOnceToBothObjects()
    {
        var f = new Fixture();
        f.Step();
        Assert.Empty(f.log);
        f.MoveHero(-1.5f); // touching the zone's edge counts
        Assert.Equal(new[] { "hero enter zone", "zone enter hero" }, f.log);
        f.log.Clear();
        f.MoveHero(0f);
        f.MoveHero(0.5f);
        Assert.Empty(f.log);
        f.MoveHero(3f);
        Assert.Equal(new[] { "hero exit zone", "zone exit hero" }, f.log);
        f.log.Clear();
        f.Step();
        Assert.Empty(f.log);
    }

    public static TheoryData<string> Removals() => new() { "disable collider", "deactivate object", "deactivate parent", "destroy object", "destroy collider" };

    /// <summary>
    /// The log is compared before the next step, so the reports must come from the removal itself;
    /// the destroy cases call FlushDestroyed for that. The two steps afterwards must not report the
    /// same exit again.
    /// </summary>
    [Theory]
    [MemberData(nameof(Removals))]
    public void RemovingAColliderReportsLeaveAtOnce(string how)
    {
        var f = new Fixture();
        var parent = f.world.CreateObject("level");
        f.zone.transform.SetParent(parent.transform);
        f.MoveHero(0f);
        f.log.Clear();
        switch (how)
        {
            case "disable collider": f.zone.enabled = false; break;
            case "deactivate object": f.zone.gameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": f.world.Destroy(f.zone.gameObject); f.world.FlushDestroyed(); break;
            case "destroy collider": f.world.Destroy(f.zone); f.world.FlushDestroyed(); break;
        }
        Assert.Equal(new[] { "hero exit zone", "zone exit hero" }, f.log);
        f.log.Clear();
        f.Step();
        f.Step();
        Assert.Empty(f.log);
    }

    /// <summary>
    /// Switching off reports an exit, which is cleared. Switching on must stay silent until the
    /// step looks for contacts.
    /// </summary>
    [Fact]
    public void ReenablingEntersAgainAtTheNextContactPhase()
    {
        var f = new Fixture();
        f.MoveHero(0f);
        f.hero.enabled = false;
        f.log.Clear();
        f.hero.enabled = true;
        Assert.Empty(f.log);
        f.Step();
        Assert.Equal(new[] { "hero enter zone", "zone enter hero" }, f.log);
    }

    [Theory]
    [InlineData("enabled")]   // a kill box switched on under a hero standing still
    [InlineData("grown")]     // a kill box that grows up into the hero's feet
    [InlineData("activated")] // a hazard's object shown under the hero
    public void ATriggerThatComesToOverlapAStillHeroEntersAtTheNextContactPhase(string how)
    {
        var f = new Fixture();
        f.MoveHero(0f);
        // The spikes span −2.25 to −1.75 and the hero's feet are at −0.5, so they start apart.
        // Grown to a height of 4 they span −4 to 0 and reach past the feet without a change of
        // position.
        var spikes = Box(f.world, 0f, -2f, 2f, 0.5f, trigger: true, name: "spikes");
        spikes.gameObject.AddComponent<Recorder>().log = f.log;
        if (how == "enabled") spikes.enabled = false;
        if (how == "activated") spikes.gameObject.SetActive(false);
        f.Step();
        f.log.Clear();
        Assert.DoesNotContain("hero enter spikes", f.log);

        if (how == "grown") spikes.size = new Vector2(2f, 4f);
        else spikes.transform.position = new Vector3(0f, 0f, 0f);
        f.Step();
        if (how != "grown") Assert.Empty(f.log); // still off: nothing to touch
        if (how == "enabled") spikes.enabled = true;
        if (how == "activated") spikes.gameObject.SetActive(true);
        f.Step();
        Assert.Contains("hero enter spikes", f.log);
        Assert.Contains("spikes enter hero", f.log);
        Assert.Single(f.log, e => e == "spikes enter hero");
    }

    /// <summary>
    /// Both zones lose the hero in the same step. The first one deactivates itself while the
    /// reports are going out, which must neither drop the second zone's exit nor repeat its own.
    /// </summary>
    [Fact]
    public void CallbacksThatDeactivateTheirOwnObjectStayConsistent()
    {
        var f = new Fixture();
        var second = Box(f.world, 0f, 0f, 2f, 2f, trigger: true, name: "second");
        second.gameObject.AddComponent<Recorder>().log = f.log;
        // The zone switches itself off when the hero leaves it, as a tutorial zone does.
        f.zone.gameObject.GetComponent<Recorder>()!.onExit = _ => f.zone.gameObject.SetActive(false);
        f.MoveHero(0f);
        f.log.Clear();
        f.MoveHero(5f);
        Assert.Equal(new[] { "hero exit zone", "zone exit hero", "hero exit second", "second exit hero" }, f.log);
        f.log.Clear();
        f.MoveHero(0f);
        Assert.Equal(new[] { "hero enter second", "second enter hero" }, f.log);
    }

    [Fact]
    public void AnEnterCallbackThatEndsTheContactLeavesBothSidesBalanced()
    {
        var f = new Fixture();
        // The hero is told first (it was enabled first); one of its components switches the zone off.
        f.hero.gameObject.AddComponent<Switcher>().target = f.zone;
        f.MoveHero(0f);
        // The hero's recorder logs the enter before the Switcher turns the zone off. That ends the
        // contact at once, and only a side that was told of the enter is told of the exit.
        Assert.Equal(new[] { "hero enter zone", "hero exit zone" }, f.log); // the zone heard of neither
    }

    sealed class Switcher : Component
    {
        public Collider2D? target;
        protected internal override void OnTriggerEnter(Collider2D other) { if (target != null) target.enabled = false; }
    }

    [Fact]
    public void OnlyPairsWithABodyAndATriggerReport()
    {
        var f = new Fixture();
        var wall = Box(f.world, 0f, 0f, 4f, 4f, name: "static solid");
        wall.gameObject.AddComponent<Recorder>().log = f.log;
        var staticZone = Box(f.world, 0f, 0f, 4f, 4f, trigger: true, name: "static zone");
        staticZone.gameObject.AddComponent<Recorder>().log = f.log;
        f.Step();
        Assert.Empty(f.log); // static pieces overlapping zones never touch
        var solidBody = Box(f.world, 0f, 0f, 1f, 1f, name: "solid body");
        solidBody.gameObject.AddComponent<KinematicBody2D>();
        solidBody.gameObject.AddComponent<Recorder>().log = f.log;
        f.Step();
        // Four lines for two pairs: the solid body also overlaps the solid wall, but without a
        // trigger that pair stays silent. Within a pair the collider made first is told first.
        Assert.Equal(new[] { "zone enter solid body", "solid body enter zone", "static zone enter solid body", "solid body enter static zone" }, f.log);
        f.log.Clear();
        // Only the body is switched off. The box stays where it is, but as a static collider it no
        // longer has contacts with static zones.
        solidBody.gameObject.GetComponent<KinematicBody2D>()!.enabled = false;
        f.Step();
        Assert.Equal(new[] { "zone exit solid body", "solid body exit zone", "static zone exit solid body", "solid body exit static zone" }, f.log);
    }

    /// <summary>
    /// The hand trigger is a child of the hero and takes its body from there, so the two are left
    /// out as a pair, while the hand still reports the zone.
    /// </summary>
    [Fact]
    public void CollidersOfOneBodyDoNotTouchEachOther()
    {
        var f = new Fixture();
        var child = f.world.CreateObject("hand", f.hero.transform);
        var hand = child.AddComponent<BoxCollider2D>();
        hand.isTrigger = true;
        child.AddComponent<Recorder>().log = f.log;
        Assert.Same(f.hero.gameObject.GetComponent<KinematicBody2D>(), hand.attachedBody);
        f.Step();
        Assert.Empty(f.log);
        f.MoveHero(0f);
        Assert.Contains("hand enter zone", f.log);
        Assert.DoesNotContain(f.log, l => l.Contains("hand enter hero") || l.Contains("hero enter hand"));
    }

    [Fact]
    public void AColliderPutUnderABodyTouchesFromThen()
    {
        var f = new Fixture();
        var rider = Box(f.world, 20f, 0f, 1f, 1f, name: "rider");
        rider.gameObject.AddComponent<Recorder>().log = f.log;
        Box(f.world, 20f, 0f, 3f, 3f, trigger: true, name: "far zone");
        f.Step();
        Assert.Empty(f.log);
        // The rider keeps its place at x = 20 inside the far zone, so what changes is the body it
        // now belongs to. The far zone has no recorder, hence a single line.
        rider.transform.SetParent(f.hero.transform, worldPositionStays: true);
        f.Step();
        Assert.Equal(new[] { "rider enter far zone" }, f.log);
        Assert.Same(f.hero.gameObject.GetComponent<KinematicBody2D>(), rider.attachedBody);
    }

    [Fact]
    public void ContactMatrixFiltersLayerPairs()
    {
        var f = new Fixture();
        f.zone.gameObject.layer = 4;
        // Set as (0, 4) and read as (4, 0): the matrix is symmetric. The hero then stands in the
        // zone unreported, and allowing the pair again brings the enter in the next step with
        // nothing moved.
        f.world.physics.SetLayerContact(0, 4, false);
        Assert.False(f.world.physics.GetLayerContact(4, 0));
        f.MoveHero(0f);
        Assert.Empty(f.log);
        f.world.physics.SetLayerContact(4, 0, true);
        f.Step();
        Assert.Equal(2, f.log.Count);
    }

    [Fact]
    public void SettingsResolveLayerNamesIntoTheMatrix()
    {
        var w = new World();
        w.layers.Set(3, "Hero");
        w.layers.Set(4, "Zones");
        w.layers.Set(5, "Hazards");
        var settings = new PhysicsSettings
        {
            contacts = new[] { new LayerContactRule { layer = "Zones", contactsWith = new[] { "Hero" } } },
        };
        w.physics.Apply(settings);
        Assert.True(w.physics.GetLayerContact(4, 3));
        Assert.False(w.physics.GetLayerContact(4, 5));
        Assert.False(w.physics.GetLayerContact(4, 4));
        Assert.True(w.physics.GetLayerContact(3, 5)); // layers without a rule touch everything

        var bad = new PhysicsSettings { contacts = new[] { new LayerContactRule { layer = "Zones", contactsWith = new[] { "Heros" } } } };
        // The unknown name must be refused before the matrix is touched, and the message names the
        // entry's place in the asset.
        var e = Assert.Throws<ContentException>(() => w.physics.Apply(bad));
        Assert.Contains("contacts[0].contactsWith[0]", e.Message);
        Assert.Contains("Heros", e.Message);
        Assert.True(w.physics.GetLayerContact(4, 3), "a refused settings asset changes nothing");
    }

    /// <summary>
    /// The hero is made last in both runs, and only the triggers record. Reversing the creation of
    /// the triggers reverses the reports, so the order comes from the colliders and not from the
    /// names.
    /// </summary>
    [Fact]
    public void ReportsComeInColliderOrderWhateverTheCreationOfObjects()
    {
        string Run(bool reversed)
        {
            var w = new World();
            var log = new List<string>();
            var names = reversed ? new[] { "c", "b", "a" } : new[] { "a", "b", "c" };
            foreach (var n in names)
            {
                var z = Box(w, 0f, 0f, 2f, 2f, trigger: true, name: n);
                z.gameObject.AddComponent<Recorder>().log = log;
            }
            var hero = Box(w, 0f, 0f, 1f, 1f, name: "hero");
            hero.gameObject.AddComponent<KinematicBody2D>();
            w.Step(1f / 60f);
            return string.Join(",", log);
        }
        Assert.Equal("a enter hero,b enter hero,c enter hero", Run(false));
        Assert.Equal("c enter hero,b enter hero,a enter hero", Run(true));
    }

    [Fact]
    public void TwoBodiesTouchOnceAndEdgesAndCirclesTakePart()
    {
        var w = new World();
        var log = new List<string>();
        // The enemy reaches to x = 0.5 and the hero starts at 0.4, so they overlap; the wire at
        // 1.2 crosses the hero (0.4 to 1.4) but not the enemy. Both bodies form one pair, so the
        // enemy logs a single enter.
        var enemy = Circle(w, 0f, 0f, 0.5f, trigger: true, name: "enemy");
        enemy.gameObject.AddComponent<KinematicBody2D>();
        enemy.gameObject.AddComponent<Recorder>().log = log;
        var hero = Box(w, 0.9f, 0f, 1f, 1f, name: "hero");
        hero.gameObject.AddComponent<KinematicBody2D>();
        var tripwire = Edge(w, V(1.2f, -3f), V(1.2f, 3f));
        tripwire.isTrigger = true;
        tripwire.gameObject.name = "tripwire";
        tripwire.gameObject.AddComponent<Recorder>().log = log;
        w.Step(1f / 60f);
        Assert.Equal(new[] { "enemy enter hero", "tripwire enter hero" }, log);
    }
}
