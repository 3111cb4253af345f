/*
 * Checks how content text becomes field values, references and settings assets, by reading the
 * results back from live worlds. A test writes its files through TestContent, creates a world with
 * NewWorld, starts a scene or loads an asset, and compares what the fields then hold. Tests that
 * change the files afterwards call NewWorld again, so nothing the first world has already read
 * takes part. Failures are checked through the file and field that ContentException carries, or
 * through its message.
 */
using System.Numerics;

namespace Engine.Tests.Content;

public class FieldBindingTests
{
    /// <summary>
    /// A layer's number is its position in this list, so Ground is 1 and Player is 3. The masks
    /// expected below are built from those two bits and change if a name is inserted before them.
    /// </summary>
    const string Layers = """{ "type": "LayerSettings", "names": ["Default", "Ground", "Platform", "Player"] }""";

    [Fact]
    public void EveryValueKindOfTheFormatReachesItsField()
    {
        // The scene text exercises the syntax too: it opens with a line comment and leaves commas
        // after last entries, and either would make a strict JSON reader refuse it.
        using var content = new TestContent(
            ("settings/Layers.asset", Layers),
            ("notes/first.asset", """{ "type": "Note", "text": "hi", "number": 4 }"""),
            ("templates/Crate.template", """{ "object": { "name": "Crate" } }"""),
            ("scenes/All.scene", """
            // every kind of value
            {
              "objects": [
                { "name": "W", "components": [ {
                  "type": "Walker",
                  "enabled": false,
                  "count": -3, "_maxMoveVelocity": 7.5, "_baseSpeed": 2, "flag": true, "label": "hey",
                  "facing": "Left", "sides": ["Top", "Left"],
                  "v2": [1, 2], "v3": [1, 2], "cell": [3, -4], "turn": 90,
                  "tint": "#ff000080", "area": [1, 2, 3, 4], "mask": ["Ground", "Player"],
                  "values": [1, 2.5], "ints": [5, 6, 7],
                  "gait": { "steps": 9 },
                  "preset": { "steps": 5 },
                  "gaits": [ { "stride": 1 }, { "stride": 2, "leader": "W" } ],
                  "span": { "from": 1, "to": 2 },
                  "shape": { "$type": "Square", "side": 3 },
                  "big": 9007199254740993,
                  "weights": { "jump": 0.5, "run": 2 },
                  "maybe": null,
                  "note": "notes/first",
                  "spawn": "templates/Crate",
                }, ] },
              ],
            }
            """));
        var world = content.NewWorld();
        world.Start("All");
        var w = world.Find("W")!.GetComponent<Walker>()!;

        Assert.False(w.enabled);
        Assert.Equal((-3, 7.5f, 2f, true, "hey"), (w.count, w.maxMoveVelocity, w.baseSpeed, w.flag, w.label));
        Assert.Equal(Facing.Left, w.facing);
        Assert.Equal(Sides.Top | Sides.Left, w.sides);
        Assert.Equal(new Vector2(1, 2), w.v2);
        Assert.Equal(new Vector3(1, 2, 0), w.v3);
        Assert.Equal(new Vector2Int(3, -4), w.cell);
        // The file gives one number of degrees while the field holds a rotation, turned 90 about
        // Z. Comparing to 3 decimals absorbs the rounding of the way back through ToEuler.
        Assert.Equal(90f, Transform.ToEuler(w.turn).Z, 3);
        Assert.Equal("#ff000080", w.tint.ToHex());
        Assert.Equal(new Rect(1, 2, 3, 4), w.area);
        // Ground sets bit 1 and Player bit 3, so the mask is 2 + 8 = 10.
        Assert.Equal(new LayerMask((1 << 1) | (1 << 3)), w.mask);
        Assert.Equal(new[] { 1f, 2.5f }, w.values);
        Assert.Equal(new List<int> { 5, 6, 7 }, w.ints);
        // A nested record keeps the defaults the component gave it for fields the file leaves out.
        Assert.Equal((3f, 9), (w.gait.stride, w.gait.steps));
        // A default shared between instances is copied, not written into.
        Assert.Equal((7f, 5), (w.preset.stride, w.preset.steps));
        // The scene set steps to 5 on this walker's preset. Had the value been written into the
        // shared default object, this would read 5 as well.
        Assert.Equal(2, Gait.shared.steps);
        Assert.Equal(2, w.gaits.Length);
        // The first entry writes only its stride, so steps has to come out at the default 2.
        Assert.Equal((1f, 2), (w.gaits[0].stride, w.gaits[0].steps));
        Assert.Same(w, w.gaits[1].leader);
        Assert.Equal((1f, 2f, 1f), (w.span.from, w.span.to, w.span.length));
        // The "$type" entry picks the class to create, and side 3 gives 3 * 3 = 9 only if that
        // class is Square.
        Assert.Equal(9f, w.shape!.Area());
        // This is 2^53 + 1, which a double cannot hold: read through one, it would turn into
        // 9007199254740992 and fail here.
        Assert.Equal(9007199254740993L, w.big);
        Assert.Equal(new Dictionary<string, float> { ["jump"] = 0.5f, ["run"] = 2f }, w.weights);
        Assert.Null(w.maybe);
        Assert.Equal(("hi", 4), (w.note!.text, w.note.number));
        // The field and a direct Load of the same path must give one shared object, not two equal
        // ones.
        Assert.Same(world.assets.Load<Note>("notes/first"), w.note);
        Assert.Equal("Crate", w.spawn!.objectName);
    }

    /// <summary>
    /// A reference is written as an object path, and the type of the field decides what is taken
    /// from the object found: "Hero/Camera" gives a Transform for target but the ShapeSource for
    /// source, and "Hero" gives the object for other but its Walker for walker.
    /// </summary>
    [Fact]
    public void ReferencesReachObjectsTransformsComponentsAndInterfacesAndAreSetBeforeOnCreate()
    {
        using var content = new TestContent(("scenes/Refs.scene", """
        { "objects": [
          { "name": "L", "components": [ { "type": "Linker",
              "other": "Hero", "target": "Hero/Camera", "walker": "Hero", "source": "Hero/Camera",
              "path": ["Hero", "Hero/Camera"] } ] },
          { "name": "Hero", "components": [ { "type": "Walker", "label": "hero" } ],
            "children": [ { "name": "Camera", "components": [ { "type": "ShapeSource" } ] } ] },
        ] }
        """));
        var world = content.NewWorld();
        world.Start("Refs");
        var l = world.Find("L")!.GetComponent<Linker>()!;
        var hero = world.Find("Hero")!;
        var camera = world.Find("Hero/Camera")!;
        Assert.Same(hero, l.other);
        Assert.Same(camera.transform, l.target);
        Assert.Same(hero.GetComponent<Walker>(), l.walker);
        Assert.Same(camera.GetComponent<ShapeSource>(), l.source);
        Assert.Equal(new[] { hero.transform, camera.transform }, l.path);
        // The referenced component was declared after the referring one, and still was set when OnCreate ran.
        Assert.Equal("hero|Camera", l.seenOnCreate);
    }

    [Fact]
    public void WorldsOnManyThreadsLoadAtOnce()
    {
        using var content = new TestContent(("scenes/S.scene", """
        { "objects": [ { "name": "A", "components": [ { "type": "Walker", "count": 3, "gait": { "steps": 4 }, "shape": { "$type": "Circle", "radius": 1 } },
                                                     { "type": "Linker", "walker": "A" } ] } ] }
        """));
        var results = new int[16];
        // The worlds read the same files at once, so state shared between loads is used from
        // several threads. Each pass writes only its own slot of results, which needs no lock.
        Parallel.For(0, results.Length, i =>
        {
            var world = content.NewWorld();
            world.Start("S");
            var a = world.Find("A")!;
            // 3 * 10 + 4 + 100 = 134 when the count, the nested gait and the reference are right.
            // A reference to another world's Walker would leave 34.
            results[i] = a.GetComponent<Walker>()!.count * 10 + a.GetComponent<Walker>()!.gait.steps
                + (a.GetComponent<Linker>()!.walker == a.GetComponent<Walker>() ? 100 : 0);
        });
        Assert.All(results, r => Assert.Equal(134, r));
    }

    [Fact]
    public void SettingsAssetsLoadByTypeAndReferToEachOther()
    {
        using var content = new TestContent(
            ("notes/a.asset", """{ "type": "Note", "text": "a", "next": "notes/b" }"""),
            ("notes/b.asset", """{ "type": "Note", "text": "b", "facing": "Left" }"""),
            ("other/layers.asset", """{ "type": "LayerSettings", "names": ["Default"] }"""));
        var world = content.NewWorld();
        var a = world.assets.Load<Note>("notes/a");
        Assert.Same(world.assets.Load<Note>("notes/b"), a.next);
        // The asset was loaded without an extension, but its path includes one, as error messages
        // do.
        Assert.Equal("notes/a.asset", a.path);
        Assert.Equal(new[] { "a", "b" }, world.assets.LoadAll<Note>().Select(n => n.text));
        Assert.Single(world.assets.LoadAll<LayerSettings>());

        // Settings of classes this world does not know stay unread unless asked for by their own type.
        content.Write("other/foreign.asset", """{ "type": "SomeoneElsesSettings", "speed": 1 }""");
        // A fresh world has to read the folder again, now with the foreign file in it, and still
        // finds just the two notes.
        Assert.Equal(2, content.NewWorld().assets.LoadAll<Note>().Count);
        content.Write("other/broken.asset", """{ "type": "Note", "text": 5 }""");
        // LoadAll reads each Note in the folder, so a single one with a number where text belongs
        // fails the whole call.
        var e = Assert.Throws<ContentException>(() => content.NewWorld().assets.LoadAll<Note>());
        Assert.Equal(("other/broken.asset", "text"), (e.file, e.field));
    }

    [Fact]
    public void LayerNamesComeFromTheLayerSettingsAtWorldCreation()
    {
        using var content = new TestContent(("settings/Layers.asset", Layers));
        var world = content.NewWorld();
        Assert.Equal(2, world.layers.IndexOf("Platform"));
        Assert.Equal(new LayerMask(0b1010), world.layers.Mask("Ground", "Player"));

        content.Write("settings/Layers.asset", """{ "type": "LayerSettings", "names": ["Default", "Ground", "Ground"] }""");
        // NewWorld itself refuses the list, before a scene is started. Entries count from 0, so
        // names[2] is the second "Ground".
        var e = Assert.Throws<ContentException>(() => content.NewWorld());
        Assert.Equal(("settings/Layers.asset", "names[2]"), (e.file, e.field));
    }

    /// <summary>
    /// The bare name "Twin" fits a class in two namespaces and is refused. The nested one is
    /// reached only as "Holder.Twin", so the message must not offer it.
    /// </summary>
    [Fact]
    public void NamesOfTypesResolveByShortOrFullNameAndAmbiguityListsTheFullNames()
    {
        using var content = new TestContent(
            ("scenes/Ambiguous.scene", """{ "objects": [ { "name": "A", "components": [ { "type": "Twin" } ] } ] }"""),
            ("scenes/Full.scene", """{ "objects": [ { "name": "A", "components": [ { "type": "Engine.Tests.Content.Other.Twin" }, { "type": "Holder.Twin" } ] } ] }"""));
        var world = content.NewWorld();
        var e = Assert.Throws<ContentException>(() => world.Start("Ambiguous"));
        Assert.Contains("'Engine.Tests.Content.Twin'", e.Message);
        Assert.Contains("'Engine.Tests.Content.Other.Twin'", e.Message);
        // The same world is used again on purpose: a refused scene must not keep it from starting
        // another.
        world.Start("Full");
        Assert.NotNull(world.Find("A")!.GetComponent<Other.Twin>());
        Assert.NotNull(world.Find("A")!.GetComponent<Other.Holder.Twin>());
        Assert.DoesNotContain("Holder", e.Message);
    }
}
