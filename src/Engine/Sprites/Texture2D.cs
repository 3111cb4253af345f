using StbImageSharp;

namespace Engine;

/// <summary>An RGBA picture held in memory (8 bits a channel, rows from the top), as loaded from a PNG or made in code.</summary>
public sealed class Texture2D : Asset
{
    readonly string _name;

    public Texture2D(string name, int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (rgba != null && rgba.Length != width * height * 4) throw new ArgumentException("Pixel data must hold width × height × 4 bytes.", nameof(rgba));
        _name = name;
        this.width = width;
        this.height = height;
        pixels = rgba ?? new byte[width * height * 4];
    }

    public override string name => path.Length == 0 ? _name : base.name;

    public int width { get; }
    public int height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] pixels { get; }

    /// <summary>Grows whenever the pixels are changed in code, so cached copies know to refresh.</summary>
    public int version { get; private set; }

    /// <summary>Sets one pixel; (0, 0) is the top-left.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        int i = (y * width + x) * 4;
        pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    /// <summary>Fills a rectangle of pixels (top-left origin) with one colour.</summary>
    public void Fill(int x, int y, int w, int h, Color color)
    {
        for (int yy = y; yy < y + h; yy++)
            for (int xx = x; xx < x + w; xx++)
                SetPixel(xx, yy, color);
    }

    /// <summary>Tells caches that the pixels changed.</summary>
    public void MarkChanged() => version++;

    /// <summary>Decodes PNG (or any format StbImage reads) bytes into a texture.</summary>
    public static Texture2D Decode(string name, byte[] encoded)
    {
        ImageResult image;
        try { image = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) when (e is not OutOfMemoryException) { throw new InvalidDataException($"not a readable image ({e.Message})"); }
        return new Texture2D(name, image.Width, image.Height, image.Data);
    }

    [AssetImporter(".png")]
    static Texture2D Import(AssetImportContext context) => DecodedPictures.Texture(Path.GetFileNameWithoutExtension(context.path), context.ReadBytes());
}
