using System.Runtime.ExceptionServices;
using Rl = Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// Builds the run's world on the start-up worker (<see cref="StartupWorker"/>) while the window opens (the longest
/// part of a start): the sound device opens beside it, the world is made, its start-up hooks run and its first scene
/// loads there. The window's thread
/// then takes the world over, statics and all (<see cref="Engine.WorldStatics.Detach"/>), and steps and draws it as
/// if it had built it, so the first scene frame follows the window at once. Nothing of the world is touched by two
/// threads: the window's thread waits for the worker to end before it takes the world.
/// </summary>
internal sealed class StartupLoad
{
    readonly RunPlan _plan;
    readonly GameOptions _options;
    readonly bool _watchContent;
    readonly Engine.Log _log;
    readonly Thread _soundDevice;
    readonly ManualResetEventSlim _finished = new();
    Engine.World? _world;
    Engine.DetachedWorldStatics? _statics;
    ExceptionDispatchInfo? _fault;
    volatile bool _done;

    StartupLoad(RunPlan plan, GameOptions options, Engine.Log log, bool watchContent)
    {
        _plan = plan;
        _options = options;
        _watchContent = watchContent;
        _log = log;
        _soundDevice = new Thread(() =>
        {
            AlsaQuiet.Apply();
            Rl.InitAudioDevice();
        }) { IsBackground = true, Name = "Sound device" };
    }

    /// <summary>Starts opening the sound device and loading the first scene; with watchContent, content changes reload it.</summary>
    public static StartupLoad Begin(RunPlan plan, GameOptions options, Engine.Log log, bool watchContent)
    {
        var load = new StartupLoad(plan, options, log, watchContent);
        StartupWorker.Post(() =>
        {
            try { load._soundDevice.Start(); }
            finally { load.Load(); }
        });
        return load;
    }

    /// <summary>True once the world is built (or failed to be).</summary>
    public bool isDone => _done;

    /// <summary>Whether the sound device opened (after <see cref="Wait"/>).</summary>
    public bool sound { get; private set; }

    /// <summary>The designer's reloads of the loaded scene (F5, and changed content when watched), after <see cref="TakeWorld"/>.</summary>
    public Engine.HotReload? hotReload { get; private set; }

    /// <summary>The sound backend the world plays through (after <see cref="Wait"/>).</summary>
    public RaylibAudio audio { get; private set; } = null!;

    /// <summary>Waits until the sound device is open and the first scene is built, or failed to be.</summary>
    public void Wait()
    {
        _finished.Wait();
        _soundDevice.Join();
        if (audio != null) return;
        // The world could not be made: the window still closes the sound device if it opened.
        sound = Rl.IsAudioDeviceReady();
        audio = new RaylibAudio(sound, _options.mute, _log);
    }

    /// <summary>
    /// The world, now the calling thread's (null when it could not be made), after <see cref="Wait"/>. Once it is
    /// taken, a fault of the load (a broken content file, say) is thrown as it was thrown on the worker.
    /// </summary>
    public Engine.World? TakeWorld()
    {
        Wait();
        _statics?.AttachHere();
        _statics = null;
        return _world;
    }

    /// <summary>Throws the load's fault, if it had one.</summary>
    public void ThrowIfFailed() => _fault?.Throw();

    void Load()
    {
        try
        {
            var world = _world = _plan.CreateWorld(_log);
            StartupMarks.Mark("load: world made");
            try
            {
                _soundDevice.Join();
                sound = Rl.IsAudioDeviceReady();
                if (!sound) _log.Line("No sound device: the game runs silent");
                audio = new RaylibAudio(sound, _options.mute, _log);
                world.audio.backend = audio;
                world.screenSize = new Engine.Vector2Int(_options.width, _options.height);
                world.RunStartupHooks();
                StartupMarks.Mark("load: start-up hooks ran");
                world.Start(_plan.scene);
                StartupMarks.Mark("load: scene built");
                // Watching the content folder takes a while (a watch on every folder): it is made here too.
                hotReload = new Engine.HotReload(world, _watchContent);
            }
            finally
            {
                _statics = Engine.WorldStatics.Detach();
            }
        }
        catch (Exception e)
        {
            _fault = ExceptionDispatchInfo.Capture(e);
        }
        finally
        {
            _done = true;
            _finished.Set();
        }
    }
}
