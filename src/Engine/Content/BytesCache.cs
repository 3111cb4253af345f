namespace Engine;

/// <summary>
/// What this process worked out from files' exact bytes (decoded pictures, parsed texts), kept within a budget, the
/// oldest forgotten first. A changed file has other bytes and misses. Safe across threads.
/// </summary>
internal sealed class BytesCache<T> where T : class
{
    readonly long _budget;
    readonly Func<byte[], T, long> _size;
    readonly object _gate = new();
    readonly Dictionary<ulong, (byte[] key, T value)> _byHash = new();
    readonly Queue<ulong> _order = new();
    long _bytes;

    /// <param name="budget">What the kept values may add up to, as size measures them.</param>
    /// <param name="size">The size a value counts for, given its key.</param>
    public BytesCache(long budget, Func<byte[], T, long> size)
    {
        _budget = budget;
        _size = size;
    }

    /// <summary>The value kept for exactly these bytes.</summary>
    public bool TryGet(byte[] key, out T value) => TryGet(key, Hash(key), out value);

    public bool TryGet(byte[] key, ulong hash, out T value)
    {
        lock (_gate)
        {
            if (_byHash.TryGetValue(hash, out var kept) && kept.key.AsSpan().SequenceEqual(key))
            {
                value = kept.value;
                return true;
            }
        }
        value = null!;
        return false;
    }

    /// <summary>Keeps the value for these bytes (of this <see cref="Hash"/>), in place of any kept before.</summary>
    public void Keep(byte[] key, ulong hash, T value)
    {
        lock (_gate)
        {
            if (_byHash.TryGetValue(hash, out var old)) _bytes -= _size(old.key, old.value);
            else _order.Enqueue(hash);
            _byHash[hash] = (key, value);
            _bytes += _size(key, value);
            while (_bytes > _budget && _order.Count > 1)
            {
                ulong oldest = _order.Dequeue();
                if (_byHash.Remove(oldest, out var dropped)) _bytes -= _size(dropped.key, dropped.value);
            }
        }
    }

    /// <summary>A hash of the bytes (this process's own): it only picks the entry, whose bytes are then compared in full.</summary>
    public static ulong Hash(byte[] bytes)
    {
        var h = new HashCode();
        h.AddBytes(bytes);
        return (uint)h.ToHashCode() | (ulong)bytes.Length << 32;
    }
}
