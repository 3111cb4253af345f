using System.Collections.Concurrent;
using Engine;
using Engine.Audio.Synthesis;
using Game;

namespace Tools.Rooms;

/// <summary>How one replay of a room ended.</summary>
/// <param name="won">The hero's state became Won within the run's steps.</param>
/// <param name="frame">The step at which it won, or the last step played.</param>
/// <param name="idols">Idols collected when the replay ended.</param>
/// <param name="totalIdols">Idols the room holds.</param>
public readonly record struct ReplayOutcome(bool won, int frame, int idols, int totalIdols)
{
    /// <summary>Won with every idol of the room taken.</summary>
    public bool perfect => won && idols == totalIdols;
}

/// <summary>Plays a room's run headless in a world of its own, on the calling thread.</summary>
public static class RoomReplay
{
    /// <summary>
    /// Replays the run from a fresh world over the content folder; it stops at the win, at the hero's death or after
    /// the run's steps (plus extraSteps). Worlds keep their statics per thread, so calls on different threads are independent.
    /// </summary>
    public static ReplayOutcome Play(RecordedRun run, string contentRoot, int extraSteps = 0, Log? log = null)
    {
        var runner = new HeadlessRunner(new HeadlessOptions
        {
            contentRoot = contentRoot,
            assemblies = new[] { typeof(Player).Assembly, typeof(Varnuma.Tween).Assembly },
            log = log ?? new Log(null, toConsole: false),
        });
        ShareSounds(runner.world.assets);
        try
        {
            // Set after the world is made: making it resets the game's statics on this thread.
            LevelLoader.requestedLevel = run.level;
            run.Script(runner);
            runner.Start(run.scene);
            runner.StepUntil(_ => Player.instance is { state: PlayerMovementState.Won or PlayerMovementState.Dead }, run.steps + extraSteps);
            bool won = Player.instance is { state: PlayerMovementState.Won };
            return new ReplayOutcome(won, runner.frame, Idol.collectedIdols, Idol.totalIdols);
        }
        finally
        {
            runner.world.Shutdown();
        }
    }

    // Rendering the sounds and the music is most of a room's start; a replay hears nothing, and a clip is plain data
    // made from its file alone, so every world of the process shares one rendering of each file.
    static readonly ConcurrentDictionary<(string file, DateTime written), Lazy<AudioClip>> s_clips = new();

    static void ShareSounds(AssetDatabase assets)
    {
        assets.RegisterImporter(".sfx", ctx => Shared(ctx, SoundSynthesizer.Import));
        assets.RegisterImporter(".tune", ctx => Shared(ctx, MusicSequencer.Import));
    }

    static AudioClip Shared(AssetImportContext ctx, Func<AssetImportContext, AudioClip> import) =>
        s_clips.GetOrAdd((ctx.fullPath, File.GetLastWriteTimeUtc(ctx.fullPath)), _ => new Lazy<AudioClip>(() => import(ctx))).Value;
}
