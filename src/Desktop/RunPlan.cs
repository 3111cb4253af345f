namespace Desktop;

/// <summary>
/// What one run of the game does, the same in the window and headless: the first scene, the scripted taps (from
/// --tap or a --replay file), how many steps it lasts, and the --trace and --record files it writes.
/// </summary>
internal sealed class RunPlan : IDisposable
{
    readonly GameOptions _options;
    readonly List<int> _recorded = new();
    Engine.StepTrace? _trace;

    RunPlan(GameOptions options, string? contentRoot, string dataFolder, string scene, IReadOnlyList<int> taps, int? stepLimit, Engine.RecordedRun? replay)
    {
        _options = options;
        this.contentRoot = contentRoot;
        this.dataFolder = dataFolder;
        this.scene = scene;
        this.taps = taps;
        this.stepLimit = stepLimit;
        this.replay = replay;
    }

    public string? contentRoot { get; }
    public string dataFolder { get; }
    public string scene { get; }

    /// <summary>Steps (from 1) at which the one button is pressed by script.</summary>
    public IReadOnlyList<int> taps { get; }

    /// <summary>The run ends after this many steps; null for a live run that lasts until the window closes.</summary>
    public int? stepLimit { get; }

    /// <summary>The run file being played back, if any.</summary>
    public Engine.RecordedRun? replay { get; }

    /// <summary>Works out the run from the options; a fault the player can mend throws a <see cref="GameError"/>.</summary>
    public static RunPlan Resolve(GameOptions o, string? contentRoot, string dataFolder)
    {
        Engine.RecordedRun? run = null;
        if (o.replay != null)
        {
            // A broken run file is reported like any content error: file, line and field.
            run = Engine.RecordedRun.Load(o.replay);
        }
        string? scene = run?.scene ?? GameSetup.FirstScene(o.scene, contentRoot);
        if (scene == null) throw new GameError("No scene to start: the content has no scenes; name one with --scene");
        IReadOnlyList<int> taps = run != null ? run.taps : o.taps;
        return new RunPlan(o, contentRoot, dataFolder, scene, taps, o.frames ?? run?.steps, run);
    }

    /// <summary>The world of this run, with its preferences; preferences that cannot be opened are kept in memory.</summary>
    public Engine.World CreateWorld(Engine.Log log)
    {
        Engine.IPreferences preferences;
        string file = Engine.DataFolder.PreferencesFile(dataFolder);
        try { preferences = new Engine.FilePreferences(file, log); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            log.Warning($"The preferences at {file} cannot be opened ({e.Message}); this session's progress is kept in memory only. Check the file's permissions, or use --data-dir");
            preferences = new Engine.MemoryPreferences();
        }
        var world = new Engine.World(new Engine.WorldOptions
        {
            contentRoot = contentRoot,
            log = log,
            preferences = preferences,
            analytics = GameSetup.Analytics(dataFolder, log),
            assemblies = GameSetup.GameAssemblies(),
        });
        // A run of one room builds that room instead of the stored progress (set after the world resets the statics).
        Game.LevelLoader.requestedLevel = replay?.level;
        return world;
    }

    /// <summary>A runner over the world with this run's taps scripted and its trace attached.</summary>
    public Engine.HeadlessRunner CreateRunner(Engine.World world, Action<Engine.World>? afterFrame = null)
    {
        var runner = new Engine.HeadlessRunner(world);
        foreach (int tap in taps) runner.PressButtonAt(tap);
        // A tap is a press that reaches the play area, scripted or live (a key, the pad, a click or touch on it, the
        // Up arrow when no screen takes it); presses on buttons or that reach nothing change no step of a replay.
        if (_options.record != null)
            world.input.pressDelivered += (receiver, _) =>
            {
                if (receiver.receivesButton) _recorded.Add(world.time.frameCount);
            };
        if (_options.trace != null)
        {
            try { _trace = Engine.StepTrace.ToFile(_options.trace); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new GameError($"The trace file '{Path.GetFullPath(_options.trace)}' cannot be written ({e.Message}); choose another --trace path");
            }
        }
        var trace = _trace;
        runner.afterFrame = trace == null ? afterFrame : afterFrame == null ? trace.Append : w => { trace.Append(w); afterFrame(w); };
        return runner;
    }

    /// <summary>Ends the run: writes the --record file, reports what ran; the exit code.</summary>
    public int Finish(Engine.HeadlessRunner runner, Engine.Log log, string how)
    {
        _trace?.Dispose();
        _trace = null;
        int steps = runner.frame;
        log.Line($"Ran {steps} frames of '{runner.world.scenes.activeSceneName ?? scene}' {how}");
        if (_options.record == null) return 0;
        if (steps < 1)
        {
            log.Warning($"Nothing was recorded into '{_options.record}': the run ended before its first step");
            return 0;
        }
        var taken = new List<int>();
        foreach (int t in _recorded) if (t <= steps) taken.Add(t);
        var run = new Engine.RecordedRun(replay?.scene ?? scene, taken, steps, replay?.level);
        try { run.Save(_options.record); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GameError($"The run could not be recorded into '{Path.GetFullPath(_options.record)}' ({e.Message}); choose another --record path", 5);
        }
        log.Line($"Recorded {taken.Count} taps over {steps} steps into {Path.GetFullPath(_options.record)}");
        return 0;
    }

    /// <summary>Saves the preferences at the end of a run; a failure is reported and never ends the game with a crash.</summary>
    public static void FinishPreferences(Engine.World? world, Engine.Log log)
    {
        if (world == null) return;
        try { world.preferences.Flush(); }
        catch (Exception e)
        {
            string where = world.preferences is Engine.FilePreferences f ? f.path : "the preferences file";
            log.Warning($"The preferences could not be saved to {where} ({e.Message}); this session's progress is lost. Check that the data folder is writable, or use --data-dir");
        }
    }

    public void Dispose() => _trace?.Dispose();
}
