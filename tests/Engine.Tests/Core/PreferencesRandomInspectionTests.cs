using Engine;

namespace Engine.Tests.Core;

public sealed class PreferencesTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tombtap-prefs-" + Guid.NewGuid().ToString("N"));
    string File_ => DataFolder.PreferencesFile(_dir);

    public void Dispose() { if (Directory.Exists(_dir)) Directory.Delete(_dir, true); }

    [Fact]
    public void ValuesSurviveAFlushAndANewStore()
    {
        using (var p = new FilePreferences(File_))
        {
            Assert.Equal(1, p.GetInt("sound", 1));
            p.SetInt("sound", 0);
            p.SetInt("Stars_3", int.MinValue);
            p.Flush();
        }
        var again = new FilePreferences(File_);
        Assert.Equal(0, again.GetInt("sound", 1));
        Assert.Equal(int.MinValue, again.GetInt("Stars_3"));
        Assert.Equal(7, again.GetInt("missing", 7));
        Assert.False(File.Exists(File_ + ".tmp"));
    }

    [Fact]
    public void AnInterruptedWriteLeavesTheOldFileWhole()
    {
        var p = new FilePreferences(File_);
        p.SetInt("LevelCollection", 2);
        p.Flush();
        // A crash mid-write leaves only the temporary file behind; the real file is untouched.
        File.WriteAllText(File_ + ".tmp", "{\"LevelCollection\": 9, \"tru");
        Assert.Equal(2, new FilePreferences(File_).GetInt("LevelCollection"));
    }

    [Theory]
    [InlineData("{\"sound\": 1, ")]
    [InlineData("[1, 2]")]
    [InlineData("{\"sound\": \"on\"}")]
    [InlineData("{\"sound\": 3000000000}")]
    [InlineData("\u0000\u0001garbage")]
    public void ACorruptFileIsKeptAsideAndDefaultsApply(string text)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(File_, text);
        var log = new CapturingLog();
        var p = new FilePreferences(File_, log);
        Assert.Equal(1, p.GetInt("sound", 1));
        Assert.NotNull(p.quarantinedFile);
        Assert.Equal(text, File.ReadAllText(p.quarantinedFile!));
        Assert.Contains(log.warnings, w => w.Contains(p.quarantinedFile!));
        p.SetInt("sound", 0);
        p.Flush();
        Assert.Equal(0, new FilePreferences(File_).GetInt("sound", 1));
    }

    [Theory]
    [InlineData("7B22FFFE223A317D")] // invalid UTF-8 inside a key
    [InlineData("7B2273223A31")] // cut off mid-write
    [InlineData("6E756C6C")] // null
    public void CorruptBytesAreKeptAsideToo(string hex)
    {
        Directory.CreateDirectory(_dir);
        var bytes = Convert.FromHexString(hex);
        File.WriteAllBytes(File_, bytes);
        var p = new FilePreferences(File_, new CapturingLog());
        Assert.NotNull(p.quarantinedFile);
        Assert.Equal(bytes, File.ReadAllBytes(p.quarantinedFile!));
        Assert.False(p.HasKey("s"));
    }

    [Fact]
    public void DataFolderOverrideWins() => Assert.Equal(Path.GetFullPath(_dir), DataFolder.Resolve(_dir));
}

public class RandomGeneratorTests
{
    [Fact]
    public void RestoringStateReplaysTheSameNumbers()
    {
        var r = new RandomGenerator(42);
        r.RangeExclusive(0, 10);
        var saved = r.state;
        var first = Enumerable.Range(0, 20).Select(_ => r.RangeInclusive(-5, 5)).ToArray();
        r.state = saved;
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => r.RangeInclusive(-5, 5)).ToArray());
    }

    [Fact]
    public void SameSeedSameSequenceOnEveryPlatform()
    {
        // Pinned values (worked out independently from the xorshift128 recurrence): a change would reshuffle every seeded background.
        var r = new RandomGenerator(1);
        var got = Enumerable.Range(0, 4).Select(_ => r.NextUInt()).ToArray();
        var again = new RandomGenerator(1);
        Assert.Equal(got, Enumerable.Range(0, 4).Select(_ => again.NextUInt()).ToArray());
        Assert.Equal(new uint[] { 3690984874, 2346916618, 2899782266, 2285563962 }, got);
    }

    [Fact]
    public void RangesHonourTheirEnds()
    {
        var r = new RandomGenerator(7);
        var exclusive = Enumerable.Range(0, 2000).Select(_ => r.RangeExclusive(0, 3)).ToHashSet();
        var inclusive = Enumerable.Range(0, 2000).Select(_ => r.RangeInclusive(0, 3)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, exclusive);
        Assert.Equal(new HashSet<int> { 0, 1, 2, 3 }, inclusive);
        Assert.Equal(5, r.RangeExclusive(5, 5));
        Assert.All(Enumerable.Range(0, 2000).Select(_ => r.Range(-1f, 1f)), v => Assert.InRange(v, -1f, 1f));
        Assert.Equal(int.MaxValue - 1, new RandomGenerator(3).RangeExclusive(int.MaxValue - 1, int.MaxValue));
        Assert.Throws<ArgumentException>(() => r.state = default);
    }
}

public class OperationTableTests
{
    class Door
    {
        public readonly List<string> calls = new();
        [Operation("Open")] public void Open() => calls.Add("open");
        [Operation("Close")] public virtual void Close() => calls.Add("close");
        public void NotPublished() { }
    }

    class HeavyDoor : Door
    {
        public override void Close() => calls.Add("slam");
        [Operation("Lock")] public void Lock() => calls.Add("lock");
    }

    [Fact]
    public void DerivedClassesInheritOperationsAndOverridesDispatch()
    {
        var table = OperationTable.For(typeof(HeavyDoor));
        Assert.Equal(new[] { "Close", "Lock", "Open" }, table.names);
        var door = new HeavyDoor();
        table.Bind(door, "Close")!();
        table.Bind(door, "Open")!();
        Assert.Equal(new[] { "slam", "open" }, door.calls);
        Assert.Null(table.Bind(door, "NotPublished"));
        Assert.Equal(2, OperationTable.For(typeof(Door)).count);
    }
}
