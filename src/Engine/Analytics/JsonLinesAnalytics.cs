using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Appends every event as one line of JSON to a local file, <c>{"time":"…","event":"level_complete","values":{"level_index":1}}</c>.
/// Nothing leaves the machine. A file that cannot be written is reported once in the log and the game goes on.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    readonly string _path;
    readonly Log? _log;
    readonly Func<DateTime> _clock;
    bool _reported;

    public JsonLinesAnalytics(string path, Log? log = null, Func<DateTime>? utcClock = null)
    {
        _path = Path.GetFullPath(path);
        _log = log;
        _clock = utcClock ?? (() => DateTime.UtcNow);
    }

    /// <summary>Where the events are written.</summary>
    public string path => _path;

    public void CustomEvent(string eventName, IReadOnlyDictionary<string, int> values)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", _clock().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("event", eventName);
            w.WriteStartObject("values");
            foreach (var (k, v) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            using var file = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
            buffer.WriteTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_reported) return;
            _reported = true;
            _log?.Warning($"Analytics events cannot be written to {_path} ({e.Message}); they are dropped.");
        }
    }
}
