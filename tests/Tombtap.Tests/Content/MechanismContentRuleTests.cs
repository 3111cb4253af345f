/*
 * Writes small broken templates into a temporary content folder and checks that the mistakes are
 * reported at the right file, line and field. Object wraps a component in a template, and World
 * saves the texts and opens a world on them. A test then either loads a template and expects a
 * ContentException, or runs MechanismContentCheck and reads the list of problems it returns.
 * Several assertions rest on the line breaks inside the JSON texts, so reformatting a text changes
 * the expected line numbers.
 */
using Engine;
using Game;

namespace Tombtap.Tests.Content;

/// <summary>The mechanisms' content rules: each broken file is named with its line and field.</summary>
[Collection(Tombtap.Tests.Game.GameStatics.Name)]
public sealed class MechanismContentRuleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for a test case, so the GUID gives each case its
    /// own folder and files from one can't show up in another.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "tombtap-mech-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder comes into being when World writes its first file, and deleting a missing
        // folder would throw.
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    /// <summary>
    /// Paths are relative to the content root and include the extension, while Load in the tests
    /// names a template without it. Parent folders such as templates/levels are created first
    /// because WriteAllText doesn't create them.
    /// </summary>
    World World(params (string path, string text)[] files)
    {
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(_root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        return new World(new WorldOptions
        {
            contentRoot = _root,
            log = new CapturingLog(),
            assemblies = new[] { typeof(Player).Assembly, typeof(global::Varnuma.Tween).Assembly },
        });
    }

    static string Object(string components) => "{ \"object\": { \"name\": \"Thing\", \"components\": [\n" + components + "\n] } }";

    /// <summary>
    /// A case gives a component, the end of the expected field path and a fragment of the message.
    /// The limits differ: 0 is already refused where a value must be more than 0, but _delay
    /// accepts 0 and needs -1 to fail. The Boulder without _sprites shows that a field left out of
    /// the file is checked as well.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "PlatformMover", "_moveSpeed": 0 }""", "_moveSpeed", "must be more than 0")]
    [InlineData("""{ "type": "EnemyMover", "_delay": -1 }""", "_delay", "must be 0 or more")]
    [InlineData("""{ "type": "Enemy", "_deathGravity": 0 }""", "_deathGravity", "must be more than 0")]
    [InlineData("""{ "type": "Boulder", "_radius": 0 }""", "_radius", "must be more than 0")]
    [InlineData("""{ "type": "Boulder", "_acceleration": -2 }""", "_acceleration", "must be more than 0")]
    [InlineData("""{ "type": "Boulder" }""", "_sprites", "must not be empty")]
    [InlineData("""{ "type": "FloorSpikes", "_frames": [ {} ] }""", "_frames", "at least two frames")]
    [InlineData("""{ "type": "FloorSpikes", "_frames": [ {}, {} ], "_frameRate": 0 }""", "_frameRate", "must be more than 0")]
    public void Values_that_would_break_a_mechanism_are_refused_as_the_file_loads(string component, string field, string problem)
    {
        var world = World(("templates/Broken.template", Object(component)));
        var e = Assert.Throws<ContentException>(() => world.assets.Load<Template>("templates/Broken"));
        Assert.Equal("templates/Broken.template", e.file);
        Assert.EndsWith(field, e.field);
        Assert.Contains(problem, e.problem);
        Assert.Equal(2, e.line);
    }

    [Fact]
    public void The_wiring_of_a_room_is_checked_and_a_misspelt_operation_is_reported_where_it_is_written()
    {
        const string room = """
            { "object": { "name": "Room", "components": [ { "type": "Level" } ], "children": [
              { "name": "Flat", "components": [ { "type": "TwoPointMoverPath", "_endPoint": [0, 0] } ] },
              { "name": "Line", "components": [ { "type": "TwoPointMoverPath", "_endPoint": [3, 0] } ] },
              { "name": "Lift", "components": [ { "type": "PlatformMover", "_path": "Flat" } ] },
              { "name": "Walker", "components": [ { "type": "EnemyMover", "_path": "Line" } ] },
              { "name": "Ghost", "components": [ { "type": "Enemy" } ] },
              { "name": "Box", "components": [ { "type": "BoxCollider2D", "isTrigger": true } ] },
              { "name": "Spikes", "components": [ { "type": "FloorSpikes", "_frames": [ {}, {} ], "_killTrigger": "Box" } ] },
              { "name": "Block", "components": [ { "type": "BoxCollider2D" }, { "type": "CollapsingBlock" } ] },
              { "name": "Zone", "components": [ { "type": "SwitchTrigger" } ] },
              { "name": "Logic", "components": [ { "type": "ToggleSwitchLogic" } ] },
              { "name": "Methods", "components": [ { "type": "MethodCollection", "_targets": [
                { "target": "Walker", "methodName": "Move Half Path Distance" },
                { "target": "Lift", "methodName": "move half path distance" },
                { "target": "Spikes", "methodName": "Jump" },
                { "methodName": "Move" },
              ] } ] },
            ] } }
            """;
        var world = World(("templates/levels/Room.template", room));
        // Joins line, field and message into one string, so a single prefix match checks where a
        // problem is reported and what it says.
        var problems = MechanismContentCheck.Run(world).Select(p => $"{p.line} {p.field}: {p.problem}").ToList();
        Assert.Contains(problems, p => p.StartsWith("4 Room/Lift/PlatformMover._path: the path 'Room/Flat' has no length"));
        Assert.Contains(problems, p => p.StartsWith("5 Room/Walker/EnemyMover._path: an enemy mover's object has no Enemy"));
        Assert.Contains(problems, p => p.StartsWith("8 Room/Spikes/FloorSpikes._killTrigger: the kill box 'Room/Box' carries no KillVolume"));
        Assert.Contains(problems, p => p.StartsWith("8 Room/Spikes/FloorSpikes._spriteRenderer: is not set"));
        Assert.Contains(problems, p => p.Contains("Room/Block/CollapsingBlock.trigger: a collapsing block's first collider must be a trigger"));
        Assert.Contains(problems, p => p.Contains("Room/Block/CollapsingBlock._collision: is not set"));
        Assert.Contains(problems, p => p.Contains("Room/Zone/SwitchTrigger._switch: is not set"));
        Assert.Contains(problems, p => p.Contains("Room/Logic/ToggleSwitchLogic._switchedOffMethods: is not set"));
        // Operation names are matched with their case: entry 1 is refused and answered with the
        // proper spelling, while entry 0 has the same words in the right case and must raise no
        // problem.
        Assert.Contains(problems, p => p.StartsWith("14 Room/Methods/MethodCollection._targets[1].methodName: \"move half path distance\" is no switchable operation of 'Room/Lift': did you mean \"Move Half Path Distance\"?"));
        Assert.Contains(problems, p => p.StartsWith("15 Room/Methods/MethodCollection._targets[2].methodName: \"Jump\" is no switchable operation of 'Room/Spikes': 'Room/Spikes' offers \"Cycle\", \"Stop Down\", \"Stop Up\""));
        Assert.Contains(problems, p => p.Contains("_targets[3].target: is not set"));
        Assert.DoesNotContain(problems, p => p.Contains("_targets[0]"));
        Assert.Contains(problems, p => p.StartsWith("6 Room/Ghost/Enemy.collider: an enemy needs a 2D collider"));
    }

    [Fact]
    public void A_part_template_may_leave_its_wiring_to_the_room_but_not_its_names()
    {
        const string part = """
            { "object": { "name": "Lever", "components": [
              { "type": "SingleUseSwitchLogic" },
              { "type": "MethodCollection", "_targets": [ { "target": "Lever", "methodName": "Rol" } ] },
            ] } }
            """;
        var world = World(("templates/mechanisms/Lever.template", part));
        var problems = MechanismContentCheck.Run(world);
        // SingleUseSwitchLogic is left unwired here, yet the misspelt operation must be the one
        // problem reported.
        var p = Assert.Single(problems);
        Assert.Equal("templates/mechanisms/Lever.template", p.file);
        // Lever offers no operations, so the message says that instead of listing some, as it does
        // for Spikes in the room test.
        Assert.Contains("\"Rol\" is no switchable operation of 'Lever': 'Lever' has no switchable operation", p.problem);
    }

    [Fact]
    public void A_copy_that_lacks_a_required_reference_names_the_file_that_places_it()
    {
        var world = World(
            ("templates/Mark.template", """{ "object": { "name": "Mark", "components": [ { "type": "ActionTriggerIcon" } ] } }"""),
            ("templates/Zone.template", """{ "object": { "name": "Zone", "components": [ { "type": "ShootTrigger" } ], "children": [ { "template": "templates/Mark" } ] } }"""));
        world.assets.Load<Template>("templates/Mark"); // a part on its own may leave it to whoever places it
        // Zone places Mark without setting its _trigger. The exception's file is Mark.template,
        // where the component is written, and the placing file appears in the message.
        var e = Assert.Throws<ContentException>(() => world.assets.Load<Template>("templates/Zone"));
        Assert.Equal("templates/Mark.template", e.file);
        Assert.EndsWith("_trigger", e.field);
        Assert.Contains("must be set, got nothing (in the copy placed by templates/Zone.template)", e.problem);
    }
}
