namespace Tools.Art;

/// <summary>
/// The temple's solid pieces (sheet "temple"): ground and wall tiles for every combination of open sides,
/// and the wooden platform's caps and fill; and the back-wall pictures (sheet "background").
/// Textures are functions of the world pixel with a 16-pixel period, so any tile meets any other without a seam and
/// any tile drawn in tiled mode over a whole number of units repeats without one.
/// </summary>
public static class TempleArt
{
    public const int tile = 16;

    /// <summary>Open-side bits of a tile's name: ground_5 has its top and bottom open.</summary>
    public const int north = 1, east = 2, south = 4, west = 8;

    public static void Build(ArtBuild b)
    {
        var s = b.Sheet("temple");
        foreach (var (family, texture, moss) in new (string, Func<int, int, char>, bool)[] { ("ground", Ashlar, true), ("wall", Bricks, false) })
        {
            for (int mask = 0; mask < 16; mask++)
            {
                var c = b.NewCanvas(tile, tile);
                Paint(c, 0, 0, tile, tile, mask, texture, moss);
                s.Add($"{family}_{mask}", c, 0.5f, 0.5f);
            }
        }
        Platform(b, s);
        Backgrounds(b);
    }

    /// <summary>Paints one tile at (x0, y0) with the world texture and the edges of its open sides.</summary>
    static void Paint(Canvas c, int x0, int y0, int w, int h, int mask, Func<int, int, char> texture, bool moss)
    {
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int wx = x0 + x, wy = y0 + y;
                char k = texture(wx, wy);
                bool n = (mask & north) != 0, e = (mask & east) != 0, so = (mask & south) != 0, we = (mask & west) != 0;
                // Open sides: a lit lip on top, a dark rim below and at the sides, the outline outermost.
                if (so && y == h - 1) k = 'k';
                else if (so && y == h - 2) k = '1';
                if (we && x == 0) k = 'k';
                else if (we && x == 1 && k != 'k') k = Lighter(k);
                if (e && x == w - 1) k = 'k';
                else if (e && x == w - 2 && k != 'k') k = '2';
                if (n && y == 0) k = '6';
                else if (n && y == 1 && k != 'k') k = '5';
                if (n && y == 0 && (we && x == 0 || e && x == w - 1)) k = '.';
                if (so && y == h - 1 && (we && x == 0 || e && x == w - 1)) k = '.';
                if (n && y == 0 && e && x == w - 2) k = '5';
                if (k != '.') c.Set(wx, wy, k); else c.Set(wx, wy, (byte)0);
            }
        if (moss && (mask & north) != 0)
            for (int x = 0; x < w; x++)
            {
                int wx = x0 + x;
                if ((mask & west) != 0 && x == 0 || (mask & east) != 0 && x == w - 1) continue;
                float v = Noise.Value(wx, 0, 7);
                // Moss grows over the lip, with a few strands hanging down the face.
                if (v < 0.55f) c.Set(wx, y0, v < 0.2f ? 'n' : 'v');
                if (v < 0.3f) c.Set(wx, y0 + 1, 'v');
                if (v < 0.12f) { c.Set(wx, y0 + 2, 'V'); if (v < 0.05f) c.Set(wx, y0 + 3, 'V'); }
            }
    }

    static char Lighter(char k) => k switch { '1' => '2', '2' => '3', '3' => '4', '4' => '5', _ => k };

    /// <summary>Dressed stones in three courses of uneven height and length, repeating every 16 pixels.</summary>
    public static char Ashlar(int x, int y)
    {
        int mx = Mod(x, 16), my = Mod(y, 16);
        // Course tops, heights and joint columns within the 16-pixel period.
        int course = my < 5 ? 0 : my < 11 ? 1 : 2;
        int top = course == 0 ? 0 : course == 1 ? 5 : 11, h = course == 1 ? 6 : 5;
        int[] joints = course == 0 ? new[] { 3 } : course == 1 ? new[] { 10 } : new[] { 6, 14 };
        int start = joints[^1] - 16;
        foreach (var j in joints) if (j <= mx) start = j;
        int end = 16 + joints[0];
        foreach (var j in joints) if (j > mx) { end = j; break; }
        int bx = mx - start, bw = end - start, by = my - top;
        int id = (int)(Noise.Hash(course, Mod(start, 16), 1) % 5);
        if (by == h - 1 || bx == bw - 1) return '1';
        if (by == 0 && bx == 0) return '6';
        if (by == 0 || bx == 0) return '5';
        if (by == h - 2 || bx == bw - 2) return id == 0 ? '2' : '3';
        float n = Noise.Value(mx, my, 1);
        if (n < 0.07f) return '3';
        if (n > 0.95f) return '5';
        return id == 0 ? '3' : '4';
    }

    /// <summary>Small bricks, 8x4.</summary>
    public static char Bricks(int x, int y) => Stone(x, y, 8, 4, 2);

    static char Stone(int x, int y, int bw, int bh, int seed)
    {
        int row = Floor(y, bh);
        int sx = x + (row % 2 != 0 ? bw / 2 : 0);
        int col = Floor(sx, bw);
        int bx = sx - col * bw, by = y - row * bh;
        // The pattern repeats every 16 pixels so that every tile joins every other.
        int id = (int)(Noise.Hash(((col % (16 / bw * 2)) + 8) % 8, ((row % (16 / bh)) + 8) % 8, seed) % 5);
        if (by == bh - 1 || bx == bw - 1) return '1';
        if (by == 0 && bx == 0) return '6';
        if (by == 0 || bx == 0) return '5';
        char body = id == 0 ? '3' : '4';
        if (by == bh - 2 || bx == bw - 2) return id == 0 ? '2' : '3';
        float n = Noise.Value(Mod(x, 16), Mod(y, 16), seed);
        if (n < 0.07f) return '3';
        if (n > 0.95f) return '5';
        return body;
    }

    static int Floor(int v, int d) => v >= 0 ? v / d : -((-v + d - 1) / d);
    static int Mod(int v, int d) => ((v % d) + d) % d;

    /// <summary>The wooden platform: plank caps and a plank fill, 8 pixels high; pivot at the top edge.</summary>
    static void Platform(ArtBuild b, SpriteSheet s)
    {
        char Plank(int x, int y)
        {
            if (y == 0) return 't';
            if (y == 4) return 'L';
            if (y == 5) return 'k';
            float n = Noise.Value(Mod(x, 16), y, 11);
            if ((Mod(x, 16) == 7 || Mod(x, 16) == 15) && y < 4) return Mod(x, 16) == 15 ? 'L' : 'l';
            return n < 0.18f ? 'L' : n > 0.9f ? 't' : 'l';
        }
        var fill = b.NewCanvas(16, 8);
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 16; x++) fill.Set(x, y, Plank(x, y));
        fill.Set(3, 2, 'E'); fill.Set(11, 2, 'E');
        s.Add("platform_fill", fill, 0.5f, 1f);

        for (int side = 0; side < 2; side++)
        {
            var cap = b.NewCanvas(8, 8);
            for (int y = 0; y < 6; y++)
                for (int x = 0; x < 8; x++)
                {
                    int px = side == 0 ? x : 7 - x;
                    if (px == 0 || (px == 1 && (y == 0 || y == 5))) { if (px == 0 && y is > 0 and < 5 || px == 1) cap.Set(x, y, 'k'); continue; }
                    cap.Set(x, y, Plank(x + 16, y));
                }
            // A rope lashing and a stone corbel hold each end.
            int lx = side == 0 ? 3 : 4;
            for (int y = 0; y < 5; y++) cap.Set(lx, y, y % 2 == 0 ? 'e' : 'E');
            cap.Draw(side == 0 ? 2 : 1, 5, "k55k", ".k4k");
            cap.Draw(side == 0 ? 2 : 1, 6, "k43k");
            cap.Draw(side == 0 ? 3 : 2, 7, "kk");
            s.Add(side == 0 ? "platform_left" : "platform_right", cap, 0.5f, 1f);
        }
    }

    /// <summary>Two 64x64 back-wall pictures that tile: the great hall's large blocks and the crypt's rubble stones.</summary>
    static void Backgrounds(ArtBuild b)
    {
        var s = b.Sheet("background");
        var hall = b.NewCanvas(64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                int row = y / 16, sx = (x + (row % 2 == 1 ? 16 : 0)) % 64, col = sx / 32;
                int bx = sx % 32, by = y % 16;
                int id = (int)(Noise.Hash(col, row, 21) % 4);
                char k;
                if (by == 15 || bx == 31) k = 'a';
                else if (by == 0 || bx == 0) k = 'd';
                else if (by == 14 || bx == 30) k = 'b';
                else
                {
                    float n = Noise.Value(x, y, 22);
                    k = n < 0.04f ? 'b' : n > 0.985f ? 'd' : 'c';
                    if (id == 0) k = n < 0.85f ? 'b' : 'c';
                }
                hall.Set(x, y, k);
            }
        // A carved frieze line across every fourth stone course.
        for (int x = 0; x < 64; x++)
        {
            int p = x % 8;
            hall.Set(x, 6, p is 0 or 4 ? 'b' : 'c');
            hall.Set(x, 7, p is 1 or 2 or 3 ? 'b' : 'c');
            hall.Set(x, 8, p is 0 or 4 ? 'b' : 'c');
            hall.Set(x, 9, 'd');
        }
        s.Add("hall", hall, 0.5f, 0.5f);

        var crypt = b.NewCanvas(64, 64);
        for (int row = 0; row < 8; row++)
        {
            // Stones 6 to 14 pixels wide, the course's cuts summing to the picture's width so it tiles.
            var starts = new List<int>();
            int at = 0;
            for (int k = 0; at < 64; k++)
            {
                starts.Add(at);
                int w = 6 + (int)(Noise.Hash(k, row, 31) % 9);
                at += 64 - at - w < 6 ? 64 - at : w;
            }
            int shift = (int)(Noise.Hash(row, 0, 32) % 64);
            for (int by = 0; by < 8; by++)
                for (int x = 0; x < 64; x++)
                {
                    int sx = (x + shift) % 64, stone = starts.FindLastIndex(v => v <= sx);
                    int bx = sx - starts[stone], width = (stone + 1 < starts.Count ? starts[stone + 1] : 64) - starts[stone];
                    int y = row * 8 + by;
                    char k;
                    if (by == 7 || bx == width - 1) k = 'a';
                    else if (by == 0 || bx == 0) k = 'c';
                    else
                    {
                        float n = Noise.Value(x, y, 33);
                        k = n < 0.06f ? 'a' : n > 0.95f ? 'c' : 'b';
                        if (Noise.Hash(stone, row, 34) % 6 == 0 && by == 1) k = 'c';
                    }
                    crypt.Set(x, y, k);
                }
        }
        s.Add("crypt", crypt, 0.5f, 0.5f);
    }
}
