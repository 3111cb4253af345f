/*
 * Checks recorded runs: a scene name, an optional level, the steps at which taps fall and a step
 * count, kept as JSON. Runs are saved and loaded back or parsed from text, then played on a
 * headless runner over a small in-memory scene. That scene's TapRecorder shows when taps arrive,
 * and its Drifter gives a stop condition something to watch. Malformed or missing files must raise
 * a ContentException that locates the problem.
 */
using Engine.Tests.Content;

namespace Engine.Tests.Hosting;

public class RecordedRunTests
{
    static TestContent Content() => new(("scenes/Play.scene", """
    { "objects": [
      { "name": "Input", "components": [ { "type": "TapRecorder" } ] },
      { "name": "Box", "position": [1, 2], "components": [ { "type": "Drifter", "_velocity": [3, -1] } ] },
    ] }
    """));

    /// <summary>
    /// Every call builds a new world, so a second playback does not start from where the first left
    /// the box.
    /// </summary>
    static HeadlessRunner Runner(TestContent content) => new(content.NewWorld());

    [Fact]
    public void A_saved_run_loads_back_the_same_and_replays_its_taps_at_their_steps()
    {
        using var content = Content();
        string file = Path.Combine(content.root, "runs", "Play.run");
        new RecordedRun("Play", new[] { 9, 3, 3 }, 12, level: "templates/levels/Play").Save(file);
        // The taps go in as 9, 3, 3 and come out in step order, with the repeated 3 kept because
        // it means two presses in one step.
        Assert.Equal("{ \"scene\": \"Play\", \"level\": \"templates/levels/Play\", \"taps\": [3, 3, 9], \"steps\": 12 }\n", File.ReadAllText(file));

        var run = RecordedRun.Load(file);
        Assert.Equal(("Play", "templates/levels/Play", 12), (run.scene, run.level, run.steps));
        var runner = Runner(content);
        // With no stop condition, playing through to the last step counts as success.
        Assert.True(run.Play(runner));
        Assert.Equal(12, runner.frame);
        // TapRecorder notes the world's frame count at each press, so these strings tie the taps
        // to steps 3 and 9.
        Assert.Equal(new[] { "3:button", "3:button", "9:button" }, runner.world.Find("Input")!.GetComponent<TapRecorder>()!.taps);
    }

    /// <summary>
    /// The name serves as both scene and level, so both fields are read back; no such scene has to
    /// exist because nothing is played.
    /// </summary>
    [Theory]
    [InlineData("say \"hi\"", "{ \"scene\": \"say \\u0022hi\\u0022\"")]
    [InlineData("back\\slash\ttab", "{ \"scene\": \"back\\\\slash\\ttab\"")]
    [InlineData("Crypté", "{ \"scene\": \"Crypt\\u00E9\"")]
    public void Names_that_need_escaping_are_written_as_json_strings_and_read_back(string scene, string start)
    {
        using var content = Content();
        string file = Path.Combine(content.root, "runs", "Odd.run");
        new RecordedRun(scene, new[] { 2 }, 5, level: scene).Save(file);
        Assert.StartsWith(start, File.ReadAllText(file));
        var run = RecordedRun.Load(file);
        Assert.Equal((scene, scene), (run.scene, run.level));
    }

    [Fact]
    public void Play_stops_when_the_condition_holds_and_says_whether_it_did()
    {
        using var content = Content();
        var run = RecordedRun.Parse("Play.run", """{ "scene": "Play", "taps": [], "steps": 30 }""");
        var runner = Runner(content);
        // The box drifts right 0.05 units a step from x = 1.
        Assert.True(run.Play(runner, w => w.Find("Box")!.transform.position.X >= 1.475f));
        // Nine steps reach x = 1.45 and ten reach 1.5. The threshold lies midway, so float
        // rounding cannot shift the stop by a step.
        Assert.Equal(10, runner.frame);
        Assert.False(RecordedRun.Parse("Play.run", """{ "scene": "Play", "taps": [], "steps": 5 }""").Play(Runner(content), _ => false));
    }

    /// <summary>
    /// Columns are the text, the 1-based line, the field path (empty when the fault is in the
    /// document as a whole) and a fragment of the message. A tap beyond the step count is reported
    /// at the tap's own line, even where "steps" comes on a later one.
    /// </summary>
    [Theory]
    [InlineData("""[1, 2]""", 1, "", "a run file is an object")]
    [InlineData("""{ "scene": "A", "taps": [1], "steps": 10, "tap": [2] }""", 1, "tap", "not a field of a run")]
    [InlineData("""{ "taps": [1], "steps": 10 }""", 1, "scene", "missing")]
    [InlineData("""{ "scene": "", "taps": [], "steps": 10 }""", 1, "scene", "expected a name")]
    [InlineData("""{ "scene": "A", "level": 3, "taps": [], "steps": 10 }""", 1, "level", "expected a name")]
    [InlineData("""{ "scene": "A", "taps": [] }""", 1, "steps", "missing")]
    [InlineData("""{ "scene": "A", "taps": [], "steps": 0 }""", 1, "steps", "at least 1")]
    [InlineData("""{ "scene": "A", "taps": [], "steps": 1.5 }""", 1, "steps", "whole number")]
    [InlineData("""{ "scene": "A", "steps": 9 }""", 1, "taps", "missing")]
    [InlineData("""{ "scene": "A", "taps": 4, "steps": 9 }""", 1, "taps", "expected a list")]
    [InlineData("{ \"scene\": \"A\",\n  \"taps\": [4,\n 2], \"steps\": 9 }", 3, "taps[1]", "step order")]
    [InlineData("{ \"scene\": \"A\",\n  \"taps\": [4, 12],\n \"steps\": 9 }", 2, "taps[1]", "from 1 to 9")]
    [InlineData("{ \"scene\": \"A\",\n  \"taps\": [0], \"steps\": 9 }", 2, "taps[0]", "from 1 to 9")]
    [InlineData("{ \"scene\": \"A\",\n  \"taps\": [\"x\"], \"steps\": 9 }", 2, "taps[0]", "whole number")]
    [InlineData("{ \"scene\": \"A\",\n  \"taps\": [1 2] }", 2, "", "not valid JSON")]
    public void A_broken_run_file_names_its_file_line_and_field(string text, int line, string field, string problem)
    {
        var e = Assert.Throws<ContentException>(() => RecordedRun.Parse("rooms/Jump.run", text));
        Assert.Equal(("rooms/Jump.run", line, field), (e.file, e.line, e.field));
        Assert.Contains(problem, e.problem);
    }

    [Fact]
    public void A_missing_run_file_is_a_content_error_naming_it()
    {
        // The fresh GUID ensures no file has this name.
        string path = Path.Combine(Path.GetTempPath(), "tombtap-no-such-" + Guid.NewGuid().ToString("N") + ".run");
        var e = Assert.Throws<ContentException>(() => RecordedRun.Load(path));
        Assert.Equal(path, e.file);
        Assert.Contains("cannot be read", e.problem);
    }
}
