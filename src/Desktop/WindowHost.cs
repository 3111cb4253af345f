using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// Runs the game in a window. Every frame: read the input (stamped with the time it arrived), run the fixed steps
/// that are due, play sound, draw the latest step. A live run steps on the real clock at a fixed 1/60 s; a scripted
/// run (--frames) steps exactly once per presented frame, so its frames are the same on every machine.
/// </summary>
internal sealed class WindowHost : IDisposable
{
    const int FallbackFrameRate = 60;

    /// <summary>The colour of the window before the first scene is drawn (the letterbox colour of the game's frames).</summary>
    static readonly Color StartColor = new(0, 0, 0, 255);

    readonly GameOptions _options;
    readonly Engine.Log _log;
    readonly StartupLoad _load;
    readonly RaylibAudio _audio;
    readonly RaylibRenderer _renderer = new();
    readonly bool _sound;
    readonly Engine.FixedStepClock _clock = new();
    readonly Engine.InputTimeline _timeline = new();
    readonly UiPointerFeed _uiPointer = new();
    Engine.World? _world;
    Engine.HeadlessRunner _runner = null!;
    Engine.OneButtonRouter _router = null!;
    RaylibInput _input = null!;
    Engine.HotReload? _hotReload;
    bool _focused = true;
    bool _quit;
    bool _firstFrameLogged, _firstSceneFrameLogged;
    double _inputStamp;

    WindowHost(GameOptions options, Engine.Log log, StartupLoad load)
    {
        _options = options;
        _log = log;
        _load = load;
        load.Wait();
        _sound = load.sound;
        _audio = load.audio;
    }

    Engine.World world => _runner.world;

    /// <summary>True for a run whose length is given: it steps once per presented frame instead of by the clock.</summary>
    bool scripted => _options.frames != null;

    /// <summary>A scripted run or a replay plays on whether or not a window manager gives the window focus.</summary>
    bool playsUnfocused => PlaysUnfocused(_options);

    static bool PlaysUnfocused(GameOptions o) => o.frames != null || o.replay != null;

    public static int Run(GameOptions options, RunPlan plan, Engine.Log log)
    {
        if (DisplayProbe.Problem() is string noDisplay)
        {
            log.Error(noDisplay);
            return 3;
        }
        // Raylib's warnings stay (shader and file trouble); a missing sound device is reported once by the game itself.
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        // While the window opens (the longest part of a start), the sound device opens and the first scene loads on
        // other threads: the first scene frame then follows the window at once.
        var load = StartupLoad.Begin(plan, options, log, watchContent: !PlaysUnfocused(options));
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        StartupMarks.Mark("InitWindow begins");
        Rl.InitWindow(options.width, options.height, "Tombtap");
        StartupMarks.Mark("InitWindow done");
        DisplayProbe.Release();
        if (!Rl.IsWindowReady())
        {
            log.Error("The window could not be opened; run with --headless to play without one");
            load.Wait();
            if (load.sound) Rl.CloseAudioDevice();
            return 3;
        }
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(Game.UI.SupportedWindow.minimum.x, Game.UI.SupportedWindow.minimum.y);
        WindowIcon.Apply();
        if (options.fullscreen) Rl.ToggleBorderlessWindowed();
        bool shown = false;
        if (!load.isDone)
        {
            // The scene is still loading: show the window at once, in the game's letterbox colour, while it does.
            // (No frame cap yet, so this frame does not wait out a frame's time.)
            Rl.BeginDrawing();
            Rl.ClearBackground(StartColor);
            Rl.EndDrawing();
            LogStartTime(log, "First frame presented");
            shown = true;
        }
        Rl.SetTargetFPS(FrameRateCap());

        using var host = new WindowHost(options, log, load) { _firstFrameLogged = shown };
        try
        {
            return host.Play(plan);
        }
        finally
        {
            // Whatever happened, what the player did is kept.
            RunPlan.FinishPreferences(host._world, log);
        }
    }

    public void Dispose()
    {
        _renderer.Dispose();
        _audio.Dispose();
        if (_sound) Rl.CloseAudioDevice();
        Rl.CloseWindow();
    }

    int Play(RunPlan plan)
    {
        // The world the worker built, now this thread's; a fault of its load shows here, as if it had loaded here.
        _world = _load.TakeWorld();
        _load.ThrowIfFailed();
        StartupMarks.Mark("world taken");
        var w = _world!;
        w.window = new Window(this);
        w.screenSize = RenderSize();
        _runner = plan.CreateRunner(w);
        _router = new Engine.OneButtonRouter(w, _timeline);

        _input = new RaylibInput(_router);
        if (_options.overlay) w.debugOverlay.enabled = true;
        // Designer tools of a live run: F1 shows the overlay, F5 (or saving a file under content/) reloads the room.
        using var hotReload = _hotReload = _load.hotReload!;
        _inputStamp = Rl.GetTime();
        string? shotError = null;

        while (!Rl.WindowShouldClose() && !_quit)
        {
            UpdateFocus();
            PollInput();
            if (!playsUnfocused) _hotReload.Poll();
            StepWorld(plan);
            _audio.Update();
            bool last = plan.stepLimit is int limit && _runner.frame >= limit;
            _renderer.beforePresent = last && _options.screenshot != null ? () => shotError = Screenshot(_options.screenshot) : null;
            _renderer.Present(world.rendering.BuildFrame());
            if (!_firstSceneFrameLogged)
            {
                _firstSceneFrameLogged = true;
                if (!_firstFrameLogged) LogStartTime(_log, "First frame presented");
                _firstFrameLogged = true;
                LogStartTime(_log, "First scene frame presented");
            }
            // Raylib reads the window's events at the end of presenting: that is when this frame's input arrived.
            _inputStamp = Rl.GetTime();
            if (last) break;
        }
        if (shotError != null)
        {
            _log.Error(shotError);
            return 4;
        }
        return plan.Finish(_runner, _log, "in a window");
    }

    /// <summary>The window as the game sees it: the options' fullscreen toggle and quit.</summary>
    sealed class Window(WindowHost host) : Engine.IHostWindow
    {
        public bool canToggleFullscreen => true;
        public bool fullscreen => Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);
        public void ToggleFullscreen() => Rl.ToggleBorderlessWindowed();
        public bool canQuit => true;
        public void Quit() => host._quit = true;
    }

    /// <summary>Notes in the log file how long after the process started a frame was shown (cold start, bench/coldstart.sh).</summary>
    static void LogStartTime(Engine.Log log, string what)
    {
        double ms = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        log.FileOnly($"{what} {ms:0} ms after start");
        StartupMarks.Mark(what);
    }

    /// <summary>Pauses the game (clock and sound) while the window is not focused; a scripted run plays on.</summary>
    void UpdateFocus()
    {
        bool nowFocused = playsUnfocused || Rl.IsWindowFocused();
        if (nowFocused == _focused) return;
        _focused = nowFocused;
        _audio.SetPaused(!_focused);
        // No catch-up for the paused time, and presses made elsewhere are not the game's.
        if (_focused) _clock.Restart(Rl.GetTime());
        else _timeline.Clear();
    }

    /// <summary>Reads keys, pointer and pad into the timeline, and handles the host's own keys.</summary>
    void PollInput()
    {
        var size = RenderSize();
        var screen = new Vector2(Math.Max(1, Rl.GetScreenWidth()), Math.Max(1, Rl.GetScreenHeight()));
        var pixelScale = new Vector2(size.x / screen.X, size.y / screen.Y);
        _timeline.now = _inputStamp;
        if (_input.Poll(pixelScale)) Rl.ToggleBorderlessWindowed();
        if (Rl.IsKeyPressed(KeyboardKey.F1)) world.debugOverlay.enabled = !world.debugOverlay.enabled;
        if (Rl.IsKeyPressed(KeyboardKey.F5)) _hotReload?.Request();
        _uiPointer.Poll(world, _router, pixelScale);
        world.screenSize = RenderSize();
        if (!_focused) _timeline.Clear();
    }

    /// <summary>Runs the steps that are due, each with the input that arrived in its time span.</summary>
    void StepWorld(RunPlan plan)
    {
        if (!_focused) return;
        if (scripted)
        {
            _timeline.DeliverAll(world, _runner.frame + 1);
            _runner.Step();
            return;
        }
        int due = _clock.Advance(Rl.GetTime());
        long first = _clock.stepsRun - due + 1;
        for (int i = 0; i < due; i++)
        {
            if (plan.stepLimit is int limit && _runner.frame >= limit) return;
            _timeline.Deliver(world, _clock, first + i, first);
            _runner.Step();
        }
    }

    /// <summary>The display's refresh rate, so 120 and 144 Hz displays show every refresh; 60 where it is unknown.</summary>
    static int FrameRateCap()
    {
        int rate = Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor());
        return rate >= FallbackFrameRate ? rate : FallbackFrameRate;
    }

    static Engine.Vector2Int RenderSize() => new(Math.Max(1, Rl.GetRenderWidth()), Math.Max(1, Rl.GetRenderHeight()));

    /// <summary>Saves the back buffer as a PNG; null when it worked, else what went wrong.</summary>
    static string? Screenshot(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            string? dir = Path.GetDirectoryName(full);
            if (dir != null) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The screenshot could not be written to '{full}': its folder cannot be made ({e.Message}); choose another --screenshot path";
        }
        // TakeScreenshot drops the folder; reading the screen and exporting keeps the path.
        var image = Rl.LoadImageFromScreen();
        bool ok = Rl.ExportImage(image, full);
        Rl.UnloadImage(image);
        return ok ? null : $"The screenshot could not be written to '{full}'; check that the folder is writable";
    }
}
