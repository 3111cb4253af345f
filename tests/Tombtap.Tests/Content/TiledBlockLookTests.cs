using System.Numerics;
using Engine;

namespace Tombtap.Tests.Content;

/// <summary>Blocks built from the temple's tiles: darker going down, varied by cell, finished at seams and open sides.</summary>
[Collection(Tombtap.Tests.Game.GameStatics.Name)]
public class TiledBlockLookTests
{
    static TiledBlock Block(World world, Vector2 centre, Vector2 size, BlockSides open)
    {
        var o = world.CreateObject("Block");
        o.transform.position = new Vector3(centre, 0f);
        o.SetActive(false);
        var b = o.AddComponent<TiledBlock>();
        b.tiles = "sprites/temple#ground_";
        b.size = size;
        b.openSides = open;
        o.SetActive(true);
        return b;
    }

    static List<(string sprite, Vector2 position, Vector2 size, string layer)> Parts(TiledBlock b) =>
        b.parts.Select(p => p.GetComponent<SpriteRenderer>()!)
            .Select(r => (r.sprite!.name, new Vector2(r.transform.position.X, r.transform.position.Y), r.size, r.sortingLayerName)).ToList();

    [Fact]
    public void RowsDarkenDownToTheDeepestBandAndEveryCellIsCoveredOnce()
    {
        var world = AllContentLoadsTests.GameWorld();
        // 3 x 5.5 units: a half-row cut just above the bottom edge row.
        var parts = Parts(Block(world, new Vector2(0.5f, -2.75f), new Vector2(3f, 5.5f), BlockSides.Top | BlockSides.Bottom | BlockSides.Left));
        var cells = parts.Where(p => p.layer != TiledBlock.shadeLayer && !p.sprite.Contains("seam")).ToList();
        Assert.Equal(3f * 5.5f, cells.Sum(c => c.size.X * c.size.Y), 3);
        Assert.Equal(18, cells.Count);
        // Tiles pivot at their centre: a cell's centre row tells its depth below the top (at y 0).
        foreach (var (sprite, pos, size, _) in cells)
        {
            float cellTop = pos.Y + size.Y * 0.5f;
            int depth = (int)MathF.Round(-cellTop);
            string band = depth == 0 ? "" : "_d" + Math.Min(depth, 3);
            string mask = sprite["ground_".Length..].Split('_')[0];
            Assert.True(sprite == "ground_" + mask + band || sprite.StartsWith("ground_" + mask + band + "_v"), $"{sprite} at depth {depth}");
            // The top row has its lip, the left column its face, the bottom its rim; inside cells are plain.
            int m = int.Parse(mask);
            Assert.Equal(depth == 0, (m & 1) != 0);
            Assert.Equal(pos.X < 0f, (m & 8) != 0);
            Assert.Equal(pos.Y - size.Y * 0.5f < -5.4f, (m & 4) != 0);
        }
        // The closed right side has a joint down its whole height; the open left side casts its shadow on the wall.
        Assert.Equal(5.5f, parts.Where(p => p.sprite.StartsWith("ground_seam_r")).Sum(p => p.size.Y), 3);
        Assert.DoesNotContain(parts, p => p.sprite.StartsWith("ground_seam_l"));
        var shade = parts.Where(p => p.sprite.StartsWith("pit_shade_l")).ToList();
        Assert.Equal(5.5f, shade.Sum(p => p.size.Y), 3);
        // Pivoted on the block's edge (x -1), drawn outward over the wall.
        Assert.All(shade, p => Assert.True(MathF.Abs(p.position.X + 1f) < 1e-4f && p.layer == TiledBlock.shadeLayer));
    }

    [Fact]
    public void VariantsFollowTheCellSoTheSameRoomLooksTheSameAndNeighboursDiffer()
    {
        var world = AllContentLoadsTests.GameWorld();
        List<string> Tiles(float x) => Parts(Block(world, new Vector2(x, 0f), new Vector2(24f, 1f), BlockSides.Top))
            .Select(p => p.sprite).Where(n => !n.Contains("seam")).ToList();
        var a = Tiles(0f);
        var again = Tiles(0f);
        var moved = Tiles(5f);
        Assert.Equal(a, again);
        Assert.NotEqual(a, moved);
        // A long run of top tiles uses every variant and never shows one texture four times running.
        Assert.Equal(4, a.Distinct().Count());
        for (int i = 3; i < a.Count; i++) Assert.False(a[i] == a[i - 1] && a[i] == a[i - 2] && a[i] == a[i - 3], $"{a[i]} four times at {i}");
    }
}
