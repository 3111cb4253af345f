/*
 * Checks how a room's grid of characters and its list of block rectangles become tiled blocks,
 * colliders, ledge sprites and placed templates. Content builds a folder with layers, a shared
 * legend, a crate template, sprite files and the room under test, and each test starts that room
 * in a new world. Colliders and Blocks turn the result into sorted text through Rect and Sides, so
 * expectations are plain lists of strings. A cell is one unit wide and high, y points up, and the
 * last row of a grid lies lowest.
 */
using System.Globalization;
using System.Numerics;
using Engine.Tests.Rendering;

namespace Engine.Tests.Content;

public class GroundTests
{
    /// <summary>
    /// A '.' is not listed here, yet the rooms below use it for an empty cell, while another
    /// unlisted character such as 'x' is an error. The collider height of 0.25 and the crate's
    /// offset of 0.5 go into the numbers expected below.
    /// </summary>
    const string Legend = """
        {
          "type": "GridLegend",
          "blocks": {
            "ground": { "tiles": "sprites/temple#ground_", "layer": "Ground" },
            "ledge": { "left": "sprites/temple#platform_left", "fill": "sprites/temple#platform_fill", "right": "sprites/temple#platform_right",
                       "layer": "Ground", "oneWay": true, "colliderHeight": 0.25 },
          },
          "cells": { "#": { "block": "ground" }, "=": { "block": "ledge" }, "c": { "template": "templates/Crate", "offset": [0, 0.5] } },
        }
        """;

    /// <summary>
    /// The caller owns the returned content and has to dispose it. The room text is written as it
    /// is, so a test can pass a broken one and look at the error.
    /// </summary>
    static TestContent Content(string room)
    {
        var content = new TestContent(
            ("settings/Layers.asset", """{ "type": "LayerSettings", "names": ["Default", "Ground"] }"""),
            ("legends/Test.asset", Legend),
            ("templates/Crate.template", """{ "object": { "name": "Crate" } }"""),
            ("scenes/Room.scene", room));
        Directory.CreateDirectory(Path.Combine(content.root, "sprites"));
        // The legend names parts of sprites/temple, so the sheet and its image have to lie in the
        // test's own content folder.
        foreach (var f in new[] { "temple.sheet", "temple.png" })
            File.Copy(Path.Combine(TestArt.ContentRoot(), "sprites", f), Path.Combine(content.root, "sprites", f));
        return content;
    }

    /// <summary>
    /// Rows are given top first and pasted between quotes without escaping, so they must not hold a
    /// quote or a backslash. GridRoom("#.", "##") gives a floor two cells wide at y 0 to 1, with
    /// one cell on its left end.
    /// </summary>
    static string GridRoom(params string[] rows) =>
        "{ \"objects\": [ { \"name\": \"Room\", \"legend\": \"legends/Test\", \"grid\": { \"origin\": [0, 0], \"rows\": ["
        + string.Join(", ", rows.Select(r => "\"" + r + "\"")) + "] } } ] }";

    /// <summary>World rectangles of every box collider under the object, as "x0,y0,x1,y1", sorted.</summary>
    static List<string> Colliders(SceneObject root)
    {
        var list = new List<BoxCollider2D>();
        root.GetComponentsInChildren(list);
        // The sort goes by text and not by number, so "12,0" comes before "2,0", and expected
        // lists have to be written in that order.
        return list.Select(c => Rect(c.bounds) + (c.oneWay ? " one-way" : "")).OrderBy(s => s, StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// The invariant culture keeps the point in 0.25. A culture with a decimal comma would mix it
    /// up with the commas between the values.
    /// </summary>
    static string Rect(Bounds b) => string.Join(",", new[] { b.min.X, b.min.Y, b.max.X, b.max.Y }.Select(v => v.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Every tiled block under the object: its world rectangle and its open sides (T, R, B, L), sorted.</summary>
    static List<string> Blocks(SceneObject root)
    {
        var list = new List<TiledBlock>();
        root.GetComponentsInChildren(list);
        return list.Select(t => Rect(t.bounds) + " " + Sides(t.openSides)).OrderBy(s => s, StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// The letters come in a fixed order whatever order the flags were set in, so Left and Top
    /// together read "TL". No open side gives an empty text.
    /// </summary>
    static string Sides(BlockSides s) =>
        ((s & BlockSides.Top) != 0 ? "T" : "") + ((s & BlockSides.Right) != 0 ? "R" : "") + ((s & BlockSides.Bottom) != 0 ? "B" : "") + ((s & BlockSides.Left) != 0 ? "L" : "");

    // Blocks reach from the surface down through each column's run of cells; a side is closed (no edge tiles, a
    // seam) only where ground of the kind lies against the whole of it. Colliders: the fewest rectangles, rows first.
    public static TheoryData<string, string[], string[], string[]> Grids => new()
    {
        { "a lone cell", new[] { "#" }, new[] { "0,0,1,1 TRBL" }, new[] { "0,0,1,1" } },
        { "an L", new[] { "#.", "##" }, new[] { "0,0,1,2 TRBL", "1,0,2,1 TRB" }, new[] { "0,0,2,1", "0,1,1,2" } },
        { "a hole", new[] { "###", "#.#", "###" }, new[] { "0,0,1,3 TRBL", "1,0,2,1 TB", "1,2,2,3 TB", "2,0,3,3 TRBL" },
            new[] { "0,0,3,1", "0,1,1,2", "0,2,3,3", "2,1,3,2" } },
        { "a one-wide column", new[] { "#", "#", "#" }, new[] { "0,0,1,3 TRBL" }, new[] { "0,0,1,3" } },
        { "a floor with a pit", new[] { "##..##", "######" }, new[] { "0,0,2,2 TRBL", "2,0,4,1 TB", "4,0,6,2 TRBL" },
            new[] { "0,0,6,1", "0,1,2,2", "4,1,6,2" } },
    };

    /// <summary>
    /// In the L, column 0 is two cells high and column 1 is one. The short block's left side lies
    /// wholly against the tall one and is closed, giving TRB; the tall one's right side is covered
    /// only for its lower half and stays open, giving TRBL. Colliders ignore the columns and merge
    /// along rows: 0,0,2,1 for the floor, then 0,1,1,2 for the cell above.
    /// </summary>
    [Theory]
    [MemberData(nameof(Grids))]
    public void AGridExpandsToBlocksWithSidesOpenByTheirNeighboursAndFewMergedColliders(string name, string[] rows, string[] blocks, string[] colliders)
    {
        using var content = Content(GridRoom(rows));
        var world = content.NewWorld();
        world.Start("Room");
        var room = world.Find("Room")!;
        // A plain True with a message is used so that a failure shows the grid's name and the
        // blocks that were really built.
        Assert.True(blocks.SequenceEqual(Blocks(room)), name + ": " + string.Join(" / ", Blocks(room)));
        Assert.Equal(colliders, Colliders(room));
        Assert.Equal(1, world.Find("Room/ground")!.layer);
        // The blocks draw every cell once: sprites of the edge tiles cover exactly the grid's ground.
        var tiles = new List<TiledBlock>();
        room.GetComponentsInChildren(tiles);
        // Blocks that overlapped or left a cell out would change this sum. For the L it is 1 * 2 +
        // 1 * 1 = 3, the number of '#' cells.
        Assert.Equal(rows.Sum(r => r.Count(c => c == '#')), tiles.Sum(t => t.size.X * t.size.Y));
    }

    [Fact]
    public void PlatformCellsMakeOneWayStripsAlongTheirTopsWithCapsAtTheEndsOfEachRun()
    {
        using var content = Content(GridRoom("===.==", "######"));
        var world = content.NewWorld();
        world.Start("Room");
        var ledge = world.Find("Room/ledge")!;
        // The ledge row spans y 1 to 2, and its colliders take only the top 0.25 of it, from 1.75.
        // The '.' in column 3 splits the row into runs from 0 to 3 and from 4 to 6.
        Assert.Equal(new[] { "0,1.75,3,2 one-way", "4,1.75,6,2 one-way" }, Colliders(ledge));
        // The sprites are compared unsorted, so their order counts too. Both caps are 0.5 wide and
        // the fill takes the rest: 3 - 1 = 2 units in the first run, 2 - 1 = 1 in the second.
        var sprites = new List<SpriteRenderer>();
        ledge.GetComponentsInChildren(sprites);
        // Left cap, fill, right cap per run, half a unit high under the top of the row.
        Assert.Equal(new[] { "platform_left 0,1.5,0.5,2", "platform_fill 0.5,1.5,2.5,2", "platform_right 2.5,1.5,3,2",
                             "platform_left 4,1.5,4.5,2", "platform_fill 4.5,1.5,5.5,2", "platform_right 5.5,1.5,6,2" },
            sprites.Select(s => s.sprite!.name + " " + Rect(s.bounds)));
        // Ledges and ground share the layer "Ground", but the ledge cells on top must not be
        // merged into the floor's collider.
        Assert.Equal(new[] { "0,0,6,1" }, Colliders(world.Find("Room/ground")!));
    }

    /// <summary>
    /// The room stands at x 10, so a rectangle written from 2 to 4 is expected at 12 to 14.
    /// </summary>
    [Fact]
    public void BlocksAndTheGridCloseTheSidesTheyShareWhollyAndCellsPlaceTemplatesAtTheirBottomCentre()
    {
        using var content = Content("""
            {
              "objects": [
                {
                  "name": "Room", "position": [10, 0], "legend": "legends/Test",
                  "grid": { "origin": [0, 0], "rows": [ "c...", "##.." ] },
                  "blocks": [
                    { "kind": "ground", "rect": [2, 0, 4, 0.5], "name": "Sill" },
                    { "kind": "ground", "rect": [4, 0, 5, 3], "open": ["Top"] },
                  ],
                }
              ]
            }
            """);
        var world = content.NewWorld();
        world.Start("Room");
        // The grid's ground meets the sill across only half its side: that side stays open. The sill lies wholly
        // against the grid on its left and against the post on its right: both closed. The post's sides are as written.
        Assert.Equal(new[] { "10,0,12,1 TRBL" }, Blocks(world.Find("Room/ground")!));
        Assert.Equal(new[] { "12,0,14,0.5 TB" }, Blocks(world.Find("Room/Sill")!));
        Assert.Equal(new[] { "12,0,14,0.5" }, Colliders(world.Find("Room/Sill")!));
        // The post has no name to find it by, so it is looked for among the blocks of the whole
        // room. It lists only "Top" as open, which closes its other sides though nothing lies
        // against its right.
        Assert.Contains("14,0,15,3 T", Blocks(world.Find("Room")!));
        var crate = world.Find("Room/Crate")!;
        // The crate's cell is column 0 of the upper row, with its bottom centre at (0.5, 1). The
        // legend's offset adds 0.5 to y and the room adds 10 to x.
        Assert.Equal(new Vector3(10.5f, 1.5f, 0f), crate.transform.position);
    }

    /// <summary>
    /// The whole message is compared, so a change of wording breaks these cases. Indexes in a field
    /// path count from 0 but columns from 1: the 'x' in "#x#" is column 2 of rows[1]. A close name
    /// is suggested for "grund", while "lava" gets no suggestion.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "R", "legend": "legends/Test", "grid": { "rows": [ "#", "#x#" ] } } ] }""",
        "scenes/Room.scene:1: objects[0].grid.rows[1]: column 2: no cell 'x' in the legend (it has '#', '=', 'c')")]
    [InlineData("""{ "objects": [ { "name": "R", "grid": { "rows": [ "#" ] } } ] }""",
        "scenes/Room.scene:1: objects[0].grid: a grid or blocks need a \"legend\" (on this object or one it sits in)")]
    [InlineData("""{ "objects": [ { "name": "R", "legend": "legends/Test", "blocks": [ { "kind": "grund", "rect": [0, 0, 1, 1] } ] } ] }""",
        "scenes/Room.scene:1: objects[0].blocks[0].kind: no block kind 'grund' in the legend (did you mean 'ground'?)")]
    [InlineData("""{ "objects": [ { "name": "R", "legend": "legends/Test", "blocks": [ { "kind": "ground", "rect": [0, 1, 1, 0] } ] } ] }""",
        "scenes/Room.scene:1: objects[0].blocks[0].rect: the corners [x0, y0, x1, y1] need x0 < x1 and y0 < y1, got [0, 1, 1, 0]")]
    [InlineData("""{ "objects": [ { "name": "R", "legend": { "extends": "legends/Test", "cells": { "k": { "block": "lava" } } } } ] }""",
        "scenes/Room.scene:1: objects[0].legend: cells.k.block: no block kind 'lava'")]
    public void ABrokenGridOrBlockNamesItsFileLineAndField(string room, string message)
    {
        using var content = Content(room);
        var e = Assert.Throws<ContentException>(() => content.NewWorld().Start("Room"));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void AnInlineLegendExtendsASharedOneAndChildrenUseTheLegendOfTheObjectTheySitIn()
    {
        using var content = Content("""
            {
              "objects": [
                {
                  "name": "Room",
                  "legend": { "extends": "legends/Test", "cells": { "o": { "template": "templates/Crate", "name": "Box" } } },
                  "children": [ { "name": "Part", "position": [0, 5], "grid": { "rows": [ "o#" ] } } ],
                }
              ]
            }
            """);
        var world = content.NewWorld();
        world.Start("Room");
        // The inline cell has no offset, so the box sits right at the bottom centre of column 0: x
        // 0.5, and y 5 from its parent.
        Assert.Equal(new Vector3(0.5f, 5f, 0f), world.Find("Room/Part/Box")!.transform.position);
        // The '#' is defined only in the extended legend, so this collider shows that the inline
        // cells were added to the shared ones.
        Assert.Equal(new[] { "1,5,2,6" }, Colliders(world.Find("Room/Part")!));
    }
}
