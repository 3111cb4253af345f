/*
 * Checks that a room drawn as text rows behaves like the same room assembled from separate blocks.
 * Rooms writes both templates and a scene for each into one content copy, and Run plays a scene
 * headless with one tap, recording colliders, hero positions and turns in a Play. The test first
 * pins the grid's colliders to known numbers, then requires both recordings to match.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game;

namespace Tombtap.Tests.Game;

/// <summary>A room drawn as a grid and the same room built by hand collide and play alike.</summary>
[Collection(GameStatics.Name)]
public class GridRoomTests
{
    // A floor with a drop to a lower floor that runs to a wall, and a one-way ledge the hero runs through at first.
    const string Grid = """
        { "object": {
          "name": "Twin", "components": [ { "type": "Level" } ], "legend": "legends/Temple",
          "grid": {
            "origin": [-2, -3],
            "rows": [
              "......................WW",
              "......................WW",
              "......................WW",
              "....====..............WW",
              "##########............WW",
              "########################",
              "########################",
            ],
          },
          "children": [
            { "name": "Back", "position": [10, 1], "components": [ { "type": "SpriteRenderer", "sprite": "sprites/background#hall", "drawMode": "Tiled", "size": [30, 12] } ] },
            { "template": "templates/Hero" },
          ],
        } }
        """;

    /// <summary>
    /// Each block restates cells of the grid, whose origin (-2, -3) is the lower left corner of the
    /// last row, with cells one unit wide. The two full rows span x -2 to 22 and y -3 to -1, giving
    /// centre (10, -2) and size (24, 2). The ledge starts at column 4, so it spans x 2 to 6, and
    /// only the top quarter of its cell is solid: y 0.75 to 1, centre 0.875. Change one room and
    /// the other must follow.
    /// </summary>
    const string Hand = """
        { "object": {
          "name": "Twin", "components": [ { "type": "Level" } ],
          "children": [
            { "name": "Back", "position": [10, 1], "components": [ { "type": "SpriteRenderer", "sprite": "sprites/background#hall", "drawMode": "Tiled", "size": [30, 12] } ] },
            { "name": "Low", "layer": "Ground", "position": [10, -2], "components": [
              { "type": "TiledBlock", "tiles": "sprites/temple#ground_", "size": [24, 2] }, { "type": "BoxCollider2D", "size": [24, 2] } ] },
            { "name": "High", "layer": "Ground", "position": [3, -0.5], "components": [
              { "type": "TiledBlock", "tiles": "sprites/temple#ground_", "size": [10, 1] }, { "type": "BoxCollider2D", "size": [10, 1] } ] },
            { "name": "Wall", "layer": "Ground", "position": [21, 1.5], "components": [
              { "type": "TiledBlock", "tiles": "sprites/temple#wall_", "size": [2, 5] }, { "type": "BoxCollider2D", "size": [2, 5] } ] },
            { "name": "Ledge", "layer": "Ground", "position": [4, 0.875], "components": [ { "type": "BoxCollider2D", "size": [4, 0.25], "oneWay": true } ] },
            { "template": "templates/Hero" },
          ],
        } }
        """;

    static ContentCopy Rooms() => new(
        ("templates/levels/TwinGrid.template", Grid),
        ("templates/levels/TwinHand.template", Hand),
        ("scenes/TwinGrid.scene", ContentCopy.SceneAround("templates/levels/TwinGrid")),
        ("scenes/TwinHand.scene", ContentCopy.SceneAround("templates/levels/TwinHand")));

    /// <summary>
    /// Compare the members one by one: the record's own equality would compare these lists by
    /// reference.
    /// </summary>
    sealed record Play(List<string> colliders, List<Vector3> path, int turns, bool underLedge, List<string> warnings);

    static Play Run(ContentCopy content, string scene)
    {
        var log = new CapturingLog();
        var run = content.Runner(log);
        run.Start(scene);
        var boxes = new List<BoxCollider2D>();
        Level.current!.gameObject.GetComponentsInChildren(boxes);
        // The hero is a child of the level, so its own box is left out. Sorting the texts makes
        // the result independent of the order in which the two rooms create their colliders.
        var colliders = boxes.Where(b => b.GetComponent<Player>() == null)
            .Select(b => $"{F(b.bounds.min.X)},{F(b.bounds.min.Y)},{F(b.bounds.max.X)},{F(b.bounds.max.Y)}{(b.oneWay ? " one-way" : "")} {run.world.layers[b.gameObject.layer]}")
            .OrderBy(s => s, StringComparer.Ordinal).ToList();
        run.TapAt(10, new Vector2(640f, 360f));
        var hero = Player.instance!;
        var path = new List<Vector3>();
        int turns = 0;
        bool under = false;
        var facing = hero.direction;
        // One step at a time, so that each frame's position is recorded and no turn between
        // samples is lost.
        for (int i = 0; i < 900; i++)
        {
            run.Step();
            var p = hero.transform.position;
            path.Add(p);
            if (hero.direction != facing) { turns++; facing = hero.direction; }
            // The ledge spans x 2 to 6, and the half unit cut from each end keeps the hero well
            // beneath it. Height 0 is the upper floor; standing on the ledge would give 1.
            under |= p.X is > 2.5f and < 5.5f && hero.grounded && p.Y == 0f;
        }
        return new Play(colliders, path, turns, under, log.warnings.ToList());
    }

    /// <summary>
    /// The expected texts use a decimal point; a culture with a decimal comma would turn 0.75 into
    /// "0,75" and break the match.
    /// </summary>
    static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void A_room_drawn_as_a_grid_has_the_colliders_and_the_hero_path_of_the_same_room_built_by_hand()
    {
        using var content = Rooms();
        var grid = Run(content, "TwinGrid");
        var hand = Run(content, "TwinHand");
        Assert.Empty(grid.warnings);
        // Fixed numbers come first, since two rooms that are wrong in the same way would still
        // equal each other.
        Assert.Equal(new[] { "-2,-1,8,0 Ground", "-2,-3,22,-1 Ground", "2,0.75,6,1 one-way Ground", "20,-1,22,4 Ground" }, grid.colliders);
        Assert.Equal(hand.colliders, grid.colliders);
        // The run goes under the ledge, drops, turns at the wall and at the step back up, again and again.
        Assert.True(grid.underLedge);
        Assert.True(grid.turns >= 3, $"{grid.turns} turns");
        // Exact equality over all 900 positions, with no tolerance, so even a tiny difference in
        // collision results fails.
        Assert.Equal(hand.path, grid.path);
    }
}
