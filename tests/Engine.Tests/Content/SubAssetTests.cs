/*
 * Checks that a field can name one sprite inside a file, and that a missing one is reported at the
 * line that refers to it.
 */
using System.Runtime.CompilerServices;

namespace Engine.Tests.Content;

public class SubAssetTests
{
    /// <summary>
    /// The compiler fills in caller with the path of this source file, so callers leave it out, and
    /// the fixtures are found relative to the sources.
    /// </summary>
    static World FixtureWorld([CallerFilePath] string caller = "") => new(new WorldOptions
    {
        contentRoot = Path.Combine(Path.GetDirectoryName(caller)!, "..", "Fixtures", "Content", "Sprites"),
        assemblies = new[] { typeof(SubAssetTests).Assembly },
        log = new CapturingLog(),
    });

    [Fact]
    public void SpritesLoadByFileAndPartName()
    {
        var world = FixtureWorld();
        world.Start("Sprites");
        var holder = world.Find("Rope")!.GetComponent<SpriteHolder>()!;
        Assert.Equal("swing_0", holder.sprite!.name);
        Assert.Equal(new[] { "swing_1", "swing_2" }, holder.frames.Select(f => f.name));
        // Sprites of one file have to share a single texture object.
        Assert.Same(holder.sprite.texture, holder.frames[0].texture);
    }

    [Fact]
    public void AMissingPartIsNamedAtTheReferringLine()
    {
        var e = Assert.Throws<ContentException>(() => FixtureWorld().Start("MissingPart"));
        Assert.Equal(("scenes/MissingPart.scene", 4, "objects[0].components[0].sprite"), (e.file, e.line, e.field));
        Assert.Contains("has no Sprite named 'swing_9'", e.problem);
    }
}
