/*
 * Checks the seeded random generator and the table that binds operation names to methods. The
 * generator tests build a generator from a fixed seed and compare whole runs of draws, so each
 * result depends on how many numbers were drawn before it. The table tests look up a type, bind a
 * name to an instance and call the resulting delegate, with a small class hierarchy that logs its
 * calls.
 */
using Engine;

namespace Engine.Tests.Core;

public class RandomGeneratorTests
{
    [Fact]
    public void RestoringStateReplaysTheSameNumbers()
    {
        var r = new RandomGenerator(42);
        // One draw first, so the saved state lies inside the sequence and a restore that merely
        // reseeded would fail.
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
        // An empty range returns its lower end instead of throwing.
        Assert.Equal(5, r.RangeExclusive(5, 5));
        Assert.All(Enumerable.Range(0, 2000).Select(_ => r.Range(-1f, 1f)), v => Assert.InRange(v, -1f, 1f));
        // Only one value fits this range, so its upper end at int.MaxValue must not overflow.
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
        /// <summary>
        /// The override carries no attribute of its own, yet stays published under the name the
        /// base method declares.
        /// </summary>
        public override void Close() => calls.Add("slam");
        [Operation("Lock")] public void Lock() => calls.Add("lock");
    }

    [Fact]
    public void DerivedClassesInheritOperationsAndOverridesDispatch()
    {
        var table = OperationTable.For(typeof(HeavyDoor));
        // The names come sorted, not in declaration order, and the overridden Close appears once.
        Assert.Equal(new[] { "Close", "Lock", "Open" }, table.names);
        var door = new HeavyDoor();
        table.Bind(door, "Close")!();
        table.Bind(door, "Open")!();
        Assert.Equal(new[] { "slam", "open" }, door.calls);
        // An unpublished method yields null, not an exception.
        Assert.Null(table.Bind(door, "NotPublished"));
        Assert.Equal(2, OperationTable.For(typeof(Door)).count);
    }
}
