/*
 * Checks how sprite sheets are read from content and what a ContentException says when one is
 * broken. Each test gets a temporary content folder holding a copy of a real image; WorldWith
 * writes a sheet beside it and opens a world on that folder. The tests then load by path, with a
 * sprite's name after #, or start a scene that leads to the sheet. Errors are checked for file,
 * line, field and wording, since those are what a content author has to go by.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class SpriteSheetTests : IDisposable
{
    /// <summary>
    /// The random part of the name gives each test its own folder, so tests running at the same
    /// time do not touch each other's files.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "tombtap-sheets-" + Guid.NewGuid().ToString("N"));

    public SpriteSheetTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "sprites"));
        File.Copy(Path.Combine(TestArt.ContentRoot(), "sprites", "test", "showcase.png"), Path.Combine(_root, "sprites", "art.png"));
    }

    /// <summary>
    /// xUnit calls this after each test, passed or failed; true removes the files inside along with
    /// the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// The sheet is written before the world is made, so the first load in a test already finds it.
    /// </summary>
    World WorldWith(string sheet)
    {
        File.WriteAllText(Path.Combine(_root, "sprites", "art.sheet"), sheet);
        return new World(new WorldOptions { contentRoot = _root, log = new CapturingLog() });
    }

    [Fact]
    public void The_test_sheet_loads_with_rects_pivots_borders_and_pixels()
    {
        var world = new World(new WorldOptions { contentRoot = TestArt.ContentRoot(), log = new CapturingLog() });
        var green = world.assets.Load<Sprite>("sprites/test/showcase#green");
        Assert.Equal(new Rect(16, 0, 16, 16), green.rect);
        Assert.Equal(new Vector2(1, 1), green.size);
        // Pixel (20, 4) lies inside the green rect, which covers x from 16 up to 32, so this ties
        // the rect to the actual picture.
        Assert.Equal(Color.green, green.texture.GetPixel(20, 4));
        var frame = world.assets.Load<Sprite>("sprites/test/showcase#frame_2");
        Assert.Equal(new Vector2(0.5f, 0), frame.pivot);
        Assert.Equal(new Vector4(4, 4, 4, 4), world.assets.Load<Sprite>("sprites/test/showcase#panel").border);
        var sheet = world.assets.Load<SpriteSheet>("sprites/test/showcase");
        // Loading by name and looking up in the sheet must give the same object, not an equal
        // copy.
        Assert.Same(green, sheet["green"]);
        Assert.Equal("red", sheet.spriteNames[0]);
    }

    [Theory]
    [InlineData("{ \"texture\": \"art.png\", \"sprites\": { \"a\": { \"rect\": [60, 0, 8, 8] } } }", 1, "sprites.a.rect", "inside")]
    [InlineData("{\n \"texture\": \"art.png\",\n \"sprites\": {\n  \"a\": { \"rect\": [0, 0, 8] }\n }\n}", 4, "sprites.a.rect", "4 numbers")]
    [InlineData("{\n \"texture\": \"art.png\",\n \"pixelsPerUnit\": 0,\n \"sprites\": {}\n}", 3, "pixelsPerUnit", "positive")]
    [InlineData("{ \"sprites\": {} }", 1, "texture", "texture")]
    [InlineData("{\n \"texture\": \"art.png\",\n \"sprites\": {\n  \"a\": { \"rect\": [0, 0, 8, 8], \"border\": [5, 0, 5, 0] }\n }\n}", 4, "sprites.a.border", "fit")]
    [InlineData("{\n \"texture\": \"art.png\",\n \"sprites\": { \"a\": { \"rect\": [0, 0, 8, 8] } \n", 4, "", "")]
    [InlineData("{ \"texture\": \"nope.png\", \"sprites\": {} }", 1, "texture", "no Texture2D asset at 'sprites/nope.png'")]
    [InlineData("{\n \"texture\": \"art.png\",\n \"pixelsPerUnt\": 16,\n \"sprites\": {}\n}", 3, "pixelsPerUnt", "did you mean 'pixelsPerUnit'")]
    [InlineData("{ \"texture\": \"art.png\", \"sprites\": {\n \"a\": { \"rect\": [0, 0, 8, 8], \"pivto\": [0, 0] } } }", 2, "sprites.a.pivto", "did you mean 'pivot'")]
    [InlineData("{ \"texture\": \"art.png\", \"sprites\": {\n \"a\": { \"rect\": [0, 0, 8, 8] },\n \"a\": { \"rect\": [8, 0, 8, 8] } } }", 3, "sprites.a", "appears twice")]
    [InlineData("{ \"texture\": \"art.png\", \"sprites\": {\n \"a\": { \"rect\": [0, 0, 8, 8], \"pivot\": [0.5, 1e39] } } }", 2, "sprites.a.pivot[1]", "1e39 does not fit in a Single")]
    [InlineData("{ \"texture\": \"art.png\", \"sprites\": {\n \"a\": { \"rect\": [0, 0, 8, 8], \"border\": [0, 0, 0, -1e39] } } }", 2, "sprites.a.border[3]", "-1e39 does not fit in a Single")]
    public void Broken_sheets_name_file_line_and_field(string text, int line, string field, string words)
    {
        var world = WorldWith(text);
        // Asking for one sprite reads the whole sheet, so faults outside that sprite, such as a
        // bad pixelsPerUnit, surface here too.
        var e = Assert.Throws<ContentException>(() => world.assets.Load<Sprite>("sprites/art#a"));
        Assert.Contains("sprites/art.sheet", e.Message);
        Assert.Equal(line, e.line);
        // Line and field must match exactly. The wording need only be contained, so a message can
        // be rephrased around those words; the empty words of the unfinished JSON row match
        // anything.
        Assert.Equal(field, e.field);
        Assert.Contains(words, e.Message);
    }

    public static TheoryData<string, string, string, string> ReferredSheets() => new()
    {
        // the referring file, its text, then where the scene refers and the words naming the chain
        { "scenes/S.scene", "{ \"objects\": [ { \"name\": \"A\",\n \"components\": [ { \"type\": \"SpriteRenderer\", \"sprite\": \"sprites/art#a\" } ] } ] }",
            "scenes/S.scene:2 objects[0].components[0].sprite", "" },
        { "animations/a.anim", "{ \"states\": { \"S\": { \"frames\": [\n {\n \"sprite\": \"sprites/art#a\" } ] } } }",
            "animations/a.anim:3 states.S.frames[0].sprite", ", by scenes/S.scene:2 objects[0].components[0].controller" },
    };

    /// <summary>
    /// The fault is the same in both rows. What varies is the path to it: a scene naming the sprite
    /// directly, or a scene naming an animation that names the sprite.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReferredSheets))]
    public void An_error_inside_a_sheet_names_the_sheet_and_where_it_was_referred_to(string referrer, string text, string where, string outer)
    {
        var world = WorldWith("{\n \"texture\": \"missing.png\",\n \"sprites\": {} }");
        Directory.CreateDirectory(Path.Combine(_root, Path.GetDirectoryName(referrer)!));
        File.WriteAllText(Path.Combine(_root, referrer), text);
        // An animation is not loaded by itself, so this row needs a scene whose Animator leads to
        // it.
        if (referrer.EndsWith(".anim"))
        {
            Directory.CreateDirectory(Path.Combine(_root, "scenes"));
            File.WriteAllText(Path.Combine(_root, "scenes", "S.scene"),
                "{ \"objects\": [ { \"name\": \"A\",\n \"components\": [ { \"type\": \"Animator\", \"controller\": \"animations/a\" } ] } ] }");
        }
        var e = Assert.Throws<ContentException>(() => world.Start("S"));
        Assert.Equal(("sprites/art.sheet", 2, "texture"), (e.file, e.line, e.field));
        // The chain reads from the fault outwards: first the sheet, then the file that refers to
        // it, then whatever refers to that file.
        Assert.Equal($"sprites/art.sheet:2: texture: no Texture2D asset at 'sprites/missing.png' (referred to by {where}{outer})", e.Message);
        // The failed start must leave no half-built objects in the world.
        Assert.Empty(world.roots);
    }

    [Fact]
    public void A_missing_sprite_suggests_the_nearest_name()
    {
        var world = WorldWith("{ \"texture\": \"art.png\", \"sprites\": { \"run_0\": { \"rect\": [0, 0, 8, 8] } } }");
        // The request ends in the letter O where the sheet has the digit 0, a slip of one
        // character.
        var e = Assert.Throws<ContentException>(() => world.assets.Load<Sprite>("sprites/art#run_O"));
        Assert.Contains("run_0", e.Message);
    }

    [Fact]
    public void A_sheet_texture_outside_content_is_refused()
    {
        // From the sprites folder the first .. reaches the content root and the second leaves it.
        var world = WorldWith("{ \"texture\": \"../../outside.png\", \"sprites\": {} }");
        Assert.Throws<ContentException>(() => world.assets.Load<SpriteSheet>("sprites/art"));
    }
}
