using System.Reflection;

namespace Engine;

/// <summary>
/// Works out at start-up, on background threads, what binding content needs to know of every class content builds
/// (its fields, its rules, its per-frame hooks), decodes the content's pictures, parses its texts and makes the first
/// atlas page, so that the first room's load finds them ready. Each answer is kept per process and is the same
/// whichever thread works it out.
/// </summary>
internal static class ContentWarmUp
{
    static int s_started;

    /// <summary>
    /// Starts the warm-up over the engine and these assemblies (and the pictures and texts under contentRoot, when
    /// given), once per process, and returns at once: the caller starts one thread, which starts the others.
    /// </summary>
    public static void Start(IReadOnlyList<Assembly> assemblies, string? contentRoot)
    {
        if (Interlocked.Exchange(ref s_started, 1) != 0) return;
        var all = new List<Assembly> { typeof(ContentWarmUp).Assembly };
        foreach (var a in assemblies) if (!all.Contains(a)) all.Add(a);
        new Thread(() =>
        {
            // Its thread started here, not by the first sound the loading thread reads.
            Audio.Synthesis.SoundRenders.Start();
            if (contentRoot != null)
            {
                DecodedPictures.Prefetch(contentRoot);
                new Thread(() => ContentJson.Prefetch(contentRoot)) { IsBackground = true, Name = "Content warm-up" }.Start();
                new Thread(() => TextureAtlas.PrepareSparePage()) { IsBackground = true, Name = "Content warm-up" }.Start();
            }
            // Each assembly's classes on a thread of their own.
            foreach (var asm in all) new Thread(() => WarmUp(asm)) { IsBackground = true, Name = "Content warm-up" }.Start();
            try { TypeIndex.For(assemblies); }
            catch (Exception) { }
        }) { IsBackground = true, Name = "Content warm-up" }.Start();
    }

    static void WarmUp(Assembly asm)
    {
        if (GeneratedIndex.Of(asm) is not { } tables) return;
        foreach (int i in tables.built)
        {
            try
            {
                if (GeneratedIndex.TypeAt(asm, tables, i) is not { } type) continue;
                FieldTable.Of(type);
                ContentRules.HasRules(type);
                if (typeof(Component).IsAssignableFrom(type)) HookTable.Of(type);
            }
            // A class that cannot be worked out here fails the same way in the load that builds it, which reports it.
            catch (Exception) { }
        }
    }
}
