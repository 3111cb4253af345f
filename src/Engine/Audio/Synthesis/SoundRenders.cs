using System.Collections.Concurrent;

namespace Engine.Audio.Synthesis;

/// <summary>
/// Sound rendering off the loading thread, once per process: the first load of a sound file starts its rendering on
/// a worker, and a later load of the same file with the same text (another world, a room reload) is given the same
/// samples. A file whose text changed is rendered anew and replaces the old entry, so there is one entry per file.
/// </summary>
internal static class SoundRenders
{
    sealed record Entry(byte[] text, Task<float[]> rendering);

    static readonly ConcurrentDictionary<string, Entry> s_byFile = new(StringComparer.Ordinal);

    /// <summary>The rendering of this text of the file: the one under way or done, or a new one started now.</summary>
    public static Task<float[]> For(string fullPath, byte[] text, Func<float[]> render)
    {
        if (s_byFile.TryGetValue(fullPath, out var known) && known.text.AsSpan().SequenceEqual(text)) return known.rendering;
        var entry = new Entry(text, Task.Run(render));
        s_byFile[fullPath] = entry;
        return entry.rendering;
    }
}
