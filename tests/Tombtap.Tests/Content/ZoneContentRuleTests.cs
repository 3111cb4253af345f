/*
 * Writes small scene and template files into a temporary content folder, loads them with a World
 * over that folder and checks the problem text reported for each bad value. Scene cases go through
 * World.Start, which must throw a ContentException. Zone cases instantiate a template and hand the
 * object to ZoneContentCheck.Problem, which returns a text, or null when the zone is accepted.
 * Both build their world with Over, and Dispose removes the folder afterwards.
 */
using Engine;
using Game;
using Varnuma;

namespace Tombtap.Tests.Content;

/// <summary>Zone, ladder, rope and hero values that would break a move are refused with the file, line and field.</summary>
public sealed class ZoneContentRuleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so the Guid gives each case its own
    /// folder.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "tombtap-zones-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder exists only once Over has run, and Directory.Delete throws on a missing path.
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    World Over(string path, string text)
    {
        // File.WriteAllText does not create folders, so the subfolder in the path has to be made
        // first.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(_root, path))!);
        File.WriteAllText(Path.Combine(_root, path), text);
        return new World(new WorldOptions { contentRoot = _root, log = new CapturingLog(), assemblies = new[] { typeof(Player).Assembly, typeof(Tween).Assembly } });
    }

    /// <summary>
    /// The component under test is the only one on the only object, which is why the refusal is
    /// expected at objects[0].components[0].
    /// </summary>
    static string Scene(string component) => "{ \"objects\": [\n  { \"name\": \"Thing\", \"components\": [\n    " + component + "\n  ] }\n] }\n";

    /// <summary>
    /// Two frames give the indices 0 and 1, so 2 is the lowest start frame out of range. Both hand
    /// positions lie away from the pivot, so a rope row that uses them is wrong in one field only.
    /// </summary>
    const string TwoFrames = "\"_frames\": [ { \"_playerPosition\": [-1, -3] }, { \"_playerPosition\": [1, -3] } ]";

    public static TheoryData<string, string, string> Refusals => new()
    {
        { """{ "type": "JumpTriggerApex", "_height": 0 }""", "_height", "must be more than 0, got 0" },
        { """{ "type": "JumpTriggerApex", "_distance": -1 }""", "_distance", "must be 0 or more, got -1" },
        { """{ "type": "JumpTrigger", "_distance": -0.5 }""", "_distance", "must be 0 or more, got -0.5" },
        { """{ "type": "Ladder", "_top": 2, "_bottom": 2 }""", "_top", "the top (2) must be above the bottom (2)" },
        { """{ "type": "Rope", "_frames": [ { "_playerPosition": [0, -3] } ] }""", "_frames", "a rope swings through at least two frames, got 1" },
        { """{ "type": "Rope", "_startFrame": 2, """ + TwoFrames + " }", "_startFrame", "must be a frame of the rope, 0 to 1, got 2" },
        { """{ "type": "Rope", "_framerate": 0, """ + TwoFrames + " }", "_framerate", "must be more than 0, got 0" },
        { """{ "type": "Rope", "_radius": 0, """ + TwoFrames + " }", "_radius", "must be more than 0, got 0" },
        { """{ "type": "Rope", "_frames": [ { "_playerPosition": [-1, -3] }, { "_playerPosition": [0, 0] } ] }""", "_frames[1]._playerPosition", "the hands must not be at the rope's pivot (0, 0)" },
        { """{ "type": "RopeTrigger", "_minFrame": 3, "_maxFrame": 2 }""", "_maxFrame", "the last frame to grab the rope (2) must not be before the first (3)" },
        { """{ "type": "RopeTrigger", "_minFrame": -1 }""", "_minFrame", "must be 0 or more, got -1" },
        { """{ "type": "Player", "_gravity": 0 }""", "_gravity", "must be more than 0, got 0" },
        { """{ "type": "Player", "_climbSpeed": 0 }""", "_climbSpeed", "must be more than 0, got 0" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Values_that_would_break_a_move_are_refused(string component, string field, string problem)
    {
        var world = Over("scenes/Broken.scene", Scene(component));
        var e = Assert.Throws<ContentException>(() => world.Start("Broken"));
        // The end pins the field and problem, the start pins the file. The line number between
        // them is not compared.
        Assert.EndsWith($"objects[0].components[0].{field}: {problem}", e.Message);
        Assert.StartsWith("scenes/Broken.scene:", e.Message);
    }

    /// <summary>
    /// A null problem marks the accepted case. The rope in the template has frames 0 to 1, so a
    /// last frame of 1 passes and 2 is one too many.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "ClimbTrigger" }""", "has no _ladder")]
    [InlineData("""{ "type": "RopeTrigger", "_maxFrame": 1 }""", "has no _rope")]
    [InlineData("""{ "type": "RopeTrigger", "_rope": "Room/Rope", "_minFrame": 1, "_maxFrame": 2 }""", "grabs up to frame 2, but its rope has frames 0 to 1")]
    [InlineData("""{ "type": "RopeTrigger", "_rope": "Room/Rope", "_minFrame": 0, "_maxFrame": 1 }""", null)]
    public void A_zone_must_be_tied_to_its_ladder_or_to_frames_of_its_rope(string zone, string? problem)
    {
        // The names matter: a zone's "Room/Rope" is the root's name followed by the child's.
        var world = Over("templates/Room.template", "{ \"object\": { \"name\": \"Room\", \"children\": [\n" +
            "  { \"name\": \"Rope\", \"components\": [ { \"type\": \"Rope\", " + TwoFrames + " } ] },\n" +
            "  { \"name\": \"Zone\", \"components\": [ " + zone + " ] }\n] } }\n");
        var room = world.Instantiate(world.assets.Load<Template>("templates/Room"));
        var found = ZoneContentCheck.Problem(room, "templates/Room");
        if (problem == null) Assert.Null(found);
        else Assert.EndsWith(problem, found);
    }
}
