/*
 * Checks the tweens that drive UI properties: rect fields, graphic colour and the serialised forms
 * that take their values from an asset. Rect builds a new world holding a box under a canvas, a
 * tween is started on that box, and world.Step moves it along. The curves are linear, so expected
 * values are plain fractions of the way.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Varnuma;
using static Tombtap.Tests.Varnuma.TweenFixtures;

namespace Tombtap.Tests.Varnuma;

[Collection(TweenSchedulerCollection.Name)]
public class UiTweenTests
{
    sealed class TweenedBox : Graphic { }

    static Vector2TweenValues To(Vector2 v, float duration = 1f) =>
        new(v, new Easing(EasingFunctionType.Linear, EasingDirectionType.EaseIn), duration, 0f);

    /// <summary>
    /// NewWorld also replaces this thread's scheduler, so the returned world is the one to step
    /// until Rect is called again.
    /// </summary>
    static (World world, RectTransform rect) Rect()
    {
        var world = NewWorld();
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var rt = world.CreateObject("box", canvas.transform).AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(100, 50);
        return (world, rt);
    }

    [Fact]
    public void EveryRectTweenMovesItsOwnPropertyFromWhereItIs()
    {
        // Each case pairs a reader with a starter for the same property, so a tween wired to the
        // wrong property fails under its own name.
        var cases = new (string name, Func<RectTransform, Vector2> read, Action<RectTransform, Vector2TweenValues> start)[]
        {
            ("anchoredPosition", r => r.anchoredPosition, (r, v) => new RectAnchoredPositionTween().Start(r, v)),
            ("anchorMax", r => r.anchorMax, (r, v) => new RectAnchorMaxTween().Start(r, v)),
            ("anchorMin", r => r.anchorMin, (r, v) => new RectAnchorMinTween().Start(r, v)),
            ("offsetMax", r => r.offsetMax, (r, v) => new RectOffsetMaxTween().Start(r, v)),
            ("offsetMin", r => r.offsetMin, (r, v) => new RectOffsetMinTween().Start(r, v)),
            ("pivot", r => r.pivot, (r, v) => new RectPivotTween().Start(r, v)),
            ("sizeDelta", r => r.sizeDelta, (r, v) => new RectSizeDeltaTween().Start(r, v)),
        };
        foreach (var (name, read, start) in cases)
        {
            // A new box per case keeps one tween's end value from becoming the next one's start.
            var (world, rt) = Rect();
            var from = read(rt);
            // The target is relative to the current value, so halfway must be (2, -4) from the
            // start whatever that start is.
            var to = from + new Vector2(4, -8);
            start(rt, To(to));
            world.Step(0.5f);
            Assert.True(Vector2.Distance(from + new Vector2(2, -4), read(rt)) < 1e-4f, $"{name}: {read(rt)}");
            world.Step(0.5f);
            Assert.True(Vector2.Distance(to, read(rt)) < 1e-4f, $"{name}: {read(rt)}");
        }
    }

    [Fact]
    public void ColourTweenEndsWithItsHandlerWhenTheGraphicIsDestroyed()
    {
        var (world, rt) = Rect();
        var box = rt.gameObject.AddComponent<TweenedBox>();
        box.color = new Color(1, 1, 1, 1);
        var tween = new GraphicColorTween();
        int done = 0;
        tween.Start(box, new ColorTweenValues(new Color(0, 0, 0, 0), new Easing(EasingFunctionType.Linear, EasingDirectionType.EaseIn), 1f, 0f), () => done++);
        world.Step(0.25f);
        // A quarter of the way from 1 to 0 leaves 0.75 in each channel, alpha included.
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f, 0.75f), box.color);
        // The graphic goes at 0.25 s and the tween has ended by 0.75 s, before its full second, so
        // the loss of the target ends it. The handler still runs, and just once.
        world.Destroy(rt.gameObject);
        world.Step(0.25f);
        world.Step(0.25f);
        Assert.Equal(1, done);
        Assert.False(tween.active);
    }

    [Fact]
    public void SerialisedFormsTakeTheirRecordFromTheAssetAndIgnoreAMissingOne()
    {
        var (world, rt) = Rect();
        var tween = new SerializedRectSizeDeltaTween(new Vector2TweenValuesAsset(To(new Vector2(10, 10), duration: 0.5f)));
        tween.Start(rt);
        world.Step(0.5f);
        Assert.Equal(new Vector2(10, 10), rt.sizeDelta);
        // With no asset given, Snap leaves the pivot at its centre value and does not throw.
        new SerializedRectPivotTween().Snap(rt);
        Assert.Equal(new Vector2(0.5f, 0.5f), rt.pivot);
        // Snap writes the end value at once, so no step is needed before reading it.
        new SerializedRectPivotTween(new Vector2TweenValuesAsset(To(Vector2.One))).Snap(rt);
        Assert.Equal(Vector2.One, rt.pivot);
    }
}
