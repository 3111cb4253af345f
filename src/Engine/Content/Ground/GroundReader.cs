/*
 * Reads the "grid" and "blocks" of one object entry, checks them against a legend and returns
 * object plans that hold renderers, colliders and copies of templates. Expand makes one reader per
 * entry and runs it in two phases: ReadBlocks and ReadGrid fill _blocks and _grid, then Build
 * turns both into plans. Reading has to finish first, because finding the open sides of a block
 * probes the ground of its kind from the grid and the block list together. Components are
 * described as JSON fields, through Component and Field, not as live objects. Input that breaks a
 * rule ends in an exception carrying the file and the path inside it.
 */
using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// Expands an object entry's "grid" and "blocks" into ordinary objects when the file is read: per block kind an
/// object with its merged box colliders and the tiled blocks that draw its cells (ledges: strips of sprites), an object
/// per block (a tiled block and its collider), and a copy of each template
/// a cell places. The result is what a designer would have built by hand, so it plays and draws the same.
/// </summary>
internal sealed class GroundReader
{
    /// <summary>
    /// The keys CheckKeys accepts for a grid; a key read in ReadGrid must also be listed here, or
    /// entries that use it are rejected. BlockKeys does the same for ReadBlocks.
    /// </summary>
    static readonly string[] GridKeys = { "origin", "rows" };
    static readonly string[] BlockKeys = { "kind", "rect", "name", "open" };

    // Sides of a block are probed this often (per unit) just outside it for solid ground of its kind.
    const int ProbesPerUnit = 8;
    /// <summary>
    /// Distance a probe is pushed past the side it tests. Without it, probes on the left and bottom
    /// sides of a grid block would land in that block's own cells and report the side as covered.
    /// </summary>
    const float Outside = 1e-3f;

    /// <summary>
    /// Fixed for the reader's lifetime: _scope supplies the file name for errors and goes along
    /// with each generated field, and _path is the entry's own path, from which field paths are
    /// made.
    /// </summary>
    readonly AssetDatabase _assets;
    readonly Scope _scope;
    readonly string _path;
    readonly GridLegend _legend;
    readonly List<Block> _blocks = new();
    Grid? _grid;

    /// <summary>
    /// One checked entry of "blocks". Its corners are in the entry's local space with min below max
    /// on both axes; a null open means the open sides are worked out from neighbouring ground; node
    /// and path are kept for line numbers and errors.
    /// </summary>
    sealed record Block(string name, string kindName, BlockKind kind, Vector2 min, Vector2 max, BlockSides? open, JsonNode node, string path);

    /// <summary>
    /// The grid after reading. Cells are one unit square, and cell (0, 0) has its lower-left corner
    /// at origin.
    /// </summary>
    sealed class Grid
    {
        public Vector2 origin;
        public int width, height, line;
        public string?[] kinds = Array.Empty<string?>();   // kind name per cell, row 0 at the bottom
        /// <summary>
        /// Cells that place a template, kept until Build with the row and path they came from, so
        /// that an error there can still point at the text.
        /// </summary>
        public readonly List<(int x, int y, GridCell cell, JsonNode row, string path)> placed = new();

        /// <summary>
        /// Null outside the grid as well as for an empty cell, which lets the scanning loops look
        /// one cell past an edge without checking bounds.
        /// </summary>
        public string? KindAt(int x, int y) => x < 0 || y < 0 || x >= width || y >= height ? null : kinds[y * width + x];
    }

    GroundReader(AssetDatabase assets, Scope scope, string path, GridLegend legend)
    {
        _assets = assets;
        _scope = scope;
        _path = path;
        _legend = legend;
    }

    string file => _scope.file;

    BindSite Site(string path) => new(file, path, _scope);

    /// <summary>A legend written as a content path or inline (an object of legend fields, "extends" included).</summary>
    public static GridLegend ReadLegend(AssetDatabase assets, Scope scope, JsonNode node, string path)
    {
        // A string is converted straight to a legend. An inline object is bound field by field
        // here, so OnAfterLoad is called by hand once the fields are set, and its
        // InvalidDataException is rethrown with the place of the object.
        var site = new BindSite(scope.file, path, scope);
        var binder = new ValueBinder(assets, null);
        if (node is JsonString) return (GridLegend)binder.Convert(node, typeof(GridLegend), site, null)!;
        if (node is not JsonObject obj) throw site.Error(node, $"expected a legend path or an object of legend fields, got {node.Describe()}");
        var legend = new GridLegend();
        binder.BindFields(legend, obj, site);
        try { legend.OnAfterLoad(); }
        catch (InvalidDataException e) { throw site.Error(obj, e.Message); }
        return legend;
    }

    /// <summary>The objects an entry's "grid" and "blocks" stand for, to be added as its first children.</summary>
    public static List<ObjectPlan> Expand(AssetDatabase assets, Scope scope, JsonObject entry, GridLegend? legend, string path)
    {
        // The entry must have "grid" or "blocks"; with both, a missing legend is reported at the
        // grid.
        var first = entry.Get("grid") ?? entry.Get("blocks")!;
        if (legend == null)
            throw new BindSite(scope.file, path + (entry.Has("grid") ? ".grid" : ".blocks"), scope)
                .Error(first, "a grid or blocks need a \"legend\" (on this object or one it sits in)");
        var reader = new GroundReader(assets, scope, path, legend);
        // Both parts are read before Build, since a block's open sides can depend on grid cells
        // and a grid block's on the listed blocks.
        if (entry.Get("blocks") is { } blocks) reader.ReadBlocks(blocks, path + ".blocks");
        if (entry.Get("grid") is { } grid) reader.ReadGrid(grid, path + ".grid");
        return reader.Build();
    }

    // ---------------------------------------------------------------- reading

    void ReadBlocks(JsonNode node, string path)
    {
        if (node is not JsonArray list) throw Site(path).Error(node, $"expected an array of blocks, got {node.Describe()}");
        for (int i = 0; i < list.count; i++)
        {
            string here = $"{path}[{i}]";
            if (list[i] is not JsonObject b) throw Site(here).Error(list[i], $"expected a block {{ \"kind\": ..., \"rect\": [x0, y0, x1, y1] }}, got {list[i].Describe()}");
            CheckKeys(b, BlockKeys, here);
            var kindNode = b.Get("kind") ?? throw Site(here).Error(b, "a block needs a \"kind\"");
            var (kindName, kind) = Kind(kindNode, here + ".kind");
            var rectNode = b.Get("rect") ?? throw Site(here).Error(b, "a block needs a \"rect\": [x0, y0, x1, y1]");
            var r = Numbers(rectNode, here + ".rect", 4, "[x0, y0, x1, y1]");
            // Equal corners are rejected too, so each stored block has a width and height above
            // zero.
            if (!(r[0] < r[2] && r[1] < r[3]))
                throw Site(here + ".rect").Error(rectNode, $"the corners [x0, y0, x1, y1] need x0 < x1 and y0 < y1, got {Describe(r)}");
            // The object is called after its kind unless "name" is given. Several blocks may
            // therefore share a name.
            string name = kindName;
            if (b.Get("name") is { } nameNode)
                name = nameNode is JsonString { value.Length: > 0 } s && !s.value.Contains('/') ? s.value
                    : throw Site(here + ".name").Error(nameNode, "an object name is a string, not empty and without '/'");
            BlockSides? open = null;
            if (b.Get("open") is { } openNode)
                open = (BlockSides)new ValueBinder(_assets, null).Convert(openNode, typeof(BlockSides), Site(here + ".open"), null)!;
            _blocks.Add(new Block(name, kindName, kind, new Vector2(r[0], r[1]), new Vector2(r[2], r[3]), open, b, here));
        }
    }

    void ReadGrid(JsonNode node, string path)
    {
        if (node is not JsonObject g) throw Site(path).Error(node, $"expected a grid {{ \"origin\": [x, y], \"rows\": [ ... ] }}, got {node.Describe()}");
        CheckKeys(g, GridKeys, path);
        // The line of the grid is kept because the plans generated for its cells report it as
        // their own.
        var grid = new Grid { line = g.line };
        if (g.Get("origin") is { } originNode)
        {
            var o = Numbers(originNode, path + ".origin", 2, "[x, y]");
            grid.origin = new Vector2(o[0], o[1]);
        }
        // Rows are gone through twice: first to check that each is a string and find the longest,
        // which sets the width, then to fill cells. Shorter rows simply leave null cells at their
        // right end.
        var rowsNode = g.Get("rows") ?? throw Site(path).Error(g, "a grid needs \"rows\", the top row first");
        if (rowsNode is not JsonArray rows || rows.count == 0) throw Site(path + ".rows").Error(rowsNode, "expected an array of strings, the top row first");
        grid.height = rows.count;
        for (int i = 0; i < rows.count; i++)
        {
            if (rows[i] is not JsonString row) throw Site($"{path}.rows[{i}]").Error(rows[i], $"expected a string of cells, got {rows[i].Describe()}");
            grid.width = Math.Max(grid.width, row.value.Length);
        }
        grid.kinds = new string?[grid.width * grid.height];
        for (int i = 0; i < rows.count; i++)
        {
            // The cast holds because the first pass threw on any row that is not a string.
            var row = (JsonString)rows[i];
            // Text runs from the top down but row 0 is the bottom: with 3 rows, i = 0 gives y = 2
            // and i = 2 gives y = 0.
            int y = rows.count - 1 - i;
            string here = $"{path}.rows[{i}]";
            for (int x = 0; x < row.value.Length; x++)
            {
                char c = row.value[x];
                var cell = _legend.Cell(c);
                if (cell == null)
                {
                    // The legend is asked first, so a space or '.' means empty only where the
                    // legend gives it no meaning.
                    if (c is ' ' or '.') continue;
                    throw Site(here).Error(row, $"column {x + 1}: no cell '{c}' in the legend (it has {Quoted(_legend.cellNames)})");
                }
                if (cell.block.Length > 0)
                {
                    // Called only for its check; the returned kind is dropped. BuildGrid relies on
                    // it when it looks the name up again and takes the result as not null.
                    Kind(cell.block, here, row);
                    grid.kinds[y * grid.width + x] = cell.block;
                }
                if (cell.template != null) grid.placed.Add((x, y, cell, row, here));
            }
        }
        _grid = grid;
    }

    (string name, BlockKind kind) Kind(JsonNode node, string path)
    {
        if (node is not JsonString s) throw Site(path).Error(node, $"expected the name of a block kind, got {node.Describe()}");
        return (s.value, Kind(s.value, path, node));
    }

    /// <summary>
    /// Looks through the legend and those it extends; an unknown name throws at the given node,
    /// with a suggestion from the known names.
    /// </summary>
    BlockKind Kind(string name, string path, JsonNode node) =>
        _legend.Block(name) ?? throw Site(path).Error(node, $"no block kind '{name}' in the legend" + AssetDatabase.Suggest(name, _legend.blockNames));

    // ---------------------------------------------------------------- solid ground

    /// <summary>True when the point (in the entry's local space) lies in solid ground of the kind.</summary>
    bool Solid(string kind, Vector2 p, Block? except)
    {
        if (_grid != null)
        {
            var c = (p - _grid.origin);
            // Floor, not a plain cast: a probe at -0.001 must become column -1, which is outside.
            // A cast would round it to column 0 and make the grid's left edge look covered.
            int x = (int)MathF.Floor(c.X), y = (int)MathF.Floor(c.Y);
            if (_grid.KindAt(x, y) == kind) return true;
        }
        // The lower and left edges belong to a block, the upper and right ones do not, so a point
        // on the line between two touching blocks lies in one of them.
        foreach (var b in _blocks)
            if (!ReferenceEquals(b, except) && b.kindName == kind && p.X >= b.min.X && p.X < b.max.X && p.Y >= b.min.Y && p.Y < b.max.Y)
                return true;
        return false;
    }

    /// <summary>True when solid ground of the kind lies against the whole of one side, probed just outside it.</summary>
    bool SideCovered(string kind, Vector2 from, Vector2 to, Vector2 outward, Block? except)
    {
        // Probes sit in the middle of equal steps of at most 1/8 unit, so none falls on a corner.
        // A side 3 units long gets 24 probes, the first 0.0625 from its start. One probe without
        // ground is enough to call the side uncovered.
        int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) * ProbesPerUnit));
        for (int i = 0; i < n; i++)
        {
            var p = Vector2.Lerp(from, to, (i + 0.5f) / n) + outward * Outside;
            if (!Solid(kind, p, except)) return false;
        }
        return true;
    }

    /// <summary>
    /// A side counts as open unless it is covered along its whole length. A column 3 high beside
    /// ground 2 high has its whole left side open, as the probe at height 2.0625 finds nothing.
    /// Pass the block itself as except, or null for a block made of grid cells.
    /// </summary>
    BlockSides OpenSides(string kind, Vector2 min, Vector2 max, Block? except)
    {
        var open = BlockSides.None;
        if (!SideCovered(kind, new Vector2(min.X, max.Y), max, Vector2.UnitY, except)) open |= BlockSides.Top;
        if (!SideCovered(kind, new Vector2(max.X, min.Y), max, Vector2.UnitX, except)) open |= BlockSides.Right;
        if (!SideCovered(kind, min, new Vector2(max.X, min.Y), -Vector2.UnitY, except)) open |= BlockSides.Bottom;
        if (!SideCovered(kind, min, new Vector2(min.X, max.Y), -Vector2.UnitX, except)) open |= BlockSides.Left;
        return open;
    }

    // ---------------------------------------------------------------- building plans

    List<ObjectPlan> Build()
    {
        // The order of the result is fixed: one object per grid kind, then the listed blocks, then
        // the placed templates.
        var result = new List<ObjectPlan>();
        if (_grid != null) BuildGrid(_grid, result);
        foreach (var b in _blocks) result.Add(BuildBlock(b));
        // Half a cell to the right and nothing upwards gives the bottom centre of the cell: cell
        // (2, 1) with origin (0, 0) places at (2.5, 1).
        if (_grid != null)
            foreach (var (x, y, cell, row, path) in _grid.placed) result.Add(Place(cell, _grid.origin + new Vector2(x + 0.5f, y), row, path));
        return result;
    }

    /// <summary>
    /// Adds one object per kind, in the order the kinds first appear from the bottom row up, left
    /// to right. It stands at the grid's origin, so everything put on it uses plain cell
    /// coordinates.
    /// </summary>
    void BuildGrid(Grid g, List<ObjectPlan> result)
    {
        var kinds = new List<string>();
        foreach (var k in g.kinds)
            if (k != null && !kinds.Contains(k)) kinds.Add(k);
        string path = _path + ".grid";
        foreach (var name in kinds)
        {
            var kind = _legend.Block(name)!;
            var site = Site(path);
            var plan = KindObject(name, kind, new Vector3(g.origin, 0f), g.line);
            if (kind.isStrip)
            {
                for (int y = 0; y < g.height; y++)
                    for (int x = 0; x < g.width; x++)
                    {
                        // Only the leftmost cell of a run starts a strip. For a row "==.=" that
                        // gives one strip from x = 0 to 2 and another from 3 to 4. Rows are not
                        // merged, so two rows of cells on top of each other give two strips.
                        if (g.KindAt(x, y) != name || g.KindAt(x - 1, y) == name) continue;
                        int x1 = x;
                        while (g.KindAt(x1 + 1, y) == name) x1++;
                        Strip(plan, kind, new Vector2(x, y), new Vector2(x1 + 1, y + 1), site);
                    }
            }
            else
            {
                // The sprite is not used; loading tile 0 makes a wrong tile path fail here, with
                // the grid's path in the error.
                LoadSprite(kind.tiles + "0", site, null);
                foreach (var r in ColumnBlocks(g, name))
                {
                    // Probing works in the entry's space, so the origin is added here. The child's
                    // position leaves it out because its parent already stands there.
                    var min = g.origin + new Vector2(r.x, r.y);
                    var max = min + new Vector2(r.width, r.height);
                    var open = OpenSides(name, min, max, null);
                    var child = new ObjectPlan("_block", file, g.line) { position = new Vector3(r.x + r.width * 0.5f, r.y + r.height * 0.5f, 0f) };
                    child.components.Add(Tiles(kind, new Vector2(r.width, r.height), open, g.line));
                    plan.children.Add(child);
                }
                // Colliders are cut independently of the drawing and all sit on the kind's object.
                // Columns 2, 2 and 3 high are drawn as a 2x2 and a 1x3 block, but collide as a 3x2
                // and a 1x1 box.
                foreach (var r in GroundLayout.Cover(g.width, g.height, (x, y) => g.KindAt(x, y) == name))
                    Collider(plan, new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f), new Vector2(r.width, r.height), kind.oneWay);
            }
            result.Add(plan);
        }
    }

    /// <summary>
    /// The blocks a kind's cells are drawn as: each column's runs of cells, side by side columns with the same run
    /// joined, so every block reaches from the ground's surface down (its tiles darken with depth from there) and
    /// meets its neighbours only where the ground steps.
    /// </summary>
    static List<CellRect> ColumnBlocks(Grid g, string kind)
    {
        var result = new List<CellRect>();
        var open = new List<CellRect>(); // runs of the previous column still growing to the right
        // Runs one column past the grid: that last pass finds no cells, so the runs still open are
        // moved to the result.
        for (int x = 0; x <= g.width; x++)
        {
            var next = new List<CellRect>();
            for (int y = 0; x < g.width && y < g.height; y++)
            {
                // Skips to the bottom cell of each vertical run, so a run is measured once.
                if (g.KindAt(x, y) != kind || g.KindAt(x, y - 1) == kind) continue;
                int y1 = y;
                while (g.KindAt(x, y1 + 1) == kind) y1++;
                // A run joins its left neighbour only when bottom and height both match. Columns
                // 2, 2 and 3 high from the floor give (0, 0, 2, 2) and (2, 0, 1, 3).
                int at = open.FindIndex(r => r.y == y && r.height == y1 - y + 1);
                if (at >= 0)
                {
                    next.Add(open[at] with { width = open[at].width + 1 });
                    // Taking out the continued run leaves in open just the runs that ended, which
                    // are what gets added to the result below.
                    open.RemoveAt(at);
                }
                else next.Add(new CellRect(x, y, 1, y1 - y + 1));
            }
            result.AddRange(open);
            open = next;
        }
        return result;
    }

    /// <summary>
    /// The object stands at the rectangle's centre, so its parts are laid out from minus half its
    /// size to plus half its size.
    /// </summary>
    ObjectPlan BuildBlock(Block b)
    {
        var size = b.max - b.min;
        var centre = (b.min + b.max) * 0.5f;
        var plan = KindObject(b.name, b.kind, new Vector3(centre, 0f), b.node.line);
        var site = Site(b.path);
        var local = -size * 0.5f;
        if (b.kind.isStrip)
        {
            // Without a collider height in the kind, a listed strip collides over its full
            // rectangle, whereas a strip from the grid falls back to the height of the fill
            // sprite.
            Strip(plan, b.kind, local, size * 0.5f, site, b.kind.colliderHeight > 0f ? b.kind.colliderHeight : size.Y);
            return plan;
        }
        LoadSprite(b.kind.tiles + "0", site, b.node);
        // Sides written in the entry win over probing, and an explicit value is taken as it
        // stands.
        var open = b.open ?? OpenSides(b.kindName, b.min, b.max, b);
        plan.components.Add(Tiles(b.kind, size, open, b.node.line));
        Collider(plan, Vector2.Zero, size, b.kind.oneWay);
        return plan;
    }

    /// <summary>A tiled block of the kind's edge tiles over a rectangle centred on its object.</summary>
    ComponentPlan Tiles(BlockKind kind, Vector2 size, BlockSides open, int line)
    {
        // Builds the fields as they would appear in a content file: open sides as an array of
        // names, empty when no side is open, and a colour only when it differs from white.
        var c = Component(typeof(TiledBlock), line);
        Field(c, "tiles", Str(line, kind.tiles));
        Field(c, "size", Vec(line, size));
        var sides = new JsonArray(line);
        foreach (var side in new[] { BlockSides.Top, BlockSides.Right, BlockSides.Bottom, BlockSides.Left })
            if ((open & side) != 0) sides.Add(Str(line, side.ToString()));
        Field(c, "openSides", sides);
        if (kind.color != Color.white) Field(c, "color", Str(line, kind.color.ToHex()));
        Field(c, "sortingLayerName", Str(line, kind.sortingLayerName));
        Field(c, "sortingOrder", new JsonNumber(line, kind.sortingOrder, kind.sortingOrder.ToString(CultureInfo.InvariantCulture)));
        return c;
    }

    /// <summary>
    /// Starts the plan for a kind, turning its layer name into an index. An unknown layer is
    /// reported at the entry that uses the kind, not at the legend that defines it.
    /// </summary>
    ObjectPlan KindObject(string name, BlockKind kind, Vector3 position, int line)
    {
        int layer = _assets.world.layers.IndexOf(kind.layer);
        if (layer < 0)
            throw new ContentException(file, line, _path, $"block kind layer: no physics layer named '{kind.layer}'" + AssetDatabase.Suggest(kind.layer, _assets.world.layers.named));
        return new ObjectPlan(name, file, line) { layer = layer, position = position };
    }

    /// <summary>A strip from min to max along the top: caps and a tiled fill at the fill's height, and its collider.</summary>
    void Strip(ObjectPlan plan, BlockKind kind, Vector2 min, Vector2 max, BindSite site, float colliderHeight = 0f)
    {
        var fill = LoadSprite(kind.fill, site, null);
        // The fill's height sets the height of the caps as well, and everything hangs down from
        // the top of the rectangle, whatever the rectangle's own height.
        float h = fill.size.Y, top = max.Y, width = max.X - min.X;
        float wl = kind.left.Length > 0 ? LoadSprite(kind.left, site, null).size.X : 0f;
        float wr = kind.right.Length > 0 ? LoadSprite(kind.right, site, null).size.X : 0f;
        // When the caps do not fit, both are dropped and the fill takes the full width. With caps
        // 0.5 wide, a width of 3 gives 0.5 + 2 + 0.5, a width of 1 gives two caps and no fill, and
        // 0.75 gives fill only.
        if (width < wl + wr) wl = wr = 0f;
        if (wl > 0f) TileRun(plan, kind.left, new Vector2(min.X, top - h), new Vector2(wl, h), kind, site);
        if (width - wl - wr > 0f) TileRun(plan, kind.fill, new Vector2(min.X + wl, top - h), new Vector2(width - wl - wr, h), kind, site);
        if (wr > 0f) TileRun(plan, kind.right, new Vector2(max.X - wr, top - h), new Vector2(wr, h), kind, site);
        // First choice is the caller's height, then the kind's, then the fill sprite's. The box is
        // centred half that height below the top, so its upper face stays level with the drawing.
        float ch = colliderHeight > 0f ? colliderHeight : kind.colliderHeight > 0f ? kind.colliderHeight : h;
        Collider(plan, new Vector2((min.X + max.X) * 0.5f, top - ch * 0.5f), new Vector2(width, ch), kind.oneWay);
    }

    /// <summary>A child drawing one sprite tiled over a rectangle given by its lower-left corner and size.</summary>
    void TileRun(ObjectPlan parent, string spritePath, Vector2 min, Vector2 size, BlockKind kind, BindSite site)
    {
        // Loaded for its pivot, used as a fraction of the run's size: pivot (0.5, 0.5) on a 2 x
        // 0.5 run puts the child 1 right and 0.25 up from the corner.
        var sprite = LoadSprite(spritePath, site, null);
        int line = parent.line;
        // Tiled drawing starts at the sprite's bottom-left, so place the run's pivot point accordingly.
        var run = new ObjectPlan(TileRunName(spritePath), file, line)
        {
            position = new Vector3(min.X + sprite.pivot.X * size.X, min.Y + sprite.pivot.Y * size.Y, 0f),
        };
        var c = Component(typeof(SpriteRenderer), line);
        Field(c, "sprite", Str(line, spritePath));
        Field(c, "drawMode", Str(line, nameof(SpriteDrawMode.Tiled)));
        Field(c, "size", Vec(line, size));
        if (kind.color != Color.white) Field(c, "color", Str(line, kind.color.ToHex()));
        Field(c, "sortingLayerName", Str(line, kind.sortingLayerName));
        Field(c, "sortingOrder", new JsonNumber(line, kind.sortingOrder, kind.sortingOrder.ToString(CultureInfo.InvariantCulture)));
        run.components.Add(c);
        parent.children.Add(run);
    }

    /// <summary>
    /// Names the child after the part behind '#', or the file name if there is none:
    /// "sprites/temple#ground_0" becomes "_ground_0".
    /// </summary>
    static string TileRunName(string spritePath)
    {
        int hash = spritePath.IndexOf('#');
        return "_" + (hash < 0 ? Path.GetFileName(spritePath) : spritePath[(hash + 1)..]);
    }

    /// <summary>
    /// Adds the box to the plan's own object, not to a child, so one object can collect many. The
    /// centre is relative to that object, and zero offset or a two-way box leaves its field out.
    /// </summary>
    void Collider(ObjectPlan plan, Vector2 centre, Vector2 size, bool oneWay)
    {
        int line = plan.line;
        var c = Component(typeof(BoxCollider2D), line);
        Field(c, "size", Vec(line, size));
        if (centre != Vector2.Zero) Field(c, "offset", Vec(line, centre));
        if (oneWay) Field(c, "oneWay", new JsonBool(line, true));
        plan.components.Add(c);
    }

    /// <summary>
    /// Throws if the template is among those still being loaded, compared by reference, since
    /// placing it would put it inside itself.
    /// </summary>
    ObjectPlan Place(GridCell cell, Vector2 at, JsonNode row, string path)
    {
        var template = cell.template!;
        foreach (var (loading, t) in _assets._loadingTemplates)
            if (ReferenceEquals(t, template))
                throw Site(path).Error(row, $"the legend places '{loading}' inside itself");
        // Position and name are changed on a clone, because the same template is used for each
        // cell with that character. X and Y are replaced, while Z stays as the template has it.
        var plan = template.root.DeepClone();
        var p = at + cell.offset;
        plan.position = new Vector3(p, plan.position.Z);
        if (cell.name.Length > 0) plan.name = cell.name;
        return plan;
    }

    Sprite LoadSprite(string path, BindSite site, JsonNode? node)
    {
        try
        {
            return _assets.Load<Sprite>(path);
        }
        catch (ContentException e)
        {
            throw new ContentException(file, node?.line ?? 0, site.path, $"block sprite '{path}': {e.problem}");
        }
    }

    // ---------------------------------------------------------------- helpers

    ComponentPlan Component(Type type, int line) => new(type, file, line, _path);

    /// <summary>
    /// Gives the field a path under the entry and the reader's scope, so generated values carry the
    /// same context as written ones.
    /// </summary>
    void Field(ComponentPlan c, string name, JsonNode value) => c.fields.Add(new FieldEntry(name, value, _path + "." + name, _scope));

    static JsonString Str(int line, string s) => new(line, s);

    static JsonArray Vec(int line, Vector2 v)
    {
        var a = new JsonArray(line);
        a.Add(Num(line, v.X));
        a.Add(Num(line, v.Y));
        return a;
    }

    /// <summary>
    /// Stores the text beside the value; "R" with the invariant culture gives digits that parse
    /// back to the same float whatever the machine's locale.
    /// </summary>
    static JsonNumber Num(int line, float v) => new(line, v, v.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>
    /// Throws at the first key not in the list, with the line of the key itself. The comparison is
    /// exact, including case.
    /// </summary>
    void CheckKeys(JsonObject obj, string[] allowed, string path)
    {
        foreach (var m in obj.members)
            if (Array.IndexOf(allowed, m.key) < 0)
                throw new ContentException(file, m.keyLine, path + "." + m.key, $"unknown key '{m.key}'" + AssetDatabase.Suggest(m.key, allowed));
    }

    /// <summary>
    /// Needs an array of exactly count numbers. Finiteness is tested after the cast to float, so a
    /// number such as 1e39, which becomes infinity there, is rejected as well.
    /// </summary>
    float[] Numbers(JsonNode node, string path, int count, string shape)
    {
        if (node is not JsonArray arr || arr.count != count) throw Site(path).Error(node, $"expected {shape}, got {node.Describe()}");
        var v = new float[count];
        for (int i = 0; i < count; i++)
            v[i] = arr[i] is JsonNumber n && float.IsFinite((float)n.value) ? (float)n.value
                : throw Site($"{path}[{i}]").Error(arr[i], $"expected a number, got {arr[i].Describe()}");
        return v;
    }

    static string Describe(float[] v) => "[" + string.Join(", ", v.Select(f => f.ToString(CultureInfo.InvariantCulture))) + "]";

    /// <summary>
    /// Lists names for an error message, with a fixed phrase for an empty legend so the sentence
    /// still reads.
    /// </summary>
    static string Quoted(IEnumerable<string> names)
    {
        var list = names.Select(n => "'" + n + "'").ToList();
        return list.Count == 0 ? "no cells" : string.Join(", ", list);
    }
}
