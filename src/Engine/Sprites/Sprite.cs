using System.Numerics;

namespace Engine;

/// <summary>A rectangle of a texture drawn as a picture in the world: its pixels, pivot, scale and nine-slice border.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border = default)
    {
        if (pixelsPerUnit <= 0f) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        this.name = name;
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
    }

    public string name { get; }

    public Texture2D texture { get; }

    /// <summary>The sprite's pixels in its texture: x, y of the top-left corner, width and height.</summary>
    public Rect rect { get; }

    /// <summary>Normalised pivot; (0, 0) is the bottom-left of the sprite.</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <summary>The sprite's box in its own space (world units, origin at the pivot).</summary>
    public Bounds bounds
    {
        get
        {
            var s = size;
            var c = new Vector2((0.5f - pivot.X) * s.X, (0.5f - pivot.Y) * s.Y);
            return new Bounds(new Vector3(c, 0f), new Vector3(s, 0f));
        }
    }

    /// <summary>Makes a sprite over a whole texture, pivot at its centre (tests and code-made art).</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 16f, Vector2? pivot = null) =>
        new(texture.name, texture, new Rect(0, 0, texture.width, texture.height), pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public override string ToString() => $"Sprite '{name}'";
}
