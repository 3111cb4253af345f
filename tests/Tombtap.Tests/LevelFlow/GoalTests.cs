/*
 * Builds small rooms in code from DoorFixture's doors, keys and idols and checks what opens, wins
 * or is counted. Room runs the first frame, in which the doors' lock is set from the keys present;
 * the tests then place the hero or a boulder by hand and step frames so that the overlaps take
 * effect. Results are read largely from static members of Goal, Idol and Door, so the class is in
 * the GameStatics collection, whose tests do not run in parallel with one another.
 */
using System.Numerics;
using Engine;
using Game;
using Tombtap.Tests.Game;
using static Tombtap.Tests.LevelFlow.DoorFixture;

namespace Tombtap.Tests.LevelFlow;

/// <summary>Keys (goals) and idols, and the level's start and goal rules over them.</summary>
[Collection(GameStatics.Name)]
public class GoalTests
{
    /// <summary>A level box from −20 to 20 by −5 to 10, the hero at its x, and the first frame run (the start rule).</summary>
    static (GameScene s, Player hero, Level level) Room(float heroX, Action<GameScene> place)
    {
        var s = new GameScene();
        s.Pool();
        // The pieces must be in place before the frame below, or the start rule would find no keys
        // and open the doors.
        place(s);
        var hero = Hero(s, heroX);
        var level = s.BoxLevel(-20f, -5f, 20f, 10f);
        s.Run(1);
        return (s, hero, level);
    }

    [Fact]
    public void A_room_without_keys_starts_with_its_doors_open_and_one_with_keys_locked()
    {
        Door? open = null;
        Room(-10f, s => open = ExitDoor(s, 5f));
        Assert.True(Door.unlocked);
        Assert.Equal("IdleOpen", State(open!));

        var (s2, _, _) = Room(-10f, s => { ExitDoor(s, 5f); Item<Goal>(s, new Vector2(0f, 0.75f), "key"); });
        Assert.False(Door.unlocked);
        Assert.Equal("IdleClosed", State(s2.world.FindFirst<Door>()!));
        Assert.Equal((1, 0), (Goal.totalGoals, Goal.collectedGoals));
    }

    [Fact]
    public void Taking_the_last_key_unlocks_the_doors_exactly_once()
    {
        var (s, hero, _) = Room(-10f, s =>
        {
            // The door's zone is 1.5 wide, from 14.25 to 15.75, so the hero at 5 never touches it
            // and stays Standing after the unlock.
            ExitDoor(s, 15f);
            Item<Goal>(s, new Vector2(0f, 0.75f), "key");
            Item<Goal>(s, new Vector2(5f, 0.75f), "key");
        });
        MoveTo(s, hero, 0f);
        Assert.Equal((2, 1), (Goal.totalGoals, Goal.collectedGoals));
        Assert.False(Door.unlocked);
        MoveTo(s, hero, 5f);
        // Thirty frames let the delayed unlock sound reach s.played.
        s.Run(30);
        Assert.True(Door.unlocked);
        Assert.Equal(new[] { "key", "key", "unlock" }, s.played);
        Assert.Equal(PlayerMovementState.Standing, hero.state);
    }

    [Fact]
    public void With_keys_and_no_door_the_last_key_wins_on_the_spot_and_the_box_no_longer_kills()
    {
        var (s, hero, _) = Room(-10f, s => Item<Goal>(s, new Vector2(3f, 0.75f), "key"));
        // The key's zone is 0.75 wide and starts at x = 2.625, so the hero touches it at 2.8; the
        // win must leave him there and not move him to the key at 3.
        MoveTo(s, hero, 2.8f);
        Assert.Equal(PlayerMovementState.Won, hero.state);
        Assert.Equal(new Vector3(2.8f, 0f, 0f), hero.transform.position);
        Assert.Equal("Win", HeroFixture.Animation(hero));
        // Far outside the box on both axes, where a hero still in play would be killed.
        hero.transform.position = new Vector3(100f, -50f, 0f);
        s.Run(10);
        Assert.Equal(PlayerMovementState.Won, hero.state);
    }

    [Fact]
    public void Without_keys_and_without_doors_nothing_wins_by_itself()
    {
        // Zero keys collected out of zero must not count as having taken the last one.
        var (s, hero, _) = Room(-10f, _ => { });
        s.Run(10);
        Assert.Equal(PlayerMovementState.Standing, hero.state);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Any_collider_collects_keys_and_idols_an_enemy_or_a_boulder_too(bool idol)
    {
        var s = new GameScene();
        s.Pool();
        Component item = idol ? Item<Idol>(s, new Vector2(4f, 0.5f), "idol") : Item<Goal>(s, new Vector2(4f, 0.5f), "key");
        var boulder = s.world.CreateObject("Boulder");
        boulder.AddComponent<KinematicBody2D>();
        boulder.AddComponent<BoxCollider2D>();
        s.Run(1);
        Assert.Equal(0, idol ? Idol.collectedIdols : Goal.collectedGoals);
        boulder.transform.position = new Vector3(3.5f, 0.5f, 0f);
        s.Run(2);
        Assert.False(item.gameObject.activeSelf);
        Assert.Equal(1, idol ? Idol.collectedIdols : Goal.collectedGoals);
        // The taken item is switched off, not destroyed, so it still counts in the total.
        Assert.Equal(1, idol ? Idol.totalIdols : Goal.totalGoals);
        Assert.Equal(new[] { idol ? "idol" : "key" }, s.played);
    }

    [Fact]
    public void Items_leave_their_lists_when_destroyed_and_their_idles_start_out_of_step()
    {
        var s = new GameScene();
        var items = Enumerable.Range(0, 6).Select(i => Item<Idol>(s, new Vector2(i * 2f, 0f), "idol")).ToList();
        var phases = items.Select(i => i.GetComponent<Animator>()!.GetFloat("phase")).ToList();
        Assert.All(phases, p => Assert.InRange(p, 0f, 1f));
        Assert.True(phases.Distinct().Count() > 1);
        Assert.Equal(6, Idol.totalIdols);
        s.world.Destroy(items[0].gameObject);
        s.Run(1);
        Assert.Equal(5, Idol.totalIdols);
    }
}
