using System.Numerics;
using Engine;
using Game;

namespace Tombtap.Tests.Game;

/// <summary>How the hero treats a one-way platform: a floor from above, air from below and from the sides.</summary>
[Collection(GameStatics.Name)]
public class OneWayPlatformTests
{
    static (GameScene s, Player hero) Scene(Action<GameScene> ground, Vector2 start)
    {
        var s = new GameScene();
        s.Pool();
        HeroFixture.Ground(s, -20f, -2f, 60f, 0f);
        ground(s);
        var hero = HeroFixture.Hero(s, start);
        s.Run(1);
        return (s, hero);
    }

    static BoxCollider2D Ledge(GameScene s, float x0, float x1, float top)
    {
        var box = HeroFixture.Ground(s, x0, top - 0.25f, x1, top, "Ledge");
        box.oneWay = true;
        return box;
    }

    [Theory]
    [InlineData(0.5f)]   // across the hero's knees: a solid box there would be a wall
    [InlineData(1.2f)]   // at head height
    public void Running_into_a_ledge_from_the_side_passes_through_it_on_the_floor(float top)
    {
        var (s, hero) = Scene(g => Ledge(g, 3f, 6f, top), Vector2.Zero);
        hero.Run();
        s.Run(150);
        Assert.Equal(PlayerMovementDirection.Right, hero.direction);
        Assert.True(hero.transform.position.X > 8f);
        Assert.Equal("Ground", hero.attachedCollider!.name);
        Assert.Equal(0f, hero.transform.position.Y, 4);
    }

    [Fact]
    public void A_ledge_within_the_step_height_is_stepped_onto_like_ground()
    {
        var (s, hero) = Scene(g => Ledge(g, 3f, 20f, 0.25f), Vector2.Zero);
        hero.Run();
        s.Run(60);
        Assert.Equal("Ledge", hero.attachedCollider!.name);
        Assert.Equal(0.25f, hero.transform.position.Y, 4);
    }

    [Fact]
    public void A_hero_rises_up_through_a_ledge_and_lands_on_its_top_coming_down()
    {
        var (s, hero) = Scene(g => Ledge(g, -5f, 20f, 2f), Vector2.Zero);
        hero.Run();
        s.Run(2);
        hero.velocity = new Vector2(3f, 12f); // apex 1.8 above the feet: the head passes the ledge, the feet clear it
        hero.attachedCollider = null;
        bool passedThrough = false;
        for (int i = 0; i < 120 && !(hero.grounded && hero.velocity.Y == 0f && i > 5); i++)
        {
            s.Run(1);
            var p = hero.transform.position;
            passedThrough |= p.Y > 0.8f && p.Y < 1.9f && !hero.grounded;
        }
        Assert.True(passedThrough);
        Assert.Equal("Ledge", hero.attachedCollider!.name);
        Assert.Equal(2f, hero.transform.position.Y, 4);
        // The zone icons measure from the floor point: the ledge's top under the hero.
        Assert.Equal(2f, hero.floor.Y, 4);
    }

    [Fact]
    public void A_hero_whose_feet_stay_under_a_ledge_falls_back_to_the_floor_instead_of_snapping_up_onto_it()
    {
        var (s, hero) = Scene(g => Ledge(g, -5f, 20f, 2f), Vector2.Zero);
        hero.Run();
        s.Run(2);
        hero.velocity = new Vector2(3f, 11f); // apex about 1.5: the head is through the ledge, the feet stay below it
        hero.attachedCollider = null;
        float top = 0f;
        for (int i = 0; i < 90; i++)
        {
            s.Run(1);
            top = MathF.Max(top, hero.transform.position.Y);
            Assert.False(hero.attachedCollider?.name == "Ledge", $"on the ledge at frame {i}, y {hero.transform.position.Y}");
        }
        Assert.InRange(top, 1.4f, 1.6f);
        Assert.Equal("Ground", hero.attachedCollider!.name);
        Assert.Equal(0f, hero.transform.position.Y, 4);
    }
}
