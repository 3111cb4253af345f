namespace Engine;

/// <summary>A colour with byte channels, as the drawing backend takes it.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a)
{
    public static Color32 From(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color32(r, g, b, a);
    }

    public static readonly Color32 white = new(255, 255, 255, 255);
    public static readonly Color32 black = new(0, 0, 0, 255);
}
