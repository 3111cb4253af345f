/*
 * Offers the `sound render` command, which loads each sound effect and tune through a World's
 * asset database, writes it as a WAV file and prints a table of its length, levels and load time.
 * Render gathers and sorts the paths first, then handles one file at a time, so one that fails to
 * load does not stop the rest.
 */
using System.Diagnostics;
using Engine;
using Engine.Audio.Synthesis;

namespace Tools.Sound;

/// <summary>Renders every sound effect and tune of the content folder to WAV files for listening.</summary>
public sealed class SoundTool : ITool
{
    public string name => "sound";

    public string summary => "render OUTDIR: write every content/sounds/*.sfx and content/music/*.tune as WAV";

    public System.CommandLine.Command CreateCommand()
    {
        var outDir = new System.CommandLine.Argument<string>("OUTDIR") { Description = "Folder for the WAV files (made when missing)" };
        var render = new System.CommandLine.Command("render", "Write every content/sounds/*.sfx and content/music/*.tune as WAV") { outDir };
        render.SetAction(r => Render(Path.GetFullPath(r.GetValue(outDir)!)));
        return new System.CommandLine.Command(name, summary) { render };
    }

    int Render(string outDir)
    {
        var world = new World(new WorldOptions { contentRoot = RepoPaths.content });

        var paths = new List<string>();
        foreach (var (folder, pattern) in new[] { ("sounds", "*.sfx"), ("music", "*.tune") })
        {
            string dir = Path.Combine(RepoPaths.content, folder);
            if (!Directory.Exists(dir)) continue;
            // Paths are kept relative to the content folder with forward slashes, because they
            // serve as asset names, sort keys and output paths alike.
            foreach (var f in Directory.EnumerateFiles(dir, pattern, SearchOption.AllDirectories))
                paths.Add(Path.GetRelativePath(RepoPaths.content, f).Replace('\\', '/'));
        }
        paths.Sort(StringComparer.Ordinal);

        int failures = 0;
        double totalMilliseconds = 0;
        Console.WriteLine($"{"file",-36} {"seconds",8} {"peak dB",8} {"LUFS",7} {"ms",7}");
        foreach (var path in paths)
        {
            var watch = Stopwatch.StartNew();
            AudioClip clip;
            try { clip = world.assets.Load<AudioClip>(path); }
            catch (ContentException e)
            {
                // A failed file gets no WAV and no table row, and its time stays out of the total;
                // it makes the exit code 1.
                Console.Error.WriteLine(e.Message);
                failures++;
                continue;
            }
            double ms = watch.Elapsed.TotalMilliseconds;
            totalMilliseconds += ms;

            // Keeps the content layout: sounds/a.sfx becomes sounds/a.wav under the output folder.
            string target = Path.Combine(outDir, Path.ChangeExtension(path, ".wav"));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, WavFile.Encode(clip));
            // A linear amplitude, turned into decibels in the row below: 1 gives 0 dB, 0.5 about
            // -6.0 dB, and silence negative infinity.
            float peak = SoundSynthesizer.PeakOf(clip.samples);
            // Loops are heard as a whole, one-off effects by their loudest 400 ms.
            bool looped = path.EndsWith(".tune") || File.ReadAllText(Path.Combine(RepoPaths.content, path)).Contains("\"loop\": true");
            float loud = looped ? Loudness.Integrated(clip.samples, clip.sampleRate) : Loudness.Momentary(clip.samples, clip.sampleRate);
            Console.WriteLine($"{path,-36} {clip.length,8:0.000} {20 * MathF.Log10(peak),8:0.0} {loud,7:0.0} {ms,7:0.0}");
        }
        Console.WriteLine($"{paths.Count - failures} files rendered in {totalMilliseconds:0} ms (first run, including start-up) into {outDir}");
        return failures == 0 ? 0 : 1;
    }
}
