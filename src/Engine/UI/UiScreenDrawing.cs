using System.Numerics;

namespace Engine.UI;

public sealed partial class UiSystem
{
    readonly UiDrawList _frameList = new();

    /// <summary>Where the UI sits among the screen drawers: over the world, under debug drawing.</summary>
    public int screenOrder { get; set; } = 100;

    /// <summary>The UI geometry of the last drawn frame.</summary>
    public UiDrawList lastDrawList => _frameList;

    void IScreenDrawer.DrawScreen(DrawList list, Vector2Int screenSize)
    {
        BuildDrawList(_frameList);
        AppendTo(_frameList, list);
    }

    /// <summary>
    /// Turns UI geometry into the engine's screen commands: upright quads become sprites (textured) or rectangles,
    /// snapped to whole pixels and clipped to their command's clip rectangle; turned quads become turned sprites; other triangles are filled
    /// as one-pixel rows in their first vertex's colour.
    /// </summary>
    public void AppendTo(UiDrawList ui, DrawList list)
    {
        var verts = ui.vertices;
        var idx = ui.indices;
        foreach (var cmd in ui.commands)
        {
            AtlasSlot slot = default;
            if (cmd.texture != null) slot = _world.rendering.atlas.Resolve(cmd.texture);
            int end = cmd.indexStart + cmd.indexCount;
            for (int i = cmd.indexStart; i < end; i += 3)
            {
                int a = idx[i];
                if (i + 5 < end && idx[i + 1] == a + 1 && idx[i + 2] == a + 2 && idx[i + 3] == a + 2 && idx[i + 4] == a + 3 && idx[i + 5] == a)
                {
                    Quad(verts[a], verts[a + 1], verts[a + 2], verts[a + 3], cmd, slot, list, _world.rendering);
                    i += 3;
                    continue;
                }
                FillTriangle(verts[a], verts[idx[i + 1]], verts[idx[i + 2]], cmd, list);
            }
        }
    }

    static Color32 ColorOf(in UiDrawVertex v) => new(v.r, v.g, v.b, v.a);

    /// <summary>ll, ul, ur, lr as <see cref="UiMesh.AddQuad(Vector2, Vector2, Color, Vector2, Vector2)"/> makes them, now in window pixels.</summary>
    static void Quad(in UiDrawVertex ll, in UiDrawVertex ul, in UiDrawVertex ur, in UiDrawVertex lr, in UiDrawCommand cmd, AtlasSlot slot, DrawList list, RenderModule rendering)
    {
        var color = ColorOf(ll);
        if (color.a == 0) return;
        const float eps = 0.01f;
        bool upright = MathF.Abs(ll.position.X - ul.position.X) < eps && MathF.Abs(ur.position.X - lr.position.X) < eps
            && MathF.Abs(ul.position.Y - ur.position.Y) < eps && MathF.Abs(ll.position.Y - lr.position.Y) < eps;
        var tex = cmd.texture;
        Rect source = default;
        if (tex != null)
        {
            // Texture coordinates run from the top-left of the texture; the atlas slot holds the whole texture.
            float u0 = ul.uv.X, v0 = ul.uv.Y, u1 = lr.uv.X, v1 = lr.uv.Y;
            source = new Rect(slot.source.x + u0 * tex.width, slot.source.y + v0 * tex.height, (u1 - u0) * tex.width, (v1 - v0) * tex.height);
        }
        if (!upright)
        {
            var edgeX = ur.position - ul.position;
            var edgeY = ll.position - ul.position;
            var size = new Vector2(edgeX.Length(), edgeY.Length());
            float rot = MathF.Atan2(edgeX.Y, edgeX.X) * (180f / MathF.PI);
            if (tex != null) list.AddSprite(slot.page, source, ul.position, size, Vector2.Zero, rot, color);
            else
            {
                var white = rendering.Resolve(rendering.whitePixel);
                list.AddSprite(white.page, white.source, ul.position, size, Vector2.Zero, rot, color);
            }
            return;
        }
        // Upright quads land on whole window pixels, so pixel art and pixel text stay crisp at any canvas scale.
        float x0 = ToPixel(ul.position.X), x1 = ToPixel(ur.position.X), y0 = ToPixel(ul.position.Y), y1 = ToPixel(ll.position.Y);
        bool mirrorX = x1 < x0;
        if (mirrorX) (x0, x1) = (x1, x0);
        if (y1 < y0) (y0, y1) = (y1, y0);
        float w = x1 - x0, h = y1 - y0;
        if (w <= 0f || h <= 0f) return;
        float cx0 = x0, cy0 = y0, cx1 = x1, cy1 = y1;
        if (cmd.clipped)
        {
            cx0 = MathF.Max(x0, cmd.clip.xMin);
            cy0 = MathF.Max(y0, cmd.clip.yMin);
            cx1 = MathF.Min(x1, cmd.clip.xMax);
            cy1 = MathF.Min(y1, cmd.clip.yMax);
            if (cx1 <= cx0 || cy1 <= cy0) return;
        }
        var dest = Rect.MinMax(cx0, cy0, cx1, cy1);
        if (tex == null)
        {
            list.AddRectangle(dest, color);
            return;
        }
        if (mirrorX) source = new Rect(source.x + source.width, source.y, -source.width, source.height);
        // Clipping cuts the same share off the source as off the quad.
        var s = new Rect(
            source.x + source.width * ((cx0 - x0) / w),
            source.y + source.height * ((cy0 - y0) / h),
            source.width * ((cx1 - cx0) / w),
            source.height * ((cy1 - cy0) / h));
        if (mirrorX) s = new Rect(s.x + s.width, s.y, -s.width, s.height);
        list.AddSprite(slot.page, s, dest.position, dest.size, Vector2.Zero, 0f, color);
    }

    /// <summary>
    /// The nearest pixel edge, halves rounding up. A canvas centred in a window of odd size puts every centred quad's
    /// edges on half pixels: rounding them all the same way keeps each quad its own whole width (rounding halves to
    /// even would make a 9-pixel glyph 10 pixels, the next 8), and the slack absorbs float noise around the half.
    /// </summary>
    static float ToPixel(float v) => MathF.Floor(v + 0.5f + 1f / 64f);

    static void FillTriangle(in UiDrawVertex a, in UiDrawVertex b, in UiDrawVertex c, in UiDrawCommand cmd, DrawList list)
    {
        var color = ColorOf(a);
        if (color.a == 0) return;
        Vector2 p0 = a.position, p1 = b.position, p2 = c.position;
        float yMin = MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y)), yMax = MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y));
        if (cmd.clipped)
        {
            yMin = MathF.Max(yMin, cmd.clip.yMin);
            yMax = MathF.Min(yMax, cmd.clip.yMax);
        }
        // One span per pixel row whose centre lies inside the triangle.
        for (float y = MathF.Floor(yMin) + 0.5f; y < yMax; y += 1f)
        {
            if (y < yMin) continue;
            float lo = float.MaxValue, hi = float.MinValue;
            Edge(p0, p1, y, ref lo, ref hi);
            Edge(p1, p2, y, ref lo, ref hi);
            Edge(p2, p0, y, ref lo, ref hi);
            if (hi <= lo) continue;
            float x0 = MathF.Round(lo), x1 = MathF.Round(hi);
            if (cmd.clipped)
            {
                x0 = MathF.Max(x0, cmd.clip.xMin);
                x1 = MathF.Min(x1, cmd.clip.xMax);
            }
            if (x1 > x0) list.AddRectangle(new Rect(x0, y - 0.5f, x1 - x0, 1f), color);
        }
    }

    static void Edge(Vector2 a, Vector2 b, float y, ref float lo, ref float hi)
    {
        if ((y < a.Y && y < b.Y) || (y > a.Y && y > b.Y) || a.Y == b.Y) return;
        float x = a.X + (b.X - a.X) * ((y - a.Y) / (b.Y - a.Y));
        if (x < lo) lo = x;
        if (x > hi) hi = x;
    }
}
