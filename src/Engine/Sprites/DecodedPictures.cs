namespace Engine;

/// <summary>
/// The pixels of the pictures this process decoded, by the exact bytes of their files, so that every world after
/// the first (tests make hundreds) copies a picture instead of decoding it again. A changed file has other bytes
/// and is decoded afresh; each texture gets its own copy of the pixels, which it may change. Safe across threads.
/// <see cref="Prefetch"/> decodes a folder's pictures on background threads, so that a first load finds them ready.
/// </summary>
internal static class DecodedPictures
{
    // Pictures kept at most, in decoded bytes; past it the oldest are forgotten (a fuzz run decodes many).
    const long Budget = 32L << 20;

    sealed record Picture(byte[] encoded, int width, int height, byte[] rgba);

    static readonly object Gate = new();
    static readonly Dictionary<ulong, Picture> ByHash = new();
    static readonly Queue<ulong> Order = new();
    // Pictures being decoded by the prefetch: a load that wants one waits for it instead of decoding it twice.
    static readonly HashSet<ulong> Pending = new();
    static readonly HashSet<string> Prefetched = new(StringComparer.Ordinal);
    static long s_bytes;

    /// <summary>
    /// Starts decoding every picture (.png) under folder on background threads, once per folder and process, and
    /// returns at once. A picture that fails to decode is left for its load to report.
    /// </summary>
    public static void Prefetch(string folder)
    {
        string root = Path.GetFullPath(folder);
        lock (Gate)
            if (!Prefetched.Add(root)) return;
        int threads = Math.Clamp(Environment.ProcessorCount - 1, 1, 4);
        new Thread(() => PrefetchAll(root, threads)) { IsBackground = true, Name = "Picture decoding" }.Start();
    }

    static void PrefetchAll(string root, int threads)
    {
        var files = new List<(ulong hash, byte[] encoded, string name)>();
        try
        {
            foreach (var path in Directory.EnumerateFiles(root, "*.png", SearchOption.AllDirectories))
            {
                byte[] encoded = File.ReadAllBytes(path);
                ulong hash = Hash(encoded);
                lock (Gate)
                    if (!ByHash.ContainsKey(hash) && Pending.Add(hash)) files.Add((hash, encoded, Path.GetFileName(path)));
            }
        }
        // A folder that cannot be read: the loads decode what they need as they go.
        catch (Exception) { }
        // Every file taken is worked off by this thread or a helper, so none stays pending for a load to wait on.
        int next = -1;
        void Work()
        {
            for (int i; (i = Interlocked.Increment(ref next)) < files.Count;)
            {
                var (hash, encoded, name) = files[i];
                Texture2D? decoded = null;
                try { decoded = Texture2D.Decode(name, encoded); }
                catch (Exception) { }
                finally
                {
                    lock (Gate)
                    {
                        Pending.Remove(hash);
                        if (decoded != null) Keep(hash, new Picture(encoded, decoded.width, decoded.height, decoded.pixels));
                        Monitor.PulseAll(Gate);
                    }
                }
            }
        }
        var helpers = new Thread[Math.Min(threads, files.Count) - 1];
        for (int i = 0; i < helpers.Length; i++) (helpers[i] = new Thread(Work) { IsBackground = true, Name = "Picture decoding" }).Start();
        Work();
    }

    /// <summary>Whether these encoded bytes are decoded and kept (for checks).</summary>
    internal static bool Holds(byte[] encoded)
    {
        lock (Gate) return ByHash.TryGetValue(Hash(encoded), out var p) && p.encoded.AsSpan().SequenceEqual(encoded);
    }

    /// <summary>A texture of these encoded bytes: a copy of the pixels decoded before, or decoded now.</summary>
    public static Texture2D Texture(string name, byte[] encoded)
    {
        ulong hash = Hash(encoded);
        Picture? known;
        lock (Gate)
        {
            while (Pending.Contains(hash)) Monitor.Wait(Gate);
            ByHash.TryGetValue(hash, out known);
        }
        if (known != null && known.encoded.AsSpan().SequenceEqual(encoded))
            return new Texture2D(name, known.width, known.height, (byte[])known.rgba.Clone());

        var texture = Texture2D.Decode(name, encoded);
        var picture = new Picture(encoded, texture.width, texture.height, (byte[])texture.pixels.Clone());
        lock (Gate) Keep(hash, picture);
        return texture;
    }

    // Under the gate.
    static void Keep(ulong hash, Picture picture)
    {
        if (ByHash.TryGetValue(hash, out var old)) s_bytes -= old.rgba.Length;
        else Order.Enqueue(hash);
        ByHash[hash] = picture;
        s_bytes += picture.rgba.Length;
        while (s_bytes > Budget && Order.Count > 1)
        {
            ulong oldest = Order.Dequeue();
            if (ByHash.Remove(oldest, out var dropped)) s_bytes -= dropped.rgba.Length;
        }
    }

    // FNV-1a over the bytes: only picks the entry, whose bytes are then compared in full.
    static ulong Hash(byte[] bytes)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte b in bytes) h = (h ^ b) * 1099511628211UL;
        return h ^ (ulong)bytes.Length;
    }
}
