using System.Globalization;
using System.Text;
using StbImageWriteSharp;

namespace Tools.Art;

/// <summary>One sprite going into a sheet: its picture, normalised pivot (0,0 bottom-left) and optional nine-slice border.</summary>
public sealed record SheetSprite(string name, Canvas image, float pivotX, float pivotY, int[]? border = null);

/// <summary>A named set of sprites packed into one PNG with its .sheet description.</summary>
public sealed class SpriteSheet(string name)
{
    /// <summary>The game's one pixels-per-unit.</summary>
    public const int pixelsPerUnit = 16;

    /// <summary>Transparent pixels between packed sprites, so tiled and filtered drawing never picks up a neighbour.</summary>
    const int gap = 2;

    public readonly string name = name;
    readonly List<SheetSprite> _sprites = new();
    readonly HashSet<string> _names = new(StringComparer.Ordinal);

    public IReadOnlyList<SheetSprite> sprites => _sprites;

    /// <summary>Adds a sprite; the pivot defaults to bottom-centre.</summary>
    public SheetSprite Add(string spriteName, Canvas image, float pivotX = 0.5f, float pivotY = 0f, int[]? border = null)
    {
        if (!_names.Add(spriteName)) throw new InvalidOperationException($"sheet '{name}' already has a sprite '{spriteName}'");
        var s = new SheetSprite(spriteName, image, pivotX, pivotY, border);
        _sprites.Add(s);
        return s;
    }

    public bool Contains(string spriteName) => _names.Contains(spriteName);

    /// <summary>Places sprites on shelves in the order they were added; returns the rects and the sheet size.</summary>
    public (List<(SheetSprite sprite, int x, int y)> placed, int width, int height) Pack()
    {
        int widest = _sprites.Count == 0 ? 1 : _sprites.Max(s => s.image.width);
        long area = _sprites.Sum(s => (long)(s.image.width + gap) * (s.image.height + gap));
        int w = 64;
        while (w < widest + gap || (long)w * w < area) w *= 2;
        var placed = new List<(SheetSprite, int, int)>();
        int x = 0, y = 0, shelf = 0;
        foreach (var s in _sprites)
        {
            if (x + s.image.width > w) { x = 0; y += shelf + gap; shelf = 0; }
            placed.Add((s, x, y));
            x += s.image.width + gap;
            shelf = Math.Max(shelf, s.image.height);
        }
        int h = 1;
        while (h < y + shelf) h *= 2;
        return (placed, w, h);
    }

    /// <summary>Renders the PNG bytes and the .sheet text.</summary>
    public (byte[] png, string sheet) Build(Palette palette)
    {
        var (placed, w, h) = Pack();
        var rgba = new byte[w * h * 4];
        foreach (var (s, px, py) in placed)
            for (int j = 0; j < s.image.height; j++)
                for (int i = 0; i < s.image.width; i++)
                {
                    byte c = s.image.Get(i, j);
                    if (c == 0) continue;
                    uint rgb = palette.Rgb(c);
                    int o = ((py + j) * w + px + i) * 4;
                    rgba[o] = (byte)(rgb >> 16); rgba[o + 1] = (byte)(rgb >> 8); rgba[o + 2] = (byte)rgb; rgba[o + 3] = 255;
                }
        var text = new StringBuilder();
        text.Append("// Built by `dotnet run --project tools/Tombtap.Tools -- art build` from art/; edit the sources, not this file.\n");
        text.Append("{\n  \"texture\": \"").Append(name).Append(".png\",\n  \"pixelsPerUnit\": ").Append(pixelsPerUnit).Append(",\n  \"sprites\": {\n");
        for (int k = 0; k < placed.Count; k++)
        {
            var (s, px, py) = placed[k];
            text.Append("    \"").Append(s.name).Append("\": { \"rect\": [").Append(px).Append(", ").Append(py).Append(", ")
                .Append(s.image.width).Append(", ").Append(s.image.height).Append("], \"pivot\": [")
                .Append(Num(s.pivotX)).Append(", ").Append(Num(s.pivotY)).Append(']');
            if (s.border != null) text.Append(", \"border\": [").Append(string.Join(", ", s.border)).Append(']');
            text.Append(" }").Append(k + 1 < placed.Count ? ",\n" : "\n");
        }
        text.Append("  }\n}\n");
        return (Png(rgba, w, h), text.ToString());
    }

    /// <summary>Encodes RGBA pixels as PNG.</summary>
    public static byte[] Png(byte[] rgba, int width, int height)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>A number in the invariant culture with at most five decimals.</summary>
    public static string Num(float v) => v.ToString("0.#####", CultureInfo.InvariantCulture);
}
