using System.Diagnostics;

namespace Desktop;

/// <summary>
/// Start-up profile: with TOMBTAP_STARTUP_MARKS=1 the game prints, to standard error, how many milliseconds after the
/// process started each step of a cold start ended (bench/coldstart.sh's breakdown). Otherwise it does nothing.
/// </summary>
internal static class StartupMarks
{
    static readonly bool s_on = Environment.GetEnvironmentVariable("TOMBTAP_STARTUP_MARKS") == "1";
    static readonly DateTime s_start = s_on ? Process.GetCurrentProcess().StartTime : default;

    /// <summary>Prints the time since the process started, the thread, and the methods compiled at run time so far.</summary>
    public static void Mark(string what)
    {
        if (!s_on) return;
        Console.Error.WriteLine($"mark {(DateTime.Now - s_start).TotalMilliseconds,7:0.0} ms [{Environment.CurrentManagedThreadId,2}] jit {System.Runtime.JitInfo.GetCompiledMethodCount(),5} {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds,6:0.0} ms  {what}");
    }
}
