/*
 * Tests the sequences that components run as enumerators, stepped by the world one frame at a
 * time. Marks builds a sequence that writes to a log around each wait, and Run steps the world and
 * notes the frame in which each entry appears. Tests compare those frames with the expected ones,
 * or check that the log stops growing once the owner is destroyed, deactivated or told to stop.
 * Frame numbers count from the creation of the world, so steps taken before Run shift them.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class SequenceTests
{
    /// <summary>
    /// Short enough to pass the world's cap on long frames uncut, so n frames at normal time scale
    /// add n × 0.05 s.
    /// </summary>
    const float Step = 0.05f;
    readonly World _world = new();

    sealed class Host : Component { }

    Host MakeHost() => _world.CreateObject("host").AddComponent<Host>();

    /// <summary>
    /// Logs "begin" before the first wait and "after" plus the index once that wait is over. With
    /// no waits it only logs "begin".
    /// </summary>
    static IEnumerator Marks(List<string> log, params object?[] waits)
    {
        log.Add("begin");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add("after" + i);
        }
    }

    /// <summary>Steps until the log grows, returning the frame at which each entry appeared.</summary>
    List<(int frame, string mark)> Run(List<string> log, int frames)
    {
        var seen = new List<(int, string)>();
        // Entries already in the log, such as the "begin" written on starting, are not reported.
        int known = log.Count;
        for (int f = 1; f <= frames; f++)
        {
            _world.Step(Step);
            for (; known < log.Count; known++) seen.Add((_world.time.frameCount, log[known]));
        }
        return seen;
    }

    [Fact]
    public void RunsToItsFirstWaitAtOnceThenResumesOnLaterFrames()
    {
        var log = new List<string>();
        MakeHost().StartSequence(Marks(log, null, new WaitFrames(3), new WaitSeconds(0.5f), null));
        Assert.Equal(new[] { "begin" }, log);
        var seen = Run(log, 20);
        // null → next frame (1); 3 frames → frame 4; 0.5 s at 0.05 s per frame from t=0.2 → t=0.7, frame 14; null → 15.
        Assert.Equal(new[] { (1, "after0"), (4, "after1"), (14, "after2"), (15, "after3") }, seen);
    }

    [Fact]
    public void StartedDuringAFrameResumesNoEarlierThanTheNextFrame()
    {
        var log = new List<string>();
        var host = MakeHost();
        _world.Step(Step);
        // Even a wait of zero seconds resumes in frame 2, not in frame 1, which has already been
        // stepped.
        host.StartSequence(Marks(log, new WaitSeconds(0f), new WaitFrames(1)));
        Assert.Equal(new[] { (2, "after0"), (3, "after1") }, Run(log, 4));
    }

    [Fact]
    public void SecondsCountGameTimeSoAZeroTimeScalePausesThem()
    {
        var log = new List<string>();
        MakeHost().StartSequence(Marks(log, new WaitSeconds(0.25f)));
        _world.time.timeScale = 0f;
        // Frames go on being counted while the time scale is 0, but no game time passes, so the
        // wait makes no progress.
        Assert.Empty(Run(log, 10));
        _world.time.timeScale = 1f;
        // Ten paused frames plus five of 0.05 s, which make up the 0.25 s, give frame 15.
        Assert.Equal(new[] { (15, "after0") }, Run(log, 5));
    }

    [Fact]
    public void NestedEnumeratorsAndWaitingOnAnotherSequence()
    {
        var log = new List<string>();
        var host = MakeHost();
        var inner = host.StartSequence(Marks(log, new WaitFrames(2)));
        var outer = new List<string>();
        host.StartSequence(Outer());
        IEnumerator Outer()
        {
            // The inner sequence ends in frame 2 and the outer one goes on in that same frame.
            yield return inner;
            outer.Add("inner done at " + _world.time.frameCount);
            // The nested enumerator starts at once in frame 2, waits one frame, and hands back to
            // the outer one in frame 3 with no extra frame lost. The array is written out because
            // a bare null would be taken as the params array itself.
            yield return Marks(outer, new object?[] { null });
            outer.Add("end at " + _world.time.frameCount);
        }
        Run(log, 5);
        Assert.Equal(new[] { "inner done at 2", "begin", "after0", "end at 3" }, outer);
    }

    [Theory]
    [InlineData("destroy object")]
    [InlineData("destroy component")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("stop all")]
    [InlineData("stop one")]
    public void StopsForGood(string how)
    {
        var parent = _world.CreateObject("parent");
        // The host sits under a parent so that one case can deactivate it indirectly.
        var host = _world.CreateObject("host", parent.transform).AddComponent<Host>();
        var log = new List<string>();
        var s = host.StartSequence(Marks(log, null, null, null));
        _world.Step(Step);
        switch (how)
        {
            case "destroy object": _world.Destroy(host.gameObject); break;
            case "destroy component": _world.Destroy(host); break;
            case "deactivate": host.gameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "stop all": host.StopAllSequences(); break;
            case "stop one": host.StopSequence(s); break;
        }
        _world.Step(Step); // a destroy takes effect at the end of this frame, after the sequence phase
        // Counted only after that frame, since a sequence whose owner is being destroyed may still
        // log once in it.
        int count = log.Count;
        // Activating again must not revive the sequence: deactivation ends it and doesn't pause
        // it.
        if (how.StartsWith("deactivate")) { host.gameObject.SetActive(true); parent.SetActive(true); }
        Run(log, 5);
        Assert.Equal(count, log.Count);
        Assert.False(s.isRunning);
    }

    [Theory]
    [InlineData("destroy object")]
    [InlineData("destroy component")]
    [InlineData("deactivate")]
    [InlineData("stop all")]
    public void EverySequenceOfTheOwnerStopsNotOnlyTheFirst(string how)
    {
        var host = MakeHost();
        var other = MakeHost();
        var log = new List<string>();
        var mine = new[] { host.StartSequence(Marks(log, null, null, null)), host.StartSequence(Marks(log, null, null, null)), host.StartSequence(Marks(log, null, null, null)) };
        // This wait outlasts the five steps below, so it is still running at the end unless
        // stopping one owner wrongly reaches another.
        var theirs = other.StartSequence(Marks(new List<string>(), new WaitFrames(100)));
        switch (how)
        {
            case "destroy object": _world.Destroy(host.gameObject); break;
            case "destroy component": _world.Destroy(host); break;
            case "deactivate": host.gameObject.SetActive(false); break;
            case "stop all": host.StopAllSequences(); break;
        }
        _world.Step(Step);
        int count = log.Count;
        Run(log, 4);
        Assert.Equal(count, log.Count);
        Assert.All(mine, s => Assert.False(s.isRunning));
        Assert.True(theirs.isRunning);
    }

    [Fact]
    public void CannotStartOnAnInactiveObject()
    {
        var host = MakeHost();
        host.gameObject.SetActive(false);
        // The exception comes from the start call itself, before any frame is stepped.
        Assert.Throws<InvalidOperationException>(() => host.StartSequence(Marks(new List<string>())));
    }
}
