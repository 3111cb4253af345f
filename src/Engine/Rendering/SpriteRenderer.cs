using System.Numerics;

namespace Engine;

/// <summary>Draws a sprite at its object's place: tinted, mirrored, at its size or tiled or sliced over a drawing size.</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>Tiled drawing stops after this many tiles, so a huge size cannot stall a frame.</summary>
    public const int MaxTiles = 16384;

    public Sprite? sprite;

    /// <summary>Multiplies the sprite's pixels.</summary>
    public Color color = Color.white;

    /// <summary>Mirrors the sprite about the object's origin.</summary>
    public bool flipX;

    public SpriteDrawMode drawMode = SpriteDrawMode.Simple;

    /// <summary>Drawing size in world units for tiled and sliced drawing.</summary>
    public Vector2 size = Vector2.One;

    /// <summary>The box in the object's space (units), flips included.</summary>
    public Bounds localBounds
    {
        get
        {
            if (sprite == null) return default;
            LocalRect(out float x0, out float x1, out float y0, out float y1);
            var box = new Bounds();
            box.SetMinMax(new Vector3(x0, y0, 0f), new Vector3(x1, y1, 0f));
            return box;
        }
    }

    /// <summary>The world box of the drawn sprite; a zero box at the object without a sprite.</summary>
    public override Bounds bounds
    {
        get
        {
            var m = transform.localToWorldMatrix;
            if (sprite == null) return new Bounds(new Vector3(m.M41, m.M42, m.M43), Vector3.Zero);
            LocalRect(out float x0, out float x1, out float y0, out float y1);
            return QuadEmitter.WorldBounds(m, x0, x1, y0, y1);
        }
    }

    void LocalRect(out float x0, out float x1, out float y0, out float y1)
    {
        var s = drawMode == SpriteDrawMode.Simple ? sprite!.size : new Vector2(MathF.Max(0f, size.X), MathF.Max(0f, size.Y));
        var pivot = sprite!.pivot;
        x0 = -pivot.X * s.X;
        x1 = x0 + s.X;
        y0 = -pivot.Y * s.Y;
        y1 = y0 + s.Y;
        if (flipX) (x0, x1) = (-x1, -x0);
    }

    internal override void Emit(in RenderView view, DrawList list)
    {
        var sp = sprite;
        if (sp == null) return;
        var m = transform.localToWorldMatrix;
        var q = new QuadEmitter(m);
        if (q.degenerate) return;
        var slot = view.atlas.Resolve(sp);
        var tint = Color32.From(color);
        var s = drawMode == SpriteDrawMode.Simple ? sp.size : new Vector2(MathF.Max(0f, size.X), MathF.Max(0f, size.Y));
        float x0 = -sp.pivot.X * s.X, y0 = -sp.pivot.Y * s.Y;
        switch (drawMode)
        {
            case SpriteDrawMode.Simple:
                q.Emit(view, list, slot.page, slot.source, x0, x0 + s.X, y0, y0 + s.Y, flipX, tint);
                break;
            case SpriteDrawMode.Tiled:
                EmitTiled(view, list, q, slot, sp.size, x0, y0, s, tint);
                break;
            case SpriteDrawMode.Sliced:
                EmitSliced(view, list, q, slot, sp, x0, y0, s, tint);
                break;
        }
    }

    void EmitTiled(in RenderView view, DrawList list, in QuadEmitter q, AtlasSlot slot, Vector2 tile, float x0, float y0, Vector2 s, Color32 tint)
    {
        if (s.X <= 0f || s.Y <= 0f) return;
        var src = slot.source;
        int tiles = 0;
        // Float drift must not add a sliver tile: a remainder under 1/1000 of a tile is none.
        for (float ty = 0f; s.Y - ty > tile.Y * 1e-3f && tiles < MaxTiles; ty += tile.Y)
        {
            float h = MathF.Min(tile.Y, s.Y - ty);
            float fy = h / tile.Y;
            for (float tx = 0f; s.X - tx > tile.X * 1e-3f && tiles < MaxTiles; tx += tile.X, tiles++)
            {
                float w = MathF.Min(tile.X, s.X - tx);
                float fx = w / tile.X;
                // A cut tile keeps the sprite's left and bottom part; source rows run from the top.
                var part = new Rect(src.x, src.y + src.height * (1f - fy), src.width * fx, src.height * fy);
                q.Emit(view, list, slot.page, part, x0 + tx, x0 + tx + w, y0 + ty, y0 + ty + h, flipX, tint);
            }
        }
    }

    void EmitSliced(in RenderView view, DrawList list, in QuadEmitter q, AtlasSlot slot, Sprite sp, float x0, float y0, Vector2 s, Color32 tint)
    {
        var b = sp.border;
        float ppu = sp.pixelsPerUnit;
        var src = slot.source;
        // Borders shrink evenly when the drawing is smaller than both together.
        float l = b.X / ppu, r = b.Z / ppu, bo = b.Y / ppu, t = b.W / ppu;
        float kx = l + r > s.X && l + r > 0f ? s.X / (l + r) : 1f;
        float ky = bo + t > s.Y && bo + t > 0f ? s.Y / (bo + t) : 1f;
        l *= kx; r *= kx; bo *= ky; t *= ky;
        Span<float> xs = stackalloc float[] { 0f, l, s.X - r, s.X };
        Span<float> ys = stackalloc float[] { 0f, bo, s.Y - t, s.Y };
        Span<float> sxs = stackalloc float[] { 0f, b.X, src.width - b.Z, src.width };
        // Source rows from the top: the bottom slice is the last rows.
        Span<float> sys = stackalloc float[] { src.height, src.height - b.Y, b.W, 0f };
        for (int j = 0; j < 3; j++)
        {
            if (ys[j + 1] - ys[j] <= 0f) continue;
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0f || sxs[i + 1] - sxs[i] <= 0f || sys[j] - sys[j + 1] <= 0f) continue;
                var part = new Rect(src.x + sxs[i], src.y + sys[j + 1], sxs[i + 1] - sxs[i], sys[j] - sys[j + 1]);
                q.Emit(view, list, slot.page, part, x0 + xs[i], x0 + xs[i + 1], y0 + ys[j], y0 + ys[j + 1], flipX, tint);
            }
        }
    }
}
