namespace Engine;

/// <summary>
/// The platform log: warnings and plain lines, to standard error, an optional file and any listeners. Threads may
/// share one log (a host loads its first scene on a worker while its window opens): each message is written whole.
/// </summary>
public class Log
{
    readonly object _lock = new();
    readonly TextWriter? _console;
    StreamWriter? _file;

    /// <summary>A log to standard error (or to the given writer; null for none).</summary>
    public Log(TextWriter? console = null, bool toConsole = true)
    {
        _console = toConsole ? console ?? Console.Error : null;
    }

    /// <summary>Every message as it is written, for tests and on-screen consoles.</summary>
    public event Action<LogLevel, string>? written;

    /// <summary>Also appends every message to this file (created with its folder when missing).</summary>
    public void OpenFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        lock (_lock)
        {
            _file?.Dispose();
            _file = file;
        }
    }

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Line(string message) => Write(LogLevel.Info, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes only to the log file (details such as a stack trace, which the player does not need on screen).</summary>
    public void FileOnly(string message)
    {
        lock (_lock) _file?.WriteLine(message);
    }

    void Write(LogLevel level, string message)
    {
        string text = level switch
        {
            LogLevel.Warning => "warning: " + message,
            LogLevel.Error => "error: " + message,
            _ => message,
        };
        lock (_lock)
        {
            _console?.WriteLine(text);
            _file?.WriteLine(text);
            written?.Invoke(level, message);
        }
    }

    public void Close()
    {
        lock (_lock)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}

public enum LogLevel { Info, Warning, Error }

/// <summary>A log that keeps every message in memory, for tests.</summary>
public sealed class CapturingLog : Log
{
    public readonly List<(LogLevel level, string message)> entries = new();

    public CapturingLog() : base(null, toConsole: false)
    {
        written += (l, m) => entries.Add((l, m));
    }

    public IEnumerable<string> warnings => entries.Where(e => e.level == LogLevel.Warning).Select(e => e.message);
    public IEnumerable<string> lines => entries.Where(e => e.level == LogLevel.Info).Select(e => e.message);
}
