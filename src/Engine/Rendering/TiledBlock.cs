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
/// Draws a rectangular block from a set of edge tiles named PREFIX0 … PREFIX15, where the number is the sum of the
/// tile's open sides (1 top, 2 right, 4 bottom, 8 left). Sides left out of <see cref="openSides"/> (where the block
/// meets another) continue the fill. The block is laid cell by cell from its top, and each cell takes, where the sheet
/// has them, the tile of its depth below the top (PREFIXN_d1, _d2 …, darker going down) and one of its variants
/// (PREFIXN_v1, _v2 …) picked from the cell's world position, so no pattern repeats visibly and the same room always
/// looks the same. Optional pieces from the same sheet finish it: PREFIXseam_l / _r down a closed side (where it
/// butts against a neighbour), and pit_shade_l / _r, the shadow an open side casts on the back wall beside it.
/// </summary>
public sealed class TiledBlock : Component
{
    /// <summary>Content path of the tiles without their number, e.g. "sprites/temple#ground_".</summary>
    public string tiles = "";

    /// <summary>Block size in world units, centred on the object plus <see cref="offset"/>.</summary>
    /// <remarks>Bounded, since a block is laid cell by cell: a size of millions of units would never finish.</remarks>
    [InRange(-MaxSide, MaxSide)] public Vector2 size = Vector2.One;

    /// <summary>The longest side a block may have, in world units (far more than a room).</summary>
    public const float MaxSide = 1024f;

    public Vector2 offset;

    public BlockSides openSides = BlockSides.All;

    public Color color = Color.white;

    public string sortingLayerName = "Default";

    public int sortingOrder;

    /// <summary>Sorting layer of the shadows cast on the back wall beside open sides.</summary>
    public const string shadeLayer = "Background";

    /// <summary>Shadows sort over the back wall's decorations.</summary>
    public const int shadeOrder = 10;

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

    /// <summary>The sprites drawn, one per cell and finishing piece (for tests and tools).</summary>
    public IReadOnlyList<SceneObject> parts => _parts;

    protected internal override void OnCreate() => Build();

    /// <summary>Rebuilds the cells after a change of size, tiles or sides.</summary>
    public void Build()
    {
        foreach (var p in _parts) world.Destroy(p);
        _parts.Clear();
        if (tiles.Length == 0 || size.X <= 0f || size.Y <= 0f) return;
        var probe = world.assets.Load<Sprite>(tiles + "0");
        int hash = tiles.IndexOf('#');
        var sheet = hash > 0 ? world.assets.TryLoad<SpriteSheet>(tiles[..hash]) : null;
        string prefix = hash > 0 ? tiles[(hash + 1)..] : tiles;
        float tileW = probe.size.X, tileH = probe.size.Y;
        Vector2 min = offset - size * 0.5f;
        Span<(float from, float to, BlockSides sides)> cols = stackalloc (float, float, BlockSides)[4];
        Span<(float from, float to, BlockSides sides)> rows = stackalloc (float, float, BlockSides)[4];
        int nc = Bands(size.X, tileW, BlockSides.Left, BlockSides.Right, alignHigh: false, cols);
        int nr = Bands(size.Y, tileH, BlockSides.Bottom, BlockSides.Top, alignHigh: true, rows);
        var origin = transform.position;
        for (int r = 0; r < nr; r++)
        {
            var (ry0, ry1, rs) = rows[r];
            for (float y1 = ry1; y1 - ry0 > 1e-4f; y1 -= tileH)
            {
                float y0 = MathF.Max(ry0, y1 - tileH);
                // Rows count down from the top: the top row is depth 0.
                int depth = (int)MathF.Floor((size.Y - y1) / tileH + 1e-3f);
                BlockSides rowSides = (y1 >= ry1 - 1e-4f ? rs & BlockSides.Top : 0) | (y0 <= ry0 + 1e-4f ? rs & BlockSides.Bottom : 0);
                for (int c = 0; c < nc; c++)
                {
                    var (cx0, cx1, cs) = cols[c];
                    for (float x0 = cx0; cx1 - x0 > 1e-4f; x0 += tileW)
                    {
                        float x1 = MathF.Min(cx1, x0 + tileW);
                        BlockSides colSides = (x0 <= cx0 + 1e-4f ? cs & BlockSides.Left : 0) | (x1 >= cx1 - 1e-4f ? cs & BlockSides.Right : 0);
                        int mask = (int)((colSides | rowSides) & openSides);
                        int cellX = (int)MathF.Floor((origin.X + min.X + x0) / tileW + 1e-3f);
                        int cellY = (int)MathF.Floor((origin.Y + min.Y + y0) / tileH + 1e-3f);
                        var sprite = Pick(sheet, prefix, mask, depth, cellX, cellY) ?? world.assets.Load<Sprite>(tiles + mask);
                        AddPart("_tiles" + mask, sprite, min + new Vector2(x0, y0), new Vector2(x1 - x0, y1 - y0), sortingLayerName, sortingOrder);
                    }
                }
                if (sheet == null) continue;
                // Closed sides get a joint; open sides cast their shadow on the wall beside them.
                float rowH = y1 - y0;
                string depthSuffix = depth > 0 ? "_d" + depth : "";
                for (int side = 0; side < 2; side++)
                {
                    var flag = side == 0 ? BlockSides.Left : BlockSides.Right;
                    string s = side == 0 ? "l" : "r";
                    if ((openSides & flag) == 0)
                    {
                        var seam = Find(sheet, prefix + "seam_" + s, depth);
                        if (seam != null)
                            AddPart("_seam", seam, min + new Vector2(side == 0 ? 0f : size.X - seam.size.X, y0), new Vector2(seam.size.X, rowH), sortingLayerName, sortingOrder);
                    }
                    else
                    {
                        var shade = Find(sheet, "pit_shade_" + s, depth);
                        if (shade != null)
                            AddPart("_shade", shade, min + new Vector2(side == 0 ? -shade.size.X : size.X, y0), new Vector2(shade.size.X, rowH), shadeLayer, shadeOrder);
                    }
                }
            }
        }
    }

    /// <summary>The deepest tile of that name at or above the depth ("seam_l_d2", else "seam_l_d1", else "seam_l").</summary>
    static Sprite? Find(SpriteSheet sheet, string name, int depth)
    {
        for (int d = depth; d > 0; d--)
            if (sheet.TryGetSprite(name + "_d" + d, out var deep)) return deep;
        return sheet.TryGetSprite(name, out var s) ? s : null;
    }

    /// <summary>The cell's tile: the deepest band the sheet has for its depth, and one of that band's variants.</summary>
    static Sprite? Pick(SpriteSheet? sheet, string prefix, int mask, int depth, int cellX, int cellY)
    {
        if (sheet == null) return null;
        string name = prefix + mask;
        for (int d = depth; d > 0; d--)
            if (sheet.TryGetSprite(name + "_d" + d, out _)) { name += "_d" + d; break; }
        if (!sheet.TryGetSprite(name, out var basic)) return null;
        int count = 1;
        while (sheet.TryGetSprite(name + "_v" + count, out _)) count++;
        int v = (int)(CellHash(cellX, cellY) % (uint)count);
        return v == 0 ? basic : sheet[name + "_v" + v];
    }

    /// <summary>A well-mixed hash of a cell, so neighbouring cells' variants look unrelated.</summary>
    public static uint CellHash(int x, int y)
    {
        unchecked
        {
            uint h = (uint)x * 0x9E3779B1u ^ (uint)y * 0x85EBCA77u;
            h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
            return h;
        }
    }

    void AddPart(string name, Sprite sprite, Vector2 at, Vector2 runSize, string layer, int order)
    {
        var part = world.CreateObject(name, transform);
        // Tiled drawing starts at the sprite's bottom-left, so place the run's pivot point accordingly.
        part.transform.localPosition = new Vector3(at.X + sprite.pivot.X * runSize.X, at.Y + sprite.pivot.Y * runSize.Y, 0f);
        var sr = part.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.drawMode = SpriteDrawMode.Tiled;
        sr.size = runSize;
        sr.color = color;
        sr.sortingLayerName = layer;
        sr.sortingOrder = order;
        _parts.Add(part);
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
