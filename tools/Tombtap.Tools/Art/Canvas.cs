namespace Tools.Art;

/// <summary>An indexed-colour picture: one palette index per pixel, 0 transparent, rows from the top.</summary>
public sealed class Canvas
{
    public readonly int width;
    public readonly int height;
    public readonly Palette palette;
    readonly byte[] _pixels;

    public Canvas(Palette palette, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"canvas size {width}x{height}");
        this.palette = palette;
        this.width = width;
        this.height = height;
        _pixels = new byte[width * height];
    }

    /// <summary>The palette index at (x, y), 0 outside the canvas.</summary>
    public byte Get(int x, int y) => Inside(x, y) ? _pixels[y * width + x] : (byte)0;

    public bool Inside(int x, int y) => x >= 0 && y >= 0 && x < width && y < height;

    /// <summary>Sets a pixel; positions outside the canvas are ignored so shapes may overhang.</summary>
    public void Set(int x, int y, byte index)
    {
        if (Inside(x, y)) _pixels[y * width + x] = index;
    }

    public void Set(int x, int y, char key) => Set(x, y, palette[key]);

    /// <summary>Fills a rectangle (top-left x, y).</summary>
    public void Fill(int x, int y, int w, int h, char key)
    {
        byte c = palette[key];
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++) Set(i, j, c);
    }

    /// <summary>Draws rows of palette keys with their top-left at (x, y); '.' leaves pixels as they are.</summary>
    public void Draw(int x, int y, params string[] rows)
    {
        for (int j = 0; j < rows.Length; j++)
            for (int i = 0; i < rows[j].Length; i++)
                if (rows[j][i] != Palette.transparentKey && rows[j][i] != ' ') Set(x + i, y + j, rows[j][i]);
    }

    /// <summary>Copies the opaque pixels of another canvas with its top-left at (x, y), optionally mirrored.</summary>
    public void Blit(Canvas src, int x, int y, bool flipX = false)
    {
        for (int j = 0; j < src.height; j++)
            for (int i = 0; i < src.width; i++)
            {
                byte c = src.Get(flipX ? src.width - 1 - i : i, j);
                if (c != 0) Set(x + i, y + j, c);
            }
    }

    /// <summary>Fills every pixel whose centre lies within radius of the segment (x0, y0)–(x1, y1).</summary>
    public void Capsule(float x0, float y0, float x1, float y1, float radius, char key)
    {
        byte c = palette[key];
        int minX = (int)MathF.Floor(MathF.Min(x0, x1) - radius - 1), maxX = (int)MathF.Ceiling(MathF.Max(x0, x1) + radius + 1);
        int minY = (int)MathF.Floor(MathF.Min(y0, y1) - radius - 1), maxY = (int)MathF.Ceiling(MathF.Max(y0, y1) + radius + 1);
        float dx = x1 - x0, dy = y1 - y0, len2 = dx * dx + dy * dy;
        for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
            {
                float px = x + 0.5f - x0, py = y + 0.5f - y0;
                float t = len2 > 0 ? Math.Clamp((px * dx + py * dy) / len2, 0, 1) : 0;
                float ex = px - t * dx, ey = py - t * dy;
                if (ex * ex + ey * ey <= radius * radius) Set(x, y, c);
            }
    }

    /// <summary>Fills an ellipse centred on (cx, cy) in pixel coordinates.</summary>
    public void Ellipse(float cx, float cy, float rx, float ry, char key)
    {
        byte c = palette[key];
        for (int y = (int)MathF.Floor(cy - ry); y <= (int)MathF.Ceiling(cy + ry); y++)
            for (int x = (int)MathF.Floor(cx - rx); x <= (int)MathF.Ceiling(cx + rx); x++)
            {
                float u = (x + 0.5f - cx) / rx, v = (y + 0.5f - cy) / ry;
                if (u * u + v * v <= 1) Set(x, y, c);
            }
    }

    /// <summary>Surrounds the opaque shape with the outline colour on its four-neighbour outside.</summary>
    public void Outline(char key = 'k')
    {
        byte c = palette[key];
        var add = new List<int>();
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                if (Get(x, y) == 0 && (Get(x - 1, y) != 0 && Get(x - 1, y) != c || Get(x + 1, y) != 0 && Get(x + 1, y) != c
                                       || Get(x, y - 1) != 0 && Get(x, y - 1) != c || Get(x, y + 1) != 0 && Get(x, y + 1) != c))
                    add.Add(y * width + x);
        foreach (var i in add) _pixels[i] = c;
    }

    /// <summary>Replaces every opaque pixel through a mapping of palette indices.</summary>
    public void Remap(Func<byte, byte> map)
    {
        for (int i = 0; i < _pixels.Length; i++)
            if (_pixels[i] != 0) _pixels[i] = map(_pixels[i]);
    }

    /// <summary>Darkens every opaque pixel towards the outline colour by an amount from 0 to 1.</summary>
    public void Darken(float amount)
    {
        if (amount <= 0) return;
        byte dark = palette['k'];
        var cache = new Dictionary<byte, byte>();
        Remap(c => cache.TryGetValue(c, out var m) ? m : cache[c] = palette.Mix(c, dark, amount));
    }

    /// <summary>A copy of a rectangle of this canvas.</summary>
    public Canvas Crop(int x, int y, int w, int h)
    {
        var r = new Canvas(palette, w, h);
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++) r.Set(i, j, Get(x + i, y + j));
        return r;
    }

    public Canvas Clone() => Crop(0, 0, width, height);
}
