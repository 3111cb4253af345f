/*
 * Builds a repeatable world with a camera, a few filled sheets and small sprites cut from them,
 * then creates objects that cycle through those sprites, the sorting layers and the orders. It
 * steps the world and builds one frame before returning, so a caller can read rendering.frame
 * straight away.
 */
using System.Numerics;
using Engine;

namespace Bench.Rendering;

/// <summary>A level-like scene of many sprites from a few sheets over a 1280×720 view, for the drawing benchmarks.</summary>
internal static class SpriteScene
{
    /// <summary>A world with a pixel-perfect camera and count sprites spread over the whole view, every one of them drawn.</summary>
    public static World Build(int count)
    {
        var world = new World(new WorldOptions { log = new Log(null, toConsole: false) });
        world.screenSize = new Vector2Int(1280, 720);
        var camObject = world.CreateObject("Camera");
        camObject.transform.position = new Vector3(0, 0, -10);
        camObject.AddComponent<Camera>();
        camObject.AddComponent<PixelPerfectCamera>().referenceResolution = new Vector2Int(320, 180);
        var sheets = new Texture2D[4];
        for (int s = 0; s < sheets.Length; s++)
        {
            sheets[s] = new Texture2D("sheet" + s, 256, 256);
            sheets[s].Fill(0, 0, 256, 256, new Color(s / 4f, 0.5f, 1f - s / 4f));
        }
        var sprites = new Sprite[32];
        // Sprite 5, for example, uses sheet 1, starts at x 16 and is 32 pixels high; heights cycle
        // through 16, 24 and 32.
        for (int i = 0; i < sprites.Length; i++)
            sprites[i] = new Sprite("s" + i, sheets[i % 4], new Rect(i / 4 * 16, 0, 16, 16 + i % 3 * 8), new Vector2(0.5f, 0f), 16f);
        string[] layers = { "Background", "Default", "Foreground" };
        var random = new Random(1);
        for (int i = 0; i < count; i++)
        {
            var o = world.CreateObject("Sprite " + i);
            // At 16 pixels per unit the 320×180 reference spans 20 by 11.25 units, so these ranges
            // keep each pivot inside the view.
            o.transform.position = new Vector3((float)(random.NextDouble() * 19 - 9.5), (float)(random.NextDouble() * 10 - 5), 0);
            if (i % 8 == 0) o.transform.localEulerAngles = new Vector3(0, 0, i % 360);
            var r = o.AddComponent<SpriteRenderer>();
            r.sprite = sprites[i % sprites.Length];
            // Layer and order cycle at different lengths, so creation order is not drawing order:
            // object 13 gets "Default" and order 2.
            r.sortingLayerName = layers[i % 3];
            r.sortingOrder = i % 11;
            r.flipX = i % 2 == 0;
        }
        world.Step(1f / 60f);
        world.rendering.BuildFrame();
        return world;
    }
}
