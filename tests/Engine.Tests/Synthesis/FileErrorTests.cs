/*
 * Feeds malformed sound and tune texts to the loaders and checks the ContentException that comes
 * back: its file, its 1-based line, its field path and part of its wording. The two theories take
 * their rows from the tables beside them and call SoundSynthesizer.Load or MusicSequencer.Load
 * directly, so no file is touched. The last test writes real files under a temporary root and goes
 * through World's asset database, to show that the same details survive that route.
 */
using Engine.Audio.Synthesis;

namespace Engine.Tests.Synthesis;

/// <summary>Broken sound and tune files are refused with the file, the line and the field at fault.</summary>
public sealed class FileErrorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each its own folder and
    /// parallel runs cannot collide. The folder exists only once a test creates it, hence the check
    /// in Dispose.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "tombtap-sfx-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { if (Directory.Exists(_root)) Directory.Delete(_root, true); }

    public static TheoryData<string, int, string, string> BrokenSounds() => new()
    {
        // text, line, field, words of the problem
        { "{\n  \"waveform\": \"sine\"\n  \"frequency\": 300\n}", 3, "", "not valid JSON" },
        { "{\n  \"waveform\": \"sine\",\n  \"frequncy\": 300,\n}", 3, "frequncy", "did you mean 'frequency'" },
        { "{\n  \"waveform\": \"sqare\",\n}", 2, "waveform", "did you mean 'square'" },
        { "{ \"duty\": 1.5 }", 1, "duty", "out of range" },
        { "{\n \"volume\": 1e999\n}", 2, "volume", "too large" },
        { "{\n \"layers\": [\n  { \"waveform\": \"sine\" },\n  { \"envelope\": {\n     \"attack\": \"fast\" } }\n ]\n}", 5, "layers[1].envelope.attack", "should be a number" },
        { "{\n \"layers\": [\n  { \"envelope\": { \"atack\": 0.1 } }\n ]\n}", 3, "layers[0].envelope.atack", "did you mean 'attack'" },
        { "{\n \"waveform\": \"sine\",\n \"layers\": [ { } ]\n}", 2, "waveform", "inside its layers" },
        { "{ \"frequency\": \"H4\" }", 1, "frequency", "not a note name" },
        { "{ \"frequency\": true }", 1, "frequency", "hertz or a note name" },
        { "{\n \"volume\": 1,\n \"volume\": 2\n}", 3, "volume", "appears twice" },
        { "{\n \"arpeggio\": { \"step\": 0.1 }\n}", 2, "arpeggio", "'semitones'" },
        { "{\n \"lowPass\": { \"resonance\": 0.5 }\n}", 2, "lowPass", "'cutoff'" },
        { "{\n \"envelope\": { \"sustain\": 25 }\n}", 2, "envelope", "at most 20 s" },
        { "{\n \"crossfade\": 0.1\n}", 2, "crossfade", "only a sound with \"loop\"" },
        { "{ \"layers\": [] }", 1, "layers", "at least one layer" },
        { "{ \"volume\": 0 }", 1, "", "silent" },
        { "[1, 2]", 1, "", "should be an object" },
        { "", 1, "", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenSounds))]
    public void ABrokenSoundFileNamesLineAndField(string text, int line, string field, string problem)
    {
        // A direct Load renders before it returns, so even the silent row throws here; through the
        // asset database that error waits until the samples are read.
        var e = Assert.Throws<ContentException>(() => SoundSynthesizer.Load("sounds/broken.sfx", text));
        Assert.Equal("sounds/broken.sfx", e.file);
        Assert.Equal((line, field), (e.line, e.field));
        Assert.Contains(problem, e.Message);
    }

    [Theory]
    [InlineData("sounds/broken.sfx")]
    [InlineData("music/broken.tune")]
    public void InvalidUtf8InASoundFileIsAContentError(string file)
    {
        byte[] text = [.. "{\n  \"waveform\": \""u8, 0xC3, 0x28, .. "\"\n}"u8];
        var e = Assert.Throws<ContentException>(() => file.EndsWith(".sfx") ? SoundSynthesizer.Load(file, text) : MusicSequencer.Load(file, text));
        Assert.Equal((file, 2), (e.file, e.line));
        Assert.Contains("UTF-8", e.problem);
    }

    const string TuneHead = """
        {
          "tempo": 120,
          "instruments": { "beep": { "waveform": "square" }, "kick": { "waveform": "sine", "frequency": 60 } },
          "patterns": {
        """;

    public static TheoryData<string, int, string, string> BrokenTunes() => new()
    {
        // patterns and voices after TuneHead (which ends on line 4), line, field, words of the problem
        { "\"a\": \"A4 4, C#9x 4\" },\n\"voices\": [ { \"instrument\": \"beep\", \"arrangement\": [\"a\"] } ] }", 5, "patterns.a", "'C#9x'" },
        { "\"a\": \"A4 4, kik 4\" },\n\"voices\": [ { \"instrument\": \"beep\", \"arrangement\": [\"a\"] } ] }", 5, "patterns.a", "did you mean 'kick'" },
        { "\"a\": \"A4 3\" },\n\"voices\": [ { \"instrument\": \"beep\", \"arrangement\": [\"a\"] } ] }", 5, "patterns.a", "'3' is not a note length" },
        { "\"a\": \"A4\" },\n\"voices\": [ { \"instrument\": \"beep\", \"arrangement\": [\"a\"] } ] }", 5, "patterns.a", "needs a length" },
        { "\"a\": \"A4 C5 4\" },\n\"voices\": [ { \"instrument\": \"beep\", \"arrangement\": [\"a\"] } ] }", 5, "patterns.a", "in brackets" },
        { "\"a\": [\n \"A4 1\",\n \"A4 2, r 4.\"\n] },\n\"voices\": [ { \"instrument\": \"beep\", \"arrangement\": [\"a\"] } ] }", 7, "patterns.a[1]", "bar 2 lasts 3.5 beats" },
        { "\"a\": \"A4 1 | A4 2\" },\n\"voices\": [ { \"instrument\": \"beep\", \"arrangement\": [\"a\"] } ] }", 5, "patterns.a", "bar 2 lasts 2 beats" },
        { "\"a\": \"A4 1\" },\n\"voices\": [\n { \"instrument\": \"beep\", \"arrangement\": [\"a\"] },\n { \"instrument\": \"beep\", \"arrangement\": [\"a*2\"] }\n] }", 8, "voices[1].arrangement", "every voice must fill the same loop" },
        { "\"a\": \"A4 1\" },\n\"voices\": [ { \"instrument\": \"beep\", \"arrangement\": [\n \"b\"] } ] }", 7, "voices[0].arrangement[0]", "no pattern named 'b'" },
        { "\"a\": \"A4 1\" },\n\"voices\": [ { \"instrument\": \"beep\", \"arrangement\": [\"a*0\"] } ] }", 6, "voices[0].arrangement[0]", "count of 1 to 256" },
        { "\"a\": \"A4 1\" },\n\"voices\": [ { \"instrument\": \"bep\", \"arrangement\": [\"a\"] } ] }", 6, "voices[0].instrument", "did you mean 'beep'" },
        { "\"a\": \"A4 1\" },\n\"voices\": [ { \"arrangement\": [\"a\"] } ] }", 6, "voices[0].arrangement[0]", "names no 'instrument'" },
        { "\"a\": \"A4 1\" },\n\"voices\": [ { \"instrument\": \"beep\", \"gate\": 2, \"arrangement\": [\"a\"] } ] }", 6, "voices[0].gate", "out of range" },
        { "\"a\": \"r 1\" },\n\"voices\": [ { \"instrument\": \"beep\", \"arrangement\": [\"a\"] } ] }", 1, "", "silent" },
    };

    [Theory]
    [MemberData(nameof(BrokenTunes))]
    public void ABrokenTuneFileNamesLineAndField(string rest, int line, string field, string problem)
    {
        var e = Assert.Throws<ContentException>(() => MusicSequencer.Load("music/broken.tune", TuneHead + "\n" + rest));
        Assert.Equal("music/broken.tune", e.file);
        Assert.Equal((line, field), (e.line, e.field));
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void TheAssetDatabaseReportsTheBrokenFileByItsContentPath()
    {
        Directory.CreateDirectory(Path.Combine(_root, "sounds"));
        // Loading this file also shows that a // comment is accepted ahead of the object.
        File.WriteAllText(Path.Combine(_root, "sounds", "good.sfx"), "// fine\n{ \"waveform\": \"sine\", \"frequency\": \"A4\" }");
        File.WriteAllText(Path.Combine(_root, "sounds", "bad.sfx"), "{\n  // a comment, then a typo\n  \"wavefrom\": \"sine\",\n}");
        var world = new World(new WorldOptions { contentRoot = _root });

        // The clip's name drops both folder and extension, while the error below restores the
        // extension that the caller left out.
        Assert.Equal("good", world.assets.Load<AudioClip>("sounds/good").name);
        var e = Assert.Throws<ContentException>(() => world.assets.Load<AudioClip>("sounds/bad"));
        // The whole message is compared, which pins its layout: file, line, field, then the
        // problem with its suggestion.
        Assert.Equal("sounds/bad.sfx:3: wavefrom: unknown field (did you mean 'waveform'?)", e.Message);
    }
}
