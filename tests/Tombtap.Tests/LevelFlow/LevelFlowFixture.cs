/*
 * Wires the game's content into a headless world whose side effects tests can inspect. The
 * constructor builds the runner, then replaces the world's audio backend and analytics with
 * recorders; it starts no scene, so a test calls runner.Start itself. Step and StepUntil then
 * advance that world.
 */
using Engine;
using Game;
using Tombtap.Tests.Content;

namespace Tombtap.Tests.LevelFlow;

/// <summary>Headless runs of the game's own content, with memory preferences, recorded sound and analytics.</summary>
sealed class ContentRun
{
    public readonly CapturingLog log = new();
    public readonly HeadlessRunner runner;
    public readonly RecordingAudioBackend audio;
    public readonly RecordingAnalytics analytics = new();
    public readonly IPreferences preferences;

    public ContentRun(IPreferences? preferences = null, string? contentRoot = null)
    {
        this.preferences = preferences ?? new MemoryPreferences();
        runner = new HeadlessRunner(new HeadlessOptions
        {
            contentRoot = contentRoot ?? AllContentLoadsTests.ContentRoot,
            assemblies = new[] { typeof(Player).Assembly, typeof(global::Varnuma.Tween).Assembly },
            log = log,
            preferences = this.preferences,
        });
        // The recorder takes the world, so it can be made only once the runner exists.
        audio = new RecordingAudioBackend(runner.world);
        runner.world.audio.backend = audio;
        runner.world.analytics = analytics;
    }

    public World world => runner.world;

    public void Step(int frames = 1) => runner.Step(frames);

    /// <summary>Steps until the condition holds; fails the test when it does not within maxFrames.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames, string what)
    {
        // Read before stepping, so a failure message names the frame where the wait began, not
        // where it gave up.
        int start = runner.frame;
        Assert.True(runner.StepUntil(_ => condition(), maxFrames), $"{what} did not happen within {maxFrames} frames (from frame {start})");
        return runner.frame;
    }
}
