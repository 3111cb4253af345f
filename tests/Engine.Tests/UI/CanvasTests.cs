using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasTests
{
    [Theory]
    // window, reference, match → canvas size
    [InlineData(1920, 1080, 1280, 720, 0f, 1280, 720)]      // landscape, same shape: exact reference
    [InlineData(2560, 1080, 1280, 720, 1f, 1706.6666f, 720)] // wide window, match height: height kept
    [InlineData(2560, 1080, 1280, 720, 0f, 1280, 540)]      // wide window, match width: width kept
    [InlineData(1080, 1920, 720, 1280, 0f, 720, 1280)]      // portrait, same shape
    [InlineData(1080, 2400, 720, 1280, 0f, 720, 1600)]      // tall phone, match width
    [InlineData(1600, 900, 800, 900, 0.5f, 1131.3708f, 636.3961f)] // log blend: scale √(2 × 1)
    public void ScalerKeepsTheMatchedSideOfTheReference(int w, int h, int refW, int refH, float match, float expectW, float expectH)
    {
        var world = new World { screenSize = new Vector2Int(w, h) };
        var go = world.CreateObject("Canvas");
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2Int(refW, refH);
        scaler.matchWidthOrHeight = match;
        var canvas = go.AddComponent<Canvas>();
        canvas.Refresh();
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
    public void ScreenPointsMapToCanvasUnitsThroughTheScale()
    {
        var (world, canvas) = UiFixture.Canvas(800, 600, scale: 2f);
        Assert.Equal(new Vector2(400, 300), canvas.size);
        Assert.Equal(new Vector2(-200, 150), canvas.ScreenToCanvas(new Vector2(0, 0)));
        Assert.Equal(new Vector2(200, -150), canvas.ScreenToCanvas(new Vector2(800, 600)));
    }
}
