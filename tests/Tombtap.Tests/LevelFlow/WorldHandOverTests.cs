using Engine;
using Game;
using Tombtap.Tests.Content;

namespace Tombtap.Tests.LevelFlow;

/// <summary>
/// The window loads the first scene on a worker thread while it opens, then takes the world over: from there on the
/// game must play exactly as if the scene had loaded on the window's own thread.
/// </summary>
[Collection(Tombtap.Tests.Game.GameStatics.Name)]
public class WorldHandOverTests
{
    [Theory]
    [InlineData("Intro")] // the first scene: the title, a tap that skips it, then the game scene it loads
    [InlineData("templates/levels/Jump.run")]
    public void A_scene_loaded_on_a_worker_and_handed_over_plays_the_same_steps_and_sounds(string what)
    {
        var run = what.EndsWith(".run")
            ? RecordedRun.Load(Path.Combine(AllContentLoadsTests.ContentRoot, what))
            : new RecordedRun(what, new[] { 40, 200 }, 420);
        var here = Play(run, loadOnWorker: false);
        var handedOver = Play(run, loadOnWorker: true);
        Assert.Equal(here.trace, handedOver.trace);
        Assert.Equal(here.sounds, handedOver.sounds);
        Assert.Equal(here.scene, handedOver.scene);
        Assert.NotEmpty(here.sounds);
    }

    static (string trace, string sounds, string? scene) Play(RecordedRun run, bool loadOnWorker)
    {
        ContentRun? game = null;
        void Load()
        {
            game = new ContentRun();
            LevelLoader.requestedLevel = run.level;
            game.runner.Start(run.scene);
        }
        if (loadOnWorker)
        {
            _ = new World(); // this thread's statics start clear, so the check below sees only what the worker leaves
            DetachedWorldStatics? statics = null;
            var worker = new Thread(() =>
            {
                Load();
                statics = WorldStatics.Detach();
            }, 8 << 20);
            worker.Start();
            worker.Join();
            Assert.Null(Player.instance); // nothing of the worker's world is seen here before the hand-over
            statics!.AttachHere();
        }
        else Load();

        var text = new StringWriter();
        var trace = new StepTrace(text);
        game!.runner.afterFrame = trace.Append;
        foreach (int t in run.taps) game.runner.PressButtonAt(t);
        game.runner.StepUntil(_ => Player.instance is { state: PlayerMovementState.Won }, run.steps);
        string sounds = string.Join("\n", game.audio.events);
        string? scene = game.world.scenes.activeSceneName;
        game.world.Shutdown();
        return (text.ToString(), sounds, scene);
    }
}
