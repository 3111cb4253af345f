/*
 * Places the scenery components in a world and compares the positions, sprite names and angles
 * that come out. Spawn builds a Background over the game's real content, initializes it with a
 * seed and turns each child's position back into a column and a row, so the background tests can
 * reason in whole cells. Spacings are given as X for columns and Y for rows, and a spacing of n
 * leaves n cells free between two used ones. The parallax and rotator tests set up a GameScene
 * instead and run it for a fixed number of frames.
 */
using System.Numerics;
using Engine;
using Game;
using Tombtap.Tests.Content;
using Tombtap.Tests.Game;

namespace Tombtap.Tests.LevelFlow;

/// <summary>The seeded background, the parallax layers and the rotator.</summary>
[Collection(GameStatics.Name)]
public class SceneryTests
{
    /// <summary>
    /// A background of columns × rows cells of 4 units (the temple's 64 px picture), spawning from a decoration set of
    /// the given templates; the spawned decorations' cells as "column,row" in spawn order, and their template names.
    /// </summary>
    static (List<string> cells, List<string> names, World world) Spawn(int seed, Vector2Int min, Vector2Int max, int columns = 12, int rows = 8, int templates = 3, bool ownSet = false)
    {
        var world = AllContentLoadsTests.GameWorld();
        var o = world.CreateObject("Background");
        // The object stays inactive until its renderer, size and template set are in place, and
        // Initialize is called only once it is active.
        o.SetActive(false);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = world.assets.Load<Sprite>("sprites/background#hall");
        r.drawMode = SpriteDrawMode.Tiled;
        r.size = new Vector2(columns * 4f, rows * 4f);
        var background = o.AddComponent<Background>();
        var set = new BackgroundTemplateTiles
        {
            _templates = new[] { "GlyphSun", "GlyphEye", "GlyphBird" }.Take(templates).Select(n => world.assets.Load<Template>("templates/decor/" + n)).ToArray(),
            _minSpacing = min,
            _maxSpacing = max,
        };
        var settings = new BackgroundSettings { _sprite = r.sprite };
        // The set goes to one place only, so with ownSet the settings name none and the background
        // has to fall back on its own.
        if (ownSet) background._templateTiles = set;
        else settings._templateTiles = set;
        o.SetActive(true);
        background.Initialize(seed, settings);

        var cells = new List<string>();
        var names = new List<string>();
        // This is the centre of the bottom left cell. For 12 × 8 cells the size is 48 × 32, so it
        // lies at (-22, -14), and a child at x = -14 is in column (-14 + 22) / 4 = 2.
        var origin = -r.size * 0.5f + new Vector2(2f, 2f);
        for (int i = 0; i < o.transform.childCount; i++)
        {
            var child = o.transform.GetChild(i);
            var p = child.localPosition;
            // The quotient is not rounded: a decoration off the cell grid would show up as a
            // fraction and fail the comparisons.
            cells.Add($"{(p.X - origin.X) / 4f},{(p.Y - origin.Y) / 4f}");
            names.Add(child.gameObject.GetComponent<SpriteRenderer>()!.sprite!.name);
        }
        return (cells, names, world);
    }

    [Fact]
    public void The_same_seed_gives_the_same_decorations_in_the_same_cells()
    {
        var a = Spawn(6, new Vector2Int(1, 0), new Vector2Int(3, 2));
        var b = Spawn(6, new Vector2Int(1, 0), new Vector2Int(3, 2));
        var c = Spawn(7, new Vector2Int(1, 0), new Vector2Int(3, 2));
        Assert.NotEmpty(a.cells);
        Assert.Equal(a.cells, b.cells);
        Assert.Equal(a.names, b.names);
        // Cells and names are joined, so a difference in either is enough to tell the seeds apart.
        Assert.NotEqual(a.cells.Concat(a.names), c.cells.Concat(c.names));
        // The background's own set serves when the settings name none.
        Assert.Equal(a.cells, Spawn(6, new Vector2Int(1, 0), new Vector2Int(3, 2), ownSet: true).cells);
    }

    [Fact]
    public void Spacing_zero_fills_every_cell()
    {
        var (cells, _, _) = Spawn(3, new Vector2Int(0, 0), new Vector2Int(0, 0), columns: 5, rows: 3);
        // The order counts too: rows from the bottom up, and within a row the columns from left to
        // right, so "4,0" is followed by "0,1".
        var all = from i in Enumerable.Range(0, 3) from j in Enumerable.Range(0, 5) select $"{j},{i}";
        Assert.Equal(all, cells);
    }

    [Fact]
    public void Spacing_two_by_one_uses_every_second_row_and_every_third_column_shifted_by_the_row()
    {
        // With equal minimum and maximum the seed can only move the pattern. Nine columns in steps
        // of 3 and six rows in steps of 2 give three of each, wherever the pattern starts.
        var (cells, _, _) = Spawn(5, new Vector2Int(2, 1), new Vector2Int(2, 1), columns: 9, rows: 6);
        // Columns are grouped by row and keep their spawn order, which the check for gaps of
        // exactly 3 relies on.
        var rows = cells.Select(c => c.Split(',')).GroupBy(p => int.Parse(p[1]), p => int.Parse(p[0])).ToDictionary(g => g.Key, g => g.ToList());
        Assert.Equal(3, rows.Count);
        var used = rows.Keys.OrderBy(k => k).ToList();
        Assert.Equal(2, used[1] - used[0]);
        Assert.Equal(2, used[2] - used[1]);
        foreach (var (row, columns) in rows)
        {
            Assert.Equal(3, columns.Count);
            Assert.All(columns.Zip(columns.Skip(1)), p => Assert.Equal(3, p.Second - p.First));
        }
        // A used row starts its count at (row + k0) mod 3: two rows further on, the first column is one further (mod 3).
        Assert.Equal(1, ((rows[used[1]][0] - rows[used[0]][0]) % 3 + 3) % 3);
        // C#'s remainder keeps the sign, hence the + 3: from first column 2 to first column 0 the
        // difference is -2, and (-2 + 3) % 3 is 1.
        Assert.Equal(1, ((rows[used[2]][0] - rows[used[1]][0]) % 3 + 3) % 3);
    }

    [Fact]
    public void The_random_state_is_restored_and_an_empty_set_spawns_nothing()
    {
        // Minimum and maximum differ here, so the spawn has spacings to draw and could disturb the
        // world's generator.
        var (_, _, world) = Spawn(4, new Vector2Int(0, 0), new Vector2Int(3, 3));
        var untouched = new RandomGenerator(1);
        // The game world's generator was seeded 1 and used by no one else: the spawn left it as it was.
        Assert.Equal(untouched.NextUInt(), world.random.NextUInt());

        var (cells, _, _) = Spawn(4, new Vector2Int(0, 0), new Vector2Int(1, 1), templates: 0);
        Assert.Empty(cells);
    }

    [Fact]
    public void A_parallax_layer_follows_its_share_of_the_cameras_movement()
    {
        var s = new GameScene();
        var camera = s.MainCamera();
        var layer = s.world.CreateObject("Layer");
        layer.transform.position = new Vector3(0f, 0f, 3f);
        s.Add<Parallax>(layer, p => p._parallaxPercentage = 0.5f);
        var still = s.world.CreateObject("Still");
        s.Add<Parallax>(still, p => p._parallaxPercentage = 0f);
        // The camera moves only after both layers are in place. Half of (8, -4) is (4, -2); the
        // layer keeps its own depth of 3, whatever the camera's z.
        camera.transform.position = new Vector3(8f, -4f, -10f);
        s.Run(1);
        Assert.Equal(new Vector3(4f, -2f, 3f), layer.transform.position);
        Assert.Equal(Vector3.Zero, still.transform.position);
    }

    [Fact]
    public void A_rotator_turns_at_its_rate_about_its_own_axes()
    {
        var s = new GameScene();
        var o = s.world.CreateObject("Wheel");
        s.Add<Rotator>(o, r => r._rotationSpeed = new Vector3(0f, 0f, 90f));
        // Sixty frames make one second, so 90 degrees a second add up to a quarter turn; the sum
        // of many small float steps is compared to two decimals.
        s.Run(60);
        Assert.Equal(90f, o.transform.localEulerAngles.Z, 2);
    }
}
