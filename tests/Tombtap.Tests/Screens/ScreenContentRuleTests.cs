/*
 * Writes small broken or valid content files to a temporary folder, opens a World over them and
 * checks which are refused and with what message. Some rules act while a scene or template loads
 * and throw a ContentException; others are separate checks (ScreenContentCheck, ZoneContentCheck)
 * that return problems for content that loads without error. Over does both the writing and the
 * opening, and Dispose removes the folder. Since xUnit creates a new instance for each test case,
 * each has a folder of its own.
 */
using Engine;
using Game;
using Game.UI;
using Varnuma;

namespace Tombtap.Tests.Screens;

/// <summary>The screens' content rules: required references, distinct sequences, a level transition in time, spotlight radius, icons' zones.</summary>
public sealed class ScreenContentRuleTests : IDisposable
{
    /// <summary>
    /// The GUID keeps test cases that run at the same time out of each other's files.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "tombtap-screens-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    /// <summary>
    /// Files are added to the folder and none are removed, so a second call in one test also sees
    /// the files of the first.
    /// </summary>
    World Over(params (string path, string text)[] files)
    {
        foreach (var (path, text) in files)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(_root, path))!);
            File.WriteAllText(Path.Combine(_root, path), text);
        }
        // The assemblies of Player and Tween are listed so that the type names written in the
        // content can be found in them.
        return new World(new WorldOptions { contentRoot = _root, log = new CapturingLog(), assemblies = new[] { typeof(Player).Assembly, typeof(Tween).Assembly } });
    }

    /// <summary>
    /// Two objects for the director references to name. They come first in the scene, which puts
    /// the tested component at objects[2].components[0]; the trailing comma joins them to the
    /// object that follows.
    /// </summary>
    const string Directors =
        "  { \"name\": \"Show\", \"components\": [ { \"type\": \"Director\" } ] },\n" +
        "  { \"name\": \"Hide\", \"components\": [ { \"type\": \"Director\" } ] },\n";

    static string Scene(string component) =>
        "{ \"objects\": [\n" + Directors + "  { \"name\": \"Thing\", \"components\": [\n    " + component + "\n  ] }\n] }\n";

    /// <summary>
    /// Component text, the field at fault and the end of the message. A missing field and an
    /// explicit null are refused alike, and two different fields may not name the same director.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { """{ "type": "LoseScreen", "_showDirector": "Show" }""", "_hideDirector", "must be set, got nothing" },
        { """{ "type": "WinScreen", "_showDirector": null, "_hideDirector": "Hide" }""", "_showDirector", "must be set, got nothing" },
        { """{ "type": "Options", "_showDirector": "Show", "_hideDirector": "Show" }""", "_hideDirector", "must name something else than _showDirector, got 'Show' for both" },
        { """{ "type": "Transitions" }""", "_levelTransition", "must be set, got nothing" },
        { """{ "type": "TutorialTrigger", "_circleRadius": 0 }""", "_circleRadius", "must be more than 0, got 0" },
        { """{ "type": "ActionButton" }""", "_controller", "must be set, got nothing" },
    };

    [Theory, MemberData(nameof(Refusals))]
    public void A_broken_screen_is_refused_with_its_file_line_and_field(string component, string field, string problem)
    {
        var world = Over(("scenes/Broken.scene", Scene(component)));
        var e = Assert.Throws<ContentException>(() => world.Start("Broken"));
        // Only the file and the colon are matched here, not the line number; the exact object
        // path, field and problem are matched at the end of the message.
        Assert.StartsWith("scenes/Broken.scene:", e.Message);
        Assert.EndsWith($"objects[2].components[0].{field}: {problem}", e.Message);
    }

    [Fact]
    public void A_template_may_leave_a_reference_to_whoever_places_it_but_a_placed_copy_may_not()
    {
        const string part = "{ \"object\": { \"name\": \"Part\", \"components\": [ { \"type\": \"ActionTriggerIcon\" } ] } }";
        var world = Over(
            ("templates/Part.template", part),
            ("templates/Set.template", "{ \"object\": { \"name\": \"Set\", \"children\": [ { \"name\": \"Zone\", \"components\": [ { \"type\": \"StandTrigger\" } ] }, { \"template\": \"templates/Part\", \"override\": { \"ActionTriggerIcon\": { \"_trigger\": \"Zone\" } } } ] } }"),
            ("templates/Unset.template", "{ \"object\": { \"name\": \"Unset\", \"children\": [\n  { \"template\": \"templates/Part\" }\n] } }"));
        // These two loads have no assertion because a refusal would throw and fail the test: Part
        // alone may leave _trigger open, and Set fills it through its override.
        world.assets.Load<Template>("templates/Part");
        world.assets.Load<Template>("templates/Set");
        var e = Assert.Throws<ContentException>(() => world.assets.Load<Template>("templates/Unset"));
        Assert.Contains("_trigger: must be set, got nothing", e.Message);
    }

    [Fact]
    public void A_level_transition_that_closes_after_the_reload_is_refused()
    {
        // The duration is formatted with the invariant culture, since a decimal comma such as 0,8
        // would break the JSON.
        static string Zoom(string name, float duration) =>
            "{ \"name\": \"" + name + "\", \"components\": [ { \"type\": \"RectTransform\" }, { \"type\": \"ZoomTransition\", \"_cutout\": \"Canvas/" + name + "\", " +
            "\"_zoomInSettings\": { \"_value\": [0, 0, 1], \"_duration\": " + duration.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", \"_delay\": 0.3 }, " +
            "\"_zoomOutSettings\": { \"_value\": [9, 9, 1], \"_duration\": 1 } } ] }";
        // Only "Level" varies. "Other" closes after 0.3 + 2 = 2.3 s and is still accepted for the
        // collection and death transitions, so the time limit concerns _levelTransition alone.
        string scene(float duration) => "{ \"objects\": [ { \"name\": \"Canvas\", \"components\": [ { \"type\": \"Canvas\" }, { \"type\": \"Transitions\", " +
            "\"_levelTransition\": \"Canvas/Level\", \"_collectionTransition\": \"Canvas/Other\", \"_deathTransition\": \"Canvas/Other\" } ], \"children\": [\n" +
            Zoom("Level", duration) + ",\n" + Zoom("Other", 2) + " ] } ] }";
        // Delay and duration add up: 0.3 + 0.8 = 1.1 s is too late, while 0.3 + 0.7 = 1.0 s below
        // is still in time.
        var slow = Over(("scenes/Slow.scene", scene(0.8f)));
        var problems = ScreenContentCheck.Run(slow);
        var p = Assert.Single(problems);
        Assert.Equal("scenes/Slow.scene", p.file);
        Assert.Contains("closes 1.1 s after a won room", p.Message);

        // Without this the slow scene would still be in the folder and be reported again for the
        // second world.
        Directory.Delete(_root, true);
        var quick = Over(("scenes/Quick.scene", scene(0.7f)));
        Assert.Empty(ScreenContentCheck.Run(quick));
    }

    [Fact]
    public void An_icons_zone_needs_a_collider()
    {
        var world = Over(("templates/Room.template", "{ \"object\": { \"name\": \"Room\", \"children\": [\n" +
            "  { \"name\": \"Zone\", \"components\": [ { \"type\": \"StandTrigger\" } ] },\n" +
            "  { \"name\": \"Icon\", \"components\": [ { \"type\": \"ActionTriggerIcon\", \"_trigger\": \"Room/Zone\" } ] }\n] } }\n"));
        // The template loads and can be placed although its zone has no collider; only the zone
        // check on the placed room finds the problem.
        var room = world.Instantiate(world.assets.Load<Template>("templates/Room"));
        Assert.EndsWith("has no collider, so the hero never enters it", ZoneContentCheck.Problem(room, "templates/Room"));
    }
}
