namespace Engine;

/// <summary>
/// What the characters of a tile grid mean: each cell character names a block kind (ground, wall, platform…) and/or
/// a template placed at that cell (hero start, key, door, zone…). A legend may extend another; its own entries win.
/// Written as a settings asset (<c>{ "type": "GridLegend", ... }</c>) or inline on the object holding the grid.
/// </summary>
public sealed class GridLegend : Asset, IContentLoadReceiver
{
    /// <summary>The legend this one adds to, or null.</summary>
    public GridLegend? extends;

    /// <summary>Cell characters, each a one-character key.</summary>
    public Dictionary<string, GridCell> cells = new();

    /// <summary>Block kinds by name, used by the cells and by blocks.</summary>
    public Dictionary<string, BlockKind> blocks = new();

    /// <summary>The meaning of a cell character here or in a legend this one extends; null when none has it.</summary>
    public GridCell? Cell(char c)
    {
        for (var l = this; l != null; l = l.extends)
            if (l.cells.TryGetValue(c.ToString(), out var cell)) return cell;
        return null;
    }

    /// <summary>A block kind by name here or in a legend this one extends; null when none has it.</summary>
    public BlockKind? Block(string name)
    {
        for (var l = this; l != null; l = l.extends)
            if (l.blocks.TryGetValue(name, out var kind)) return kind;
        return null;
    }

    /// <summary>Every cell character known, for messages.</summary>
    public IEnumerable<string> cellNames => Names(l => l.cells.Keys);

    /// <summary>Every block kind name known, for messages.</summary>
    public IEnumerable<string> blockNames => Names(l => l.blocks.Keys);

    IEnumerable<string> Names(Func<GridLegend, IEnumerable<string>> keys)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var l = this; l != null; l = l.extends)
            foreach (var k in keys(l))
                if (seen.Add(k)) yield return k;
    }

    /// <summary>Checks the cell keys and the cells' block names once the fields are set.</summary>
    public void OnAfterLoad()
    {
        foreach (var (key, cell) in cells)
        {
            if (key.Length != 1) throw new InvalidDataException($"cells: \"{key}\" is not one character");
            if (cell.block.Length > 0 && Block(cell.block) == null)
                throw new InvalidDataException($"cells.{key}.block: no block kind '{cell.block}'" + AssetDatabase.Suggest(cell.block, blockNames));
        }
        foreach (var (name, kind) in blocks)
        {
            bool edges = kind.tiles.Length > 0, strip = kind.fill.Length > 0;
            if (edges == strip) throw new InvalidDataException($"blocks.{name}: a block kind has either \"tiles\" (sixteen edge tiles) or \"fill\" (a strip)");
        }
    }
}

/// <summary>One character of a legend: a block kind, a template placed on the cell, or both.</summary>
public sealed class GridCell
{
    /// <summary>Name of the block kind the cell is made of; empty for none.</summary>
    public string block = "";

    /// <summary>A template placed with its origin at the cell's bottom centre (plus <see cref="offset"/>); null for none.</summary>
    public Template? template;

    /// <summary>Moves the placed template from the cell's bottom centre, in world units.</summary>
    public System.Numerics.Vector2 offset;

    /// <summary>Name for the placed object; empty keeps the template's.</summary>
    public string name = "";
}

/// <summary>
/// A kind of solid ground: how its cells are drawn and how they collide. Either an edge-tile set (sixteen tiles
/// PREFIX0 … PREFIX15, picked by which of a cell's sides are open) or a strip (left cap, tiled fill, right cap) drawn
/// along the top of its cells, as a platform is.
/// </summary>
public sealed class BlockKind
{
    /// <summary>Content path of the sixteen edge tiles without their number, e.g. "sprites/temple#ground_".</summary>
    public string tiles = "";

    /// <summary>A strip's middle sprite, repeated; with optional caps <see cref="left"/> and <see cref="right"/>.</summary>
    public string fill = "";

    public string left = "";

    public string right = "";

    /// <summary>Physics layer of the colliders, by name.</summary>
    public string layer = "Default";

    /// <summary>Solid from above only: the hero lands on it and passes through it from below and from the sides.</summary>
    public bool oneWay;

    /// <summary>Height of a strip's collider below its top; 0 is the fill sprite's height.</summary>
    public float colliderHeight;

    public Color color = Color.white;

    public string sortingLayerName = "Default";

    public int sortingOrder;

    internal bool isStrip => fill.Length > 0;
}
