/*
 * Pins down how an interpolator moves linearly between 0 and 1 while its value is read through an
 * easing curve. Update takes the end to move towards and a time step, and its result tells whether
 * anything moved. Snap jumps to an end without stepping. The last test fills private fields by
 * reflection to imitate settings that come from content instead of the constructor.
 */
using Varnuma;
using static Varnuma.EasingDirectionType;
using static Varnuma.EasingFunctionType;

namespace Tombtap.Tests.Common;

public class NormalizedInterpolatorTests
{
    [Fact]
    public void StepsOfOneFifthLandExactlyOnOneThenReportNoChange()
    {
        // A step of 0.1 over a duration of 0.5 advances 0.2, so the fifth step arrives at 1 and a
        // sixth has nowhere to go.
        var i = new NormalizedInterpolator(Linear, EaseIn, 0.5f, false);
        float[] expected = { 0.2f, 0.4f, 0.6f, 0.8f, 1f };
        foreach (float e in expected)
        {
            Assert.True(i.Update(true, 0.1f));
            Assert.Equal(e, i.value);
        }
        Assert.Equal(1f, i.value);
        Assert.False(i.Update(true, 0.1f));
        Assert.Equal(1f, i.value);
    }

    [Fact]
    public void MovesDownToExactlyZero()
    {
        var i = new NormalizedInterpolator(Linear, EaseIn, 0.3f, true);
        Assert.True(i.Update(false, 0.2f));
        // Each step covers 0.2 / 0.3, about 0.67, so the second would overshoot to about -0.33 and
        // has to be held at 0.
        Assert.True(i.Update(false, 0.2f));
        Assert.Equal(0f, i.value);
        Assert.False(i.Update(false, 0.2f));
    }

    [Fact]
    public void ReportsNoChangeAtTheEndItIsAskedFor()
    {
        var started = new NormalizedInterpolator(Quadratic, EaseOut, 1f, true);
        // The expected value comes from the same easing function, so the comparison stays exact
        // whatever rounding the curve has at its end.
        Assert.Equal(Easing.Quadratic.EaseOut(1f, 1f), started.value);
        Assert.False(started.Update(true, 0.1f));
        Assert.Equal(Easing.Quadratic.EaseOut(1f, 1f), started.value);

        var empty = new NormalizedInterpolator(Quadratic, EaseOut, 1f, false);
        Assert.False(empty.Update(false, 0.1f));
        empty.Snap(true);
        Assert.False(empty.Update(true, 0.1f));
        Assert.Equal(1f, empty.value);
    }

    [Fact]
    public void ReadsOutEasedWhileMovingLinearly()
    {
        var i = new NormalizedInterpolator(Back, EaseIn, 2f, false);
        i.Update(true, 1f);
        Assert.Equal(Easing.Back.EaseIn(0.5f, 1f), i.value);
        // Back pulls below 0 before it rises, so a negative value halfway shows that the eased
        // result is not clamped to the 0 to 1 range.
        Assert.True(i.value < 0f);
        i.Snap(false);
        Assert.Equal(0f, i.value);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void ZeroDurationLandsOnTheEndInOneStep(bool towards, float end)
    {
        // Starting at the opposite end guarantees there is a change for Update to report.
        var i = new NormalizedInterpolator(Linear, EaseIn, 0f, !towards);
        Assert.True(i.Update(towards, 0.016f));
        Assert.Equal(end, i.value);
        // A zero step over a zero duration is 0/0: it still lands on the end, not on NaN.
        var j = new NormalizedInterpolator(Linear, EaseIn, 0f, !towards);
        Assert.True(j.Update(towards, 0f));
        Assert.Equal(end, j.value);
    }

    [Fact]
    public void LoadedRecordResolvesItsCurveAndStartsAtZero()
    {
        // The interpolator is a value type, so reflection must write into one boxed copy; the cast
        // below then copies the filled fields out.
        object boxed = default(NormalizedInterpolator);
        var t = typeof(NormalizedInterpolator);
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
        t.GetField("_easingType", flags)!.SetValue(boxed, Cubic);
        t.GetField("_easingDirection", flags)!.SetValue(boxed, EaseIn);
        t.GetField("_duration", flags)!.SetValue(boxed, 1f);
        var loaded = (NormalizedInterpolator)boxed;
        loaded.OnAfterLoad();
        Assert.Equal(0f, loaded.value);
        loaded.Update(true, 0.5f);
        // Half of the one-second duration on the cubic curve gives 0.5 cubed, which is 0.125.
        Assert.Equal(0.125f, loaded.value);

        // Content written over a constructed interpolator's settings, with no hook called: the new curve is read.
        object overwritten = new NormalizedInterpolator(Linear, EaseIn, 1f, true);
        t.GetField("_easingType", flags)!.SetValue(overwritten, Quadratic);
        t.GetField("_easingDirection", flags)!.SetValue(overwritten, EaseInOut);
        var reloaded = (NormalizedInterpolator)overwritten;
        // Starting from 1, a step of 0.25 down leaves the linear progress at 0.75, which the new
        // curve then eases.
        reloaded.Update(false, 0.25f);
        Assert.Equal(Easing.Quadratic.EaseInOut(0.75f, 1f), reloaded.value);
    }
}
