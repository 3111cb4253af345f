/*
 * Loads assets from small content folders on disk, then deletes, rewrites or adds files to show
 * when the cache answers and when the disk is read again. Each test loads first, changes the files
 * and looks up again, calling ClearCache only where remembered results must be dropped. The worlds
 * are built over temporary content that the test owns and disposes at its end.
 */
namespace Engine.Tests.Content;

/// <summary>A loaded asset is served again without the disk: its files may even be gone until the cache is cleared.</summary>
public class AssetCacheTests
{
    [Fact]
    public void A_loaded_scene_and_its_assets_rebuild_with_their_files_gone()
    {
        using var content = TestContent.CopyOfFixture("Sprites");
        var world = content.NewWorld();
        world.Start("Sprites");
        var sprite = world.assets.Load<Sprite>("sprites/rope#swing_0");
        content.Write("templates/T.template", """{ "object": { "name": "T" } }""");
        var loadedTemplate = world.assets.Load<Template>("templates/T");

        // The folders go after the first loads, so a lookup below can succeed only from what the
        // world already holds.
        Directory.Delete(Path.Combine(content.root, "sprites"), recursive: true);
        Directory.Delete(Path.Combine(content.root, "scenes"), recursive: true);
        Directory.Delete(Path.Combine(content.root, "templates"), recursive: true);

        world.scenes.LoadNow("Sprites");
        // The rebuilt scene must hold the very sprite object loaded before, not an equal copy.
        Assert.Same(sprite, world.Find("Rope")!.GetComponent<SpriteHolder>()!.sprite);
        Assert.Same(sprite, world.assets.Load<Sprite>("sprites/rope#swing_0"));
        Assert.Same(sprite, world.assets.TryLoad<Sprite>("sprites/rope#swing_0"));
        Assert.Same(loadedTemplate, world.assets.Load<Template>("templates/T"));

        world.assets.ClearCache();
        // The same calls that worked above now throw, which shows that the cache, and not a
        // leftover file, answered them.
        Assert.Throws<ContentException>(() => world.assets.Load<Sprite>("sprites/rope#swing_0"));
        Assert.Throws<ContentException>(() => world.scenes.LoadNow("Sprites"));
    }

    [Fact]
    public void A_held_template_built_after_the_cache_is_cleared_takes_the_asset_file_as_it_is_now()
    {
        using var content = new TestContent(
            ("notes/n.asset", """{ "type": "Note", "number": 1 }"""),
            ("templates/T.template", """{ "object": { "name": "T", "components": [ { "type": "Walker", "note": "notes/n", "count": 3 } ] } }"""));
        var world = content.NewWorld();
        var template = world.assets.Load<Template>("templates/T");
        // Building once before the change makes the template use number 1, so the 2 expected later
        // cannot come from a first read.
        Assert.Equal(1, world.Instantiate(template).GetComponent<Walker>()!.note!.number);
        Assert.Equal(3, world.Instantiate(template).GetComponent<Walker>()!.count);

        content.Write("notes/n.asset", """{ "type": "Note", "number": 2 }""");
        world.assets.ClearCache();
        var walker = world.Instantiate(template).GetComponent<Walker>()!;
        // The note is looked up again and gives 2, while 3 is written in the template itself,
        // whose held object outlives the clear.
        Assert.Equal((2, 3), (walker.note!.number, walker.count));
    }

    [Fact]
    public void A_path_that_failed_is_refused_again_and_a_new_file_is_found_after_clearing()
    {
        using var content = new TestContent(("scenes/A.scene", """{ "objects": [] }"""));
        var world = content.NewWorld();
        // The second round asks for paths that have already failed: Load must throw again and
        // TryLoad must return null again.
        for (int i = 0; i < 2; i++)
        {
            Assert.Contains("leaves the content folder", Assert.Throws<ContentException>(() => world.assets.Load<Template>("../x")).problem);
            Assert.Null(world.assets.TryLoad<Template>("templates/Late"));
        }
        content.Write("templates/Late.template", """{ "object": { "name": "Late" } }""");
        world.assets.ClearCache();
        Assert.Equal("Late", world.assets.Load<Template>("templates/Late").objectName);
    }

    // Lookups keep the names of the folders they searched while the folders stay unchanged; a file added since
    // (which changes its folder) is found by the next lookup of a new name, without clearing.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_added_after_its_folder_was_searched_is_found(bool folderSettled)
    {
        using var content = new TestContent(("templates/Early.template", """{ "object": { "name": "Early" } }"""));
        string folder = Path.Combine(content.root, "templates");
        // Runs before the world exists, so the first search sees a folder last changed an hour
        // ago. Without it the folder was written moments before.
        if (folderSettled) Directory.SetLastWriteTimeUtc(folder, DateTime.UtcNow.AddHours(-1));
        var world = content.NewWorld();
        Assert.Equal("Early", world.assets.Load<Template>("templates/Early").objectName);
        Assert.Null(world.assets.TryLoad<Template>("templates/Late"));

        content.Write("templates/Late.template", """{ "object": { "name": "Late" } }""");
        // The extension makes this a new name; plain "templates/Late" was already missed above.
        Assert.Equal("Late", world.assets.Load<Template>("templates/Late.template").objectName);
        content.Write("templates/Later.template", """{ "object": { "name": "Later" } }""");
        Assert.Equal("Later", world.assets.Load<Template>("templates/Later").objectName);
    }
}
