using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Bench;

/// <summary>What runs this process's code: native code compiled ahead of time, or a runtime that can still compile.</summary>
internal static class ProcessRuntime
{
    /// <summary>True when the process was compiled natively (NativeAOT): nothing is compiled at run time, so the JIT's figures mean nothing.</summary>
    public static bool Native => !RuntimeFeature.IsDynamicCodeCompiled;

    /// <summary>"native", "own" (the runtime published with the program ran it) or "shared" (the machine's runtime did).</summary>
    public static string Kind => Native ? "native" : Path.GetFullPath(RuntimeFolder + "/") == Path.GetFullPath(AppContext.BaseDirectory) ? "own" : "shared";

    /// <summary>A phrase for <see cref="Kind"/>, naming the machine's runtime folder when that ran it.</summary>
    public static string Description => Kind switch
    {
        "native" => "compiled natively, nothing compiled at run time",
        "own" => "published with the program",
        _ => "shared (" + RuntimeFolder + ")",
    };

    // The folder the runtime's core library was loaded from.
    static string RuntimeFolder => Path.TrimEndingDirectorySeparator(RuntimeEnvironment.GetRuntimeDirectory());
}
