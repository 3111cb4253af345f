using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Desktop;

/// <summary>Runs the game in a window: frame loop, input, drawing, sound, fullscreen and screenshots.</summary>
internal static class WindowHost
{
    const int DefaultFrameRate = 60;

    public static int Run(GameOptions options, string? contentRoot, string dataFolder, string firstScene, Engine.Log log)
    {
        // Raylib's warnings stay (shader and file trouble); a missing sound device is reported once by the game itself.
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        Rl.InitWindow(options.width, options.height, "Tombtap");
        if (!Rl.IsWindowReady())
        {
            log.Error("The window could not be opened (no display?); try --headless");
            return 3;
        }
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(160, 90);
        WindowIcon.Apply();
        if (options.fullscreen) Rl.ToggleBorderlessWindowed();

        AlsaQuiet.Apply();
        Rl.InitAudioDevice();
        bool sound = Rl.IsAudioDeviceReady();
        if (!sound) log.Line("No sound device: the game runs silent");
        using var audio = new RaylibAudio(sound, options.mute);
        using var renderer = new RaylibRenderer();

        var world = GameSetup.CreateWorld(contentRoot, dataFolder, log);
        world.audio.backend = audio;
        var input = new RaylibInput(new Engine.OneButtonRouter(world));
        var uiPointer = new UiPointerFeed();
        world.screenSize = RenderSize();
        int exit = 0;
        try
        {
            world.Start(firstScene);
            int frames = 0;
            int appliedRate = int.MinValue;
            bool focused = true;
            string? shotError = null;
            while (!Rl.WindowShouldClose())
            {
                int rate = world.time.targetFrameRate;
                if (rate != appliedRate)
                {
                    // Vsync paces the frames; the game's rate (60 when it asks for none) caps them where vsync is off or faster.
                    Rl.SetTargetFPS(rate > 0 ? rate : DefaultFrameRate);
                    appliedRate = rate;
                }
                // A scripted run (--frames) plays on whether or not a window manager gives it focus.
                bool nowFocused = options.frames != null || Rl.IsWindowFocused();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    audio.SetPaused(!focused);
                }
                var size = RenderSize();
                var screen = new Vector2(Math.Max(1, Rl.GetScreenWidth()), Math.Max(1, Rl.GetScreenHeight()));
                var pixelScale = new Vector2(size.x / screen.X, size.y / screen.Y);
                if (input.Poll(pixelScale)) Rl.ToggleBorderlessWindowed();
                uiPointer.Poll(world, pixelScale);
                world.screenSize = RenderSize();
                if (focused)
                {
                    // A scripted run steps exactly 1/60 s a frame so its frames are the same on every machine.
                    float dt = options.frames != null ? 1f / 60f : Rl.GetFrameTime();
                    if (Array.IndexOf(options.taps, frames + 1) >= 0) world.input.PushButtonDown();
                    world.Step(dt);
                    frames++;
                }
                audio.Update();
                bool last = options.frames != null && frames >= options.frames.Value;
                renderer.beforePresent = last && options.screenshot != null ? () => shotError = Screenshot(options.screenshot) : null;
                renderer.Present(world.rendering.BuildFrame());
                if (last) break;
            }
            if (shotError != null)
            {
                log.Error(shotError);
                exit = 4;
            }
            world.preferences.Flush();
        }
        catch (Engine.ContentException e)
        {
            log.Error(e.Message);
            exit = 2;
        }
        finally
        {
            renderer.Dispose();
            audio.Dispose();
            if (sound) Rl.CloseAudioDevice();
            Rl.CloseWindow();
        }
        return exit;
    }

    static Engine.Vector2Int RenderSize() => new(Math.Max(1, Rl.GetRenderWidth()), Math.Max(1, Rl.GetRenderHeight()));

    /// <summary>Saves the back buffer as a PNG; null when it worked, else what went wrong.</summary>
    static string? Screenshot(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (dir != null) Directory.CreateDirectory(dir);
        // TakeScreenshot drops the folder; reading the screen and exporting keeps the path.
        var image = Rl.LoadImageFromScreen();
        bool ok = Rl.ExportImage(image, full);
        Rl.UnloadImage(image);
        return ok ? null : $"The screenshot could not be written to '{full}'";
    }
}
