namespace Desktop;

/// <summary>Runs the same world with no window, sound or input: a fixed number of 1/60 s frames, each one drawn into a draw list.</summary>
internal static class HeadlessHost
{
    public static int Run(GameOptions options, string? contentRoot, string dataFolder, string firstScene, Engine.Log log)
    {
        var runner = new Engine.HeadlessRunner(new Engine.HeadlessOptions
        {
            contentRoot = contentRoot,
            assemblies = GameSetup.GameAssemblies(),
            preferences = new Engine.FilePreferences(Engine.DataFolder.PreferencesFile(dataFolder), log),
            log = log,
            screenSize = new Engine.Vector2Int(options.width, options.height),
        });
        var world = runner.world;
        world.analytics = GameSetup.Analytics(dataFolder, log);
        var backend = new Engine.NullRenderBackend();
        try
        {
            foreach (int frame in options.taps) runner.PressButtonAt(frame);
            runner.Start(firstScene);
            int frames = options.frames ?? 0;
            for (int i = 0; i < frames; i++)
            {
                runner.Step();
                backend.Present(world.rendering.BuildFrame());
            }
            world.preferences.Flush();
            log.Line($"Ran {frames} frames of '{world.scenes.activeSceneName ?? firstScene}' headless");
            return 0;
        }
        catch (Engine.ContentException e)
        {
            log.Error(e.Message);
            return 2;
        }
    }
}
