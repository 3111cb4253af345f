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

/// <summary>A table of cases skipped off Linux, like <see cref="LinuxFactAttribute"/>.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "The desktop tests run the game's executable on Linux";
    }
}

/// <summary>Runs the real game executable and collects what it prints.</summary>
internal static class GameProcess
{
    /// <summary>The folder this repository was cloned from, when its origin is a local checkout; null otherwise.</summary>
    public static string? LocalOrigin()
    {
        string config = Path.Combine(MainCheckout(), ".git", "config");
        if (!File.Exists(config)) return null;
        bool inOrigin = false;
        foreach (var raw in File.ReadLines(config))
        {
            string line = raw.Trim();
            if (line.StartsWith('[')) { inOrigin = line == "[remote \"origin\"]"; continue; }
            if (!inOrigin || !line.StartsWith("url", StringComparison.Ordinal)) continue;
            int eq = line.IndexOf('=');
            if (eq < 0) continue;
            string url = line[(eq + 1)..].Trim();
            if (url.StartsWith("file://", StringComparison.Ordinal)) url = url["file://".Length..];
            return Path.IsPathRooted(url) && Directory.Exists(url) ? MainCheckoutOf(Path.GetFullPath(url)) : null;
        }
        return null;
    }

    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tombtap.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("Tombtap.sln not found above the test folder");
    }

    /// <summary>
    /// The repository's main checkout: the repository root itself, or for a linked worktree (whose .git is a file
    /// naming "gitdir: MAIN/.git/worktrees/NAME") the checkout that holds the shared .git folder.
    /// </summary>
    public static string MainCheckout() => MainCheckoutOf(RepoRoot());

    static string MainCheckoutOf(string root)
    {
        string dotGit = Path.Combine(root, ".git");
        if (!File.Exists(dotGit)) return root;
        string text = File.ReadAllText(dotGit).Trim();
        if (!text.StartsWith("gitdir:", StringComparison.Ordinal)) return root;
        var gitDir = new DirectoryInfo(Path.GetFullPath(text["gitdir:".Length..].Trim(), root));
        // MAIN/.git/worktrees/NAME: three levels up is MAIN.
        return gitDir.Parent?.Name == "worktrees" && gitDir.Parent.Parent?.Parent is { } main ? main.FullName : root;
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

    /// <summary>
    /// A copy of the game's managed files in a folder of its own with a copy of the repository's content beside it,
    /// for runs against content a test breaks on purpose (the game finds content/ beside its executable).
    /// </summary>
    public static string CopyOfGame(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var name in new[] { "Desktop.dll", "Desktop.deps.json", "Desktop.runtimeconfig.json", "Engine.dll", "Tombtap.dll", "Varnuma.dll", "Raylib-cs.dll", "StbImageSharp.dll", "System.CommandLine.dll" })
            File.Copy(Path.Combine(AppContext.BaseDirectory, name), Path.Combine(folder, name));
        string source = Path.Combine(RepoRoot(), "content");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(folder, "content", Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return Path.Combine(folder, "Desktop.dll");
    }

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

    /// <summary>
    /// Environment that leaves the game no sound device even on a machine with a sound card: no PulseAudio or
    /// PipeWire server to reach, an empty ALSA configuration (so no "default" device) and no JACK server started.
    /// </summary>
    public static Dictionary<string, string> NoSoundDevice(string scratchDir)
    {
        string emptyAlsa = Path.Combine(scratchDir, "empty-alsa.conf");
        File.WriteAllText(emptyAlsa, "");
        return new()
        {
            ["PULSE_SERVER"] = "unix:" + Path.Combine(scratchDir, "no-pulse-here"),
            ["PIPEWIRE_REMOTE"] = Path.Combine(scratchDir, "no-pipewire-here"),
            ["ALSA_CONFIG_PATH"] = emptyAlsa,
            ["JACK_NO_START_SERVER"] = "1",
            ["JACK_DEFAULT_SERVER"] = "no-jack-here",
        };
    }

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
        // Xvfb picks a free display number itself and reports it: choosing one here raced with other test runs on the
        // machine (a second server on a taken number exits, and the tests then used, and lost, the other run's server).
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-noreset", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        _server = Process.Start(psi)!;
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var line = _server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result, out int n))
        {
            try { _server.Kill(); } catch (InvalidOperationException) { }
            throw new InvalidOperationException("Xvfb did not start (it reported no display number within 10 s)");
        }
        display = $":{n}";
        var until = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < until && !CanConnect(display)) Thread.Sleep(50);
    }

    public string display { get; } = "";

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern nint XOpenDisplay(string name);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern int XCloseDisplay(nint display);

    static bool CanConnect(string display)
    {
        nint d = XOpenDisplay(display);
        if (d == 0) return false;
        XCloseDisplay(d);
        return true;
    }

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
