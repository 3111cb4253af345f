using System.Globalization;

namespace Tools.Art;

/// <summary>The game's colours, read from content/art/palette.txt: a one-character key, a colour and a role each.</summary>
public sealed class Palette
{
    /// <summary>Most colours a palette may hold.</summary>
    public const int maxColors = 32;

    /// <summary>The grid character for a transparent pixel.</summary>
    public const char transparentKey = '.';

    readonly List<(char key, uint rgb, string role)> _entries = new();
    readonly Dictionary<char, byte> _index = new();

    /// <summary>Number of colours.</summary>
    public int count => _entries.Count;

    /// <summary>The 0xRRGGBB colour of palette index i (1-based; 0 is transparent).</summary>
    public uint Rgb(byte index) => _entries[index - 1].rgb;

    /// <summary>The grid key of palette index i (1-based).</summary>
    public char Key(byte index) => _entries[index - 1].key;

    /// <summary>The 1-based index of a key; '.' and ' ' give 0 (transparent).</summary>
    public byte this[char key] => key == transparentKey ? (byte)0
        : _index.TryGetValue(key, out var i) ? i : throw new ArgumentException($"'{key}' is not a palette key");

    /// <summary>True when the key names a colour or transparency.</summary>
    public bool IsKey(char key) => key == transparentKey || _index.ContainsKey(key);

    /// <summary>Reads a palette file; errors name the file and line.</summary>
    public static Palette Load(string file) => Parse(File.ReadAllText(file), file);

    /// <summary>Parses palette text; <paramref name="file"/> only names the source in errors.</summary>
    public static Palette Parse(string text, string file)
    {
        var p = new Palette();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2 || parts[0].Length != 1)
                throw new ArtSourceException(file, n + 1, "key", "expected 'key #rrggbb role' with a one-character key");
            char key = parts[0][0];
            if (key == transparentKey || char.IsWhiteSpace(key))
                throw new ArtSourceException(file, n + 1, "key", $"'{key}' is reserved for transparency");
            if (p._index.ContainsKey(key))
                throw new ArtSourceException(file, n + 1, "key", $"key '{key}' is defined twice");
            var hex = parts[1];
            if (hex.Length != 7 || hex[0] != '#' || !uint.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb))
                throw new ArtSourceException(file, n + 1, "colour", $"'{hex}' is not #rrggbb");
            if (p._entries.Any(e => e.rgb == rgb))
                throw new ArtSourceException(file, n + 1, "colour", $"{hex} is already in the palette");
            p._entries.Add((key, rgb, parts.Length > 2 ? parts[2] : ""));
            if (p._entries.Count > maxColors)
                throw new ArtSourceException(file, n + 1, "key", $"more than {maxColors} colours");
            p._index[key] = (byte)p._entries.Count;
        }
        if (p._entries.Count == 0) throw new ArtSourceException(file, 1, "key", "the palette has no colours");
        return p;
    }

    /// <summary>The palette index nearest to a colour (squared RGB distance; ties go to the lower index).</summary>
    public byte Nearest(uint rgb)
    {
        byte best = 1;
        int bestD = int.MaxValue;
        for (int i = 0; i < _entries.Count; i++)
        {
            int d = Distance(rgb, _entries[i].rgb);
            if (d < bestD) { bestD = d; best = (byte)(i + 1); }
        }
        return best;
    }

    /// <summary>Palette index of the colour a fraction of the way from one palette colour towards another.</summary>
    public byte Mix(byte from, byte to, float amount)
    {
        uint a = Rgb(from), b = Rgb(to);
        uint Channel(int shift)
        {
            float ca = (a >> shift) & 0xff, cb = (b >> shift) & 0xff;
            return (uint)Math.Clamp(MathF.Round(ca + (cb - ca) * amount), 0, 255) << shift;
        }
        return Nearest(Channel(16) | Channel(8) | Channel(0));
    }

    static int Distance(uint a, uint b)
    {
        int dr = (int)((a >> 16) & 0xff) - (int)((b >> 16) & 0xff);
        int dg = (int)((a >> 8) & 0xff) - (int)((b >> 8) & 0xff);
        int db = (int)(a & 0xff) - (int)(b & 0xff);
        // Weighted towards green as the eye is; keeps darkening ramps from drifting in hue.
        return 3 * dr * dr + 4 * dg * dg + 2 * db * db;
    }
}

/// <summary>A broken art source: names the file, the line and the field.</summary>
public sealed class ArtSourceException(string file, int line, string field, string problem)
    : Exception($"{file}:{line}: {field}: {problem}")
{
    public string file { get; } = file;
    public int line { get; } = line;
    public string field { get; } = field;
}
