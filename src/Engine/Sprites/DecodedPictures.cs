namespace Engine;

/// <summary>
/// The pixels of the pictures this process decoded, by the exact bytes of their files, so that every world after
/// the first (tests make hundreds) copies a picture instead of decoding it again. A changed file has other bytes
/// and is decoded afresh; each texture gets its own copy of the pixels, which it may change. Safe across threads.
/// <see cref="Prefetch"/> decodes a folder's pictures on background threads, so that a first load finds them ready.
/// </summary>
internal static class DecodedPictures
{
    sealed class Picture(int width, int height, byte[] rgba)
    {
        public int width { get; } = width;
        public int height { get; } = height;
        public byte[] rgba { get; } = rgba;
        // A copy made ahead by the prefetch, for the first texture to take instead of copying on the loading thread.
        public byte[]? spare;
    }

    // Pictures kept at most, in decoded bytes; past it the oldest are forgotten (a fuzz run decodes many).
    static readonly BytesCache<Picture> Kept = new(32L << 20, static (_, p) => p.rgba.Length);

    static readonly object Gate = new();
    // Pictures being decoded by the prefetch: a load that wants one waits for it instead of decoding it twice.
    static readonly HashSet<ulong> Pending = new();
    static readonly HashSet<string> Prefetched = new(StringComparer.Ordinal);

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
                ulong hash = BytesCache<Picture>.Hash(encoded);
                if (Kept.TryGet(encoded, hash, out _)) continue;
                lock (Gate)
                    if (Pending.Add(hash)) files.Add((hash, encoded, Path.GetFileName(path)));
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
                try
                {
                    var t = Texture2D.Decode(name, encoded);
                    Kept.Keep(encoded, hash, new Picture(t.width, t.height, t.pixels) { spare = (byte[])t.pixels.Clone() });
                }
                catch (Exception) { }
                finally
                {
                    lock (Gate)
                    {
                        Pending.Remove(hash);
                        Monitor.PulseAll(Gate);
                    }
                }
            }
        }
        try
        {
            for (int i = 1; i < Math.Min(threads, files.Count); i++) new Thread(Work) { IsBackground = true, Name = "Picture decoding" }.Start();
        }
        // Without helpers this thread decodes them all.
        catch (Exception) { }
        Work();
    }

    /// <summary>Whether these encoded bytes are decoded and kept (for checks).</summary>
    internal static bool Holds(byte[] encoded) => Kept.TryGet(encoded, out _);

    /// <summary>A texture of these encoded bytes: a copy of the pixels decoded before, or decoded now.</summary>
    public static Texture2D Texture(string name, byte[] encoded)
    {
        ulong hash = BytesCache<Picture>.Hash(encoded);
        lock (Gate)
            while (Pending.Contains(hash)) Monitor.Wait(Gate);
        if (Kept.TryGet(encoded, hash, out var known))
            return new Texture2D(name, known.width, known.height, Interlocked.Exchange(ref known.spare, null) ?? (byte[])known.rgba.Clone());
        var texture = Texture2D.Decode(name, encoded);
        Kept.Keep(encoded, hash, new Picture(texture.width, texture.height, (byte[])texture.pixels.Clone()));
        return texture;
    }
}
