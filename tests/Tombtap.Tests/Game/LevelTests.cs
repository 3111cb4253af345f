/*
 * Checks the box a Level computes from its sprites and limits, which live level counts as current,
 * and when a hero outside the box dies. BuildLevel puts the whole tree together while its root is
 * inactive and activates it last; the tests then read level.bounds, or add a hero and step the
 * scene so that the level can judge it. Level.current is static and outlives a single scene
 * object, so these tests share a collection with others that touch the game's statics.
 */
using System.Numerics;
using Engine;
using Game;

namespace Tombtap.Tests.Game;

[Collection(GameStatics.Name)]
public class LevelTests
{
    /// <summary>A level root with block sprites (centre, size) and limits (type, height, offset), built as one tree.</summary>
    static Level BuildLevel(GameScene s, (Vector2 centre, Vector2 size, bool active)[] blocks, (LevelBoundsLimitType type, float y, float offset)[] limits)
    {
        var root = s.world.CreateObject("Level");
        // The root stays inactive until blocks, limits and the Level itself are attached, so the
        // level goes live with its complete tree below it. Activated earlier, it could compute its
        // box before the blocks exist.
        root.SetActive(false);
        foreach (var (centre, size, active) in blocks)
        {
            var b = s.world.CreateObject("Block", root.transform);
            b.transform.position = new Vector3(centre, 0f);
            b.AddComponent<SpriteRenderer>().sprite = GameScene.BlockSprite(size.X, size.Y);
            // The flag is set on the block itself, so activating the root later does not bring an
            // inactive block into the box.
            b.SetActive(active);
        }
        foreach (var (type, y, offset) in limits)
        {
            var l = s.world.CreateObject("Limit", root.transform);
            l.transform.position = new Vector3(5f, y, 0f);
            var limit = l.AddComponent<LevelBoundsLimit>();
            limit._type = type;
            limit._offset = offset;
        }
        var level = root.AddComponent<Level>();
        root.SetActive(true);
        return level;
    }

    [Fact]
    public void Box_holds_active_sprites_and_the_origin_and_takes_the_tightest_limits()
    {
        var s = new GameScene();
        // The active block spans x 18 to 22 and y 9 to 11, which with the origin gives (0, 0) to
        // (22, 11). The limits then replace both y faces: the top comes down from 11 to 2, and the
        // bottom goes from 0 to −4, so a limit can widen the box as well as cut it.
        var level = BuildLevel(s,
            new[] { (new Vector2(20f, 10f), new Vector2(4f, 2f), true), (new Vector2(40f, 30f), new Vector2(2f, 2f), false) },
            new[]
            {
                (LevelBoundsLimitType.Top, 12f, 0f), (LevelBoundsLimitType.Top, 3f, -1f), // 3 − 1 = 2 is the lowest top
                (LevelBoundsLimitType.Bottom, -6f, 0f), (LevelBoundsLimitType.Bottom, -5f, 1f), // −4 is the highest bottom
            });
        Assert.Same(level, Level.current);
        // Sprites far from the origin still give a box that reaches it; the inactive block does not count.
        Assert.Equal(new Vector3(0f, -4f, 0f), level.bounds.min);
        Assert.Equal(new Vector3(22f, 2f, 0f), level.bounds.max);
    }

    [Fact]
    public void A_tiled_block_that_draws_nothing_does_not_widen_the_box()
    {
        var s = new GameScene();
        var root = s.world.CreateObject("Level");
        root.SetActive(false);
        var back = s.world.CreateObject("Back", root.transform);
        // This block spans −1 to 1 on both axes and is the only one that may shape the box.
        back.AddComponent<SpriteRenderer>().sprite = GameScene.BlockSprite(2f, 2f);
        var empty = s.world.CreateObject("No tiles", root.transform);
        empty.transform.position = new Vector3(30f, 0f, 0f);
        // Has a size but no tiles; counted, it would stretch the box to x = 30 or beyond.
        empty.AddComponent<TiledBlock>().size = new Vector2(4f, 4f);
        var flat = s.world.CreateObject("No size", root.transform);
        flat.transform.position = new Vector3(-30f, 20f, 0f);
        var block = flat.AddComponent<TiledBlock>();
        block.tiles = "sprites/none#ground_";
        // Has tiles but no width; counted, it would pull the box to x = −30 and up to y = 20.
        block.size = new Vector2(0f, 3f);
        var level = root.AddComponent<Level>();
        root.SetActive(true);
        Assert.Equal(new Vector3(-1f, -1f, 0f), level.bounds.min);
        Assert.Equal(new Vector3(1f, 1f, 0f), level.bounds.max);
    }

    [Fact]
    public void No_sprites_and_no_limits_give_the_zero_box_at_the_origin()
    {
        var s = new GameScene();
        var level = BuildLevel(s, Array.Empty<(Vector2, Vector2, bool)>(), Array.Empty<(LevelBoundsLimitType, float, float)>());
        Assert.Equal(new Bounds(Vector3.Zero, Vector3.Zero), level.bounds);
    }

    [Fact]
    public void A_second_live_level_warns_and_the_first_stays_current_until_destroyed()
    {
        var s = new GameScene();
        var first = BuildLevel(s, new[] { (new Vector2(5f, 0f), new Vector2(10f, 2f), true) }, Array.Empty<(LevelBoundsLimitType, float, float)>());
        var second = BuildLevel(s, new[] { (new Vector2(-5f, 0f), new Vector2(10f, 2f), true) }, Array.Empty<(LevelBoundsLimitType, float, float)>());
        Assert.Same(first, Level.current);
        Assert.Equal(new[] { "Multiple Levels Loaded" }, s.log.warnings);
        // The second level still computes its own box, −5 − 10 / 2 = −10 at the left, though it
        // never becomes current here.
        Assert.Equal(-10f, second.bounds.min.X);

        s.world.Destroy(first.gameObject);
        // The step lets the destruction take effect before another level is built.
        s.Run(1);
        var third = BuildLevel(s, new[] { (new Vector2(0f, 0f), new Vector2(2f, 2f), true) }, Array.Empty<(LevelBoundsLimitType, float, float)>());
        // The second level is still alive, yet the third becomes current without a new warning:
        // the place was left empty and not handed on to the second.
        Assert.Same(third, Level.current);
        Assert.Single(s.log.warnings);
    }

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(10f, 2f, false)] // on the corner: faces are inside
    [InlineData(-10f, -1f, false)]
    [InlineData(10.001f, 0f, true)]
    [InlineData(-10.001f, 0f, true)]
    [InlineData(0f, 2.001f, true)]
    [InlineData(0f, -1.001f, true)]
    public void The_hero_dies_in_the_frame_it_leaves_the_box(float x, float y, bool dies)
    {
        var s = new GameScene();
        // The box runs from −10 to 10 in x and −1 to 2 in y. The hero's position is what counts,
        // not its collider: at x = 10 half its body is already outside and it lives.
        BuildLevel(s, new[] { (new Vector2(0f, 0.5f), new Vector2(20f, 3f), true) }, Array.Empty<(LevelBoundsLimitType, float, float)>());
        var hero = HeroFixture.Hero(s, new Vector2(x, y));
        s.Run(1);
        Assert.Equal(dies ? PlayerMovementState.Dead : PlayerMovementState.Standing, hero.state);
    }

    [Fact]
    public void A_won_hero_outside_the_box_is_left_alone_and_a_level_without_hero_does_nothing()
    {
        var s = new GameScene();
        var level = BuildLevel(s, new[] { (new Vector2(0f, 0.5f), new Vector2(20f, 3f), true) }, Array.Empty<(LevelBoundsLimitType, float, float)>());
        // No hero has been made in this scene yet, so these steps run the level without one.
        s.Run(2);
        var hero = HeroFixture.Hero(s, new Vector2(0f, 0f));
        s.Run(1);
        // The point given to Win lies 40 beyond the box's right face at x = 10.
        hero.Win(new Vector2(50f, 0f));
        var won = hero.transform.position;
        s.Run(2);
        Assert.Equal(PlayerMovementState.Won, hero.state);
        Assert.Equal(won, hero.transform.position);
        // The hero's own Kill ignores a won hero too, so the outcome alone would not show the level's rule: ask the level.
        Assert.False(level.Kills(hero));
        var other = HeroFixture.Hero(s, new Vector2(50f, 0f));
        // A hero at x = 50 that has not won is to be killed, so the answer above does not come
        // from Kills refusing everyone. It is asked directly, with no step in between.
        Assert.True(level.Kills(other));
    }
}
