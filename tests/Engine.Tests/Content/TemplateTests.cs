/*
 * Checks building objects from templates: overrides, references, nesting, variants, depth limits,
 * failed builds and inactive objects. WithLadder pairs the shared Ladder template with a scene,
 * and content.Write adds further templates before the load that needs them. Copies are built
 * either by starting a scene that names a template or by calling world.Instantiate with a loaded
 * one. Counter counts how often its hooks ran and Linker keeps what its references held in
 * OnCreate, so tests can check the order of the steps as well as the result. NoteLoader hands the
 * component beside it to its test through a static field.
 */
using System.Numerics;

namespace Engine.Tests.Content;

public class TemplateTests
{
    /// <summary>
    /// References in here are looked up within the copy: "Rungs" is a child of the root, and
    /// "Ladder/Rungs" reaches the same child starting from the root's own name. The counts, values
    /// and labels are the unchanged state that the tests compare against.
    /// </summary>
    const string Ladder = """
    { "object": {
        "name": "Ladder",
        "components": [
          { "type": "Walker", "count": 1, "values": [1, 2, 3], "label": "base" },
          { "type": "Linker", "target": "Rungs", "walker": "Ladder/Rungs" },
        ],
        "children": [
          { "name": "Rungs", "position": [0, 1], "components": [ { "type": "Walker", "count": 2 } ] },
          { "name": "Arrow" },
        ],
    } }
    """;

    static TestContent WithLadder(string scene) =>
        new(("templates/Ladder.template", Ladder), ("scenes/S.scene", scene));

    [Fact]
    public void OverridesChangeOnlyTheirInstanceAndReplaceWholeValues()
    {
        // The keys of an override are paths inside the template: "Walker" is a component of the
        // root, "Rungs/Walker" one of a child, and "Arrow" the child itself. The children and
        // components listed beside the override are added to the template's own.
        using var content = WithLadder("""
        { "objects": [
          { "template": "templates/Ladder", "name": "Ladder A", "position": [12, 0], "scale": 2,
            "override": {
              "Walker": { "count": 5, "values": [9] },
              "Rungs/Walker": { "label": "r" },
              "Arrow": { "active": false, "name": "Pointer", "position": [0, 3] },
            },
            "children": [ { "name": "Extra" } ],
            "components": [ { "type": "Counter", "number": 4 } ] },
          { "template": "templates/Ladder" },
        ] }
        """);
        var world = content.NewWorld();
        world.Start("S");
        var a = world.Find("Ladder A")!;
        var b = world.Find("Ladder")!;

        Assert.Equal(new Vector3(12, 0, 0), a.transform.position);
        // A single number for scale applies to all three axes.
        Assert.Equal(new Vector3(2, 2, 2), a.transform.localScale);
        var aw = a.GetComponent<Walker>()!;
        Assert.Equal((5, "base"), (aw.count, aw.label));
        // A list is replaced whole and not merged by position, which would have given 9, 2, 3.
        Assert.Equal(new[] { 9f }, aw.values);
        var rungs = a.transform.Find("Rungs")!.gameObject.GetComponent<Walker>()!;
        Assert.Equal((2, "r"), (rungs.count, rungs.label));
        // The override renames Arrow, so after the build it is found only by its new name.
        var pointer = a.transform.Find("Pointer")!.gameObject;
        Assert.False(pointer.activeSelf);
        Assert.Equal(new Vector3(0, 3, 0), pointer.transform.localPosition);
        Assert.NotNull(a.transform.Find("Extra"));
        Assert.Equal(4, a.GetComponent<Counter>()!.number);

        // The second copy has no overrides and keeps the template's name. A change made to the
        // template itself while building the first copy would show up in these values.
        var bw = b.GetComponent<Walker>()!;
        Assert.Equal((1, "base"), (bw.count, bw.label));
        Assert.Equal(new[] { 1f, 2f, 3f }, bw.values);
        Assert.Null(b.GetComponent<Counter>());
        Assert.True(b.transform.Find("Arrow")!.gameObject.activeSelf);
        Assert.Equal(2, b.transform.childCount);
    }

    [Fact]
    public void ReferencesInsideATemplateResolveWithinEachCopyEvenAfterRenames()
    {
        // The scene's own "Rungs" object is a decoy: a template reference looked up in the scene
        // instead of in its copy would find it. Copy A also renames its child to Steps, although
        // the template's references still say "Rungs".
        using var content = WithLadder("""
        { "objects": [
          { "name": "Rungs", "components": [ { "type": "Walker", "label": "scene rungs" } ] },
          { "template": "templates/Ladder", "name": "A", "override": { "Rungs": { "name": "Steps" } } },
          { "template": "templates/Ladder", "name": "B" },
          { "name": "Watcher", "components": [ { "type": "Linker", "target": "A/Steps", "walker": "B/Rungs" } ] },
        ] }
        """);
        var world = content.NewWorld();
        world.Start("S");
        var a = world.Find("A")!;
        var b = world.Find("B")!;
        var la = a.GetComponent<Linker>()!;
        var lb = b.GetComponent<Linker>()!;
        Assert.Same(a.transform.Find("Steps"), la.target);
        Assert.Same(a.transform.Find("Steps")!.gameObject.GetComponent<Walker>(), la.walker);
        Assert.Same(b.transform.Find("Rungs"), lb.target);
        // The scene refers into instances by their names in the scene.
        var watcher = world.Find("Watcher")!.GetComponent<Linker>()!;
        Assert.Same(a.transform.Find("Steps"), watcher.target);
        Assert.Same(lb.target!.gameObject.GetComponent<Walker>(), watcher.walker);
    }

    [Fact]
    public void NestedTemplatesTakeOverridesAtEveryLevel()
    {
        // The count of Left's rungs is written at three levels: 2 in Ladder, 10 in Tower and 30 in
        // the scene. The outermost has to win, while Right keeps the 2.
        using var content = WithLadder("""
        { "objects": [
          { "template": "templates/Tower", "override": { "Left/Rungs/Walker": { "count": 30 } } },
        ] }
        """);
        content.Write("templates/Tower.template", """
        { "object": { "name": "Tower", "components": [ { "type": "Linker", "walker": "Right/Rungs" } ],
          "children": [
            { "template": "templates/Ladder", "name": "Left", "override": { "Rungs/Walker": { "count": 10 } } },
            { "template": "templates/Ladder", "name": "Right", "position": [4, 0] },
        ] } }
        """);
        var world = content.NewWorld();
        world.Start("S");
        var tower = world.Find("Tower")!;
        Assert.Equal(30, world.Find("Tower/Left/Rungs")!.GetComponent<Walker>()!.count);
        var rightRungs = world.Find("Tower/Right/Rungs")!;
        Assert.Equal(2, rightRungs.GetComponent<Walker>()!.count);
        // "Right/Rungs" is resolved inside Tower, so the reference passes through a nested copy to
        // a component of that copy.
        Assert.Same(rightRungs.GetComponent<Walker>(), tower.GetComponent<Linker>()!.walker);
        Assert.Same(world.Find("Tower/Left/Rungs")!.transform, world.Find("Tower/Left")!.GetComponent<Linker>()!.target);
    }

    [Fact]
    public void ATemplateMayBeAVariantOfAnother()
    {
        using var content = WithLadder("""{ "objects": [ { "template": "templates/LongLadder", "override": { "Walker": { "label": "scene" } } } ] }""");
        content.Write("templates/LongLadder.template", """
        { "object": { "template": "templates/Ladder", "name": "Long Ladder",
            "override": { "Walker": { "count": 8 } },
            "components": [ { "type": "Counter" }, { "type": "Linker", "target": "Arrow", "walker": "Long Ladder" } ] } }
        """);
        var world = content.NewWorld();
        world.Start("S");
        var root = world.Find("Long Ladder")!;
        var walker = root.GetComponent<Walker>()!;
        // The two overrides of one Walker add up: count 8 comes from the variant and the label
        // from the scene, and neither resets the other.
        Assert.Equal((8, "scene"), (walker.count, walker.label));
        Assert.Equal(1, root.GetComponent<Counter>()!.created);
        // The inherited Linker comes first and the variant's own second, so the variant adds a
        // component here and does not change the one of the same type.
        var linkers = new List<Linker>();
        root.GetComponents(linkers);
        Assert.Same(root.transform.Find("Rungs"), linkers[0].target);
        Assert.Same(root.transform.Find("Arrow"), linkers[1].target);
        // "Long Ladder" is the name the variant gives its root, and its own references may start
        // from that name.
        Assert.Same(walker, linkers[1].walker);
    }

    [Fact]
    public void InstantiateBuildsIndependentCopiesWithFieldsSetBeforeHooks()
    {
        using var content = WithLadder("""{ "objects": [ { "name": "Holder" } ] }""");
        var world = content.NewWorld();
        world.Start("S");
        var template = world.assets.Load<Template>("templates/Ladder");
        var holder = world.Find("Holder")!;
        // The parent is moved away from the origin so that the next checks can tell a world
        // position from a local one.
        holder.transform.position = new Vector3(1, 1, 0);

        // The position is in world space: the copy stands at (5, 6, 0) although its parent is at
        // (1, 1, 0).
        var first = world.Instantiate(template, new Vector3(5, 6, 0), holder.transform);
        // Called through a component and without a parent, Instantiate makes a root object and not
        // a child of that component's object.
        var second = holder.AddComponent<Counter>().Instantiate(template);
        Assert.Same(holder.transform, first.transform.parent);
        Assert.Equal(new Vector3(5, 6, 0), first.transform.position);
        Assert.Null(second.transform.parent);
        // An array shared between the copies, or with the template, would carry the 42 over to the
        // second one.
        first.GetComponent<Walker>()!.values[0] = 42;
        Assert.Equal(1f, second.GetComponent<Walker>()!.values[0]);
        // The part before the bar is the referenced Walker's label, and the rungs have none
        // written. The part after it is the target's name, so both references were set when
        // OnCreate ran.
        Assert.Equal("|Rungs", first.GetComponent<Linker>()!.seenOnCreate);
        Assert.Same(first.transform.Find("Rungs"), first.GetComponent<Linker>()!.target);
    }

    /// <summary>
    /// The template's field refers to the template that is still being read, so loading must not
    /// follow it into another load of the same file. The field ends up holding that same Template
    /// object.
    /// </summary>
    [Fact]
    public void ATemplateMayNameItselfInAField()
    {
        using var content = new TestContent(("templates/Spawnling.template", """
        { "object": { "name": "Spawnling", "components": [ { "type": "Spawner", "_kind": "templates/Spawnling" } ] } }
        """));
        var world = content.NewWorld();
        var template = world.assets.Load<Template>("templates/Spawnling");
        var made = world.Instantiate(template);
        Assert.Same(template, made.GetComponent<Spawner>()!._kind);
        Assert.Equal("Spawnling", world.Instantiate(made.GetComponent<Spawner>()!._kind!).name);
    }

    /// <summary>
    /// The two cases link the templates in different ways, as a child and as a variant. Both have
    /// to run into the same limit with the same message.
    /// </summary>
    [Theory]
    [InlineData("{ \"object\": { \"name\": \"T<this>\", \"children\": [ { \"template\": \"templates/T<next>\" } ] } }")]
    [InlineData("{ \"object\": { \"template\": \"templates/T<next>\", \"name\": \"T<this>\" } }")]
    public void AChainOfThousandsOfTemplatesIsAContentErrorNamingItsStart(string link)
    {
        const int chain = 3000;
        using var content = new TestContent(("scenes/Chain.scene", "{ \"objects\": [\n  { \"template\": \"templates/T0\" }\n] }"));
        for (int i = 0; i < chain; i++) content.Write($"templates/T{i}.template", link.Replace("<this>", $"{i}").Replace("<next>", $"{i + 1}"));
        // The last template ends the chain properly, so the depth is the only thing wrong with
        // these files.
        content.Write($"templates/T{chain}.template", $"{{ \"object\": {{ \"name\": \"T{chain}\" }} }}");
        var world = content.NewWorld();

        var e = Assert.Throws<ContentException>(() => world.Start("Chain"));
        // T0 to T63 are the 64 templates allowed. The error belongs to T63, as that file holds the
        // reference to the 65th.
        Assert.Equal("templates/T63.template", e.file);
        Assert.Contains("more than 64 deep", e.problem);
        Assert.Contains("templates/T0.template → templates/T1.template → … → templates/T63.template → templates/T64.template", e.problem);
        Assert.EndsWith("by scenes/Chain.scene:2 objects[0].template)", e.Message);
        Assert.Empty(world.roots);
    }

    [Fact]
    public void ObjectsNestingTooDeepThroughTemplatesAreRefusedAtTheOuterFile()
    {
        // Each template nests ten objects and places the next at the bottom: thirteen of them are 130 deep.
        using var content = new TestContent(("scenes/Deep.scene", "{ \"objects\": [\n  { \"template\": \"templates/D0\" }\n] }"));
        for (int i = 0; i <= 12; i++)
        {
            // The last template has no next one and ends in a plain object instead.
            string inner = i < 12 ? $"{{ \"template\": \"templates/D{i + 1}\" }}" : "{ \"name\": \"Bottom\" }";
            // The nesting is built from the inside out, so the loop counts down: L9 wraps the
            // inner object first, and L1 ends up outermost.
            for (int level = 9; level >= 1; level--) inner = $"{{ \"name\": \"L{level}\", \"children\": [ {inner} ] }}";
            content.Write($"templates/D{i}.template", $"{{ \"object\":\n {{ \"name\": \"D{i}\", \"children\": [ {inner} ] }} }}");
        }
        var world = content.NewWorld();
        var e = Assert.Throws<ContentException>(() => world.Start("Deep"));
        Assert.Equal(("templates/D0.template", 2), (e.file, e.line));
        Assert.Contains("more than 128 deep", e.problem);
        Assert.Empty(world.roots);
        // Twelve of them (120 deep) are fine.
        Assert.Equal("D1", world.assets.Load<Template>("templates/D1").objectName);
    }

    /// <summary>
    /// Exploding sits on the child after two Counters, so the failure comes when part of the tree
    /// is already made.
    /// </summary>
    [Fact]
    public void AFailedBuildLeavesNothingBehindAndRunsNoHooks()
    {
        using var content = new TestContent(
            ("templates/Bad.template", """
            { "object": { "name": "Bad", "components": [ { "type": "Counter" } ],
              "children": [ { "name": "Inner", "components": [ { "type": "Counter" }, { "type": "Exploding" } ] } ] } }
            """),
            ("scenes/Good.scene", """{ "objects": [ { "name": "Keep", "components": [ { "type": "Counter" } ] } ] }"""));
        var world = content.NewWorld();
        world.Start("Good");
        var keep = world.Find("Keep")!;
        var template = world.assets.Load<Template>("templates/Bad");

        Assert.Throws<InvalidOperationException>(() => world.Instantiate(template));
        // With a parent given, the half-built copy must also be detached from Keep, which has to
        // end up with no children.
        Assert.Throws<InvalidOperationException>(() => world.Instantiate(template, keep.transform));
        Assert.Equal(new[] { keep }, world.roots);
        Assert.Equal(0, keep.transform.childCount);
        var counters = new List<Counter>();
        // Inactive objects are searched as well, since a leftover of the failed builds might never
        // have been activated. Only Keep's own counter may turn up.
        world.FindAll(counters, includeInactive: true);
        Assert.Single(counters);
        // The world still works: the next build and frame run as usual.
        world.Step(1f / 60f);
        Assert.Equal(1, counters[0].started);
    }

    /// <summary>
    /// A missing note is blamed on the component that asked for it, as there is no file of its own
    /// to name. A note that exists but is malformed is blamed on its own file, with the component
    /// given in brackets as the referrer.
    /// </summary>
    public static TheoryData<string, string, string> LoadsAtCreate() => new()
    {
        // the note the component loads, the file at fault, and what its error says
        { "notes/nope", "templates/Room.template", "templates/Room.template:3: object.children[0].components[1]: notes/nope: no Note asset at 'notes/nope'" },
        { "notes/bad", "notes/bad.asset", "notes/bad.asset:2: number: expected a number, got \"x\" (referred to by templates/Room.template:3 object.children[0].components[1])" },
    };

    [Theory]
    [MemberData(nameof(LoadsAtCreate))]
    public void AHookThatFailsToLoadContentUndoesTheBuildAndNamesItsComponent(string note, string file, string message)
    {
        using var content = new TestContent(
            ("notes/bad.asset", "{ \"type\": \"Note\",\n  \"number\": \"x\" }"),
            ("templates/Room.template", "{ \"object\": { \"name\": \"Room\", \"components\": [ { \"type\": \"Counter\" } ], \"children\": [\n" +
                "  { \"name\": \"Wall\", \"components\": [ { \"type\": \"Counter\" },\n    { \"type\": \"NoteLoader\", \"beside\": \"Wall\", \"path\": \"" + note + "\" } ] } ] } }"),
            ("scenes/S.scene", "{ \"objects\": [ { \"template\": \"templates/Room\" } ] }"));
        var world = content.NewWorld();
        var e = Assert.Throws<ContentException>(() => world.Start("S"));
        Assert.Equal(file, e.file);
        Assert.Equal(message, e.Message);
        Assert.Empty(world.roots);
        // The counter beside it was created before the failure (not yet enabled), so it was destroyed with its hook.
        var counter = NoteLoader.lastBeside!;
        // The counts stand for created, enabled, disabled and destroyed. It was never enabled, so
        // it must not get a disable call either.
        Assert.Equal((1, 0, 0, 1), (counter.created, counter.enabledCount, counter.disabled, counter.destroyed));
        // A component can be tested as a bool and has to read false once destroyed, although the
        // C# reference to it is still held.
        Assert.False(counter);
        // The world goes on: a copy of a sound template builds.
        content.Write("templates/Fine.template", "{ \"object\": { \"name\": \"Fine\", \"components\": [ { \"type\": \"Counter\" } ] } }");
        world.Instantiate(world.assets.Load<Template>("templates/Fine"));
        // Fine is the only root, so nothing of the failed room came back with the later build.
        Assert.Equal(new[] { "Fine" }, world.roots.Select(r => r.name));
    }

    [Fact]
    public void InactiveObjectsAreCreatedWhenFirstActivated()
    {
        using var content = new TestContent(("scenes/S.scene", """
        { "objects": [
          { "name": "Off", "active": false, "components": [ { "type": "Counter" } ],
            "children": [ { "name": "Child", "components": [ { "type": "Counter" } ] } ] },
          { "name": "On", "components": [ { "type": "Counter", "enabled": false } ] },
        ] }
        """));
        var world = content.NewWorld();
        world.Start("S");
        var off = world.roots[0];
        var offCounter = off.GetComponent<Counter>()!;
        var childCounter = off.transform.GetChild(0).gameObject.GetComponent<Counter>()!;
        var onCounter = world.Find("On")!.GetComponent<Counter>()!;
        // The child is not switched off itself, but it sits under an inactive parent, and that
        // alone holds back its creation.
        Assert.Equal((0, 0), (offCounter.created, childCounter.created));
        // On an active object, a disabled component is still created; only its enable hook is held
        // back.
        Assert.Equal((1, 0), (onCounter.created, onCounter.enabledCount));

        // Activating the parent creates and enables the components of the whole branch within this
        // call, so the counts can be checked without stepping the world.
        off.SetActive(true);
        Assert.Equal((1, 1), (offCounter.created, offCounter.enabledCount));
        Assert.Equal((1, 1), (childCounter.created, childCounter.enabledCount));
    }
}
