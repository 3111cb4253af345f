/*
 * Checks the easing curves as functions of elapsed time and duration, and the Easing record that
 * picks one by family and direction. Selections fixes the choice rules, including values outside
 * the enums. The sweeping tests then run the families over several durations and compare curves
 * with one another, so they need no table of expected values. The tests after them pin single
 * numbers where a curve has segments, early returns or an overshoot. The last one follows the
 * record's stored function through construction, loading and later changes of its fields.
 */
using Varnuma;
using static Varnuma.EasingDirectionType;
using static Varnuma.EasingFunctionType;

namespace Tombtap.Tests.Varnuma;

public class EasingTests
{
    /// <summary>
    /// The families that have three separate directions. Linear and Punch are left out because they
    /// ignore the direction, and Punch also ends at 0 instead of 1.
    /// </summary>
    static readonly EasingFunctionType[] Families =
        { Quadratic, Back, Bounce, Circular, Cubic, Elastic, Exponential, Quartic, Quintic, Sinusoidal };

    /// <summary>
    /// Besides round values there are 3.7, which a float cannot hold exactly, and about one frame
    /// at 60 per second, so that rounding in the division by the duration shows up.
    /// </summary>
    static readonly float[] Durations = { 1f, 0.5f, 2f, 3.7f, 0.016666668f };

    /// <summary>
    /// Three rules are covered. Linear and Punch give the same function for any direction listed; a
    /// direction outside the enum counts as in-out; a family outside the enum, negative or too
    /// large, counts as Sinusoidal. The two fallbacks combine, as the last row shows.
    /// </summary>
    public static TheoryData<EasingFunctionType, EasingDirectionType, EasingFunction> Selections => new()
    {
        { Linear, EaseIn, Easing.Linear.EaseNone },
        { Linear, EaseOut, Easing.Linear.EaseNone },
        { Linear, EaseInOut, Easing.Linear.EaseNone },
        { Linear, (EasingDirectionType)9, Easing.Linear.EaseNone },
        { Punch, EaseIn, Easing.Linear.Punch },
        { Punch, EaseOut, Easing.Linear.Punch },
        { Punch, EaseInOut, Easing.Linear.Punch },
        { Quadratic, EaseIn, Easing.Quadratic.EaseIn },
        { Quadratic, EaseOut, Easing.Quadratic.EaseOut },
        { Quadratic, EaseInOut, Easing.Quadratic.EaseInOut },
        { Quadratic, (EasingDirectionType)7, Easing.Quadratic.EaseInOut },
        { Quadratic, (EasingDirectionType)(-1), Easing.Quadratic.EaseInOut },
        { Back, EaseOut, Easing.Back.EaseOut },
        { Bounce, EaseIn, Easing.Bounce.EaseIn },
        { Circular, EaseInOut, Easing.Circular.EaseInOut },
        { Cubic, EaseOut, Easing.Cubic.EaseOut },
        { Elastic, EaseIn, Easing.Elastic.EaseIn },
        { Exponential, EaseInOut, Easing.Exponential.EaseInOut },
        { Quartic, EaseIn, Easing.Quartic.EaseIn },
        { Quintic, EaseOut, Easing.Quintic.EaseOut },
        { Sinusoidal, EaseIn, Easing.Sinusoidal.EaseIn },
        { Sinusoidal, EaseInOut, Easing.Sinusoidal.EaseInOut },
        { (EasingFunctionType)12, EaseIn, Easing.Sinusoidal.EaseIn },
        { (EasingFunctionType)(-1), EaseIn, Easing.Sinusoidal.EaseIn },
        { (EasingFunctionType)200, EaseOut, Easing.Sinusoidal.EaseOut },
        { (EasingFunctionType)(-5), (EasingDirectionType)3, Easing.Sinusoidal.EaseInOut },
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void SelectorFollowsTheFamilyAndDirectionRules(EasingFunctionType type, EasingDirectionType direction, EasingFunction expected)
    {
        // Delegates compare equal when they have the same method and target, so this does not ask
        // for the same instance.
        Assert.Equal(expected, Easing.GetEasingFunction(type, direction));
    }

    [Fact]
    public void SelectionReturnsTheSameDelegateEachTime()
    {
        // Stricter than equality: a selector that built a new delegate per call would fail here.
        Assert.Same(Easing.GetEasingFunction(Elastic, EaseOut), Easing.GetEasingFunction(Elastic, EaseOut));
    }

    /// <summary>
    /// Gives 31 functions: Linear once, since its directions agree, and ten families in three
    /// directions.
    /// </summary>
    static IEnumerable<(string name, EasingFunction f)> EveryFunction()
    {
        yield return ("Linear", Easing.GetEasingFunction(Linear, EaseIn));
        foreach (var family in Families)
            foreach (var direction in new[] { EaseIn, EaseOut, EaseInOut })
                yield return ($"{family}.{direction}", Easing.GetEasingFunction(family, direction));
    }

    [Fact]
    public void EveryFunctionRunsFromZeroToOneAndPunchReturnsToZero()
    {
        foreach (float d in Durations)
        {
            foreach (var (name, f) in EveryFunction())
            {
                // The ends are allowed a tiny rounding error here, while Punch below must return
                // exactly 0 at both.
                Assert.True(MathF.Abs(f(0f, d)) < 1e-6f, $"{name}({0}, {d}) = {f(0f, d)}");
                Assert.True(MathF.Abs(f(d, d) - 1f) < 1e-6f, $"{name}({d}, {d}) = {f(d, d)}");
            }
            Assert.Equal(0f, Easing.Linear.Punch(0f, d));
            Assert.Equal(0f, Easing.Linear.Punch(d, d));
        }
    }

    // EaseOut is EaseIn turned about the centre for every family; a wrong constant or sign in one of the two breaks it.
    [Fact]
    public void EaseOutMirrorsEaseIn()
    {
        foreach (var family in Families)
        {
            var easeIn = Easing.GetEasingFunction(family, EaseIn);
            var easeOut = Easing.GetEasingFunction(family, EaseOut);
            foreach (float d in Durations)
                for (int i = 0; i <= 20; i++)
                {
                    float t = d * i / 20f;
                    // For Quadratic with d = 1 and t = 0.25, ease-in at 0.75 is 0.5625, so the
                    // mirror is 0.4375, which is what ease-out gives at 0.25.
                    float mirrored = 1f - easeIn(d - t, d);
                    Assert.True(MathF.Abs(easeOut(t, d) - mirrored) < 2e-5f, $"{family} at {t}/{d}: out {easeOut(t, d)}, mirrored in {mirrored}");
                }
        }
    }

    // Where in-out uses the same curve as in and out (all but Back and Elastic), its halves are those curves at double speed.
    [Fact]
    public void EaseInOutIsEaseInThenEaseOutAtDoubleSpeed()
    {
        foreach (var family in Families)
        {
            // These two shape their in-out curve differently, so the half-speed comparison does
            // not hold for them; the test of the middle below still includes them.
            if (family is Back or Elastic) continue;
            var easeIn = Easing.GetEasingFunction(family, EaseIn);
            var easeOut = Easing.GetEasingFunction(family, EaseOut);
            var inOut = Easing.GetEasingFunction(family, EaseInOut);
            foreach (float d in Durations)
                for (int i = 0; i <= 20; i++)
                {
                    float t = d * i / 20f;
                    // For Quadratic with d = 1, t = 0.25 gives 0.5 × 0.25 = 0.125 and t = 0.75
                    // gives 0.5 + 0.5 × 0.75 = 0.875. The middle itself goes to the second half,
                    // where ease-out starts at 0.
                    float expected = t < d / 2 ? 0.5f * easeIn(2 * t, d) : 0.5f + 0.5f * easeOut(2 * t - d, d);
                    Assert.True(MathF.Abs(inOut(t, d) - expected) < 2e-5f, $"{family} at {t}/{d}: {inOut(t, d)} vs {expected}");
                }
        }
    }

    [Fact]
    public void EveryEaseInOutPassesTheMiddleAtOneHalfWithoutAJump()
    {
        foreach (var family in Families)
        {
            var inOut = Easing.GetEasingFunction(family, EaseInOut);
            foreach (float d in Durations)
            {
                // The middle is where an in-out curve changes branch, so it is tested on the float
                // itself and on the one just before it.
                float half = d * 0.5f;
                Assert.True(MathF.Abs(inOut(half, d) - 0.5f) < 1e-5f, $"{family} at the middle of {d}: {inOut(half, d)}");
                // Circular stands vertical at the middle, so one float before it is already 2e-4 away.
                float justBefore = inOut(MathF.BitDecrement(half), d);
                Assert.True(MathF.Abs(justBefore - 0.5f) < 1e-3f, $"{family} just before the middle of {d}: {justBefore}");
            }
        }
    }

    [Fact]
    public void BackDipsBelowZeroBeforeRising()
    {
        // The two values mirror each other: 1 − (−0.0876975) = 1.0876975. The narrow ranges pin
        // the overshoot constant to about seven digits.
        Assert.InRange(Easing.Back.EaseIn(0.5f, 1f), -0.0876976f, -0.0876974f);
        Assert.InRange(Easing.Back.EaseOut(0.5f, 1f), 1.0876974f, 1.0876976f);
    }

    [Fact]
    public void OvershootingCurvesLeaveTheUnitRangeInBetween()
    {
        // Only the 99 inner points are sampled, because the ends are fixed at 0 and 1, or 0 for
        // Punch.
        float maxBack = 0f, maxElastic = 0f, minPunch = 0f, maxPunch = 0f;
        for (int i = 1; i < 100; i++)
        {
            float t = i / 100f;
            maxBack = MathF.Max(maxBack, Easing.Back.EaseOut(t, 1f));
            maxElastic = MathF.Max(maxElastic, Easing.Elastic.EaseOut(t, 1f));
            minPunch = MathF.Min(minPunch, Easing.Linear.Punch(t, 1f));
            maxPunch = MathF.Max(maxPunch, Easing.Linear.Punch(t, 1f));
        }
        // Back peaks about a tenth above 1 and Elastic about a third or more; Punch has to swing
        // to both sides of 0.
        Assert.InRange(maxBack, 1.09f, 1.11f);
        Assert.InRange(maxElastic, 1.3f, 1.4f);
        Assert.True(minPunch < -0.1f && maxPunch > 0.3f, $"punch swings {minPunch}..{maxPunch}");
    }

    [Fact]
    public void BounceOnTheNearestFloatToTheFirstThresholdTakesTheSecondSegment()
    {
        // The float closest to 1 / 2.75 lies slightly above the exact quotient, so a comparison
        // must send it to the second segment.
        const float nearest = 0.36363637f;
        Assert.True((double)nearest > 1.0 / 2.75);
        // The offset is about −0.181818, and 7.5625 × 0.0330579 + 0.75 = 1, so the curve touches 1
        // where the segments meet.
        float second = nearest - 0.54545456f;
        Assert.Equal(7.5625f * second * second + 0.75f, Easing.Bounce.EaseOut(nearest, 1f));
        Assert.Equal(1f, Easing.Bounce.EaseOut(nearest, 1f));
        // The threshold itself is still in the first segment.
        float below = MathF.BitDecrement(nearest);
        Assert.Equal(7.5625f * below * below, Easing.Bounce.EaseOut(below, 1f));
    }

    [Theory]
    [InlineData(0.5f, 0.765625f)]   // second segment: 7.5625 × (0.5 − 0.54545456)² + 0.75
    [InlineData(0.8f, 0.94f)]       // third segment
    [InlineData(0.95f, 0.98453f)]   // last segment
    public void BounceSegments(float p, float expected)
    {
        // Three decimals are enough to tell the segments apart. At 0.8 the third gives 7.5625 ×
        // (0.8 − 0.81818)² + 0.9375 = 0.94.
        Assert.Equal(expected, Easing.Bounce.EaseOut(p, 1f), 3);
    }

    [Fact]
    public void ElasticReachesOneThroughItsEarlyReturn()
    {
        Assert.Equal(1f, Easing.Elastic.EaseOut(2f, 2f));
        // The formula itself would not give 1 there: just before the end it is half a thousandth above.
        Assert.True(Easing.Elastic.EaseOut(MathF.BitDecrement(2f), 2f) > 1.0004f);
        // The other directions need exact ends too, and in-out needs one at 0 as well.
        Assert.Equal(1f, Easing.Elastic.EaseIn(2f, 2f));
        Assert.Equal(1f, Easing.Elastic.EaseInOut(2f, 2f));
        Assert.Equal(0f, Easing.Elastic.EaseInOut(0f, 2f));
    }

    [Fact]
    public void ExponentialEndsAreExact()
    {
        Assert.Equal(0f, Easing.Exponential.EaseIn(0f, 3f));
        // The plain formula would stop at 1 − 2^-10, about 0.999, so a tween would never quite
        // arrive without the exact end.
        Assert.Equal(1f, Easing.Exponential.EaseOut(3f, 3f));
        Assert.Equal(0f, Easing.Exponential.EaseInOut(0f, 3f));
        Assert.Equal(1f, Easing.Exponential.EaseInOut(3f, 3f));
        // Without the early return the curve starts at 2^-10.
        Assert.Equal(MathF.Pow(2f, -10f), Easing.Exponential.EaseIn(1e-30f, 3f), 6);
    }

    [Fact]
    public void RecordResolvesItsFunctionWhenConstructedAndAfterLoading()
    {
        var constructed = new Easing(Quadratic, EaseOut);
        Assert.Equal(Easing.Quadratic.EaseOut(0.25f, 1f), constructed.Ease(0.25f, 1f));

        // A record read from data has only its two choices; the load hook resolves the function from them.
        var loaded = default(Easing);
        SetField(ref loaded, "_easingFunctionType", Back);
        SetField(ref loaded, "_easingDirectionType", EaseIn);
        loaded.OnAfterLoad();
        Assert.Equal(Easing.Back.EaseIn(0.5f, 1f), loaded.Ease(0.5f, 1f));

        // Loaded over a constructed record's choices: the hook drops the stale function.
        SetField(ref constructed, "_easingFunctionType", Cubic);
        constructed.OnAfterLoad();
        Assert.Equal(Easing.Cubic.EaseOut(0.25f, 1f), constructed.Ease(0.25f, 1f));

        // Without the hook a loaded record still resolves on first use, also where content wrote over a constructed one.
        var unhooked = default(Easing);
        SetField(ref unhooked, "_easingFunctionType", Bounce);
        Assert.Equal(Easing.Bounce.EaseIn(0.3f, 1f), unhooked.Ease(0.3f, 1f));
        // The record already holds a resolved Cubic.EaseOut here and no hook is called, so reading
        // the function has to notice that the choices have changed.
        SetField(ref constructed, "_easingDirectionType", EaseInOut);
        Assert.Equal(Easing.Cubic.EaseInOut, constructed.function);
        Assert.Equal(Easing.Cubic.EaseInOut(0.25f, 1f), constructed.Ease(0.25f, 1f));
    }

    /// <summary>
    /// Sets a private field of a struct the way a loader would, by reflection and past the
    /// constructor.
    /// </summary>
    static void SetField<TRecord>(ref TRecord record, string field, object value) where TRecord : struct
    {
        // SetValue writes into the box it is given. Passing the struct directly would change a
        // temporary box and lose the write, so the same box is kept and copied back.
        object boxed = record;
        typeof(TRecord).GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(boxed, value);
        record = (TRecord)boxed;
    }
}
