namespace Desktop;

/// <summary>The game's icon, drawn here: a sandstone doorway on a night sky with a gold spark in it (window and package icons).</summary>
public static class WindowIconArt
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


    /// <summary>The icon scaled to size × size pixels (nearest pixel, so it stays crisp), RGBA rows from the top.</summary>
    public static byte[] Scaled(int size)
    {
        var source = Pixels();
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int sx = x * Size / size, sy = y * Size / size;
                Array.Copy(source, (sy * Size + sx) * 4, px, (y * size + x) * 4, 4);
            }
        return px;
    }
}
