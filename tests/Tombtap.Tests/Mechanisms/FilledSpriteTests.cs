/*
 * Checks sprites assembled from two caps and a tiled middle, the platform collider laid along
 * them, and a chain that stretches to a moving object. Filled supplies a sprite with unequal caps,
 * so that mistakes between left and right show up in the numbers. Refresh takes a wanted length,
 * snaps it to whole tiles and returns whether anything changed; the platform's own Refresh does
 * the same for its collider. The chain test instead steps the world and compares the chain's
 * length with the platform's position after each frame.
 */
using System.Numerics;
using Engine;
using Game;
using Tombtap.Tests.Game;
using static Tombtap.Tests.Mechanisms.MechanismFixture;

namespace Tombtap.Tests.Mechanisms;

[Collection(GameStatics.Name)]
public class FilledSpriteTests
{
    // Caps 0.5 and 0.25 wide, a middle tile 1 wide: caps together 0.75.
    static FilledSprite Filled(GameScene s)
    {
        var o = s.world.CreateObject("Platform");
        return s.Add<FilledSprite>(o, f =>
        {
            f._leftSprite = GameScene.BlockSprite(0.5f, 0.5f);
            f._rightSprite = GameScene.BlockSprite(0.25f, 0.5f);
            // The middle is taller than the caps, so the fill height of 0.75 checked below can
            // only come from this sprite.
            f._fillSprite = GameScene.BlockSprite(1f, 0.75f);
            f._sortingLayerName = "Foreground";
            f._orderInLayer = 3;
        });
    }

    /// <summary>
    /// The middle gets the whole tiles that fit once the caps' 0.75 is taken off. A request of 3.25
    /// leaves 2.5, so two tiles are built and the length is 2.75.
    /// </summary>
    [Theory]
    // requested, built, middle
    [InlineData(0.5f, 0.75f, 0f)]  // shorter than the caps: caps only
    [InlineData(0.75f, 0.75f, 0f)]
    [InlineData(3.25f, 2.75f, 2f)] // caps + 2.5 tiles: two tiles, the rest dropped
    [InlineData(3.75f, 3.75f, 3f)]
    public void Refresh_builds_the_caps_and_whole_middle_tiles(float requested, float built, float middle)
    {
        var s = new GameScene();
        var f = Filled(s);
        Assert.True(f.Refresh(requested));
        Assert.Equal(built, f.distance, 5);
        Assert.Equal("_leftRenderer", f.leftRenderer!.gameObject.name);
        Assert.Equal("_rightRenderer", f.rightRenderer!.gameObject.name);
        Assert.Same(f.transform, f.leftRenderer.transform.parent);
        // The fill renderer exists even when no tile fits; it is only switched off.
        Assert.Equal(middle > 0f, f.fillRenderer!.enabled);
        if (middle > 0f) Assert.Equal(new Vector2(middle, 0.75f), f.fillRenderer.size);
        Assert.Equal(SpriteDrawMode.Tiled, f.fillRenderer.drawMode);
        Assert.Equal(new Vector3(-middle * 0.5f, 0f, 0f), f.leftRenderer.transform.localPosition);
        Assert.Equal(new Vector3(middle * 0.5f, 0f, 0f), f.rightRenderer.transform.localPosition);
        Assert.All(new[] { f.leftRenderer, f.rightRenderer, f.fillRenderer }, r => { Assert.Equal("Foreground", r.sortingLayerName); Assert.Equal(3, r.sortingOrder); });
        // Half the difference between the cap widths, (0.5 − 0.25) / 2, whatever the length of the
        // middle.
        Assert.Equal(0.125f, f.offset);

        Assert.False(f.Refresh(requested)); // nothing changed
        // Half a tile more than the built length does not make room for another tile.
        Assert.False(f.Refresh(built + 0.5f)); // the same snapped length
        var t = f.transform;
        // Repeated refreshes have to reuse the parts; a second child of this name would mean they
        // were built again.
        Assert.Single(Enumerable.Range(0, t.childCount).Select(t.GetChild), c => c.name == "_leftRenderer");
    }

    [Fact]
    public void Without_its_sprites_a_filled_sprite_builds_its_parts_but_reports_no_change()
    {
        var s = new GameScene();
        var f = s.Add<FilledSprite>(s.world.CreateObject("Bare"));
        // With no sprites there is nothing to measure, so the result is false although the
        // renderers are created.
        Assert.False(f.Refresh(3f));
        Assert.NotNull(f.leftRenderer);
        Assert.Equal(0f, f.offset);
    }

    [Fact]
    public void A_filled_platform_lays_its_collider_along_the_built_top()
    {
        var s = new GameScene();
        var f = Filled(s);
        var edge = f.gameObject.AddComponent<EdgeCollider2D>();
        var p = f.gameObject.AddComponent<FilledPlatform>();
        p._sprite = f;
        p._collider = edge;
        p._length = 3.25f;
        p._colliderPadding = 0.125f;
        Assert.True(p.Refresh());
        // The drawing runs from −m/2 − left cap to m/2 + right cap (−1.5 to 1.25), less the padding at each end.
        Assert.Equal(new[] { new Vector2(-1.375f, 0f), new Vector2(1.125f, 0f) }, edge.points);
        // The length is unchanged, so the second call reports nothing new.
        Assert.False(p.Refresh());
    }

    [Fact]
    public void A_chain_reaches_its_moving_object_in_the_same_frame_and_vanishes_above_its_anchor()
    {
        var s = new GameScene();
        var path = Path(s, new Vector2(0f, 2f), new Vector2(0f, -2f));
        var platform = Mover<PlatformMover>(s, path, 2f, 0f, m => m._shakeTime = 0f);
        var renderer = platform.gameObject.AddComponent<SpriteRenderer>();
        renderer.drawMode = SpriteDrawMode.Tiled;
        renderer.size = new Vector2(0.5f, 1f);
        var chain = s.Add<Chain>(platform.gameObject, c => { c._spriteRenderer = renderer; c._anchoredPosition = 5f; });
        // The length is already right before any frame has run: anchor 5 less the platform's
        // height 2.
        Assert.Equal(3f, renderer.size.Y, 4);
        for (int i = 0; i < 60; i++)
        {
            s.Run(1);
            // The platform moves 4 units in 1 s, about 0.067 a frame, so a chain lagging by one
            // frame would fail at four decimals.
            Assert.Equal(5f - platform.transform.position.Y, renderer.size.Y, 4);
        }
        Assert.Equal(0.5f, renderer.size.X);

        // The anchor is now below the platform, which would make the length negative; it has to
        // stop at zero.
        chain._anchoredPosition = -10f;
        s.Run(1);
        Assert.Equal(0f, renderer.size.Y);
    }
}
