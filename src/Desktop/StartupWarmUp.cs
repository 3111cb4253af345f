namespace Desktop;

/// <summary>
/// Loads the first scene once in a throwaway world on a background thread while the window opens, so that the real
/// load that follows finds the game's code compiled and its types and files already read. The two worlds share
/// nothing: game statics are per thread, and the throwaway one has its preferences in memory, no analytics, no
/// sound and a silent log. Whatever goes wrong in it is ignored; the real load reports it.
/// </summary>
internal static class StartupWarmUp
{
    public static Thread Begin(RunPlan plan, Engine.Vector2Int screenSize)
    {
        var thread = new Thread(() =>
        {
            try
            {
                var world = new Engine.World(new Engine.WorldOptions
                {
                    contentRoot = plan.contentRoot,
                    log = new Engine.Log(null, toConsole: false),
                    assemblies = GameSetup.GameAssemblies(),
                });
                world.screenSize = screenSize;
                world.Start(plan.scene);
                world.Step(1f / 60f);
                world.rendering.BuildFrame();
                world.Shutdown();
            }
            catch (Exception)
            {
                // Any fault shows again, and is reported, when the real world loads.
            }
        })
        { IsBackground = true, Name = "Start-up warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return thread;
    }
}
