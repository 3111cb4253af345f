/*
 * Runs scale, rotation and position tweens on objects in a bare world and checks the values they
 * write after each step. Start reads the property's present value and hands the tween to the
 * scheduler, which World.Step advances; the completion handler runs when the tween ends. Snap
 * writes the end value at once and leaves a running tween alone. Most steps are a quarter or half
 * second, which floats hold exactly, so many results can be compared without a tolerance. The
 * serialized forms at the end do the same with values taken from an asset.
 */
using System.Numerics;
using Engine;
using Varnuma;
using static Tombtap.Tests.Varnuma.TweenFixtures;
using static Varnuma.EasingDirectionType;
using static Varnuma.EasingFunctionType;

namespace Tombtap.Tests.Varnuma;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps the classes
/// that use the tween scheduler apart.
/// </summary>
[Collection(TweenSchedulerCollection.Name)]
public class TransformTweenTests
{
    /// <summary>
    /// Null until the test first asks for a world. xUnit makes a new instance per test, so a world
    /// is not carried over to the next one.
    /// </summary>
    World? _lazyWorld;

    // Made on first use inside the test body, so the scheduler belongs to the thread that runs the test.
    World _world => _lazyWorld ??= NewWorld();

    /// <summary>
    /// Builds the values for a move or a turn. The direction is fixed to EaseIn, which makes no
    /// difference with the default Linear.
    /// </summary>
    static TransformTweenValues Place(Vector3 to, bool local, EasingFunctionType type = Linear, float duration = 1f, float delay = 0f) =>
        new(to, local, new Easing(type, EaseIn), duration, delay);

    [Fact]
    public void LinearScaleWritesEachQuarterAndFinishesOnTheFourthUpdate()
    {
        var node = _world.CreateObject("node");
        var tween = new TransformScaleTween();
        int completions = 0;
        // The node starts at scale 1, so quarter steps towards 2 add 0.25 each.
        tween.Start(node.transform, Scale(2f), () => completions++);
        var written = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            // Checked before the step, so the tween must still be running after three updates and
            // end within the fourth.
            Assert.True(tween.active);
            _world.Step(0.25f);
            written.Add(node.transform.localScale.X);
            Assert.Equal(node.transform.localScale.X, node.transform.localScale.Z);
        }
        Assert.Equal(new[] { 1.25f, 1.5f, 1.75f, 2f }, written);
        Assert.False(tween.active);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void BackEaseOutOvershootsThenSettlesExactlyOnTheEnd()
    {
        var node = _world.CreateObject("node");
        var tween = new TransformScaleTween();
        tween.Start(node.transform, Scale(2f, Back, EaseOut, duration: 0.5f));
        float highest = 0f;
        // Ends only when the tween reports its own end, after about 30 frames for half a second.
        while (tween.active)
        {
            _world.Step(1f / 60f);
            highest = MathF.Max(highest, node.transform.localScale.Y);
        }
        // Going from 1 to 2, an overshoot of about a tenth takes the scale to roughly 2.1.
        Assert.True(highest > 2.05f, $"highest scale {highest}");
        Assert.Equal(new Vector3(2f), node.transform.localScale);
    }

    [Fact]
    public void DelayHoldsTheStartValueThenTheLastTickAppliesTheExactEnd()
    {
        var node = _world.CreateObject("node");
        node.transform.localScale = new Vector3(3f);
        var tween = new TransformScaleTween();
        tween.Start(node.transform, Scale(1f, Sinusoidal, EaseInOut, duration: 1f, delay: 0.5f));
        // Changed after Start on purpose: the tween must write back the 3 it read at the start,
        // during the delay too, and not pick up the 7.
        node.transform.localScale = new Vector3(7f);
        _world.Step(0.25f);
        Assert.Equal(new Vector3(3f), node.transform.localScale);
        // Exactly at the end of the delay the progress is still 0, so the value has not moved.
        _world.Step(0.25f);
        Assert.Equal(new Vector3(3f), node.transform.localScale);
        // Half of the duration has passed, and the in-out curve is at 0.5 there: halfway from 3 to
        // 1 is 2.
        _world.Step(0.5f);
        Assert.Equal(2f, node.transform.localScale.X, 5);
        // 0.4 s frames overshoot the end time; the finishing tick still writes the end value.
        _world.time.timeScale = 1.6f;
        // The clock goes from 1.0 s to 1.4 s, short of the end at 1.5 s, and then to 1.8 s, past
        // it.
        _world.Step(0.25f);
        Assert.True(tween.active);
        _world.Step(0.25f);
        Assert.False(tween.active);
        Assert.Equal(new Vector3(1f), node.transform.localScale);
    }

    [Fact]
    public void RestartMidwayContinuesFromWhereThePropertyIsWithTheFullDuration()
    {
        var node = _world.CreateObject("node");
        var tween = new TransformScaleTween();
        tween.Start(node.transform, Scale(3f));
        _world.Step(0.5f);
        Assert.Equal(2f, node.transform.localScale.X);
        // Restarted at 2, the tween takes a full second to 0 and so passes 1 after half a second.
        // Had it kept the old start or the remaining time, the value would differ.
        tween.Start(node.transform, Scale(0f));
        _world.Step(0.5f);
        Assert.Equal(1f, node.transform.localScale.X);
        _world.Step(0.5f);
        Assert.Equal(0f, node.transform.localScale.X);
        Assert.False(tween.active);
    }

    [Fact]
    public void RotationTurnsThroughTheNumbersNotTheShortWay()
    {
        var node = _world.CreateObject("node");
        node.transform.localEulerAngles = new Vector3(0, 0, 350);
        var tween = new TransformRotationTween();
        // The difference is 10 − 350 = −340, so each quarter turns back by 85 degrees; the short
        // way would have gone forward by 20.
        tween.Start(node.transform, Place(new Vector3(0, 0, 10), local: true));
        var angles = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            _world.Step(0.25f);
            angles.Add(node.transform.localEulerAngles.Z);
        }
        Assert.Equal(new[] { 265f, 180f, 95f, 10f }, angles);
        Assert.False(tween.active);
    }

    [Fact]
    public void WorldRotationIsReadAndWrittenThroughTheParent()
    {
        var parent = _world.CreateObject("parent");
        parent.transform.localEulerAngles = new Vector3(0, 0, 30);
        var child = _world.CreateObject("child", parent.transform);
        child.transform.localEulerAngles = new Vector3(0, 0, 10);
        var tween = new TransformRotationTween();
        // The child starts at 30 + 10 = 40 degrees in the world. Halfway to 90 is 65, and taking
        // off the parent's 30 leaves 35 as the local angle.
        tween.Start(child.transform, Place(new Vector3(0, 0, 90), local: false));
        _world.Step(0.5f);
        Assert.Equal(65f, child.transform.eulerAngles.Z, 3);
        Assert.Equal(35f, child.transform.localEulerAngles.Z, 3);
    }

    /// <summary>
    /// In the local case (1, 1) moves to (2, 2), which is 10 + 2 × 2 = 14 and 5 + 2 × 2 = 9 in the
    /// world. In the world case the child starts at (12, 7) and is at (7, 4.5) halfway; taking off
    /// the parent's place and halving gives (−1.5, −0.25).
    /// </summary>
    public static TheoryData<bool, Vector3, Vector3, Vector3> Positions => new()
    {
        // local, position halfway (local), end local, end world; the parent sits at (10, 5) with scale 2, the child at local (1, 1).
        { true, new Vector3(1.5f, 1.5f, 0), new Vector3(2, 2, 0), new Vector3(14, 9, 0) },
        { false, new Vector3(-1.5f, -0.25f, 0), new Vector3(-4, -1.5f, 0), new Vector3(2, 2, 0) },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void PositionActsOnLocalOrWorldPlacement(bool local, Vector3 halfwayLocal, Vector3 endLocal, Vector3 endWorld)
    {
        var parent = _world.CreateObject("parent");
        parent.transform.localPosition = new Vector3(10, 5, 0);
        parent.transform.localScale = new Vector3(2);
        var child = _world.CreateObject("child", parent.transform);
        child.transform.localPosition = new Vector3(1, 1, 0);
        var tween = new TransformPositionTween();
        tween.Start(child.transform, Place(new Vector3(2, 2, 0), local));
        _world.Step(0.5f);
        AssertClose(halfwayLocal, child.transform.localPosition);
        _world.Step(0.5f);
        AssertClose(endLocal, child.transform.localPosition);
        AssertClose(endWorld, child.transform.position);
    }

    /// <summary>
    /// A target that is gone counts as an end, so code waiting for the handler is not left hanging.
    /// </summary>
    [Fact]
    public void ADestroyedTargetEndsTheScaleTweenWithItsHandlerAndNoWrite()
    {
        var node = _world.CreateObject("node");
        var transform = node.transform;
        var tween = new TransformScaleTween();
        int completions = 0;
        tween.Start(transform, Scale(2f), () => completions++);
        _world.Step(0.25f);
        _world.Destroy(node);
        _world.Step(0.25f);
        // Destruction takes effect at the end of the frame: that frame's tick still wrote.
        Assert.Equal(1.5f, transform.localScale.X);
        Assert.True(tween.active);
        // The first tick that finds the target gone runs the handler and leaves the scale at 1.5.
        _world.Step(0.25f);
        Assert.False(tween.active);
        Assert.Equal(1, completions);
        Assert.Equal(1.5f, transform.localScale.X);
    }

    [Fact]
    public void PositionAndRotationTweensAlsoEndWhenTheirTargetIsGone()
    {
        var node = _world.CreateObject("node");
        var position = new TransformPositionTween();
        var rotation = new TransformRotationTween();
        int completions = 0;
        position.Start(node.transform, Place(new Vector3(4, 0, 0), local: false), () => completions++);
        rotation.Start(node.transform, Place(new Vector3(0, 0, 90), local: true), () => completions++);
        // Destroyed before the first tick. The first step still finds the target and the second
        // ends both tweens, one handler call each.
        _world.Destroy(node);
        _world.Step(0.25f);
        _world.Step(0.25f);
        Assert.False(position.active);
        Assert.False(rotation.active);
        Assert.Equal(2, completions);
    }

    /// <summary>
    /// Notes the scale it finds in its update and, when asked, snaps the target once in that same
    /// update.
    /// </summary>
    sealed class Snapper : Component
    {
        public TransformScaleTween? tween;
        public Transform? target;
        public bool snap;
        public Vector3 seenInUpdate;

        protected internal override void OnUpdate()
        {
            // Read before the snap, so it shows what the scheduler wrote earlier in the frame.
            seenInUpdate = target!.localScale;
            if (!snap) return;
            // Cleared at once, so the snap lasts for one frame and the tween's next write can be
            // seen.
            snap = false;
            tween!.Snap(target, Scale(5f));
        }
    }

    [Fact]
    public void TheSchedulerRunsBeforeOtherUpdatesSoASnapShowsForTheRestOfThatFrameOnly()
    {
        var node = _world.CreateObject("node");
        var tween = new TransformScaleTween();
        var snapper = _world.CreateObject("snapper").AddComponent<Snapper>();
        snapper.tween = tween;
        snapper.target = node.transform;
        tween.Start(node.transform, Scale(2f));

        _world.Step(0.25f);
        Assert.Equal(1.25f, snapper.seenInUpdate.X);

        snapper.snap = true;
        _world.Step(0.25f);
        // The scheduler wrote 1.5 first and the snap replaced it with 5, which stays until the
        // frame ends.
        Assert.Equal(1.5f, snapper.seenInUpdate.X);
        Assert.Equal(new Vector3(5f), node.transform.localScale);
        Assert.True(tween.active);

        _world.Step(0.25f);
        // The tween works from its own start value and elapsed time, 1 + 0.75, so the snapped 5
        // has no effect on it.
        Assert.Equal(1.75f, node.transform.localScale.X);
    }

    [Fact]
    public void SnapWritesLocalOrWorldPlacementAtOnce()
    {
        var parent = _world.CreateObject("parent");
        parent.transform.localPosition = new Vector3(10, 0, 0);
        var child = _world.CreateObject("child", parent.transform);
        var position = new TransformPositionTween();
        // The same numbers are placed twice: local (1, 2) is 11 in world x, and world (1, 2) is 1
        // − 10 = −9 in local x.
        position.Snap(child.transform, Place(new Vector3(1, 2, 0), local: true));
        Assert.Equal(new Vector3(11, 2, 0), child.transform.position);
        position.Snap(child.transform, Place(new Vector3(1, 2, 0), local: false));
        AssertClose(new Vector3(-9, 2, 0), child.transform.localPosition);
        new TransformRotationTween().Snap(child.transform, Place(new Vector3(0, 0, 45), local: true));
        Assert.Equal(45f, child.transform.localEulerAngles.Z);
        // A snap on its own does not start the tween.
        Assert.False(position.active);
    }

    [Fact]
    public void SerializedFormsTakeTheirRecordFromTheAssetAndIgnoreCallsWithoutOne()
    {
        var node = _world.CreateObject("node");
        var asset = new Vector3TweenValuesAsset(Scale(3f, duration: 0.5f));
        var tween = new SerializedTransformScaleTween(asset);
        int completions = 0;
        tween.Start(node.transform, () => completions++);
        _world.Step(0.25f);
        // The asset's half-second duration is used: a quarter second is halfway from 1 to 3.
        Assert.Equal(2f, node.transform.localScale.X);
        _world.Step(0.25f);
        Assert.Equal(1, completions);

        // Put back to 1, since the finished tween had already left 3 and the snap would show
        // nothing.
        node.transform.localScale = Vector3.One;
        tween.Snap(node.transform);
        Assert.Equal(new Vector3(3f), node.transform.localScale);

        // Without an asset there are no values to use, so both calls return without a write and
        // the tween stays idle.
        var empty = new SerializedTransformScaleTween();
        empty.Snap(node.transform);
        empty.Start(node.transform, () => completions++);
        Assert.False(empty.active);
        Assert.Equal(new Vector3(3f), node.transform.localScale);

        var rotation = new SerializedTransformRotationTween(new TransformTweenValuesAsset(Place(new Vector3(0, 0, 40), local: true, duration: 0.5f)));
        rotation.Start(node.transform);
        _world.Step(0.25f);
        // From 0 to 40 degrees in half a second, so 20 after a quarter.
        Assert.Equal(20f, node.transform.localEulerAngles.Z, 4);
        var position = new SerializedTransformPositionTween(new TransformTweenValuesAsset(Place(new Vector3(8, 0, 0), local: false)));
        position.Snap(node.transform);
        Assert.Equal(new Vector3(8, 0, 0), node.transform.position);
    }

    /// <summary>
    /// For positions converted through a parent, where rounding rules out an exact comparison.
    /// </summary>
    static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
