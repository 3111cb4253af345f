namespace Engine.Audio.Synthesis;

/// <summary>
/// Sound rendering off the loading thread, once per process: the first load of a sound file queues its rendering for
/// the process's sound-rendering thread, and a later load of the same file with the same text (another world, a room
/// reload) is given the same samples. A file whose text changed is rendered anew and replaces the old entry, so there
/// is one entry per file. The thread is its own rather than the thread pool's: the pool's start-up would otherwise be
/// paid by the first room load.
/// </summary>
internal static class SoundRenders
{
    sealed record Entry(byte[] text, Task<float[]> rendering);

    readonly record struct Job(Func<float[]> render, TaskCompletionSource<float[]> done);

    static readonly Dictionary<string, Entry> s_byFile = new(StringComparer.Ordinal);
    static readonly Queue<Job> s_queue = new();
    static readonly object s_gate = new();
    static Thread? s_worker;

    /// <summary>The rendering of this text of the file: the one queued, under way or done, or a new one queued now.</summary>
    public static Task<float[]> For(string fullPath, byte[] text, Func<float[]> render)
    {
        lock (s_gate)
        {
            if (s_byFile.TryGetValue(fullPath, out var known) && known.text.AsSpan().SequenceEqual(text)) return known.rendering;
            var done = new TaskCompletionSource<float[]>(TaskCreationOptions.RunContinuationsAsynchronously);
            s_byFile[fullPath] = new Entry(text, done.Task);
            s_queue.Enqueue(new Job(render, done));
            if (s_worker == null)
            {
                s_worker = new Thread(Work) { IsBackground = true, Name = "Sound rendering" };
                s_worker.Start();
            }
            else Monitor.Pulse(s_gate);
            return done.Task;
        }
    }

    static void Work()
    {
        while (true)
        {
            Job job;
            lock (s_gate)
            {
                while (s_queue.Count == 0) Monitor.Wait(s_gate);
                job = s_queue.Dequeue();
            }
            try { job.done.SetResult(job.render()); }
            catch (Exception e) { job.done.SetException(e); }
        }
    }
}
