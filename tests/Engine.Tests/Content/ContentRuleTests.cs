/*
 * Declares components, records and assets that carry content rules, then loads files that keep or
 * break them. Attributes check single fields, CheckContent compares fields with each other, and a
 * method marked ContentCheckPass looks across files. A broken scene is refused by Start and a
 * broken asset by Load, with the place of the fault, while ContentCheck.Run gathers the problems
 * of a whole content folder instead of stopping at the first.
 */
using System.Numerics;

namespace Engine.Tests.Content;

/// <summary>A record with rules of its own, inside a component or an asset.</summary>
public sealed class Lane
{
    /// <summary>
    /// The default keeps the rule, so a lane that writes only its name is not blamed for its speed.
    /// </summary>
    [Positive] public float speed = 1f;
    [NotEmpty] public string name = "lane";
}

/// <summary>A component that declares a rule of each kind, a cross-field check and records with rules.</summary>
public class Pacer : Component, IContentChecked
{
    /// <summary>
    /// The defaults in this class satisfy their own rules, so an entry with nothing but its type
    /// loads.
    /// </summary>
    [Positive] public float period = 1f;
    /// <summary>
    /// The rule holds for each axis, and the message names the one that breaks it: [1, -1] is
    /// refused for y. Zero is allowed, unlike with Positive.
    /// </summary>
    [NonNegative] public Vector2 reach;
    /// <summary>
    /// Both bounds belong to the range as far as the tests show for the upper one: 1 loads and 1.5
    /// is refused.
    /// </summary>
    [InRange(0, 1)] public float share = 0.5f;
    [NotEmpty] public List<string> cues = new() { "go" };
    /// <summary>
    /// Checked number by number. For [1, 0] the field path stops at beats and the problem text
    /// carries the index, [1].
    /// </summary>
    [Positive] public float[] beats = { 1f };
    public Lane lane = new();
    public List<Lane> lanes = new();
    public float low;
    public float high = 1f;
    public Walker? follow;

    /// <summary>
    /// Equal values pass. With low 2 and high 1 the error is placed on high, the name given as
    /// second argument, so that string must match the field.
    /// </summary>
    public void CheckContent(ContentChecker check) =>
        check.Require(low <= high, "high", $"must be at least low ({low}), got {high}");
}

/// <summary>A component whose code default breaks its own rule: left out in a file, it is refused all the same.</summary>
public class UnsetPacer : Component
{
    /// <summary>
    /// Starts at 0, the C# default, which Positive refuses; a file has to write a value.
    /// </summary>
    [Positive] public float period;
}

public sealed class PacerSettings : Asset
{
    [Positive] public int count = 1;
    public Lane lane = new();
}

/// <summary>A settings asset with a rule across files: the content holds at most one.</summary>
public sealed class Conductor : Asset
{
    [ContentCheckPass]
    static IEnumerable<ContentException> OnlyOne(World world)
    {
        // The first asset returned stands and each later one is reported, so none or one gives no
        // problem. The fault concerns the file as a whole, hence 0 in place of a line.
        foreach (var extra in world.assets.LoadAll<Conductor>().Skip(1))
            yield return new ContentException(extra.path, 0, "", "a second Conductor");
    }
}

public class ContentRuleTests
{
    /// <summary>A scene whose line 3 holds the component entry under test.</summary>
    static string Scene(string component) => "{ \"objects\": [\n  { \"name\": \"Track\", \"components\": [\n    " + component + "\n  ] }\n] }\n";

    public static TheoryData<string, string, int, string, string> Refusals => new()
    {
        { "zero", Scene("""{ "type": "Pacer", "period": 0 }"""), 3, "objects[0].components[0].period", "must be more than 0, got 0" },
        { "negative", Scene("""{ "type": "Pacer", "period": -2.5 }"""), 3, "objects[0].components[0].period", "must be more than 0, got -2.5" },
        { "one axis of a vector", Scene("""{ "type": "Pacer", "reach": [1, -1] }"""), 3, "objects[0].components[0].reach", "y must be 0 or more, got [1, -1]" },
        { "out of range", Scene("""{ "type": "Pacer", "share": 1.5 }"""), 3, "objects[0].components[0].share", "must be between 0 and 1, got 1.5" },
        { "empty list", Scene("""{ "type": "Pacer", "cues": [] }"""), 3, "objects[0].components[0].cues", "must not be empty" },
        { "one number of a list", Scene("""{ "type": "Pacer", "beats": [1, 0] }"""), 3, "objects[0].components[0].beats", "[1] must be more than 0, got 0" },
        { "cross-field hook", Scene("""{ "type": "Pacer", "low": 2, "high": 1 }"""), 3, "objects[0].components[0].high", "must be at least low (2), got 1" },
        { "code default left out", Scene("""{ "type": "UnsetPacer" }"""), 3, "objects[0].components[0].period", "must be more than 0, got 0" },
        {
            "record on its own line", "{ \"objects\": [\n  { \"name\": \"Track\", \"components\": [ { \"type\": \"Pacer\", \"lane\": {\n" +
            "      \"name\": \"fast\",\n      \"speed\": 0 } } ] }\n] }", 4, "objects[0].components[0].lane.speed", "must be more than 0, got 0"
        },
        {
            "record in a list", "{ \"objects\": [\n  { \"name\": \"Track\", \"components\": [ { \"type\": \"Pacer\", \"lanes\": [\n" +
            "      { \"speed\": 2 },\n      { \"name\": \"\" } ] } ] }\n] }", 4, "objects[0].components[0].lanes[1].name", "must not be empty"
        },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ABrokenRuleIsRefusedWithFileLineAndField(string name, string scene, int line, string field, string problem)
    {
        using var content = new TestContent(("scenes/Broken.scene", scene));
        var world = content.NewWorld();
        var e = Assert.Throws<ContentException>(() => world.Start("Broken"));
        Assert.Equal(("scenes/Broken.scene", line, field, problem), (e.file, e.line, e.field, e.problem));
        Assert.Empty(world.roots);
        // The label only tells the rows apart in the test output and plays no part in the check.
        Assert.NotNull(name);
    }

    [Fact]
    public void SoundValuesLoadAndKeepWhatTheFileWrote()
    {
        // Several values sit right on a limit: reach has a 0, share is 1, and low equals high.
        // "follow" names the component's own object, from which the Walker is taken.
        using var content = new TestContent(("scenes/Fine.scene", """
            { "objects": [ { "name": "Track", "components": [
              { "type": "Walker" },
              { "type": "Pacer", "period": 0.25, "reach": [0, 2], "share": 1, "beats": [0.5, 2], "low": 1, "high": 1,
                "lanes": [ { "speed": 3, "name": "a" } ], "follow": "Track" },
              { "type": "UnsetPacer", "period": 4 } ] } ] }
            """));
        var world = content.NewWorld();
        world.Start("Fine");
        var pacer = world.roots[0].GetComponent<Pacer>()!;
        Assert.Equal(0.25f, pacer.period);
        Assert.Equal(3f, pacer.lanes[0].speed);
        // The copy made to check the rules is not the one the scene keeps, and references are set on the real one.
        Assert.Same(world.roots[0].GetComponent<Walker>(), pacer.follow);
        // The copy made for checking must not show up as a second root.
        Assert.Single(world.roots);
    }

    [Fact]
    public void AnOverrideThatBreaksARuleIsBlamedOnTheFileThatWroteIt()
    {
        // The template is sound by itself with period 2; only the scene's 0 breaks the rule, so
        // the scene is blamed, with a path through its override.
        using var content = new TestContent(
            ("templates/Metronome.template", """{ "object": { "name": "Metronome", "components": [ { "type": "Pacer", "period": 2 } ] } }"""),
            ("scenes/Broken.scene", "{ \"objects\": [\n  { \"template\": \"templates/Metronome\", \"override\": {\n    \"Pacer\": { \"period\": 0 } } }\n] }"));
        var world = content.NewWorld();
        var e = Assert.Throws<ContentException>(() => world.Start("Broken"));
        Assert.Equal(("scenes/Broken.scene", 3, "objects[0].override.Pacer.period"), (e.file, e.line, e.field));
    }

    [Fact]
    public void SettingsAssetsAreHeldToTheirRulesToo()
    {
        using var content = new TestContent(
            ("settings/Pace.asset", "{ \"type\": \"PacerSettings\",\n  \"lane\": { \"speed\": -1 } }"),
            ("settings/Count.asset", "{ \"type\": \"PacerSettings\",\n  \"count\": 0 }"));
        var world = content.NewWorld();
        // No scene is started here: loading the asset is enough to have its rules checked.
        var e = Assert.Throws<ContentException>(() => world.assets.Load<PacerSettings>("settings/Pace"));
        Assert.Equal("settings/Pace.asset:2: lane.speed: must be more than 0, got -1", e.Message);
        e = Assert.Throws<ContentException>(() => world.assets.Load<PacerSettings>("settings/Count"));
        Assert.Equal("settings/Count.asset:2: count: must be more than 0, got 0", e.Message);
    }

    [Fact]
    public void TheCheckPassReportsEveryBrokenFileInPathOrder()
    {
        using var content = new TestContent(
            ("scenes/Fine.scene", """{ "objects": [ { "name": "A", "components": [ { "type": "Pacer" } ] } ] }"""),
            ("scenes/Zero.scene", Scene("""{ "type": "Pacer", "period": 0 }""")),
            ("settings/Count.asset", """{ "type": "PacerSettings", "count": 0 }"""),
            ("settings/A.asset", """{ "type": "Conductor" }"""),
            ("settings/B.asset", """{ "type": "Conductor" }"""),
            ("notes/readme.txt", "not content the game loads"));
        var world = content.NewWorld();
        // Returns the problems as a list instead of throwing, so the files after Zero.scene are
        // still checked.
        var problems = ContentCheck.Run(world);
        // Each broken file in path order, then what the passes across files found.
        Assert.Equal(new[] { "scenes/Zero.scene", "settings/Count.asset", "settings/B.asset" }, problems.Select(p => p.file));
        // B.asset is sound when read alone and is reported only by the pass in Conductor, which is
        // why it comes after Count.asset despite its name.
        Assert.Equal("a second Conductor", problems[^1].problem);
        // Sound and broken files are both listed, in path order, and the text file under notes is
        // left out.
        Assert.Equal(new[] { "scenes/Fine.scene", "scenes/Zero.scene", "settings/A.asset", "settings/B.asset", "settings/Count.asset" }, ContentCheck.Files(world));
    }
}
