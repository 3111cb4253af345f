using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Small scenes for UI tests: a world with a window size and a root canvas.</summary>
static class UiFixture
{
    public static (World world, Canvas canvas) Canvas(int width = 800, int height = 600, float scale = 1f)
    {
        var world = new World { screenSize = new Vector2Int(width, height) };
        var go = world.CreateObject("Canvas");
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ConstantPixelSize;
        scaler.scaleFactor = scale;
        var canvas = go.AddComponent<Canvas>();
        canvas.Refresh();
        return (world, canvas);
    }

    public static RectTransform Rect(World world, string name, Transform parent, Vector2 size, Vector2? anchoredPosition = null)
    {
        var go = world.CreateObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        rt.anchoredPosition = anchoredPosition ?? Vector2.Zero;
        return rt;
    }

    public static T Graphic<T>(World world, string name, Transform parent, Vector2 size, Vector2? anchoredPosition = null) where T : Graphic, new()
    {
        var rt = Rect(world, name, parent, size, anchoredPosition);
        return rt.gameObject.AddComponent<T>();
    }

    /// <summary>A window point (origin top-left) over a canvas point (origin at the centre, +y up) for a canvas at scale 1.</summary>
    public static Vector2 Screen(World world, float x, float y) => new(world.screenSize.x * 0.5f + x, world.screenSize.y * 0.5f - y);
}

/// <summary>A solid rectangle that counts the presses it takes.</summary>
sealed class TapPanel : Graphic, IPointerDownHandler
{
    public int downs;
    public bool lastFromButton;
    public void OnPointerDown(UiPointerEvent e) { downs++; lastFromButton = e.fromButton; }
}

/// <summary>A graphic with no handler of its own.</summary>
sealed class PlainBox : Graphic { }

/// <summary>A graphic other test folders can add by type.</summary>
public sealed class PlainGraphic : Graphic { }
