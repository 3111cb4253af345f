using System.Globalization;
using System.Numerics;
using Engine.Tests.Rendering;

namespace Engine.Tests.Content;

public class GroundTests
{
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

    static TestContent Content(string room)
    {
        var content = new TestContent(
            ("settings/Layers.asset", """{ "type": "LayerSettings", "names": ["Default", "Ground"] }"""),
            ("legends/Test.asset", Legend),
            ("templates/Crate.template", """{ "object": { "name": "Crate" } }"""),
            ("scenes/Room.scene", room));
        Directory.CreateDirectory(Path.Combine(content.root, "sprites"));
        foreach (var f in new[] { "temple.sheet", "temple.png" })
            File.Copy(Path.Combine(TestArt.ContentRoot(), "sprites", f), Path.Combine(content.root, "sprites", f));
        return content;
    }

    static string GridRoom(params string[] rows) =>
        "{ \"objects\": [ { \"name\": \"Room\", \"legend\": \"legends/Test\", \"grid\": { \"origin\": [0, 0], \"rows\": ["
        + string.Join(", ", rows.Select(r => "\"" + r + "\"")) + "] } } ] }";

    /// <summary>World rectangles of every box collider under the object, as "x0,y0,x1,y1", sorted.</summary>
    static List<string> Colliders(SceneObject root)
    {
        var list = new List<BoxCollider2D>();
        root.GetComponentsInChildren(list);
        return list.Select(c => Rect(c.bounds) + (c.oneWay ? " one-way" : "")).OrderBy(s => s, StringComparer.Ordinal).ToList();
    }

    static string Rect(Bounds b) => string.Join(",", new[] { b.min.X, b.min.Y, b.max.X, b.max.Y }.Select(v => v.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The edge tile drawn over each cell centre, as one hex digit per cell ('.' none), the top row first.</summary>
    static string[] Tiles(SceneObject root, int width, int height, float originX = 0f)
    {
        var sprites = new List<SpriteRenderer>();
        root.GetComponentsInChildren(sprites);
        var rows = new string[height];
        for (int y = 0; y < height; y++)
        {
            var row = new char[width];
            for (int x = 0; x < width; x++)
            {
                var centre = new Vector3(originX + x + 0.5f, y + 0.5f, 0f);
                var over = sprites.Where(s => s.bounds.Contains(centre)).ToList();
                Assert.True(over.Count <= 1, $"cell ({x}, {y}) is drawn {over.Count} times");
                row[x] = over.Count == 0 ? '.' : int.Parse(over[0].sprite!.name[(over[0].sprite!.name.LastIndexOf('_') + 1)..]).ToString("x")[0];
            }
            rows[height - 1 - y] = new string(row);
        }
        return rows;
    }

    // Tiles are the sum of the open sides: 1 top, 2 right, 4 bottom, 8 left. Colliders as x0,y0,x1,y1.
    public static TheoryData<string, string[], string[], string[]> Grids => new()
    {
        { "a lone cell", new[] { "#" }, new[] { "f" }, new[] { "0,0,1,1" } },
        { "an L", new[] { "#.", "##" }, new[] { "b.", "c7" }, new[] { "0,0,2,1", "0,1,1,2" } },
        { "a hole", new[] { "###", "#.#", "###" }, new[] { "953", "a.a", "c56" }, new[] { "0,0,3,1", "0,1,1,2", "0,2,3,3", "2,1,3,2" } },
        { "a one-wide column", new[] { "#", "#", "#" }, new[] { "b", "a", "e" }, new[] { "0,0,1,3" } },
        { "a floor with a pit, widest first", new[] { "##..##", "######" }, new[] { "93..93", "c45546" }, new[] { "0,0,6,1", "0,1,2,2", "4,1,6,2" } },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void AGridExpandsToEdgeTilesChosenByNeighboursAndFewMergedColliders(string name, string[] rows, string[] tiles, string[] colliders)
    {
        using var content = Content(GridRoom(rows));
        var world = content.NewWorld();
        world.Start("Room");
        var room = world.Find("Room")!;
        Assert.True(tiles.SequenceEqual(Tiles(room, rows.Max(r => r.Length), rows.Length)), name + ": " + string.Join(" / ", Tiles(room, rows.Max(r => r.Length), rows.Length)));
        Assert.Equal(colliders, Colliders(room));
        Assert.Equal(1, world.layers.IndexOf("Ground"));
        Assert.Equal(1, world.Find("Room/ground")!.layer);
    }

    [Fact]
    public void PlatformCellsMakeOneWayStripsAlongTheirTopsWithCapsAtTheEndsOfEachRun()
    {
        using var content = Content(GridRoom("===.==", "######"));
        var world = content.NewWorld();
        world.Start("Room");
        var ledge = world.Find("Room/ledge")!;
        Assert.Equal(new[] { "0,1.75,3,2 one-way", "4,1.75,6,2 one-way" }, Colliders(ledge));
        var sprites = new List<SpriteRenderer>();
        ledge.GetComponentsInChildren(sprites);
        // Left cap, fill, right cap per run, half a unit high under the top of the row.
        Assert.Equal(new[] { "platform_left 0,1.5,0.5,2", "platform_fill 0.5,1.5,2.5,2", "platform_right 2.5,1.5,3,2",
                             "platform_left 4,1.5,4.5,2", "platform_fill 4.5,1.5,5.5,2", "platform_right 5.5,1.5,6,2" },
            sprites.Select(s => s.sprite!.name + " " + Rect(s.bounds)));
        Assert.Equal(new[] { "0,0,6,1" }, Colliders(world.Find("Room/ground")!));
    }

    [Fact]
    public void BlocksAndGridCellsCloseTheSidesTheyShareAndCellsPlaceTemplatesAtTheirBottomCentre()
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
        // The grid's right cell meets the sill across only half its side: that side stays open (its edge shows).
        Assert.Equal(new[] { "d7" }, Tiles(world.Find("Room/ground")!, 2, 1, originX: 10f));
        var sill = world.Find("Room/Sill")!;
        Assert.Equal(new[] { "12,0,14,0.5" }, Colliders(sill));
        var sprites = new List<SpriteRenderer>();
        sill.GetComponentsInChildren(sprites);
        // The sill's left side lies wholly against the grid and its right side against the next block: both closed.
        Assert.All(sprites, s => Assert.Equal(0, int.Parse(s.sprite!.name["ground_".Length..]) & (2 | 8)));
        var crate = world.Find("Room/Crate")!;
        Assert.Equal(new Vector3(10.5f, 1.5f, 0f), crate.transform.position);
    }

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
        Assert.Equal(new Vector3(0.5f, 5f, 0f), world.Find("Room/Part/Box")!.transform.position);
        Assert.Equal(new[] { "1,5,2,6" }, Colliders(world.Find("Room/Part")!));
    }
}
