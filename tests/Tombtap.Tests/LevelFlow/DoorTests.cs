using System.Numerics;
using Engine;
using Game;
using Tombtap.Tests.Game;
using static Tombtap.Tests.LevelFlow.DoorFixture;

namespace Tombtap.Tests.LevelFlow;

[Collection(GameStatics.Name)]
public class DoorTests
{
    /// <summary>The hero's x, frame by frame; the index of the step at which it has passed the door at 0, or −1.</summary>
    static int Walk(bool finalLevel, params float[] path)
    {
        var s = new GameScene();
        s.Pool();
        var door = ExitDoor(s, 0f);
        Door.unlocked = true;
        Door.finalLevel = finalLevel;
        var hero = Hero(s, -5f);
        s.Run(1);
        for (int i = 0; i < path.Length; i++)
        {
            MoveTo(s, hero, path[i]);
            if (hero.state == PlayerMovementState.Won)
            {
                Assert.Equal(Vector3.Zero, hero.transform.position);
                Assert.Equal(finalLevel ? "Win" : "Enter", HeroFixture.Animation(hero));
                return i;
            }
        }
        return -1;
    }

    public static IEnumerable<object[]> Crossings() => new[]
    {
        // From the left: passes on the first step right of the centre line.
        new object[] { new[] { -1f, -0.5f, 0f, 0.25f, 0.5f }, 3 },
        // Entering exactly on the centre counts as from the left: going left never passes, going right does.
        new object[] { new[] { 0f, -0.25f, -0.5f }, -1 },
        new object[] { new[] { 0f, 0f, 0.01f }, 2 },
        // From the right: passes only strictly left of the centre.
        new object[] { new[] { 1f, 0.5f, 0f, -0.25f }, 3 },
        // Turning back before the line and leaving the zone does not pass; coming in again later does.
        new object[] { new[] { -0.6f, -0.3f, -0.6f, -2f, -0.7f, 0.1f }, 5 },
        new object[] { new[] { 0.6f, 0.3f, 1f, 2f }, -1 },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void The_hero_passes_an_open_door_by_crossing_its_centre_line(float[] path, int passesAt)
    {
        Assert.Equal(passesAt, Walk(finalLevel: false, path));
    }

    [Fact]
    public void In_the_last_room_passing_wins_and_a_locked_door_or_another_collider_is_ignored()
    {
        Assert.Equal(1, Walk(finalLevel: true, -0.5f, 0.5f));

        var s = new GameScene();
        ExitDoor(s, 0f);
        Door.unlocked = false;
        var hero = Hero(s, -3f);
        var crate = s.world.CreateObject("Crate");
        crate.AddComponent<KinematicBody2D>();
        crate.AddComponent<BoxCollider2D>();
        foreach (float x in new[] { -0.5f, 0.5f, 1f }) MoveTo(s, hero, x);
        Assert.Equal(PlayerMovementState.Standing, hero.state);
        Door.unlocked = true;
        foreach (float x in new[] { -0.5f, 0.5f }) { crate.transform.position = new Vector3(x, 0.5f, 0f); s.Run(1); }
        Assert.Null(s.world.FindFirst<Door>()!.player);
    }

    [Fact]
    public void Unlocking_two_doors_plays_the_first_doors_sound_once_and_opens_both()
    {
        var s = new GameScene();
        s.Pool();
        var a = ExitDoor(s, 0f, "unlock A", "A");
        var b = ExitDoor(s, 6f, "unlock B", "B");
        Door.unlocked = false;
        Assert.Equal(2, Door.doors);
        Door.UnlockDoors();
        Door.UnlockDoors();
        Assert.Equal(("Opening", "Opening"), (State(a), State(b)));
        s.Run(5);
        Assert.DoesNotContain("unlock A", s.played); // held back 0.15 s
        s.Run(10);
        Assert.Equal(new[] { "unlock A" }, s.played);
        Assert.True(Door.unlocked);
    }

    [Fact]
    public void The_lock_refreshes_every_doors_idle_look_only_when_it_changes()
    {
        var s = new GameScene();
        Door.unlocked = true;
        var a = ExitDoor(s, 0f);
        Assert.Equal("IdleOpen", State(a));
        Door.unlocked = false;
        var b = ExitDoor(s, 4f);
        Assert.Equal(("IdleClosed", "IdleClosed"), (State(a), State(b)));
        b.GetComponent<Animator>()!.Play("Opening");
        Door.unlocked = false;
        Assert.Equal("Opening", State(b));
    }
}
