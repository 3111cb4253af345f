/*
 * Checks the life of one pass through an action zone: entering, use, miss and leaving, and what
 * each does to the static activeTrigger. Rig holds a hero and builds zones as trigger boxes on the
 * floor. HeroAt moves the hero by setting his position and runs one frame, in which the contacts
 * are reported, so each call stands for one step of the pass.
 */
using System.Numerics;
using Engine;
using Game;

namespace Tombtap.Tests.Game;

[Collection(GameStatics.Name)]
public class ActionTriggerTests
{
    sealed class Rig
    {
        public readonly GameScene s = new();
        public readonly Player hero;

        public Rig()
        {
            s.world.layers.Set(5, "Trigger");
            // At x = -10 the hero starts outside the zones, which begin at 2 or later, so no pass
            // is under way.
            hero = HeroFixture.Hero(s, new Vector2(-10f, 0f));
            s.Run(1);
        }

        public TestZone Zone(string name, float x0, float x1)
        {
            var o = s.world.CreateObject(name);
            o.layer = 5;
            // The box is centred between its ends: 2 and 6 give a middle of 4 and a width of 4.
            o.transform.position = new Vector3((x0 + x1) * 0.5f, 0.5f, 0f);
            var box = o.AddComponent<BoxCollider2D>();
            box.size = new Vector2(x1 - x0, 1f);
            box.isTrigger = true;
            return o.AddComponent<TestZone>();
        }

        /// <summary>Places the hero (its collider is 0.75 wide) and lets one frame report the contacts.</summary>
        public void HeroAt(float x)
        {
            hero.transform.position = new Vector3(x, 0f, 0f);
            s.Run(1);
        }
    }

    [Fact]
    public void Overlapping_zones_the_later_entered_is_active_and_leaving_it_clears_the_active_zone()
    {
        // A covers 2 to 10 and B covers 4 to 8. The hero reaches 0.375 to each side, so at 3 and
        // at 9 he touches A alone, and at 5 he touches both.
        var r = new Rig();
        var a = r.Zone("A", 2f, 10f);
        var b = r.Zone("B", 4f, 8f);
        r.HeroAt(0f);
        Assert.Null(ActionTrigger.activeTrigger);
        r.HeroAt(3f);
        Assert.Same(a, ActionTrigger.activeTrigger);
        Assert.Same(r.hero, a.player);
        r.HeroAt(5f);
        Assert.Same(b, ActionTrigger.activeTrigger);
        r.HeroAt(9f);
        Assert.True(ActionTrigger.activeTrigger == null); // still inside A, which is not active again until re-entered
        Assert.Same(r.hero, a.player);
        Assert.Null(b.player);
        r.HeroAt(12f);
        Assert.Null(a.player);
        r.HeroAt(9f);
        Assert.Same(a, ActionTrigger.activeTrigger);
    }

    [Fact]
    public void A_used_zone_stays_unavailable_for_the_pass_and_is_usable_again_on_the_next()
    {
        var r = new Rig();
        var a = r.Zone("A", 2f, 6f);
        int raised = 0;
        a.onUsed += () => raised++;
        r.HeroAt(4f);
        Assert.False(a.unavailable);
        a.Use();
        Assert.True(a.used);
        Assert.True(a.unavailable);
        Assert.Equal(1, raised);
        // Moving within the zone is neither an enter nor a leave, so the use stands. Only leaving
        // at 8 clears it.
        r.HeroAt(4.5f);
        Assert.True(a.unavailable);
        r.HeroAt(8f);
        Assert.False(a.used);
        r.HeroAt(4f); // back through it after turning at a wall
        Assert.False(a.unavailable);
        Assert.Same(a, ActionTrigger.activeTrigger);
    }

    [Fact]
    public void A_zone_missed_ahead_lets_the_hero_through_once_then_resets()
    {
        var r = new Rig();
        var a = r.Zone("A", 2f, 6f);
        r.HeroAt(0f);
        // The miss comes before the enter. The enter is then ignored, so player stays null, and
        // the leave that follows uses the miss up.
        a.Miss();
        r.HeroAt(4f);
        Assert.Null(a.player);
        Assert.True(ActionTrigger.activeTrigger == null);
        Assert.True(a.missed);
        r.HeroAt(8f);
        Assert.False(a.missed);
        r.HeroAt(4f);
        Assert.Same(a, ActionTrigger.activeTrigger);
    }

    [Fact]
    public void A_zone_missed_while_the_hero_is_inside_ignores_its_next_pass()
    {
        var r = new Rig();
        var a = r.Zone("A", 2f, 6f);
        r.HeroAt(4f);
        // Here the hero is already in, so two leaves are needed: the first clears the hero and the
        // use but keeps the miss, the second ends the ignored pass and clears it.
        a.Miss();
        r.HeroAt(8f);
        Assert.True(a.missed); // the leave cleared the hero and the use instead
        Assert.Null(a.player);
        r.HeroAt(4f);
        Assert.Null(a.player);
        r.HeroAt(8f);
        Assert.False(a.missed);
    }

    [Fact]
    public void Other_colliders_entering_do_nothing_but_leaving_ends_the_pass()
    {
        var r = new Rig();
        var a = r.Zone("A", 2f, 6f);
        var rock = r.s.world.CreateObject("Rock");
        rock.transform.position = new Vector3(-20f, 0.5f, 0f);
        rock.AddComponent<KinematicBody2D>();
        rock.AddComponent<BoxCollider2D>();
        // The hero stays at 4 from here on; only the rock moves, so the changes below come from
        // its enter and leave.
        r.HeroAt(4f);
        rock.transform.position = new Vector3(4f, 0.5f, 0f);
        r.s.Run(1);
        Assert.Same(a, ActionTrigger.activeTrigger);
        a.Use();
        rock.transform.position = new Vector3(-20f, 0.5f, 0f);
        r.s.Run(1);
        // The leave handler does not look at who left.
        Assert.True(ActionTrigger.activeTrigger == null);
        Assert.Null(a.player);
        Assert.False(a.used);
    }
}
