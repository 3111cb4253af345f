using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Desktop;

/// <summary>The window's icon, drawn here: a sandstone doorway on a night sky with a gold spark in it.</summary>
internal static unsafe class WindowIcon
{
    public const int Size = 32;

    /// <summary>The icon's RGBA pixels, rows from the top.</summary>
    public static byte[] Pixels()
    {
        var px = new byte[Size * Size * 4];
        void Set(int x, int y, byte r, byte g, byte b)
        {
            int i = (y * Size + x) * 4;
            px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255;
        }
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                Set(x, y, 24, 28, 56);
                bool stone = x >= 6 && x < 26 && y >= 6 && y < 30;
                float dx = x - 15.5f, dy = y - 14f;
                bool door = x >= 11 && x < 21 && y >= 14 && y < 30 || dx * dx + dy * dy < 25f && y < 14 && y >= 9;
                if (stone) Set(x, y, 196, 160, 96);
                if (stone && (y - 6) % 6 == 0) Set(x, y, 160, 124, 70);
                if (door) Set(x, y, 40, 26, 20);
                float sx = x - 15.5f, sy = y - 21.5f;
                if (sx * sx + sy * sy < 5f) Set(x, y, 255, 214, 64);
            }
        return px;
    }

    public static void Apply()
    {
        var pixels = Pixels();
        fixed (byte* data = pixels)
        {
            // The window system copies the pixels, so the array may go once this returns.
            Rl.SetWindowIcon(new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }
}
