using System.Numerics;

namespace Engine.Tests.Rendering;

/// <summary>Small code-made art and scenes for the drawing tests.</summary>
internal static class TestArt
{
    /// <summary>A flat square texture of side pixels in one colour.</summary>
    public static Texture2D Flat(int side, Color color, string name = "flat")
    {
        var t = new Texture2D(name, side, side);
        t.Fill(0, 0, side, side, color);
        return t;
    }

    /// <summary>A sprite of side × side pixels at 16 pixels per unit.</summary>
    public static Sprite Square(int side = 16, Vector2? pivot = null, Color? color = null) =>
        Sprite.Create(Flat(side, color ?? Color.white), 16f, pivot);

    /// <summary>A camera at the origin looking at z = 0, with the given half height.</summary>
    public static Camera Camera(World world, float orthographicSize = 5f)
    {
        var o = world.CreateObject("Camera");
        o.transform.position = new Vector3(0, 0, -10);
        var c = o.AddComponent<Camera>();
        c.orthographicSize = orthographicSize;
        return c;
    }

    public static SpriteRenderer Renderer(World world, Sprite sprite, Vector3 position, string name = "Sprite")
    {
        var o = world.CreateObject(name);
        o.transform.position = position;
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        return r;
    }

    /// <summary>The repository's content folder.</summary>
    public static string ContentRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tombtap.sln"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("the repository root (Tombtap.sln) is not above " + AppContext.BaseDirectory);
    }
}
