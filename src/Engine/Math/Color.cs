/*
 * Holds a colour as four floats that its constructor and operators leave unclamped, so products
 * and extrapolated blends can leave 0–1 until ToBytes clamps them. Hex text enters through
 * TryParseHex and leaves through ToHex, which goes by way of ToBytes. Equality compares the exact
 * floats, so two colours that print the same hex can still be unequal.
 */
using System.Globalization;

namespace Engine;

/// <summary>A linear RGBA colour with single-precision channels in 0–1.</summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static Color white => new(1, 1, 1, 1);
    public static Color black => new(0, 0, 0, 1);
    public static Color clear => new(0, 0, 0, 0);
    public static Color red => new(1, 0, 0, 1);
    public static Color green => new(0, 1, 0, 1);
    public static Color blue => new(0, 0, 1, 1);

    /// <summary>Channel-wise interpolation, t clamped to 0–1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// A t outside 0–1 extrapolates: from 0 to 1 with t = 1.5 a channel becomes 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
    public static Color operator *(Color a, float k) => new(a.r * k, a.g * k, a.b * k, a.a * k);
    public static bool operator ==(Color a, Color b) => a.r == b.r && a.g == b.g && a.b == b.b && a.a == b.a;
    public static bool operator !=(Color a, Color b) => !(a == b);

    /// <summary>Byte channels, rounded and clamped, as a renderer wants them.</summary>
    public (byte r, byte g, byte b, byte a) ToBytes() => (ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>
    /// Rounds before clamping, halves to even: 0.5 gives 127.5, hence 128, and 1.2 gives 306, held
    /// to 255.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa"; false when the text is anything else.</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        // Every failing return leaves the result at transparent black.
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits gain an opaque alpha byte, so both lengths unpack alike: ff8000 becomes
        // ff8000ff.
        if (text.Length == 7) v = (v << 8) | 0xff;
        color = new Color(((v >> 24) & 0xff) / 255f, ((v >> 16) & 0xff) / 255f, ((v >> 8) & 0xff) / 255f, (v & 0xff) / 255f);
        return true;
    }

    /// <summary>
    /// Always writes eight digits, alpha included, which TryParseHex reads back to within byte
    /// precision.
    /// </summary>
    public string ToHex()
    {
        var (r8, g8, b8, a8) = ToBytes();
        return $"#{r8:x2}{g8:x2}{b8:x2}{a8:x2}";
    }

    public bool Equals(Color other) => this == other;
    public override bool Equals(object? obj) => obj is Color c && this == c;
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override string ToString() => ToHex();
}
