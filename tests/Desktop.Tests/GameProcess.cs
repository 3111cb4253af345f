using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Skipped off Linux, where the game is not run under Xvfb.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "The desktop smoke tests run the game under Xvfb, which needs Linux";
    }
}

/// <summary>Runs the real game executable and collects what it prints.</summary>
internal static class GameProcess
{
    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tombtap.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("Tombtap.sln not found above the test folder");
    }

    /// <summary>The game's Desktop.dll built beside these tests (the project reference copies it with its runtime config).</summary>
    public static string GameDll()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Desktop.dll");
        if (!File.Exists(dll) || !File.Exists(Path.Combine(AppContext.BaseDirectory, "Desktop.runtimeconfig.json")))
            throw new FileNotFoundException("Desktop.dll with its runtime config is not beside the tests", dll);
        return dll;
    }

    public sealed record Result(int exitCode, string output, string error);

    /// <summary>Runs a program with arguments and extra environment, waiting at most the timeout.</summary>
    public static Result Run(string program, IEnumerable<string> args, IDictionary<string, string>? env = null, int timeoutSeconds = 90, string? workDir = null)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workDir ?? Path.GetTempPath(),
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} ran past {timeoutSeconds} s; it printed: {stderr.Result}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Runs the game with dotnet.</summary>
    public static Result Game(IEnumerable<string> args, IDictionary<string, string>? env = null, int timeoutSeconds = 90) =>
        Run(Dotnet(), new[] { GameDll() }.Concat(args), env, timeoutSeconds);

    /// <summary>The dotnet host running the tests (the SDK names it for its children), else the one on the path.</summary>
    public static string Dotnet()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }
}

/// <summary>A private X server for the tests' windows; started once, stopped when the tests end.</summary>
public sealed class XvfbFixture : IDisposable
{
    readonly Process? _server;

    public XvfbFixture()
    {
        if (!OperatingSystem.IsLinux()) return;
        string? xvfb = FindOnPath("Xvfb") ?? throw new InvalidOperationException("Xvfb is missing: apt-get install xvfb (.ci/run installs it)");
        // A display number no other server holds.
        for (int n = 90 + Environment.ProcessId % 500; ; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            _server = Process.Start(psi)!;
            _server.ErrorDataReceived += (_, _) => { };
            _server.BeginErrorReadLine();
            _server.BeginOutputReadLine();
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !File.Exists($"/tmp/.X11-unix/X{n}") && !_server.HasExited) Thread.Sleep(50);
            if (_server.HasExited) { _server.Dispose(); _server = null; continue; }
            if (!File.Exists($"/tmp/.X11-unix/X{n}")) throw new InvalidOperationException($"Xvfb :{n} did not start");
            display = $":{n}";
            return;
        }
    }

    public string display { get; } = "";

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            string p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public void Dispose()
    {
        if (_server == null) return;
        try { _server.Kill(); _server.WaitForExit(5000); } catch (InvalidOperationException) { }
        _server.Dispose();
    }
}

[CollectionDefinition("Xvfb")]
public sealed class XvfbCollection : ICollectionFixture<XvfbFixture> { }
