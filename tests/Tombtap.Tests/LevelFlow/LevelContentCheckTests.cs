/*
 * Checks the level content rules from both sides: the game's own content must give no problems,
 * and small made-up contents with a fault must give a message naming it. BrokenContent puts its
 * cases together from the Hero, Floor, Room and Registry snippets as maps from file path to text;
 * the theory hands a map to TempContent, gets a world from it and searches the messages of both
 * checks for the expected part.
 */
using Engine;
using Game;
using Tombtap.Tests.Content;

namespace Tombtap.Tests.LevelFlow;

/// <summary>The level flow's content rules: the repository's content keeps them, and each broken case is named.</summary>
[Collection(Tombtap.Tests.Game.GameStatics.Name)]
public class LevelContentCheckTests
{
    [Fact]
    public void The_repository_content_keeps_the_level_rules()
    {
        var problems = LevelContentCheck.Run(AllContentLoadsTests.GameWorld());
        Assert.True(problems.Count == 0, string.Join("\n", problems.Select(p => p.Message)));
    }

    /// <summary>
    /// Some cases below alter this text with Replace, which changes nothing when the searched part
    /// is not found. Keep "[0, 0]" and the KinematicBody2D entry with its comma as they are, or
    /// change the cases too.
    /// </summary>
    const string Hero = """
        { "name": "Hero", "position": [0, 0], "components": [
          { "type": "SpriteRenderer" }, { "type": "Animator", "controller": "hero" }, { "type": "KinematicBody2D" },
          { "type": "BoxCollider2D" }, { "type": "Player" } ] }
        """;
    /// <summary>
    /// Centred at y = -1 with size 20 by 2, the floor covers x -10 to 10 and y -2 to 0; the box
    /// expected in the "hero outside the box" case comes from these numbers.
    /// </summary>
    const string Floor = """{ "name": "Floor", "position": [0, -1], "components": [ { "type": "SpriteRenderer", "sprite": "pic#cell", "drawMode": "Tiled", "size": [20, 2] } ] }""";

    /// <summary>
    /// levelFields goes straight after the type's value, so it must begin with a comma.
    /// </summary>
    static string Room(string children, string levelFields = "") =>
        $$"""{ "object": { "name": "Room", "components": [ { "type": "Level"{{levelFields}} } ], "children": [ {{children}} ] } }""";

    static string Registry(string collections) => $$"""{ "type": "LevelRegistry", "_collections": [ {{collections}} ] }""";

    /// <summary>
    /// A case holds its name, the files by path and a part of the message to look for. Some cases
    /// leave rooms/Good unwritten, which may add other problems; the theory asks just that some
    /// message contains the expected part.
    /// </summary>
    public static IEnumerable<object[]> BrokenContent()
    {
        string good = $$"""{ "name": "A", "levels": ["rooms/Good"] }""";
        yield return new object[] { "no registry", new Dictionary<string, string>(), "no level registry" };
        yield return new object[] { "two registries", new Dictionary<string, string> { ["a.asset"] = Registry(good), ["b.asset"] = Registry(good) }, "b.asset: a second level registry" };
        yield return new object[] { "no collection", new Dictionary<string, string> { ["r.asset"] = Registry("") }, "r.asset:1: _collections: must not be empty" };
        yield return new object[] { "empty collection", new Dictionary<string, string> { ["r.asset"] = Registry("""{ "name": "Empty", "levels": [] }""") }, "_collections[0].levels: must not be empty" };
        yield return new object[] { "missing template", new Dictionary<string, string> { ["r.asset"] = Registry("""{ "name": "A", "levels": ["rooms/Gone"] }""") }, "_collections[0].levels[0]: 'rooms/Gone' names no template" };
        yield return new object[] { "no Level", new Dictionary<string, string> { ["r.asset"] = Registry(good), ["rooms/Good.template"] = $$"""{ "object": { "name": "Room", "children": [ {{Hero}}, {{Floor}} ] } }""" }, "has no Level component on its root" };
        yield return new object[] { "no hero", new Dictionary<string, string> { ["r.asset"] = Registry(good), ["rooms/Good.template"] = Room(Floor) }, "has no hero" };
        yield return new object[] { "hero without body", new Dictionary<string, string> { ["r.asset"] = Registry(good), ["rooms/Good.template"] = Room(Hero.Replace("""{ "type": "KinematicBody2D" },""", "") + "," + Floor) }, "lacks its KinematicBody2D" };
        // The top limit at y = 3 raises the box above the floor's own top at 0, and the hero at y
        // = 5 is still over it.
        yield return new object[] { "hero outside the box", new Dictionary<string, string> { ["r.asset"] = Registry(good), ["rooms/Good.template"] = Room(Hero.Replace("[0, 0]", "[0, 5]") + "," + Floor +
            """, { "name": "T", "position": [0, 3], "components": [ { "type": "LevelBoundsLimit", "_type": "Top" } ] }""") }, "starts at (0, 5), outside the level's box (-10, -2) to (10, 3)" };
        // The bottom limit lies at its position plus its offset, 1 - 0.5 = 0.5, and the top at -3
        // is below that.
        yield return new object[] { "top below bottom", new Dictionary<string, string> { ["r.asset"] = Registry(good), ["rooms/Good.template"] = Room(Hero + "," + Floor +
            """, { "name": "T", "position": [0, -3], "components": [ { "type": "LevelBoundsLimit", "_type": "Top" } ] }, { "name": "B", "position": [0, 1], "components": [ { "type": "LevelBoundsLimit", "_type": "Bottom", "_offset": -0.5 } ] }""") },
            "top limit of 'rooms/Good' (y = -3) is not above its bottom limit (y = 0.5)" };
        yield return new object[] { "min above max", new Dictionary<string, string> { ["r.asset"] = Registry(good), ["rooms/Good.template"] = Room(Hero + "," + Floor), ["tiles.asset"] = "{ \"type\": \"BackgroundTemplateTiles\",\n \"_minSpacing\": [2, 1],\n \"_maxSpacing\": [1, 1] }" }, "tiles.asset:3: _maxSpacing: must be at least _minSpacing [2, 1] on each axis, got [1, 1]" };
        yield return new object[] { "negative spacing", new Dictionary<string, string> { ["r.asset"] = Registry(good), ["rooms/Good.template"] = Room(Hero + "," + Floor), ["tiles.asset"] = """{ "type": "BackgroundTemplateTiles", "_minSpacing": [-1, 0], "_maxSpacing": [1, 1] }""" }, "_minSpacing: x must be 0 or more, got [-1, 0]" };
    }

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void A_broken_case_is_named_with_its_file_and_field(string name, Dictionary<string, string> files, string expected)
    {
        using var content = new TempContent(files);
        var world = content.World();
        // The whole check: every file on its own, then the level flow's rules across files.
        var problems = ContentCheck.Run(world).Concat(LevelContentCheck.Run(world)).ToList();
        Assert.True(problems.Any(p => p.Message.Contains(expected, StringComparison.Ordinal)),
            $"{name}: expected a problem with \"{expected}\", got:\n" + string.Join("\n", problems.Select(p => p.Message)));
    }
}
