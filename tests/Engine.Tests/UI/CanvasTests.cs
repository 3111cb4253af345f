using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasTests
{
    [Theory]
    // window, reference, match → whole scale, canvas size
    [InlineData(1280, 720, 640, 360, 0.5f, 2, 640, 360)]      // the reference's shape: the reference exactly
    [InlineData(1920, 1080, 640, 360, 0.5f, 3, 640, 360)]
    [InlineData(1366, 768, 640, 360, 0.5f, 2, 683, 384)]      // blend 2.13 rounded down: the layout gets the leftover room
    [InlineData(1281, 721, 640, 360, 0.5f, 2, 640.5f, 360.5f)] // odd window: the canvas still covers it exactly
    [InlineData(720, 1280, 640, 360, 0.5f, 2, 360, 640)]      // portrait
    [InlineData(1080, 1920, 640, 360, 0.5f, 3, 360, 640)]
    [InlineData(720, 720, 640, 360, 0.5f, 2, 360, 360)]       // blend 1.5 raised to the minimum scale: the smallest window
    [InlineData(1024, 768, 640, 360, 0.5f, 2, 512, 384)]      // blend 1.85 raised
    [InlineData(3840, 720, 640, 360, 0.5f, 2, 1920, 360)]     // blend 3.46 would leave 240 units high: held to 360
    [InlineData(800, 600, 640, 360, 0.5f, 1, 800, 600)]       // below the smallest window: room kept, scale dropped
    [InlineData(2560, 1080, 1280, 720, 1f, 1, 2560, 1080)]    // blend 1.5 down to 1; 2 would leave 540 < 720 units
    [InlineData(2880, 1440, 1280, 720, 0f, 2, 1440, 720)]     // match width: blend 2.25 down to 2
    public void ScalerPicksAWholeScaleAndTheCanvasFillsTheWindow(int w, int h, int refW, int refH, float match, int scale, float expectW, float expectH)
    {
        var world = new World { screenSize = new Vector2Int(w, h) };
        var go = world.CreateObject("Canvas");
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2Int(refW, refH);
        scaler.matchWidthOrHeight = match;
        var canvas = go.AddComponent<Canvas>();
        canvas.Refresh();
        Assert.Equal(scale, canvas.scaleFactor);
        Assert.Equal(expectW, canvas.size.X, 2);
        Assert.Equal(expectH, canvas.size.Y, 2);
        // The canvas covers the window exactly.
        Span<Vector3> c = stackalloc Vector3[4];
        canvas.rectTransform!.GetWorldCorners(c);
        Assert.Equal(0f, c[0].X, 2);
        Assert.Equal(0f, c[0].Y, 2);
        Assert.Equal(w, c[2].X, 2);
        Assert.Equal(h, c[2].Y, 2);
    }

    [Fact]
    public void EveryWindowGetsAWholeScaleThatKeepsTheRoomTheReferenceRuleGives()
    {
        var scaler = new World().CreateObject("Canvas").AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2Int(640, 360);
        scaler.matchWidthOrHeight = 0.5f;
        Assert.Equal(new Vector2Int(720, 720), scaler.smallestWindow);
        for (int w = 200; w <= 4000; w += 37)
            for (int h = 200; h <= 4000; h += 41)
            {
                var window = new Vector2Int(w, h);
                float k = scaler.ScaleFor(window);
                string at = $"{w}x{h}: scale {k}";
                Assert.True(k >= 1f && k == MathF.Floor(k), at);
                float blended = scaler.BlendedScaleFor(window);
                // Never larger than the reference rule asks, except to reach the minimum scale (or 1, the least there is).
                Assert.True(k <= MathF.Max(1f, blended + 1e-3f) || k == scaler.minimumScale, at);
                if (w >= 720 && h >= 720)
                {
                    Assert.True(k >= 2f, at);
                    Assert.True(w / k >= 360f && h / k >= 360f, at);
                }
                else Assert.True(k <= 2f, at);
            }
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2.4f, 2f)]
    [InlineData(0.3f, 1f)]
    public void ConstantPixelSizeIsUsedAsAWholeNumber(float written, float used)
    {
        var scaler = new World().CreateObject("Canvas").AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ConstantPixelSize;
        scaler.scaleFactor = written;
        Assert.Equal(used, scaler.ScaleFor(new Vector2Int(800, 600)));
    }

    [Fact]
    public void ScreenPointsMapToCanvasUnitsThroughTheScale()
    {
        var (world, canvas) = UiFixture.Canvas(800, 600, scale: 2f);
        Assert.Equal(new Vector2(400, 300), canvas.size);
        Assert.Equal(new Vector2(-200, 150), canvas.ScreenToCanvas(new Vector2(0, 0)));
        Assert.Equal(new Vector2(200, -150), canvas.ScreenToCanvas(new Vector2(800, 600)));
    }
}
