/*
 * Checks that engine fields are written without a leading underscore, that the old form is still
 * read with a warning, and that ContentRespell can rewrite it. Worlds here log to a CapturingLog,
 * whose list of warnings the tests read back after starting a scene.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.Content;

public class SpellingTests
{
    [Fact]
    public void EngineFieldsAreWrittenWithoutTheUnderscoreAndTheOldSpellingStillReadsWithAWarning()
    {
        using var content = new TestContent(("scenes/S.scene", """
            {
              "objects": [
                { "name": "New", "components": [ { "type": "BoxCollider2D", "size": [2, 3], "offset": [0, 1.5], "oneWay": true } ] },
                { "name": "Old", "components": [
                  { "type": "BoxCollider2D", "_size": [4, 5] },
                  { "type": "Image", "_type": "Sliced" },
                ] },
                { "name": "Game", "components": [ { "type": "Walker", "_maxMoveVelocity": 3 } ] },
              ],
            }
            """));
        var world = content.NewWorld();
        world.Start("S");
        var fresh = world.Find("New")!.GetComponent<BoxCollider2D>()!;
        Assert.Equal((new Vector2(2, 3), new Vector2(0, 1.5f), true), (fresh.size, fresh.offset, fresh.oneWay));
        Assert.Equal(new Vector2(4, 5), world.Find("Old")!.GetComponent<BoxCollider2D>()!.size);
        // "type" is the entry's own word, so Image keeps its underscore; a game field keeps the game's name.
        Assert.Equal(ImageType.Sliced, world.Find("Old")!.GetComponent<Image>()!.type);
        Assert.Equal(3f, world.Find("Game")!.GetComponent<Walker>()!.maxMoveVelocity);
        // Three names in the scene start with an underscore, but only the collider's "_size" may
        // warn: "_type" and the game's "_maxMoveVelocity" are the right spellings of their fields.
        var warning = Assert.Single(((CapturingLog)world.log).warnings);
        Assert.Equal("scenes/S.scene:5: objects[1].components[0]._size: '_size' is the old spelling of BoxCollider2D.size; "
            + "write \"size\" (the old one is read until the next release; `dotnet run --project tools/Tombtap.Tools -- respell` rewrites them all)", warning);
    }

    [Fact]
    public void TheNewSpellingIsTheOnlyOneSuggestedForAMisspeltField()
    {
        using var content = new TestContent(("scenes/S.scene", """
            { "objects": [ { "name": "A", "components": [ { "type": "BoxCollider2D", "sise": [2, 3] } ] } ] }
            """));
        var e = Assert.Throws<ContentException>(() => content.NewWorld().Start("S"));
        Assert.Contains("did you mean 'size'?", e.Message);
    }

    [Fact]
    public void RespellingRewritesEveryOldSpellingOfAFolderSoItReadsWithoutWarnings()
    {
        // This text holds the hard cases: a value that starts on the line after its name, and
        // "_size" as the value of a label, which must stay.
        const string template = """
            { "object": { "name": "T", "components": [
              { "type": "BoxCollider2D", "_size": [1, 2], "_isTrigger": true,
                "_offset":
                  [0, 1] },
              { "type": "Walker", "_maxMoveVelocity": 3, "label": "_size" },
            ] } }
            """;
        // The Replace takes the "_radius_" entry out before the scene is written, so the override
        // holds just "_size".
        using var content = new TestContent(("templates/T.template", template), ("scenes/S.scene", """
            { "objects": [ { "template": "templates/T", "override": { "BoxCollider2D": { "_radius_": 1, "_size": [3, 3] } } } ] }
            """.Replace("\"_radius_\": 1, ", "")));
        var (found, broken) = ContentRespell.Find(content.NewWorld());
        Assert.Empty(broken);
        // Three names in the template and one in the scene's override make 4.
        Assert.Equal(4, ContentRespell.Apply(content.root, found));
        // The first Replace includes ": [1" so that it leaves the label's value alone. The rest of
        // the file, line breaks included, has to be unchanged.
        Assert.Equal(template.Replace("\"_size\": [1", "\"size\": [1").Replace("_isTrigger", "isTrigger").Replace("\"_offset\"", "\"offset\""),
            File.ReadAllText(Path.Combine(content.root, "templates/T.template")));
        // A new world reads the rewritten files and starts with no warnings of its own.
        var world = content.NewWorld();
        world.Start("S");
        Assert.Empty(((CapturingLog)world.log).warnings);
        Assert.Equal(new Vector2(3, 3), world.Find("T")!.GetComponent<BoxCollider2D>()!.size);
    }
}
