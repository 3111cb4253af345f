using System.Numerics;

namespace Engine;

/// <summary>The sides of a block that show their edge tiles.</summary>
[Flags]
public enum BlockSides
{
    None = 0,
    Top = 1,
    Right = 2,
    Bottom = 4,
    Left = 8,
    All = Top | Right | Bottom | Left,
}

/// <summary>
/// Draws a rectangular block from a set of sixteen edge tiles named PREFIX0 … PREFIX15, where the number is the sum
/// of the tile's open sides (1 top, 2 right, 4 bottom, 8 left): corners, edges and fill are tiled runs, so any size
/// repeats cleanly at the tile's own size. Sides left out of <see cref="openSides"/> (where the block meets another)
/// continue the fill.
/// </summary>
public sealed class TiledBlock : Component
{
    /// <summary>Content path of the tiles without their number, e.g. "sprites/temple#ground_".</summary>
    public string tiles = "";

    /// <summary>Block size in world units, centred on the object plus <see cref="offset"/>.</summary>
    public Vector2 size = Vector2.One;

    public Vector2 offset;

    public BlockSides openSides = BlockSides.All;

    public Color color = Color.white;

    public string sortingLayerName = "Default";

    public int sortingOrder;

    readonly List<SceneObject> _parts = new();

    /// <summary>The world box the block covers, known before its runs are made.</summary>
    public Bounds bounds
    {
        get
        {
            Vector2 min = offset - size * 0.5f, max = offset + size * 0.5f;
            return QuadEmitter.WorldBounds(transform.localToWorldMatrix, min.X, max.X, min.Y, max.Y);
        }
    }

    protected internal override void OnCreate() => Build();

    /// <summary>Rebuilds the tiled runs after a change of size, tiles or sides.</summary>
    public void Build()
    {
        foreach (var p in _parts) world.Destroy(p);
        _parts.Clear();
        if (tiles.Length == 0 || size.X <= 0f || size.Y <= 0f) return;
        var probe = world.assets.Load<Sprite>(tiles + "0");
        Vector2 min = offset - size * 0.5f;
        foreach (var (runMin, runSize, index) in Runs(size, probe.size, openSides))
        {
            var part = world.CreateObject("_tiles" + index, transform);
            var sprite = world.assets.Load<Sprite>(tiles + index);
            // Tiled drawing starts at the sprite's bottom-left, so place the run's pivot point accordingly.
            part.transform.localPosition = new Vector3(min.X + runMin.X + sprite.pivot.X * runSize.X, min.Y + runMin.Y + sprite.pivot.Y * runSize.Y, 0f);
            var sr = part.AddComponent<SpriteRenderer>();
            sr.sprite = sprite;
            sr.drawMode = SpriteDrawMode.Tiled;
            sr.size = runSize;
            sr.color = color;
            sr.sortingLayerName = sortingLayerName;
            sr.sortingOrder = sortingOrder;
            _parts.Add(part);
        }
    }

    /// <summary>
    /// The tiled runs of a block of this size: each run's lower-left corner (from the block's lower-left), its size
    /// and the number of its edge tile (the sum of its open sides among <paramref name="openSides"/>).
    /// </summary>
    internal static List<(Vector2 min, Vector2 size, int index)> Runs(Vector2 size, Vector2 tile, BlockSides openSides)
    {
        var result = new List<(Vector2, Vector2, int)>();
        Span<(float from, float to, BlockSides sides)> cols = stackalloc (float, float, BlockSides)[4];
        Span<(float from, float to, BlockSides sides)> rows = stackalloc (float, float, BlockSides)[4];
        int nc = Bands(size.X, tile.X, BlockSides.Left, BlockSides.Right, alignHigh: false, cols);
        int nr = Bands(size.Y, tile.Y, BlockSides.Bottom, BlockSides.Top, alignHigh: true, rows);
        for (int r = 0; r < nr; r++)
            for (int c = 0; c < nc; c++)
            {
                var (x0, x1, cs) = cols[c];
                var (y0, y1, rs) = rows[r];
                if (x1 - x0 <= 0f || y1 - y0 <= 0f) continue;
                result.Add((new Vector2(x0, y0), new Vector2(x1 - x0, y1 - y0), (int)((cs | rs) & openSides)));
            }
        return result;
    }

    /// <summary>
    /// Splits a length into runs: the low edge, the fill and the high edge. Edge runs keep a whole tile on the outer
    /// side, so a run cut short shows its outer edge, never loses it. Tiled runs repeat from their low end, so with
    /// <paramref name="alignHigh"/> the fill's cut-off part becomes a run of its own beside the low edge and the whole
    /// fill tiles line up with the high edge (the block's top stays seamless).
    /// </summary>
    internal static int Bands(float length, float tile, BlockSides low, BlockSides high, bool alignHigh, Span<(float, float, BlockSides)> bands)
    {
        if (length <= tile)
        {
            bands[0] = (0f, length, low | high);
            return 1;
        }
        if (length < 2f * tile)
        {
            bands[0] = (0f, length - tile, low);
            bands[1] = (length - tile, length, high);
            return 2;
        }
        int n = 0;
        bands[n++] = (0f, tile, low);
        float middle = length - 2f * tile;
        float cut = middle - MathF.Floor(middle / tile + 1e-4f) * tile;
        if (alignHigh && cut > 1e-4f && middle - cut > 1e-4f)
        {
            bands[n++] = (tile, tile + cut, BlockSides.None);
            bands[n++] = (tile + cut, length - tile, BlockSides.None);
        }
        else bands[n++] = (tile, length - tile, BlockSides.None);
        bands[n++] = (length - tile, length, high);
        return n;
    }
}
