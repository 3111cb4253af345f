using System.Collections.Concurrent;

namespace Desktop;

/// <summary>
/// One thread, started as the executable starts, that does the start-up's background work in order: first the
/// engine's reflection over the game's code, then whatever the window gives it (opening the sound device, loading the
/// first scene). Starting a thread waits until it runs, which on a busy machine cost the window's thread milliseconds
/// each time; handing work to this one does not wait.
/// </summary>
internal static class StartupWorker
{
    static readonly BlockingCollection<Action> s_jobs = new();
    static int s_started;

    /// <summary>Starts the worker (once); it prepares the engine for the game's assemblies before any posted job.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref s_started, 1) != 0) return;
        // The main thread's stack size: the first scene loads here as it would have loaded there.
        new Thread(Run, 8 << 20) { IsBackground = true, Name = "Start-up" }.Start();
    }

    /// <summary>Runs the job on the worker after the ones before it, and returns at once.</summary>
    public static void Post(Action job)
    {
        s_jobs.Add(job);
        Start();
    }

    static void Run()
    {
        Engine.World.Prepare(GameSetup.GameAssemblies(), GameSetup.FindContent());
        StartupMarks.Mark("engine prepared");
        foreach (var job in s_jobs.GetConsumingEnumerable()) job();
    }
}
