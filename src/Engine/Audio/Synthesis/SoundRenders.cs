namespace Engine.Audio.Synthesis;

/// <summary>
/// Sound rendering off the loading thread, once per process: the first load of a sound file queues its rendering for
/// the process's sound-rendering thread, and a later load of the same file with the same text (another world, a room
/// reload) is given the same rendering. A file whose text changed is rendered anew and replaces the old entry, so
/// there is one entry per file. The thread is its own rather than the thread pool's (the pool's start-up would
/// otherwise be paid by the first room load); it waits while any scene loads, so a load never shares the machine
/// with synthesis, and takes the shortest sound first, so effects are ready before the music.
/// </summary>
internal static class SoundRenders
{
    sealed record Entry(byte[] text, SoundRendering rendering);

    static readonly Dictionary<string, Entry> s_byFile = new(StringComparer.Ordinal);
    static readonly List<SoundRendering> s_queue = new();
    static readonly object s_gate = new();
    static Thread? s_worker;
    static int s_loads;

    /// <summary>The rendering of this text of the file: the one queued, under way or done, or a new one queued now.</summary>
    public static SoundRendering For(string fullPath, byte[] text, int frames, Func<float[]> render)
    {
        lock (s_gate)
        {
            if (s_byFile.TryGetValue(fullPath, out var known) && known.text.AsSpan().SequenceEqual(text)) return known.rendering;
            var rendering = new SoundRendering(frames, render);
            s_byFile[fullPath] = new Entry(text, rendering);
            s_queue.Add(rendering);
            if (s_worker == null) StartWorker();
            else Monitor.Pulse(s_gate);
            return rendering;
        }
    }

    /// <summary>
    /// Starts the rendering thread ahead of the first sound (the start-up warm-up does, so that the loading thread
    /// does not wait for a thread to start); it waits for work until then.
    /// </summary>
    internal static void Start()
    {
        lock (s_gate)
            if (s_worker == null) StartWorker();
    }

    // Under the gate.
    static void StartWorker()
    {
        s_worker = new Thread(Work) { IsBackground = true, Name = "Sound rendering" };
        s_worker.Start();
    }

    /// <summary>The clip an importer hands out for a sound file's text: named after the file, its rendering queued or shared.</summary>
    public static AudioClip Clip(AssetImportContext context, byte[] text, int frames, Func<float[]> render) =>
        AudioClip.Rendering(Path.GetFileNameWithoutExtension(context.path), SoundSynthesizer.sampleRate, For(context.fullPath, text, frames, render));

    /// <summary>
    /// A scene load begins: the rendering thread starts no new sound until every load under way has ended, that is
    /// until each hold taken is disposed (<c>using var _ = SoundRenders.HoldForLoad();</c>).
    /// </summary>
    public static LoadHold HoldForLoad()
    {
        lock (s_gate) s_loads++;
        return default;
    }

    /// <summary>A scene load under way; disposing it ends the load (whether it worked or failed).</summary>
    public readonly struct LoadHold : IDisposable
    {
        public void Dispose()
        {
            lock (s_gate)
            {
                if (--s_loads == 0) Monitor.Pulse(s_gate);
            }
        }
    }

    static void Work()
    {
        while (true)
        {
            SoundRendering next;
            lock (s_gate)
            {
                while (s_queue.Count == 0 || s_loads > 0) Monitor.Wait(s_gate);
                int shortest = 0;
                for (int i = 1; i < s_queue.Count; i++)
                    if (s_queue[i].frames < s_queue[shortest].frames) shortest = i;
                next = s_queue[shortest];
                s_queue.RemoveAt(shortest);
            }
            // One that someone already needed and rendered for themselves is passed over.
            next.TryRun();
        }
    }
}

/// <summary>
/// One sound's rendering, done by the sound-rendering thread or, when the samples are wanted before that thread got to
/// it, by whoever wants them: waiting never depends on the thread being free.
/// </summary>
public sealed class SoundRendering
{
    readonly Func<float[]> _render;
    readonly TaskCompletionSource<float[]> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    int _taken;

    internal SoundRendering(int frames, Func<float[]> render)
    {
        this.frames = frames;
        _render = render;
    }

    /// <summary>Frames the rendering gives.</summary>
    public int frames { get; }

    /// <summary>True once the samples are made (or the rendering failed).</summary>
    public bool isDone => _done.Task.IsCompleted;

    /// <summary>The samples: rendered here and now if nobody has started them, else waited for; throws the rendering's fault.</summary>
    public float[] Wait()
    {
        TryRun();
        return _done.Task.GetAwaiter().GetResult();
    }

    internal void TryRun()
    {
        if (Interlocked.Exchange(ref _taken, 1) != 0) return;
        try { _done.SetResult(_render()); }
        catch (Exception e) { _done.SetException(e); }
    }
}
