/*
 * Starts the game with bad options, a missing display, broken files or unusable paths, and checks
 * how each run ends. Most tests pass the result to AssertOneClearError, which ties an exit code to
 * fragments of the error text. The codes tell the causes apart: 2 for bad options and unreadable
 * input, 3 for no display, 5 for a recording that cannot be written. Unusable preferences are the
 * exception, as the run must still finish with 0. Each test works in its own temporary folder,
 * which also holds the data folder and its log.
 */
namespace Desktop.Tests;

/// <summary>Every way a run can fail ends in one clear message (in the log too) and an exit code, never a stack trace or a crash.</summary>
public sealed class FailureMessageTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tombtap-fail-" + Guid.NewGuid().ToString("N"));

    public FailureMessageTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    string Data => Path.Combine(_dir, "data");

    /// <summary>
    /// The fragments are matched as case-sensitive substrings in any order, so the wording around
    /// them may change freely. Three spaces and "at" begin a line of a .NET stack trace, hence that
    /// check.
    /// </summary>
    static void AssertOneClearError(GameProcess.Result r, int exitCode, params string[] parts)
    {
        Assert.True(r.exitCode == exitCode, $"exit {r.exitCode}, expected {exitCode}: {r.error}");
        foreach (var p in parts) Assert.Contains(p, r.error);
        Assert.DoesNotContain("   at ", r.error);
        Assert.DoesNotContain("Unhandled exception", r.error);
    }

    /// <summary>
    /// Each row is a command line and a fragment its error must contain. Sizes are tested per side:
    /// 1280x719 is wide enough but one pixel too low.
    /// </summary>
    public static TheoryData<string[], string> BadOptions => new()
    {
        { new[] { "--headless", "--frames", "abc" }, "--frames takes a whole number, got 'abc'" },
        { new[] { "--headless", "--frames", "1.5" }, "--frames takes a whole number, got '1.5'" },
        { new[] { "--headless", "--frames", "0" }, "--frames must be at least 1, got 0" },
        { new[] { "--headless", "--frames" }, "--frames" },
        { new[] { "--headless", "--frames", "--mute" }, "--frames needs a value" },
        { new[] { "--headless", "--frames", "5", "--tap", "abc" }, "--tap takes a whole number, got 'abc'" },
        { new[] { "--headless", "--frames", "5", "--tap", "0" }, "--tap must be at least 1, got 0" },
        { new[] { "--headless", "--frames", "5", "--data-dir", "" }, "--data-dir needs a folder; got an empty name" },
        { new[] { "--headless", "--frames", "5", "--replay", "" }, "--replay needs a run file" },
        { new[] { "--headless" }, "--headless needs --frames N or --replay FILE" },
        { new[] { "--headless", "--frames", "5", "--screenshot", "a.png" }, "--screenshot needs a window" },
        { new[] { "--headless", "--frames", "5", "--overlay" }, "--overlay draws over the window" },
        { new[] { "--windowed", "--fullscreen" }, "exclude each other" },
        { new[] { "--frame", "3" }, "'--frame'" },
        { new[] { "--headless", "--frames", "5", "--size", "480x270" }, "--size needs WIDTHxHEIGHT in pixels, at least 720x720" },
        { new[] { "--headless", "--frames", "5", "--size", "1280x719" }, "at least 720x720" },
        { new[] { "--check-content", "--headless", "--frames", "5" }, "--check-content runs no game; drop --headless" },
        { new[] { "--check-content", "--replay", "a.run" }, "--check-content runs no game; drop --replay" },
    };

    [LinuxTheory]
    [MemberData(nameof(BadOptions))]
    public void A_bad_option_is_one_line_of_error_and_exit_code_2(string[] args, string message)
    {
        // A row with its own --data-dir keeps it, since that value is what it tests. Otherwise the
        // option is appended, so in the row ending in --frames the next argument is --data-dir,
        // not the end of the line.
        var r = GameProcess.Game(args.Contains("--data-dir") ? args : args.Concat(new[] { "--data-dir", Data }));
        AssertOneClearError(r, 2, message, "Run with --help");
        // The message belongs on standard error; standard output must stay empty.
        Assert.Equal("", r.output);
    }

    [LinuxFact]
    public void Without_a_display_the_window_is_not_tried_and_the_message_says_what_to_do()
    {
        // Covers an unset-like empty name and a display number from 600 to 899 that is unlikely to
        // have a server: process id 1234 gives 1234 % 300 = 34, so :634.
        foreach (var display in new[] { "", ":" + (600 + Environment.ProcessId % 300) })
        {
            var r = GameProcess.Game(new[] { "--frames", "2", "--data-dir", Data }, new Dictionary<string, string> { ["DISPLAY"] = display });
            AssertOneClearError(r, 3, "No display", "--headless");
        }
        Assert.Contains("No display", File.ReadAllText(Path.Combine(Data, "tombtap.log")));
    }

    [LinuxFact]
    public void A_broken_layer_settings_file_is_named_with_its_line_and_field()
    {
        string game = GameProcess.CopyOfGame(Path.Combine(_dir, "game"));
        string layers = Path.Combine(_dir, "game", "content", "settings", "Layers.asset");
        File.WriteAllText(layers, "{\n  \"type\": \"LayerSettings\",\n  \"names\": [\"Default\",\n    7],\n}\n");
        var r = GameProcess.Run(GameProcess.Dotnet(), new[] { game, "--headless", "--frames", "2", "--data-dir", Data });
        AssertOneClearError(r, 2, "settings/Layers.asset:4", "names");
        Assert.Contains("settings/Layers.asset:4", File.ReadAllText(Path.Combine(Data, "tombtap.log")));
    }

    [LinuxFact]
    public void A_broken_run_file_is_named_with_its_line_and_field()
    {
        string run = Path.Combine(_dir, "bad.run");
        File.WriteAllText(run, "{ \"scene\": \"Sandbox\",\n  \"taps\": [\"soon\"], \"steps\": 60 }\n");
        var r = GameProcess.Game(new[] { "--headless", "--replay", run, "--data-dir", Data });
        // A run file is named by the path given on the command line, whereas content files are
        // named relative to the content folder.
        AssertOneClearError(r, 2, run + ":2", "taps[0]", "whole number");
        var missing = GameProcess.Game(new[] { "--headless", "--replay", Path.Combine(_dir, "none.run"), "--data-dir", Data });
        AssertOneClearError(missing, 2, "none.run", "cannot be read");
    }

    [LinuxFact]
    public void Preferences_that_cannot_be_read_or_written_never_crash_the_game()
    {
        // preferences.json is a folder: it can be neither read nor replaced, even by root (who passes every permission).
        Directory.CreateDirectory(Path.Combine(Data, "preferences.json"));
        var r = GameProcess.Game(new[] { "--headless", "--frames", "5", "--scene", "Sandbox", "--data-dir", Data });
        Assert.True(r.exitCode == 0, r.error);
        Assert.DoesNotContain("   at ", r.error);
        // All five frames must run, so the preferences problem may neither stop the game nor cut
        // it short; the log is where it has to show.
        Assert.Contains("Ran 5 frames", r.error);
        Assert.Contains("preferences", File.ReadAllText(Path.Combine(Data, "tombtap.log")));
    }

    [LinuxFact]
    public void A_trace_or_record_file_in_a_folder_that_cannot_be_made_is_a_clear_error()
    {
        // A plain file stands where a folder is needed, so no folder can be made beneath it,
        // whatever the user's permissions.
        string blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        var r = GameProcess.Game(new[] { "--headless", "--frames", "2", "--data-dir", Data, "--trace", Path.Combine(blocker, "trace.txt") });
        AssertOneClearError(r, 2, "trace", "choose another --trace path");
        // The same obstacle gives code 5 here instead of 2, so a caller can tell a failed
        // recording from a bad trace path.
        var rec = GameProcess.Game(new[] { "--headless", "--frames", "2", "--tap", "1", "--data-dir", Data, "--record", Path.Combine(blocker, "r.run") });
        AssertOneClearError(rec, 5, "could not be recorded", "choose another --record path");
    }
}
