using System.CommandLine;

namespace Desktop;

/// <summary>The game's executable: reads the command line and runs the game in a window or headless.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var scene = new Option<string>("--scene") { Description = "The first scene to load (default: the content's first scene)", HelpName = "NAME" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, sound or input (needs --frames)" };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames of 1/60 s, then exit", HelpName = "N" };
        var screenshot = new Option<string>("--screenshot") { Description = "Save a PNG of the last frame (with --frames)", HelpName = "PATH" };
        var windowed = new Option<bool>("--windowed") { Description = "Start in a window (the default)" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start fullscreen (F11 or Alt+Enter toggles)" };
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for preferences and the log (default: the user's local application data/Tombtap)", HelpName = "DIR" };
        var mute = new Option<bool>("--mute") { Description = "Play no sound" };
        var taps = new Option<int[]>("--tap") { Description = "Press the one button at these frames of a --frames run (for demos and screenshots)", HelpName = "FRAME", AllowMultipleArgumentsPerToken = true };
        taps.Validators.Add(r =>
        {
            foreach (int f in r.GetValueOrDefault<int[]>() ?? Array.Empty<int>())
                if (f < 1) r.AddError($"--tap frames start at 1 (got {f})");
        });
        frames.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is int n && n < 1) r.AddError("--frames must be at least 1");
        });

        var root = new RootCommand("Tombtap: a one-button platformer. Tap (click, touch, Space, Enter, Up or pad A) to act; Escape is back; F11 or Alt+Enter toggles fullscreen.")
        {
            scene, headless, frames, screenshot, windowed, fullscreen, dataDir, mute, taps,
        };
        root.Validators.Add(r =>
        {
            if (r.GetValue(windowed) && r.GetValue(fullscreen)) r.AddError("--windowed and --fullscreen exclude each other");
            if (r.GetValue(headless) && r.GetValue(frames) == null) r.AddError("--headless needs --frames N");
            if (r.GetValue(headless) && r.GetValue(screenshot) != null) r.AddError("--screenshot needs a window (drop --headless)");
            if (r.GetValue(screenshot) != null && r.GetValue(frames) == null) r.AddError("--screenshot needs --frames N (it is taken at the last frame)");
            if (r.GetValue(taps) is { Length: > 0 } && r.GetValue(frames) == null) r.AddError("--tap needs --frames N (taps are scripted by frame)");
        });
        root.SetAction(result => Run(new GameOptions
        {
            scene = result.GetValue(scene),
            headless = result.GetValue(headless),
            frames = result.GetValue(frames),
            screenshot = result.GetValue(screenshot),
            fullscreen = result.GetValue(fullscreen),
            dataDir = result.GetValue(dataDir),
            mute = result.GetValue(mute),
            taps = result.GetValue(taps) ?? Array.Empty<int>(),
        }));
        return root.Parse(args).Invoke();
    }

    static int Run(GameOptions options)
    {
        var log = new Engine.Log();
        string data = GameSetup.DataFolder(options.dataDir);
        try
        {
            Directory.CreateDirectory(data);
            log.OpenFile(Engine.DataFolder.LogFile(data));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The data folder '{data}' cannot be written ({e.Message}); preferences will not be kept");
        }
        string? content = GameSetup.FindContent();
        if (content == null) log.Warning("No content folder found beside the executable or above it");
        string? first = GameSetup.FirstScene(options.scene, content);
        if (first == null)
        {
            log.Error("No scene to start: the content has no scenes; name one with --scene");
            return 2;
        }
        try
        {
            return options.headless
                ? HeadlessHost.Run(options, content, data, first, log)
                : WindowHost.Run(options, content, data, first, log);
        }
        finally
        {
            log.Close();
        }
    }
}
