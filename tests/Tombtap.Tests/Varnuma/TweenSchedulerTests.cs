/*
 * Pins down how the tween scheduler orders, finishes, restarts and stops tweens. Probe makes
 * tweens that write their label to a shared log, Begin puts them on the active list, and Step
 * advances the world so that the log shows which were updated and in what order. Tests compare
 * that log, the probes' recorded times and ActiveList with hand-worked values. The scheduler is
 * reached through Tween.statics, which is held per thread, so a world must exist on the test's
 * thread before a tween starts.
 */
using System.Numerics;
using Engine;
using Varnuma;
using static Tombtap.Tests.Varnuma.TweenFixtures;

namespace Tombtap.Tests.Varnuma;

[Collection(TweenSchedulerCollection.Name)]
public class TweenSchedulerTests
{
    World? _lazyWorld;

    // Made on first use inside the test body, so the scheduler belongs to the thread that runs the test.
    World _world => _lazyWorld ??= NewWorld();
    /// <summary>
    /// Step empties this first, so after a step it holds the labels of that step alone.
    /// </summary>
    readonly List<string> _log = new();

    ProbeTween Probe(string label)
    {
        // Reading the property forces the world, and with it the scheduler, into being; without
        // this a Begin before the first Step would find no scheduler.
        _ = _world;
        return new ProbeTween(label, _log);
    }

    void Step(float seconds = 0.25f)
    {
        _log.Clear();
        _world.Step(seconds);
    }

    [Fact]
    public void StartUpCreatesThePersistentSchedulerObject()
    {
        var obj = _world.Find("_tweenStatics");
        Assert.NotNull(obj);
        Assert.NotNull(obj!.GetComponent<SceneListener>());
        Assert.Same(obj.GetComponent<SceneListener>(), Tween.statics!.sceneListener);
        Assert.Empty(ActiveList());
    }

    [Fact]
    public void TicksInStartOrderAndCompactsOverAFinishedTween()
    {
        ProbeTween a = Probe("A"), b = Probe("B"), c = Probe("C");
        // These start as null so that a handler which never ran fails the test too: Assert.False
        // rejects null as well as true.
        bool? bActiveInHandler = null;
        bool? bListedInHandler = null;
        a.Begin();
        b.Begin(() => { bActiveInHandler = b.active; bListedInHandler = ActiveList().Contains(b); });
        c.Begin();
        Step();
        Assert.Equal(new[] { "A", "B", "C" }, _log);

        b.finishNow = true;
        Step();
        Assert.Equal(new[] { "A", "B", "C" }, _log);
        // The finished tween leaves a gap that closes without reordering, so A and C keep their
        // relative places. B was already inactive and off the list when its handler ran.
        Assert.Equal(new Tween[] { a, c }, ActiveList());
        Assert.False(bActiveInHandler);
        Assert.False(bListedInHandler);

        Step();
        Assert.Equal(new[] { "A", "C" }, _log);
    }

    [Fact]
    public void SeveralFinishingInOneTickRunTheirHandlersInOrderAndNewStartsWaitForTheNextTick()
    {
        ProbeTween a = Probe("A"), b = Probe("B"), c = Probe("C"), d = Probe("D");
        var handlers = new List<string>();
        IReadOnlyList<Tween>? listInAsHandler = null;
        a.Begin(() =>
        {
            handlers.Add("A");
            listInAsHandler = ActiveList().ToArray();
            d.Begin();
        });
        b.Begin();
        c.Begin(() => handlers.Add("C"));
        Step();

        // Both end in the same tick, with B still running between them, which tests removal from
        // two places at once.
        a.finishNow = c.finishNow = true;
        Step();
        Assert.Equal(new[] { "A", "B", "C" }, _log);
        Assert.Equal(new[] { "A", "C" }, handlers);
        // C is already gone when A's handler runs, so finished tweens are taken off the list
        // before the first handler is called.
        Assert.Equal(new Tween[] { b }, listInAsHandler);
        Assert.Equal(new Tween[] { b, d }, ActiveList());
        Assert.False(a.active);
        Assert.False(c.active);

        Step();
        Assert.Equal(new[] { "B", "D" }, _log);
        // D was started inside a handler and was not updated in that tick. Its first update comes
        // one step later with 0.25 s, not with time already on it.
        Assert.Equal(0.25f, d.times[0]);
    }

    [Fact]
    public void EveryTickAddsTheFrameTimeBeforeTheUpdateSoTimeZeroIsNeverSeen()
    {
        var a = Probe("A");
        a.Begin();
        Assert.Equal(0f, a.currentTime);
        Step(0.25f);
        Step(0.5f);
        Assert.Equal(new[] { 0.25f, 0.75f }, a.times);

        // Tween time follows scaled time: half a second at scale 0.5 adds 0.25, taking 0.75 to 1.
        _world.time.timeScale = 0.5f;
        Step(0.5f);
        Assert.Equal(1f, a.times[^1]);
    }

    [Fact]
    public void FinishesInTheFirstTickThatReachesDelayPlusDuration()
    {
        var a = Probe("A");
        int completions = 0;
        a.Begin(() => completions++, duration: 1f, delay: 0.5f);
        // Five steps make 1.25 s, short of 0.5 delay plus 1 duration; the sixth reaches exactly
        // 1.5 and finishes. Quarters are exact in binary, so no rounding can shift the tick.
        for (int i = 0; i < 5; i++) Step();
        Assert.True(a.active);
        Step();
        Assert.False(a.active);
        Assert.Equal(1, completions);
        Assert.Equal(1.5f, a.times[^1]);
        Step();
        Assert.Equal(1, completions);
        Assert.Empty(_log);
    }

    [Fact]
    public void RestartingARunningTweenResetsItsTimeKeepsItsPlaceAndDropsTheOldHandler()
    {
        ProbeTween a = Probe("A"), b = Probe("B");
        var handlers = new List<string>();
        a.Begin(() => handlers.Add("old"), duration: 0.75f);
        b.Begin();
        Step();
        Step();
        // A is at 0.5 s of 0.75 here. Had the time not gone back to zero, the next step would
        // finish it; instead it takes three more, and the old handler is never called.
        a.Begin(() => handlers.Add("new"), duration: 0.75f);
        Assert.Equal(0f, a.currentTime);
        Assert.Equal(new Tween[] { a, b }, ActiveList());
        Step();
        Assert.Equal(new[] { "A", "B" }, _log);
        Assert.Equal(0.25f, a.times[^1]);
        Step();
        Step();
        Assert.Equal(new[] { "new" }, handlers);
    }

    [Fact]
    public void StoppingAndStartingInTheSameFrameMovesTheTweenToTheEnd()
    {
        ProbeTween a = Probe("A"), b = Probe("B"), c = Probe("C");
        a.Begin();
        b.Begin();
        c.Begin();
        Step();
        // Stop takes the tween off the list at once, so the following Begin appends it, whereas a
        // Begin on a running tween keeps its place.
        a.Stop();
        Assert.False(a.active);
        a.Begin();
        Assert.Equal(new Tween[] { b, c, a }, ActiveList());
        Step();
        Assert.Equal(new[] { "B", "C", "A" }, _log);
    }

    [Fact]
    public void StopNeverRunsTheHandlerAndDoesNothingOnAnInactiveTween()
    {
        ProbeTween a = Probe("A"), b = Probe("B"), silent = Probe("silent");
        int calls = 0;
        // This would finish in the very next step, so zero calls proves that the stop dropped the
        // handler along with the tween.
        a.Begin(() => calls++, duration: 0.25f);
        b.Begin(() => calls++);
        // A null handler is allowed: the tween simply finishes with nothing to call.
        silent.Begin(null, duration: 0.25f);
        a.Stop();
        a.Stop();
        Step();
        Assert.Equal(0, calls);
        Assert.Equal(new Tween[] { b }, ActiveList());
        Assert.False(silent.active);

        silent.Stop();
        new ProbeTween("never started", _log).Stop();
        Assert.Equal(new Tween[] { b }, ActiveList());
    }

    [Fact]
    public void AHandlerThatRestartsItsOwnTweenPutsItBackAtTheEndWithTimeZero()
    {
        ProbeTween a = Probe("A"), b = Probe("B");
        int laps = 0;
        // The variable is declared before the lambda so that the lambda can pass itself on to the
        // next run.
        Action? again = null;
        again = () => { laps++; a.Begin(again, duration: 0.5f); };
        a.Begin(again, duration: 0.5f);
        b.Begin();
        Step();
        Step();
        // Two steps of 0.25 fill the 0.5 s, the handler restarts A, and because A had already left
        // the list it now goes behind B.
        Assert.Equal(1, laps);
        Assert.True(a.active);
        Assert.Equal(0f, a.currentTime);
        Assert.Equal(new Tween[] { b, a }, ActiveList());
        Step();
        Step();
        Assert.Equal(2, laps);
    }

    [Fact]
    public void AHandlerThatRestartsAnotherTweenFinishedInTheSameTickKeepsItRunning()
    {
        ProbeTween a = Probe("A"), c = Probe("C");
        var handlers = new List<string>();
        // A's handler runs before C's. Restarting C there replaces its pending handler, so "C
        // first run" is never called, and the new handler must wait for the new run to end.
        a.Begin(() => { handlers.Add("A"); c.Begin(() => handlers.Add("C again"), duration: 0.5f); });
        c.Begin(() => handlers.Add("C first run"));
        Step();
        a.finishNow = c.finishNow = true;
        Step();
        Assert.Equal(new[] { "A" }, handlers);
        Assert.True(c.active);
        Assert.Equal(new Tween[] { c }, ActiveList());
        Step();
        Step();
        Assert.Equal(new[] { "A", "C again" }, handlers);
    }

    [Fact]
    public void AHandlerMayStopAnActiveTween()
    {
        ProbeTween a = Probe("A"), b = Probe("B");
        // B is running and has not finished when A's handler stops it, so the list must stand
        // being changed while handlers are called.
        a.Begin(() => b.Stop(), duration: 0.25f);
        b.Begin();
        Step();
        Assert.Empty(ActiveList());
        Assert.False(b.active);
    }

    [Fact]
    public void EachWorldTicksTheSchedulerItsOwnHookMade()
    {
        var early = Probe("early");
        early.Begin(duration: 10f);
        // A second world on the same thread replaces Tween.statics, so ActiveList now shows the
        // new world's empty list, while the first world keeps its own list and still ticks it.
        var newer = NewWorld();
        Assert.Empty(ActiveList());

        var late = Probe("late");
        late.Begin(duration: 10f);
        Assert.Equal(new Tween[] { late }, ActiveList());

        // Step drives the earlier world, and newer.Step the later one; each log entry shows which
        // list the tween was on.
        Step();
        Assert.Equal(new[] { "early" }, _log);
        _log.Clear();
        newer.Step(0.25f);
        Assert.Equal(new[] { "late" }, _log);

        // Started again, a tween of the earlier world moves over to the running scheduler.
        early.Begin(duration: 10f);
        // The move must also take the tween off its old list, or the earlier world would go on
        // ticking it; the empty log after the next step shows that it doesn't.
        Assert.Equal(new Tween[] { late, early }, ActiveList());
        Step();
        Assert.Empty(_log);
        early.Stop();
        Assert.Equal(new Tween[] { late }, ActiveList());
    }

    [Fact]
    public void AWorldStartedOnAnotherThreadLeavesThisThreadsSchedulerAlone()
    {
        var mine = Probe("mine");
        var ours = Tween.statics;
        Tween.Statics? theirs = null;
        var thread = new Thread(() => { NewWorld(); theirs = Tween.statics; });
        thread.Start();
        // Join ends the other thread before its result is read, so the captured variable needs no
        // lock.
        thread.Join();
        Assert.NotNull(theirs);
        Assert.NotSame(theirs, ours);
        Assert.Same(ours, Tween.statics);
        mine.Begin();
        Step();
        Assert.Equal(new[] { "mine" }, _log);
    }

    [Fact]
    public void StartingWithoutARunningSchedulerIsAClearError()
    {
        var obj = _world.Find("_tweenStatics")!;
        var a = Probe("A");
        a.Begin();
        // Once the scheduler object has been destroyed and a step has passed, the static is null.
        // Starting must then throw, but stopping a tween that was running has to stay possible.
        _world.Destroy(obj);
        Step();
        Assert.Null(Tween.statics);
        var error = Assert.Throws<InvalidOperationException>(() => Probe("B").Begin());
        Assert.Contains("start-up hooks", error.Message);
        a.Stop();
        Assert.False(a.active);
    }

    /// <summary>
    /// Unlike ProbeTween it records nothing, since growing lists would themselves allocate and
    /// spoil the measurement.
    /// </summary>
    sealed class StillTween : Tween<Vector3TweenValues>
    {
        public void Begin(Action? handler, float duration) => Start(Scale(1f, duration: duration), handler);
        protected override bool Update() => GetFinished();
    }

    [Fact]
    public void TicksWithActiveTweensAllocateNothing()
    {
        var tweens = new List<Tween>();
        for (int i = 0; i < 50; i++)
        {
            var node = _world.CreateObject("node" + i);
            var scale = new TransformScaleTween();
            // A thousand seconds is far beyond the frames stepped here, so these tweens stay
            // active throughout.
            scale.Start(node.transform, Scale(2f, EasingFunctionType.Elastic, EasingDirectionType.EaseOut, duration: 1000f));
            var position = new TransformPositionTween();
            position.Start(node.transform, new TransformTweenValues(new Vector3(5, 1, 0), false, new Easing(EasingFunctionType.Back, EasingDirectionType.EaseInOut), 1000f, 0.1f));
            var rotation = new TransformRotationTween();
            rotation.Start(node.transform, new TransformTweenValues(new Vector3(0, 0, 90), true, new Easing(EasingFunctionType.Bounce, EasingDirectionType.EaseIn), 1000f, 0f));
        }
        // Tweens that finish and restart themselves every few frames exercise the completion path.
        for (int i = 0; i < 10; i++)
        {
            var looping = new StillTween();
            Action? again = null;
            // Lengths from one to ten frames spread the restarts, so that some tweens finish in
            // most frames.
            float duration = (i + 1) / 60f;
            // The delegate is made once and handed over again on each restart, so the loop
            // allocates no new closure.
            again = () => looping.Begin(again, duration);
            looping.Begin(again, duration);
        }
        // These frames run before the measurement so that first-use costs, such as lists growing,
        // are not counted.
        for (int i = 0; i < 30; i++) _world.Step(1f / 60f);
        long allocated = AllocationProbe.SteadyBytes(_ => _world.Step(1f / 60f), 100);
        Assert.Equal(0, allocated);
        // Fifty nodes with three tweens each plus ten loops make 160, so none was lost or listed
        // twice.
        Assert.Equal(160, ActiveList().Count);
    }
}
