using System.Numerics;
using Engine;

namespace Tombtap.Tests.Game.UI;

/// <summary>
/// A built frame painted in software the way the desktop backend paints it: the world into its picture (clear colour,
/// sprites with nearest sampling, alpha blending), the picture blown up into its viewport over the letterbox colour,
/// then the screen commands in window pixels. Only a window region is painted (what a measurement looks at).
/// Backend-font text commands (debug drawing) are skipped.
/// </summary>
sealed class FramePicture
{
    readonly Vector2Int _target;
    readonly Vector4[] _world;
    readonly ViewLayout _layout;
    readonly Vector4 _letterbox;
    readonly IReadOnlyList<AtlasPage> _pages;

    /// <summary>Paints the frame's world picture; the screen is painted per region by <see cref="Paint"/>.</summary>
    public FramePicture(RenderFrame frame)
    {
        _layout = frame.layout;
        _target = frame.layout.targetSize;
        _pages = frame.pages;
        _letterbox = ToVector(frame.letterboxColor);
        _world = new Vector4[_target.x * _target.y];
        Array.Fill(_world, ToVector(frame.clearColor));
        var all = new Rect(0, 0, _target.x, _target.y);
        foreach (var c in frame.world.commands) Draw(c, _world, _target.x, all, null);
    }

    /// <summary>
    /// The window pixels of a region (whole pixels, clamped to the window) with these screen commands over the world.
    /// Pixels inked by the commands in [markFrom, markTo) (texels of alpha over one half) are flagged in <paramref name="marked"/>.
    /// </summary>
    public Vector4[] Paint(ReadOnlySpan<DrawCommand> screen, Vector2Int window, RectInt region, int markFrom = 0, int markTo = 0, bool[]? marked = null)
    {
        var px = new Vector4[region.width * region.height];
        var v = _layout.viewport;
        for (int y = 0; y < region.height; y++)
            for (int x = 0; x < region.width; x++)
            {
                float wx = region.x + x + 0.5f, wy = region.y + y + 0.5f;
                var c = _letterbox;
                if (wx >= v.xMin && wx < v.xMax && wy >= v.yMin && wy < v.yMax)
                {
                    int tx = Math.Clamp((int)((wx - v.xMin) / _layout.scale), 0, _target.x - 1);
                    int ty = Math.Clamp((int)((wy - v.yMin) / _layout.scale), 0, _target.y - 1);
                    c = _world[ty * _target.x + tx];
                }
                px[y * region.width + x] = c;
            }
        var area = new Rect(region.x, region.y, region.width, region.height);
        for (int i = 0; i < screen.Length; i++)
            Draw(screen[i], px, region.width, area, i >= markFrom && i < markTo ? marked : null, region.x, region.y);
        return px;
    }

    /// <summary>Paints one command into a buffer whose top-left pixel is (ox, oy) in the command's space.</summary>
    void Draw(in DrawCommand c, Vector4[] into, int stride, Rect area, bool[]? marked, int ox = 0, int oy = 0)
    {
        if (c.kind == DrawKind.Text || c.size.X <= 0f || c.size.Y <= 0f) return;
        AtlasPage? page = null;
        if (c.kind == DrawKind.Sprite)
        {
            if ((uint)c.page >= (uint)_pages.Count) return;
            page = _pages[c.page];
        }
        var tint = ToVector(c.color);
        float rad = c.rotation * MathF.PI / 180f;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        // The quad's corners on screen, for its bounds.
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = Place(c, cos, sin, new Vector2(0, 0));
        corners[1] = Place(c, cos, sin, new Vector2(c.size.X, 0));
        corners[2] = Place(c, cos, sin, new Vector2(c.size.X, c.size.Y));
        corners[3] = Place(c, cos, sin, new Vector2(0, c.size.Y));
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in corners)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        int ix0 = Math.Max((int)MathF.Floor(MathF.Max(x0, area.xMin)), (int)area.xMin);
        int iy0 = Math.Max((int)MathF.Floor(MathF.Max(y0, area.yMin)), (int)area.yMin);
        int ix1 = Math.Min((int)MathF.Ceiling(MathF.Min(x1, area.xMax)), (int)area.xMax);
        int iy1 = Math.Min((int)MathF.Ceiling(MathF.Min(y1, area.yMax)), (int)area.yMax);
        for (int y = iy0; y < iy1; y++)
            for (int x = ix0; x < ix1; x++)
            {
                // The pixel's centre in the quad's own frame (turned back about the command's position).
                var d = new Vector2(x + 0.5f - c.position.X, y + 0.5f - c.position.Y);
                var local = new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos) + c.origin;
                if (local.X < 0f || local.Y < 0f || local.X >= c.size.X || local.Y >= c.size.Y) continue;
                var src = tint;
                if (page != null)
                {
                    var texel = Texel(page, c.source, local.X / c.size.X, local.Y / c.size.Y);
                    if (marked != null && texel.W > 0.5f) marked[(y - oy) * stride + (x - ox)] = true;
                    src *= texel;
                }
                int i = (y - oy) * stride + (x - ox);
                var dst = into[i];
                float a = src.W;
                into[i] = new Vector4(src.X * a + dst.X * (1 - a), src.Y * a + dst.Y * (1 - a), src.Z * a + dst.Z * (1 - a), a + dst.W * (1 - a));
            }
    }

    static Vector2 Place(in DrawCommand c, float cos, float sin, Vector2 local)
    {
        var q = local - c.origin;
        return c.position + new Vector2(q.X * cos - q.Y * sin, q.X * sin + q.Y * cos);
    }

    /// <summary>The nearest texel at fractions (fx, fy) of a source rectangle (a negative size mirrors).</summary>
    static Vector4 Texel(AtlasPage page, Rect source, float fx, float fy)
    {
        float u = source.x + fx * source.width, v = source.y + fy * source.height;
        int tx = source.width >= 0 ? (int)MathF.Floor(u) : (int)MathF.Ceiling(u) - 1;
        int ty = source.height >= 0 ? (int)MathF.Floor(v) : (int)MathF.Ceiling(v) - 1;
        tx = Math.Clamp(tx, 0, page.width - 1);
        ty = Math.Clamp(ty, 0, page.height - 1);
        int i = (ty * page.width + tx) * 4;
        var p = page.pixels;
        return new Vector4(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    static Vector4 ToVector(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    /// <summary>Relative luminance of an sRGB colour (0 black, 1 white).</summary>
    public static double Luminance(Vector4 c)
    {
        static double Linear(float s) => s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.X) + 0.7152 * Linear(c.Y) + 0.0722 * Linear(c.Z);
    }

    /// <summary>The contrast ratio of two colours, 1 (the same) to 21 (black on white).</summary>
    public static double Contrast(Vector4 a, Vector4 b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}

/// <summary>A rectangle of whole window pixels (origin top-left).</summary>
readonly record struct RectInt(int x, int y, int width, int height);
