/*
 * Checks HeadlessRunner, which steps a world without a window and feeds it scripted presses. Each
 * test writes a small scene, queues presses by frame number, steps, and then reads what the
 * scene's TapRecorder logged, what the callback saw or how the scene describes itself.
 */
using System.Numerics;
using Engine.Tests.Content;

namespace Engine.Tests.Scenes;

public class HeadlessRunnerTests
{
    static TestContent Content() => new(("scenes/Play.scene", """
    { "objects": [
      { "name": "Input", "components": [ { "type": "TapRecorder" } ] },
      { "name": "Box", "position": [1, 2], "components": [ { "type": "Drifter", "_velocity": [3, -1] } ] },
    ] }
    """));

    static HeadlessRunner Runner(TestContent content) => new(new HeadlessOptions
    {
        contentRoot = content.root,
        assemblies = new[] { typeof(TestContent).Assembly },
        log = new CapturingLog(),
        frameSeconds = 0.05f,
    });

    [Fact]
    public void ScriptedPressesArriveInTheirFrames()
    {
        using var content = Content();
        var runner = Runner(content);
        runner.Start("Play");
        runner.TapAt(3, new Vector2(10, 20));
        runner.PressButtonAt(5);
        runner.AddScript("8@1.5:2, 7");
        runner.Step(10);
        var taps = runner.world.Find("Input")!.GetComponent<TapRecorder>()!.taps;
        Assert.Equal(new[] { "3:10,20", "5:button", "7:button", "8:1.5,2" }, taps);
        Assert.Equal(10, runner.frame);
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessRunner(runner.world, 0f));
        // Frames up to 10 have run, so a press for frame 10 could no longer arrive and is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => runner.PressButtonAt(10));
        Assert.Throws<FormatException>(() => runner.AddScript("12@x"));
    }

    [Fact]
    public void AHostsOwnWorldRunsWithACallbackAfterEachFrame()
    {
        using var content = Content();
        var runner = new HeadlessRunner(content.NewWorld(), 0.05f);
        var seen = new List<int>();
        // The callback sees the frame count already advanced, so three steps give 1, 2, 3.
        runner.afterFrame = w => seen.Add(w.time.frameCount);
        runner.Start("Play");
        runner.PressButtonAt(2);
        runner.Step(3);
        Assert.Equal(new[] { 1, 2, 3 }, seen);
        Assert.Equal(new[] { "2:button" }, runner.world.Find("Input")!.GetComponent<TapRecorder>()!.taps);
        Assert.Equal(0.15, runner.world.time.timeAsDouble, 5);
    }

    [Fact]
    public void RunsAreDeterministicAndStepAtTheFixedStep()
    {
        using var content = Content();
        // Each run builds its own world from the same content, so equal descriptions mean that
        // nothing carries over or varies between runs.
        string Run()
        {
            var runner = Runner(content);
            runner.Start("Play");
            runner.AddScript("2 4@5:5");
            runner.Step(20);
            return runner.DescribeScene();
        }
        string first = Run();
        Assert.Equal(first, Run());
        // 20 frames of 0.05 s at (3, -1) per second from (1, 2).
        Assert.Contains("Box @ 4,1,0 [Drifter]", first);
        Assert.StartsWith("frame 20, time 1.000", first);
    }
}
