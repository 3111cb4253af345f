/*
 * Turns the command line into a GameOptions record and the run's outcome into the process exit
 * code. Main declares the options, attaches checks on single values and rules across options, and
 * hands everything to CommandLineValues.Invoke, which calls Run only when parsing left no error.
 * Run opens the log, finds the content and chooses between the content check, the headless host
 * and the window host. Exceptions that reach Run become a log message and an exit code there, so
 * the log must exist before anything else in it can fail.
 */
using System.CommandLine;

namespace Desktop;

/// <summary>The game's executable: reads the command line and runs the game in a window or headless.</summary>
public static class Program
{
    static string MinimumSize => $"{Game.UI.SupportedWindow.minimum.x}x{Game.UI.SupportedWindow.minimum.y}";

    public static int Main(string[] args)
    {
        StartupMarks.Mark("main");
        // What the engine learns about the game's code by reflection does not depend on the options: it starts at
        // once, beside the command line and the window, so the first scene's load finds it done.
        StartupWorker.Start();
        var scene = new Option<string>("--scene") { Description = "The first scene to load (default: the content's first scene)", HelpName = "NAME" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, sound or input (needs --frames or --replay)" };
        // WholeNumber refuses anything below 1, so a null value can only mean the option was not
        // given, and the rules below test for just that.
        var frames = new Option<int?>("--frames") { Description = "Run this many frames of 1/60 s, then exit", HelpName = "N", CustomParser = r => CommandLineValues.WholeNumber(r, "--frames", 1) };
        var screenshot = new Option<string>("--screenshot") { Description = "Save a PNG of the last frame (with --frames)", HelpName = "PATH" };
        // Read only by the rule that excludes --fullscreen; it never reaches GameOptions, because
        // a window is what a run without --fullscreen gets.
        var windowed = new Option<bool>("--windowed") { Description = "Start in a window (the default)" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start fullscreen (F11 or Alt+Enter toggles)" };
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for preferences and the log (default: the user's local application data/Tombtap)", HelpName = "DIR" };
        var mute = new Option<bool>("--mute") { Description = "Play no sound" };
        // Frames may be separate arguments, comma lists or both: "--tap 30 60,90" gives 30, 60 and
        // 90.
        var taps = new Option<int[]>("--tap")
        {
            Description = "Press the one button at these frames of a --frames run (for demos and screenshots)",
            HelpName = "FRAME",
            AllowMultipleArgumentsPerToken = true,
            CustomParser = r => CommandLineValues.WholeNumbers(r, "--tap", 1),
        };
        var trace = new Option<string>("--trace") { Description = "Write every object's position after each frame to FILE (to compare runs)", HelpName = "FILE" };
        var record = new Option<string>("--record") { Description = "Write the taps of this run to FILE (a .run file --replay plays back)", HelpName = "FILE" };
        var size = new Option<int[]>("--size")
        {
            Description = $"Open the window at this size in pixels, e.g. --size 720x1280 (default 1280x720; at least {MinimumSize})", HelpName = "WxH",
            CustomParser = r =>
            {
                var min = Game.UI.SupportedWindow.minimum;
                // The split is on a lowercase x: "720x1280" gives two parts, while "720X1280"
                // stays whole and is refused. A token count other than one yields no parts and so
                // ends in the same error.
                var parts = r.Tokens.Count == 1 ? r.Tokens[0].Value.Split('x') : Array.Empty<string>();
                if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w >= min.x && w <= 16384 && h >= min.y && h <= 16384)
                    return new[] { w, h };
                r.AddError($"--size needs WIDTHxHEIGHT in pixels, at least {MinimumSize} (the smallest window the game supports), e.g. 720x1280");
                // Only a placeholder result: the error just added makes Invoke return 2 before the
                // action could read it.
                return Array.Empty<int>();
            },
        };
        var overlay = new Option<bool>("--overlay") { Description = "Show the designer overlay from the start (F1 switches it), e.g. for a --screenshot" };
        var replay = new Option<string>("--replay") { Description = "Play back a recorded run: its scene and taps, for its steps (or --frames)", HelpName = "FILE" };
        var checkContent = new Option<bool>("--check-content") { Description = "Check every file in content/ and the rules across files, print each problem, and exit 1 if there is any (runs no game)" };
        CommandLineValues.RequireText(dataDir, "a folder");
        CommandLineValues.RequireText(screenshot, "a file");
        CommandLineValues.RequireText(trace, "a file");
        CommandLineValues.RequireText(record, "a file");
        CommandLineValues.RequireText(replay, "a run file");
        CommandLineValues.RequireText(scene, "a scene name");

        var root = new RootCommand("Tombtap: a one-button platformer. Tap (click, touch, Space, Enter, Up or pad A) to act; Escape is back; F11 or Alt+Enter toggles fullscreen.")
        {
            scene, headless, frames, screenshot, windowed, fullscreen, dataDir, mute, taps, trace, record, replay, size, overlay, checkContent,
        };
        // AddRules swallows the exception from reading a value that failed to parse, which ends
        // this whole block. With "--headless --frames abc" the first line already throws, so only
        // the error about abc is printed. Errors added before such a throw remain.
        CommandLineValues.AddRules(root, r =>
        {
            bool hasFrames = r.GetValue(frames) != null, hasReplay = r.GetValue(replay) != null;
            if (r.GetValue(windowed) && r.GetValue(fullscreen)) r.AddError("--windowed and --fullscreen exclude each other");
            if (r.GetValue(headless) && !hasFrames && !hasReplay) r.AddError("--headless needs --frames N or --replay FILE");
            if (r.GetValue(headless) && r.GetValue(screenshot) != null) r.AddError("--screenshot needs a window (drop --headless)");
            if (r.GetValue(headless) && r.GetValue(overlay)) r.AddError("--overlay draws over the window (drop --headless)");
            if (r.GetValue(screenshot) != null && !hasFrames) r.AddError("--screenshot needs --frames N (it is taken at the last frame)");
            // The length pattern treats a null and an empty array alike as no taps. With --replay,
            // --tap and no --frames, both this rule and the next report an error.
            if (r.GetValue(taps) is { Length: > 0 } && !hasFrames) r.AddError("--tap needs --frames N (taps are scripted by frame)");
            if (hasReplay && r.GetValue(taps) is { Length: > 0 }) r.AddError("--replay plays the run's own taps; drop --tap");
            if (hasReplay && r.GetValue(scene) != null) r.AddError("--replay starts the run's own scene; drop --scene");
            // Implicit is false only for options actually typed, so defaults do not trip this and
            // even "--mute false" does. --data-dir is left out of the list because a content check
            // still writes its log there.
            if (r.GetValue(checkContent))
                foreach (var o in new Option[] { scene, headless, frames, screenshot, windowed, fullscreen, mute, taps, trace, record, replay, size, overlay })
                    if (r.GetResult(o) is { Implicit: false })
                        r.AddError($"--check-content runs no game; drop {o.Name}");
        });
        // The action's return value becomes the exit code. An absent --size fails the length test
        // on both lines, which gives 1280 by 720.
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
            trace = result.GetValue(trace),
            record = result.GetValue(record),
            replay = result.GetValue(replay),
            overlay = result.GetValue(overlay),
            checkContent = result.GetValue(checkContent),
            width = result.GetValue(size) is { Length: 2 } wh ? wh[0] : 1280,
            height = result.GetValue(size) is { Length: 2 } wh2 ? wh2[1] : 720,
        }));
        return CommandLineValues.Invoke(root, args);
    }

    static int Run(GameOptions options)
    {
        StartupMarks.Mark("options parsed");
        var log = new Engine.Log();
        try
        {
            string data = GameSetup.DataFolder(options.dataDir);
            try
            {
                // The folder has to exist before the log file can be opened in it; a folder
                // already there is no error. An IO or access failure in either call costs only a
                // warning, and the run goes on.
                Directory.CreateDirectory(data);
                log.OpenFile(Engine.DataFolder.LogFile(data));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"The data folder '{data}' cannot be written ({e.Message}); preferences will not be kept");
            }
            string? content = GameSetup.FindContent();
            // Decided before the warning below because the check treats missing content as a
            // GameError (exit code 2), whereas a game run goes on with a null folder.
            if (options.checkContent) return ContentCheckHost.Run(content, log);
            if (content == null) log.Warning("No content folder found beside the executable or above it");
            // Scoped to the try block, so the plan is disposed before a catch block logs and
            // before the log closes.
            using var plan = RunPlan.Resolve(options, content, data);
            return options.headless ? HeadlessHost.Run(options, plan, log) : WindowHost.Run(options, plan, log);
        }
        catch (Engine.ContentException e)
        {
            log.Error(e.Message);
            return 2;
        }
        catch (GameError e)
        {
            log.Error(e.Message);
            // 2 unless the code that threw chose another exit code.
            return e.exitCode;
        }
        catch (Exception e)
        {
            // A fault of the game itself: one line for the player, the details for whoever reads the log.
            log.Error($"The game stopped on an unexpected fault: {e.GetType().Name}: {e.Message}. Please report it with the log file tombtap.log.");
            // Adds the stack trace and any inner exceptions, which the line above leaves out.
            log.FileOnly(e.ToString());
            return 70;
        }
        finally
        {
            // Runs after the catch blocks, so their messages are logged before the log closes.
            log.Close();
        }
    }
}
