/*
 * Runs JsonLinesAnalytics against real files, once with two writers on one path and once with a
 * path that cannot be opened as a file. The tests work under a temporary folder with a fresh GUID
 * in its name; xUnit makes a new instance for each test, so they share no files, and Dispose
 * deletes the folder afterwards.
 */
using System.Text.Json;
using Engine;

namespace Tombtap.Tests.LevelFlow;

public sealed class AnalyticsTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tombtap-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException too, so a test that never made the folder
        // also ends without an error.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Events_are_appended_as_one_json_object_a_line()
    {
        string file = DataFolder.AnalyticsFile(_dir);
        var clock = new DateTime(2025, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc);
        var analytics = new JsonLinesAnalytics(file, utcClock: () => clock);
        analytics.CustomEvent("level_complete", new Dictionary<string, int> { ["level_index"] = 1 });
        // A second writer on the same path must add to the file, not start it again. The newline
        // in the key has to be escaped, or ReadAllLines would find more than two lines.
        new JsonLinesAnalytics(file).CustomEvent("level_complete", new Dictionary<string, int> { ["level_index"] = 2, ["b\"\n"] = -3 });

        var lines = File.ReadAllLines(file);
        Assert.Equal(2, lines.Length);
        Assert.Equal("""{"time":"2025-03-04T05:06:07.890Z","event":"level_complete","values":{"level_index":1}}""", lines[0]);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal(2, second.RootElement.GetProperty("values").GetProperty("level_index").GetInt32());
        Assert.Equal(-3, second.RootElement.GetProperty("values").GetProperty("b\"\n").GetInt32());
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_the_game_goes_on()
    {
        Directory.CreateDirectory(_dir);
        string blocked = Path.Combine(_dir, "analytics.jsonl");
        Directory.CreateDirectory(blocked); // a folder where the file should be
        var log = new CapturingLog();
        var analytics = new JsonLinesAnalytics(blocked, log);
        analytics.CustomEvent("level_complete", new Dictionary<string, int> { ["level_index"] = 1 });
        analytics.CustomEvent("level_complete", new Dictionary<string, int> { ["level_index"] = 2 });
        Assert.Single(log.warnings);
    }
}
