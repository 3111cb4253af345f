namespace Desktop.Tests;

[Collection("Xvfb")]
public sealed class AudioCaptureTests : IDisposable
{
    readonly XvfbFixture _x;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tombtap-audio-" + Guid.NewGuid().ToString("N"));

    public AudioCaptureTests(XvfbFixture x)
    {
        _x = x;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The team's capture tool, in shared/tools beside the repository (beside its main checkout, for a worktree; beside
    /// the repository it was cloned from, for a clone of a local checkout such as a CI clone).
    /// </summary>
    static string CaptureTool()
    {
        var tried = new List<string>();
        foreach (var checkout in new[] { GameProcess.MainCheckout(), GameProcess.LocalOrigin() })
        {
            if (checkout == null) continue;
            string tool = Path.GetFullPath(Path.Combine(checkout, "..", "shared", "tools", "with-audio-capture"));
            if (File.Exists(tool)) return tool;
            tried.Add(tool);
        }
        throw new FileNotFoundException($"The audio capture tool is not beside the repository (looked for {string.Join(" and ", tried)})");
    }

    float Peak(string name, params string[] extra)
    {
        string capture = Path.Combine(_dir, name);
        var args = new List<string> { GameProcess.Dotnet(), GameProcess.GameDll(), "--scene", "Showcase", "--frames", "100", "--data-dir", Path.Combine(_dir, "data") };
        args.AddRange(extra);
        var r = GameProcess.Run("bash", new[] { CaptureTool() }.Concat(args),
            new Dictionary<string, string> { ["DISPLAY"] = _x.display, ["AUDIO_CAPTURE_DIR"] = capture }, timeoutSeconds: 120);
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}: {r.error}");
        Assert.DoesNotContain("No sound device", r.error);
        var played = Engine.WavFile.Decode("played", File.ReadAllBytes(Path.Combine(capture, "played.wav")));
        float peak = 0f;
        foreach (var s in played.samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    [LinuxFact]
    public void The_showcase_blip_really_comes_out_and_mute_silences_it()
    {
        // The blinker's third frame plays a square-wave blip at volume 0.5 (its samples peak at 0.4) about 0.5 s in.
        Assert.InRange(Peak("loud"), 0.05f, 1f);
        Assert.InRange(Peak("muted", "--mute"), 0f, 0.001f);
    }
}
