/*
 * Runs the game with --check-content and judges it by exit code, error text and log: 0 for sound
 * content, 1 for problems found, 2 for no content folder. xUnit builds a new instance for each
 * test, so each has its own temporary folder, deleted by Dispose. Tests that damage content do so
 * in a copy of the game inside that folder, which leaves the shared build as it was for other
 * tests.
 */
namespace Desktop.Tests;

/// <summary>--check-content: the engine's content check run by the executable, as a package's own proof of its content.</summary>
public sealed class ContentCheckOptionTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tombtap-check-" + Guid.NewGuid().ToString("N"));

    public ContentCheckOptionTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    string Data => Path.Combine(_dir, "data");

    [LinuxFact]
    public void The_games_content_passes_and_nothing_is_saved()
    {
        var r = GameProcess.Game(new[] { "--check-content", "--data-dir", Data });
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}: {r.error}");
        // Three digits or more means at least 100 files, so a check that found a nearly empty
        // folder would not pass.
        Assert.Matches(@"Content check: \d{3,} files in .*content, no problems", r.error);
        Assert.False(File.Exists(Path.Combine(Data, "preferences.json")));
    }

    [LinuxFact]
    public void Every_broken_file_is_named_on_a_line_of_its_own_and_the_exit_code_is_1()
    {
        string game = GameProcess.CopyOfGame(Path.Combine(_dir, "game"));
        string content = Path.Combine(_dir, "game", "content");
        // The zero _moveSpeed stands on the third line of this text, which is where the :3
        // expected below comes from; moving a line break changes it.
        File.WriteAllText(Path.Combine(content, "scenes", "Broken.scene"),
            "{ \"objects\": [\n  { \"name\": \"Thing\", \"components\": [\n    { \"type\": \"PlatformMover\", \"_moveSpeed\": 0 }\n  ] }\n] }\n");
        File.WriteAllText(Path.Combine(content, "settings", "Cut.asset"), "{ \"type\": \"LayerSettings\",\n  \"names\": [\"Default\"");
        var r = GameProcess.Run(GameProcess.Dotnet(), new[] { game, "--check-content", "--data-dir", Data });
        Assert.True(r.exitCode == 1, $"exit {r.exitCode}: {r.error}");
        var lines = r.error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith("error: scenes/Broken.scene:3: objects[0].components[0]._moveSpeed: must be more than 0", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("error: settings/Cut.asset:", StringComparison.Ordinal));
        // The total covers the whole copy, so a problem in the shipped content, or a second one
        // reported for either file, fails here.
        Assert.Contains(lines, l => l.StartsWith("Content check: 2 problems in ", StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", r.error);
        Assert.Contains("scenes/Broken.scene:3", File.ReadAllText(Path.Combine(Data, "tombtap.log")));
    }

    [LinuxFact]
    public void Without_a_content_folder_the_check_says_so()
    {
        string game = GameProcess.CopyOfGame(Path.Combine(_dir, "game"));
        Directory.Delete(Path.Combine(_dir, "game", "content"), true);
        var r = GameProcess.Run(GameProcess.Dotnet(), new[] { game, "--check-content", "--data-dir", Data });
        Assert.True(r.exitCode == 2, $"exit {r.exitCode}: {r.error}");
        Assert.Contains("No content to check", r.error);
    }
}
