namespace Desktop;

/// <summary>Runs the same world with no window, sound or input: the plan's steps of 1/60 s, each one drawn into a draw list.</summary>
internal static class HeadlessHost
{
    public static int Run(GameOptions options, RunPlan plan, Engine.Log log)
    {
        Engine.World? world = null;
        try
        {
            world = plan.CreateWorld(log);
            world.screenSize = new Engine.Vector2Int(options.width, options.height);
            var backend = new Engine.NullRenderBackend();
            var runner = plan.CreateRunner(world, w => backend.Present(w.rendering.BuildFrame()));
            runner.Start(plan.scene);
            runner.Step(plan.stepLimit ?? 0);
            return plan.Finish(runner, log, "headless");
        }
        finally
        {
            RunPlan.FinishPreferences(world, log);
        }
    }
}
