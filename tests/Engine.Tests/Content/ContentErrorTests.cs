/*
 * Gives a world broken content and checks that the ContentException names the file, line and field
 * path at fault. A table of cases drives one theory, which writes a case's files to disk, starts
 * the scene and compares the error with the expected place. The other tests check the layout of
 * the whole message, and that scene names and links leading outside the content folder are
 * refused. Each test builds its own content folder, so no files are shared between them.
 */
namespace Engine.Tests.Content;

/// <summary>Each kind of broken file gives a message naming its file, line and field path.</summary>
public class ContentErrorTests
{
    /// <summary>
    /// Serves two cases: as the list of known layers when a mask misspells one, and as an asset of
    /// the wrong type when a Note is wanted.
    /// </summary>
    const string Layers = """{ "type": "LayerSettings", "names": ["Default", "Ground"] }""";

    /// <summary>A scene whose line 3 holds the component entry under test.</summary>
    static string Scene(string component, string extraObjects = "") => "{ \"objects\": [\n" +
        "  { \"name\": \"Hero\", \"components\": [\n" +
        "    " + component + "\n" +
        "  ], \"children\": [ { \"name\": \"Camera\" } ] },\n" + extraObjects +
        "] }\n";

    /// <summary>
    /// The expected place is line and field, while message need only be a part of the problem text.
    /// The files are written beside the scene as pairs of path and text, with paths relative to the
    /// content folder.
    /// </summary>
    public sealed record Case(string scene, int line, string field, string message, (string path, string text)[] files)
    {
        public string file { get; init; } = "scenes/Broken.scene";
        public override string ToString() => message;
    }

    static readonly Dictionary<string, Case> Cases = new()
    {
        ["unknown field"] = new(Scene("""{ "type": "Walker", "_maxMoveVelocty": 3 }"""), 3, "objects[0].components[0]._maxMoveVelocty",
            "Walker has no field '_maxMoveVelocty' (did you mean '_maxMoveVelocity'?)", new (string, string)[0]),
        ["wrong type"] = new(Scene("""{ "type": "Walker", "_maxMoveVelocity": "fast" }"""), 3, "objects[0].components[0]._maxMoveVelocity",
            "expected a number, got \"fast\"", new (string, string)[0]),
        ["number too large for a float"] = new(Scene("""{ "type": "Walker", "_maxMoveVelocity": 1e300 }"""), 3, "objects[0].components[0]._maxMoveVelocity",
            "1e300 does not fit in a Single", new (string, string)[0]),
        ["fraction for an int"] = new(Scene("""{ "type": "Walker", "count": 2.5 }"""), 3, "objects[0].components[0].count",
            "expected a whole number, got 2.5", new (string, string)[0]),
        ["bad enum name"] = new(Scene("""{ "type": "Walker", "facing": "Rigth" }"""), 3, "objects[0].components[0].facing",
            "Facing has no value 'Rigth' (did you mean 'Right'?)", new (string, string)[0]),
        ["bad flag in an array"] = new(Scene("""{ "type": "Walker", "sides": ["Top", "Botom"] }"""), 3, "objects[0].components[0].sides[1]",
            "Sides has no value 'Botom' (did you mean 'Bottom'?)", new (string, string)[0]),
        ["bad colour"] = new(Scene("""{ "type": "Walker", "tint": "#12345" }"""), 3, "objects[0].components[0].tint",
            "expected a colour \"#rrggbb\" or \"#rrggbbaa\", got \"#12345\"", new (string, string)[0]),
        ["vector too large for a float"] = new(Scene("""{ "type": "Walker", "v2": [1, 1e39] }"""), 3, "objects[0].components[0].v2[1]",
            "1e39 does not fit in a Single", new (string, string)[0]),
        ["rectangle too large for a float"] = new(Scene("""{ "type": "Walker", "area": [0, 0, -1e40, 1] }"""), 3, "objects[0].components[0].area[2]",
            "-1e40 does not fit in a Single", new (string, string)[0]),
        ["rotation too large for a float"] = new(Scene("""{ "type": "Walker", "turn": 1e39 }"""), 3, "objects[0].components[0].turn",
            "1e39 does not fit in a Single", new (string, string)[0]),
        ["cell too large for an int"] = new(Scene("""{ "type": "Walker", "cell": [3000000000, 0] }"""), 3, "objects[0].components[0].cell[0]",
            "3000000000 does not fit in an Int32", new (string, string)[0]),
        ["position too large for a float"] = new("{ \"objects\": [\n  { \"name\": \"A\",\n    \"position\": [0, 1e39] }\n] }", 3, "objects[0].position[1]",
            "1e39 does not fit in a Single", new (string, string)[0]),
        ["scale too large for a float"] = new("{ \"objects\": [\n  { \"name\": \"A\",\n    \"scale\": 1e39 }\n] }", 3, "objects[0].scale",
            "1e39 does not fit in a Single", new (string, string)[0]),
        ["object rotation too large for a float"] = new("{ \"objects\": [\n  { \"name\": \"A\",\n    \"rotation\": [0, 0, 1e39] }\n] }", 3, "objects[0].rotation[2]",
            "1e39 does not fit in a Single", new (string, string)[0]),
        ["short vector"] = new(Scene("""{ "type": "Walker", "v2": [1] }"""), 3, "objects[0].components[0].v2",
            "expected [x, y], got an array", new (string, string)[0]),
        ["unknown layer in a mask"] = new(Scene("""{ "type": "Walker", "mask": ["Grund"] }"""), 3, "objects[0].components[0].mask[0]",
            "no physics layer named 'Grund' (did you mean 'Ground'?)", new[] { ("settings/Layers.asset", Layers) }),
        ["dangling reference"] = new(Scene("""{ "type": "Linker", "target": "Hero/Camra" }"""), 3, "objects[0].components[0].target",
            "no object 'Hero/Camra' in this file (did you mean 'Hero/Camera'?)", new (string, string)[0]),
        ["reference to a missing component"] = new(Scene("""{ "type": "Linker", "walker": "Hero/Camera" }"""), 3, "objects[0].components[0].walker",
            "the object 'Hero/Camera' has no Walker component", new (string, string)[0]),
        ["missing asset"] = new(Scene("""{ "type": "Walker", "note": "notes/frist" }"""), 3, "objects[0].components[0].note",
            "no Note asset at 'notes/frist' (did you mean 'notes/first'?)", new[] { ("notes/first.asset", """{ "type": "Note" }""") }),
        ["asset of another kind"] = new(Scene("""{ "type": "Walker", "note": "settings/Layers" }"""), 3, "objects[0].components[0].note",
            "is a LayerSettings, not a Note", new[] { ("settings/Layers.asset", Layers) }),
        ["path escaping content"] = new(Scene("""{ "type": "Walker", "note": "../outside" }"""), 3, "objects[0].components[0].note",
            "the path leaves the content folder", new (string, string)[0]),
        ["unknown component type"] = new(Scene("""{ "type": "Walkr" }"""), 3, "objects[0].components[0].type",
            "unknown component type 'Walkr' (did you mean 'Walker'?)", new (string, string)[0]),
        ["abstract component type"] = new(Scene("""{ "type": "MoverBase" }"""), 3, "objects[0].components[0].type",
            "MoverBase is abstract", new (string, string)[0]),
        ["not a component"] = new(Scene("""{ "type": "Gait" }"""), 3, "objects[0].components[0].type",
            "'Gait' is not a component type", new (string, string)[0]),
        ["component without a type"] = new(Scene("""{ "count": 1 }"""), 3, "objects[0].components[0]",
            "a component needs a \"type\"", new (string, string)[0]),
        ["abstract record without $type"] = new(Scene("""{ "type": "Walker", "shape": { "side": 1 } }"""), 3, "objects[0].components[0].shape",
            "IShape is abstract; name the kind with \"$type\" (Circle, Square)", new (string, string)[0]),
        ["field excluded from content"] = new(Scene("""{ "type": "Walker", "hidden": 1 }"""), 3, "objects[0].components[0].hidden",
            "Walker has no field 'hidden'", new (string, string)[0]),
        ["duplicate key"] = new(Scene("""{ "type": "Walker", "count": 1, "count": 2 }"""), 3, "objects[0].components[0].count",
            "the key appears twice in the same object", new (string, string)[0]),
        ["object without a name"] = new("{ \"objects\": [\n  { \"active\": true }\n] }", 2, "objects[0]",
            "an object needs a \"name\"", new (string, string)[0]),
        ["unknown object key"] = new("{ \"objects\": [\n  { \"name\": \"A\",\n    \"postion\": [1, 2] }\n] }", 3, "objects[0].postion",
            "unknown key 'postion' (did you mean 'position'?)", new (string, string)[0]),
        ["invalid JSON"] = new("{ \"objects\": [\n  { \"name\": \"A\" \n    \"active\": true }\n] }", 3, "",
            "not valid JSON", new (string, string)[0]),
        ["template that includes itself"] = new(
            "{ \"objects\": [\n  { \"template\": \"templates/A\" }\n] }", 2, "object.children[0].template",
            "a template includes itself: templates/A.template → templates/B.template → templates/A.template",
            new[]
            {
                ("templates/A.template", "{ \"object\": { \"name\": \"A\", \"children\": [\n  { \"template\": \"templates/B\" } ] } }"),
                ("templates/B.template", "{ \"object\": { \"name\": \"B\", \"children\": [\n  { \"template\": \"templates/A\" } ] } }"),
            }) { file = "templates/B.template" },
        ["template path escaping content"] = new("{ \"objects\": [\n  { \"template\": \"../templates/A\" }\n] }", 2, "objects[0].template",
            "the path leaves the content folder", new (string, string)[0]),
        ["$type that does not fit the field"] = new(Scene("""{ "type": "Walker", "shape": { "$type": "Gait" } }"""), 3, "objects[0].components[0].shape.$type",
            "'Gait' is not a type that fits IShape", new (string, string)[0]),
        ["missing template"] = new("{ \"objects\": [\n  { \"template\": \"templates/Nope\" }\n] }", 2, "objects[0].template",
            "no Template asset at 'templates/Nope'", new (string, string)[0]),
        ["unknown override target"] = new(
            "{ \"objects\": [\n  { \"template\": \"templates/Ladder\",\n    \"override\": {\n      \"Rungs/Walkr\": { \"count\": 1 } } }\n] }", 4,
            "objects[0].override.Rungs/Walkr", "the template templates/Ladder.template has no child object or component 'Rungs/Walkr' (did you mean 'Rungs/Walker'?)",
            new[] { ("templates/Ladder.template", """{ "object": { "name": "Ladder", "children": [ { "name": "Rungs", "components": [ { "type": "Walker" } ] } ] } }""") }),
        ["overridden field of the wrong type"] = new(
            "{ \"objects\": [\n  { \"template\": \"templates/Ladder\",\n    \"override\": { \"Rungs/Walker\": {\n      \"count\": \"many\" } } }\n] }", 4,
            "objects[0].override.Rungs/Walker.count", "expected a number, got \"many\"",
            new[] { ("templates/Ladder.template", """{ "object": { "name": "Ladder", "children": [ { "name": "Rungs", "components": [ { "type": "Walker" } ] } ] } }""") }),
        ["broken settings asset"] = new(Scene("""{ "type": "Walker", "note": "notes/bad" }"""), 2, "facing",
            "Facing has no value 'Up'", new[] { ("notes/bad.asset", "{ \"type\": \"Note\",\n  \"facing\": \"Up\" }") }) { file = "notes/bad.asset" },
    };

    /// <summary>
    /// Hands over only the key, because xUnit can serialise a string and list each case as its own
    /// test. The theory fetches the record with it.
    /// </summary>
    public static IEnumerable<object[]> CaseNames => Cases.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void BrokenFileIsNamedWithLineAndField(string name)
    {
        var c = Cases[name];
        // The helper files come first and the scene second, and both are on disk before the world
        // is made. A case without helper files starts from content that has only its scene.
        using var content = new TestContent(c.files);
        content.Write("scenes/Broken.scene", c.scene);
        var world = content.NewWorld();
        var e = Assert.Throws<ContentException>(() => world.Start("Broken"));
        Assert.Equal((c.file, c.line, c.field), (e.file, e.line, e.field));
        // A part is enough here, since some cases give only the telling words, such as "is a
        // LayerSettings, not a Note", and leave out what stands around them.
        Assert.Contains(c.message, e.problem);
        Assert.StartsWith($"{c.file}:{c.line}: ", e.Message);
        // A scene that fails to load must leave no objects behind in the world, not even those
        // read before the fault.
        Assert.Empty(world.roots);
    }

    [Fact]
    public void MessageReadsAsFileLineFieldProblem()
    {
        using var content = new TestContent(("scenes/Broken.scene", Scene("""{ "type": "Walker", "_maxMoveVelocity": "fast" }""")));
        var e = Assert.Throws<ContentException>(() => content.NewWorld().Start("Broken"));
        // Compares the complete text, where the table checks only its start and a part of the
        // problem. File and line are joined by a colon without a space, and the field path and
        // problem follow, each after a colon and a space.
        Assert.Equal("scenes/Broken.scene:3: objects[0].components[0]._maxMoveVelocity: expected a number, got \"fast\"", e.Message);
    }

    [Fact]
    public void SceneNamesThatLeaveTheContentFolderAreRefused()
    {
        using var content = new TestContent(("scenes/A.scene", """{ "objects": [] }"""));
        var world = content.NewWorld();
        // Scene names are resolved below the scenes folder, so the first ".." leaves scenes and
        // the second leaves the content folder. The problem must speak of the path, not of a
        // missing scene.
        var e = Assert.Throws<ContentException>(() => world.Start("../../etc/passwd"));
        Assert.Contains("leaves the content folder", e.problem);
        // A well-formed name without a file gets a different problem, which keeps the two kinds of
        // failure apart for whoever reads the message.
        var missing = Assert.Throws<ContentException>(() => world.Start("B"));
        Assert.Contains("no scene named 'B'", missing.problem);
    }

    [Fact]
    public void LinksInsideContentThatLeadOutAreRefused()
    {
        // The link targets really exist, so a refusal cannot be put down to a missing file. Using
        // declarations are disposed in reverse order, so the content folder with its links goes
        // before the folder they point to.
        using var outside = new TestContent(("secret.txt", "outside"), ("scenes/Out.scene", """{ "objects": [] }"""));
        using var content = new TestContent(("scenes/A.scene", """{ "objects": [] }"""));
        // Folder links and file links are each made once at the content root and once below
        // scenes, so a link is met both in the middle of a path and at its end. Creating them
        // needs a platform and an account that allow symbolic links.
        Directory.CreateSymbolicLink(Path.Combine(content.root, "linked"), outside.root);
        Directory.CreateSymbolicLink(Path.Combine(content.root, "scenes", "deep"), Path.Combine(outside.root, "scenes"));
        File.CreateSymbolicLink(Path.Combine(content.root, "file.txt"), Path.Combine(outside.root, "secret.txt"));
        File.CreateSymbolicLink(Path.Combine(content.root, "scenes", "Evil.scene"), Path.Combine(outside.root, "scenes", "Out.scene"));
        var world = content.NewWorld();
        // The first and third paths pass through a linked folder to an ordinary file; the second
        // is itself a link.
        foreach (var path in new[] { "linked/secret.txt", "file.txt", "scenes/deep/Out.scene" })
        {
            var e = Assert.Throws<ContentException>(() => world.assets.FullPath(path));
            Assert.Contains("links out of the content folder", e.problem);
        }
        // Starting a scene goes through the same linked folder as the third path above, and must
        // be refused as well.
        Assert.Throws<ContentException>(() => world.Start("deep/Out"));
        // Named without its extension, the linked file is still found, and refused.
        Assert.Contains("links out of the content folder", Assert.Throws<ContentException>(() => world.Start("Evil")).problem);
        // An ordinary file in the same folder as the links still resolves, so the refusals come
        // from the links and not from the folder that holds them.
        Assert.EndsWith("A.scene", world.assets.FullPath("scenes/A.scene"));
    }

    [Fact]
    public void A_folder_found_plain_and_then_made_a_link_out_is_refused_once_content_changed()
    {
        // The two folders hold different scene names, so "sub/Out" can be reached only through the
        // link made later.
        using var outside = new TestContent(("scenes/sub/Out.scene", """{ "objects": [] }"""));
        using var content = new TestContent(("scenes/sub/In.scene", """{ "objects": [] }"""));
        var world = content.NewWorld();
        // Makes the world find scenes/sub while it is still a plain folder; without this there
        // would be no earlier finding to go stale.
        world.Start("sub/In");

        // The folder must be removed first, because a link cannot be created at a path that
        // already exists.
        Directory.Delete(Path.Combine(content.root, "scenes", "sub"), recursive: true);
        Directory.CreateSymbolicLink(Path.Combine(content.root, "scenes", "sub"), Path.Combine(outside.root, "scenes", "sub"));
        // Tells the assets that this path changed. The refusal below is expected only after this
        // call, so the test promises nothing about a swap that was not reported.
        world.assets.Invalidate("scenes/sub");
        // Uses the same world as before, since a new one would know nothing of the plain folder.
        var e = Assert.Throws<ContentException>(() => world.scenes.LoadNow("sub/Out"));
        Assert.Contains("links out of the content folder", e.problem);
    }
}
