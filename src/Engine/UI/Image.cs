using System.Numerics;

namespace Engine.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple = 0,

    /// <summary>Nine-sliced: the sprite's border keeps its size, the middle stretches.</summary>
    Sliced = 1,
}

/// <summary>A sprite (or, without one, a solid colour) drawn over the rectangle, tinted by the colour.</summary>
public class Image : Graphic
{
    Sprite? _sprite;
    ImageType _type;
    float _borderScale = 1f;

    public Sprite? sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            SetVerticesDirty();
        }
    }

    public ImageType type { get => _type; set { _type = value; SetVerticesDirty(); } }

    /// <summary>Canvas units per sprite pixel for a sliced image's border.</summary>
    public float borderScale { get => _borderScale; set { _borderScale = value; SetVerticesDirty(); } }

    public override Texture2D? mainTexture => _sprite?.texture;

    /// <summary>Sizes the rectangle to the sprite's pixels (one canvas unit each).</summary>
    public void SetNativeSize()
    {
        var rt = rectTransform;
        if (_sprite == null || rt == null) return;
        rt.SetSizeWithCurrentAnchors(new Vector2(_sprite.rect.width, _sprite.rect.height));
    }

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        var rt = rectTransform;
        if (rt == null) return;
        var r = rt.rect;
        var c = color;
        if (_sprite == null)
        {
            mesh.AddQuad(r.min, r.max, c, Vector2.Zero, Vector2.One);
            return;
        }
        AddSprite(mesh, r, _sprite, _type == ImageType.Sliced, _borderScale, c);
    }

    /// <summary>Adds a sprite over a rectangle: stretched whole, or nine-sliced with its border at borderScale units a pixel.</summary>
    public static void AddSprite(UiMesh mesh, Rect r, Sprite sprite, bool sliced, float borderScale, Color c)
    {
        var tex = sprite.texture;
        var sr = sprite.rect;
        float iw = 1f / tex.width, ih = 1f / tex.height;
        float u0 = sr.x * iw, u1 = (sr.x + sr.width) * iw, v0 = sr.y * ih, v1 = (sr.y + sr.height) * ih;
        var b = sprite.border; // left, bottom, right, top in pixels
        if (!sliced || b == Vector4.Zero)
        {
            mesh.AddQuad(r.min, r.max, c, new Vector2(u0, v0), new Vector2(u1, v1));
            return;
        }
        float l = b.X * borderScale, bo = b.Y * borderScale, ri = b.Z * borderScale, t = b.W * borderScale;
        // A rectangle smaller than its borders shrinks them in proportion.
        if (l + ri > r.width && l + ri > 0) { float k = r.width / (l + ri); l *= k; ri *= k; }
        if (bo + t > r.height && bo + t > 0) { float k = r.height / (bo + t); bo *= k; t *= k; }
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + l, r.xMax - ri, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + bo, r.yMax - t, r.yMax };
        Span<float> us = stackalloc float[] { u0, u0 + b.X * iw, u1 - b.Z * iw, u1 };
        // Texture rows run down from the top: the bottom of the picture has the largest v.
        Span<float> vs = stackalloc float[] { v1, v1 - b.Y * ih, v0 + b.W * ih, v0 };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                mesh.AddQuad(new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]), c,
                    new Vector2(us[i], vs[j + 1]), new Vector2(us[i + 1], vs[j]));
            }
    }
}
