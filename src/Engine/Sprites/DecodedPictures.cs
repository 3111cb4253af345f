namespace Engine;

/// <summary>
/// The pixels of the pictures this process decoded, by the exact bytes of their files, so that every world after
/// the first (tests make hundreds) copies a picture instead of decoding it again. A changed file has other bytes
/// and is decoded afresh; each texture gets its own copy of the pixels, which it may change. Safe across threads.
/// </summary>
internal static class DecodedPictures
{
    // Pictures kept at most, in decoded bytes; past it the oldest are forgotten (a fuzz run decodes many).
    const long Budget = 32L << 20;

    sealed record Picture(byte[] encoded, int width, int height, byte[] rgba);

    static readonly object Gate = new();
    static readonly Dictionary<ulong, Picture> ByHash = new();
    static readonly Queue<ulong> Order = new();
    static long s_bytes;

    /// <summary>A texture of these encoded bytes: a copy of the pixels decoded before, or decoded now.</summary>
    public static Texture2D Texture(string name, byte[] encoded)
    {
        ulong hash = Hash(encoded);
        Picture? known;
        lock (Gate) ByHash.TryGetValue(hash, out known);
        if (known != null && known.encoded.AsSpan().SequenceEqual(encoded))
            return new Texture2D(name, known.width, known.height, (byte[])known.rgba.Clone());

        var texture = Texture2D.Decode(name, encoded);
        var picture = new Picture(encoded, texture.width, texture.height, (byte[])texture.pixels.Clone());
        lock (Gate)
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
        return texture;
    }

    // FNV-1a over the bytes: only picks the entry, whose bytes are then compared in full.
    static ulong Hash(byte[] bytes)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte b in bytes) h = (h ^ b) * 1099511628211UL;
        return h ^ (ulong)bytes.Length;
    }
}
