namespace Desktop;

/// <summary>Runs the same world with no window, sound or input: a fixed number of 1/60 s frames, each one drawn into a draw list.</summary>
internal static class HeadlessHost
{
    public static int Run(GameOptions options, string? contentRoot, string dataFolder, string firstScene, Engine.Log log)
    {
        var world = GameSetup.CreateWorld(contentRoot, dataFolder, log);
        world.screenSize = new Engine.Vector2Int(options.width, options.height);
        var backend = new Engine.NullRenderBackend();
        try
        {
            world.Start(firstScene);
            int frames = options.frames ?? 0;
            for (int i = 0; i < frames; i++)
            {
                world.Step(1f / 60f);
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
