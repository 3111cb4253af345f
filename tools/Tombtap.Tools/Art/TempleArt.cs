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

    /// <summary>Texture variants of every tile (suffix "_vN" for N ≥ 1); the block renderer picks one by cell.</summary>
    public const int variants = 4;

    /// <summary>Depth bands below a block's top (suffix "_dN" for N ≥ 1): each a tile deeper, each darker.</summary>
    public const int depths = 4;

    public static void Build(ArtBuild b)
    {
        var s = b.Sheet("temple");
        foreach (var family in new[] { "ground", "wall" })
        {
            bool ground = family == "ground";
            for (int depth = 0; depth < (ground ? depths : 1); depth++)
                for (int mask = 0; mask < 16; mask++)
                {
                    // A tile below the top row never has an open top.
                    if (depth > 0 && (mask & north) != 0) continue;
                    for (int v = 0; v < variants; v++)
                    {
                        var c = b.NewCanvas(tile, tile);
                        Paint(c, mask, v, depth, ground);
                        s.Add(TileName(family, mask, depth, v), c, 0.5f, 0.5f);
                    }
                }
            Seams(b, s, family, ground ? depths : 1);
        }
        PitShade(b, s);
        Platform(b, s);
        Cart(b, s);
        Backgrounds(b);
    }

    /// <summary>The sprite name of a tile: "ground_9", "ground_4_d2", "ground_0_d1_v3".</summary>
    public static string TileName(string family, int mask, int depth, int variant) =>
        $"{family}_{mask}" + (depth > 0 ? $"_d{depth}" : "") + (variant > 0 ? $"_v{variant}" : "");

    /// <summary>Ramp steps a pixel this far below the block's top is darkened by (dithered between steps).</summary>
    static int DepthShade(int x, int pixelDepth)
    {
        // The deepest band is one even shade, so its repeats down a tall block show no bands.
        float f = Math.Clamp((pixelDepth - 4) / 12f, 0f, 2.6f);
        int whole = (int)MathF.Floor(f);
        float part = f - whole;
        // Only the upper half of each step is dithered, so the ramp reads as bands with soft edges, not as noise.
        return whole + (part > 0.5f && Noise.Bayer(x, pixelDepth) < (part - 0.5f) * 2f ? 1 : 0);
    }

    const string stoneRamp = "k123456";

    /// <summary>A stone colour taken down its ramp; mortar turns to the outline colour once shaded.</summary>
    static char Shade(char k, int steps)
    {
        if (steps <= 0) return k;
        int i = stoneRamp.IndexOf(k);
        if (i < 0) return k;
        return stoneRamp[Math.Max(i - steps, i <= 1 ? 0 : 1)];
    }

    /// <summary>Paints one tile: the variant's texture, the edges of its open sides, the depth's shade and the top's moss.</summary>
    static void Paint(Canvas c, int mask, int variant, int depth, bool ground)
    {
        const int w = tile, h = tile;
        bool n = (mask & north) != 0, e = (mask & east) != 0, so = (mask & south) != 0, we = (mask & west) != 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                char k = ground ? Ashlar(x, y, variant) : Bricks(x, y, variant);
                if (!ground && so && y >= h - 6) k = Plinth(x, y - (h - 6));
                // Open sides: a lit lip on top, a lit face on the left, a shaded bevel on the right, a dark rim below,
                // the outline outermost.
                if (so && y == h - 1) k = 'k';
                else if (so && y == h - 2) k = '1';
                if (we && x == 0) k = 'k';
                else if (we && x == 1 && k != 'k') k = Lighter(k);
                if (e && x == w - 1) k = 'k';
                else if (e && x == w - 2 && k != 'k') k = '1';
                else if (e && x == w - 3 && k != 'k' && k != '1') k = '2';
                if (n && y == 0) k = '6';
                else if (n && y == 1 && k != 'k') k = '5';
                else if (n && y == 2 && k != 'k' && ground) k = k == '1' ? '2' : k;
                if (n && y == 0 && (we && x == 0 || e && x == w - 1)) k = '.';
                if (so && y == h - 1 && (we && x == 0 || e && x == w - 1)) k = '.';
                if (n && y == 0 && e && x == w - 2) k = '5';
                if (k != '.' && ground) k = Shade(k, DepthShade(x, depth * tile + y));
                if (k != '.') c.Set(x, y, k); else c.Set(x, y, (byte)0);
            }
        if (ground && n)
            for (int x = 0; x < w; x++)
            {
                if (we && x == 0 || e && x == w - 1) continue;
                float v = Noise.Value(x, variant, 7);
                // Moss grows over the lip, with a few strands hanging down the face.
                if (v < 0.55f) c.Set(x, 0, v < 0.2f ? 'n' : 'v');
                if (v < 0.3f) c.Set(x, 1, 'v');
                if (v < 0.12f) { c.Set(x, 2, 'V'); if (v < 0.05f) c.Set(x, 3, 'V'); }
            }
    }

    /// <summary>A wall's foot: a projecting base course of large stones under a lit ledge, so a wall stands on something.</summary>
    static char Plinth(int x, int y)
    {
        if (y == 0) return '2';
        if (y == 1) return '6';
        if (y == 2) return '5';
        if (Mod(x, 8) == 7) return '1';
        if (Mod(x, 8) == 0) return '5';
        return y == 5 ? '2' : Noise.Value(Mod(x, 16), y, 5) < 0.1f ? '3' : '4';
    }

    /// <summary>
    /// Where a block meets another with a closed side, a joint column: the end of the lip on the top row, a mortar
    /// line down the rest, so courses that do not line up read as two pieces of masonry, not as a broken pattern.
    /// </summary>
    static void Seams(ArtBuild b, SpriteSheet s, string family, int depthCount)
    {
        bool ground = family == "ground";
        for (int depth = 0; depth < depthCount; depth++)
            for (int side = 0; side < 2; side++)
            {
                // The left piece is the joint and the lit first column of the block on the right; the right piece
                // the shaded last column of the block on the left: together a three-pixel joint.
                var c = b.NewCanvas(side == 0 ? 2 : 1, tile);
                for (int y = 0; y < tile; y++)
                {
                    bool lip = depth == 0 && y < 2;
                    char joint = depth == 0 && y < 3 ? 'k' : '1', face = lip ? '6' : '4', shadow = lip ? '5' : '2';
                    if (ground)
                    {
                        joint = Shade(joint, DepthShade(0, depth * tile + y));
                        face = Shade(face, DepthShade(1, depth * tile + y));
                        shadow = Shade(shadow, DepthShade(0, depth * tile + y));
                    }
                    if (side == 0) { c.Set(0, y, joint); c.Set(1, y, face); }
                    else c.Set(0, y, shadow);
                }
                s.Add($"{family}_seam_{(side == 0 ? "l" : "r")}" + (depth > 0 ? $"_d{depth}" : ""), c, side == 0 ? 0f : 1f, 0.5f);
            }
    }

    /// <summary>
    /// The shadow an open side of a block casts on the back wall beside it, deeper the further down: over a pit the
    /// two sides' shadows close in towards the bottom, so a gap reads as a drop. Pivot on the block's edge.
    /// </summary>
    static void PitShade(ArtBuild b, SpriteSheet s)
    {
        for (int depth = 0; depth < depths + 1; depth++)
            for (int side = 0; side < 2; side++)
            {
                var c = b.NewCanvas(2 * tile, tile);
                for (int y = 0; y < tile; y++)
                    for (int x = 0; x < 2 * tile; x++)
                    {
                        int away = side == 0 ? 2 * tile - 1 - x : x;
                        float py = depth * tile + y;
                        // Density falls off away from the edge and grows with depth; ordered dither keeps it crisp.
                        float reach = 4f + py * 0.45f;
                        float density = Math.Clamp((reach - away) / reach, 0f, 1f) * Math.Clamp(0.35f + py / 48f, 0f, 1f);
                        if (density > Noise.Bayer(x, y)) c.Set(x, y, density > 0.75f && Noise.Bayer(x + 1, y) < density - 0.5f ? 'k' : 'a');
                    }
                s.Add($"pit_shade_{(side == 0 ? "l" : "r")}" + (depth > 0 ? $"_d{depth}" : ""), c, side == 0 ? 1f : 0f, 0.5f);
            }
    }

    static char Lighter(char k) => k switch { '1' => '2', '2' => '3', '3' => '4', '4' => '5', _ => k };

    /// <summary>Joint columns of the three courses (rows 0–4, 5–10, 11–15) in each variant; the courses never move, so
    /// any variant meets any other above, below and beside it.</summary>
    static readonly int[][][] ashlarJoints =
    {
        new[] { new[] { 3 }, new[] { 10 }, new[] { 6, 14 } },
        new[] { new[] { 9 }, new[] { 4, 13 }, new[] { 10 } },
        new[] { new[] { 5, 12 }, new[] { 8 }, new[] { 3 } },
        new[] { new[] { 12 }, new[] { 2, 7 }, new[] { 9 } },
    };

    /// <summary>Dressed stones in three courses of uneven height and length, repeating every 16 pixels.</summary>
    public static char Ashlar(int x, int y) => Ashlar(x, y, 0);

    /// <summary>One variant of the dressed stones: its own joints, a crack or a worn stone.</summary>
    public static char Ashlar(int x, int y, int variant)
    {
        int mx = Mod(x, 16), my = Mod(y, 16);
        int course = my < 5 ? 0 : my < 11 ? 1 : 2;
        int top = course == 0 ? 0 : course == 1 ? 5 : 11, h = course == 1 ? 6 : 5;
        int[] joints = ashlarJoints[Mod(variant, variants)][course];
        int start = joints[^1] - 16;
        foreach (var j in joints) if (j <= mx) start = j;
        int end = 16 + joints[0];
        foreach (var j in joints) if (j > mx) { end = j; break; }
        int bx = mx - start, bw = end - start, by = my - top;
        // A stone running over the tile's edge continues in a neighbour of any variant: give it the common shade.
        bool wraps = start < 0 || end > 16;
        int id = wraps ? 1 : (int)(Noise.Hash(course * 16 + start, variant, 1) % 5);
        if (by == h - 1 || bx == bw - 1) return '1';
        if (by == 0 && bx == 0) return '6';
        if (by == 0 || bx == 0) return '5';
        if (by == h - 2 || bx == bw - 2) return id == 0 ? '2' : '3';
        // Variant marks: a hairline crack, a chipped corner.
        if (variant == 1 && course == 1 && !wraps && bw > 7 && bx - 3 == by && by > 0 && by < h - 2) return '2';
        if (variant == 3 && course == 2 && !wraps && bx <= 2 && by <= 1) return '2';
        float nz = Noise.Value(mx, my, 1 + variant);
        if (nz < 0.07f) return '3';
        if (nz > 0.95f) return '5';
        return id == 0 ? '3' : '4';
    }

    /// <summary>Small bricks, 8x4.</summary>
    public static char Bricks(int x, int y, int variant = 0) => Stone(x, y, 8, 4, 2 + variant * 17);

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

    /// <summary>
    /// The cart: a three-unit plank deck on two spoked wheels with bronze hubs, 48x9, pivot at the deck's top centre
    /// (where its collider's top is). The wheels reach a few pixels below the deck, over the lip it rolls on.
    /// </summary>
    static void Cart(ArtBuild b, SpriteSheet s)
    {
        var c = b.NewCanvas(48, 9);
        for (int x = 1; x < 47; x++)
        {
            c.Set(x, 0, 't');
            c.Set(x, 1, Noise.Value(x, 1, 41) < 0.2f ? 'L' : 'l');
            c.Set(x, 2, x % 12 == 0 ? 'L' : 'l');
            c.Set(x, 3, 'L');
        }
        // Iron corner straps and a bolt on each.
        foreach (int x in new[] { 2, 45 }) { c.Set(x, 1, '4'); c.Set(x, 2, '3'); }
        foreach (int cx in new[] { 9, 38 })
        {
            c.Ellipse(cx + 0.5f, 5f, 3.6f, 3.6f, 'L');
            c.Ellipse(cx + 0.5f, 5f, 2.6f, 2.6f, 'l');
            c.Set(cx - 1, 5, 'L'); c.Set(cx + 2, 5, 'L'); c.Set(cx, 3, 'L'); c.Set(cx + 1, 7, 'L');
            c.Set(cx, 5, 'g'); c.Set(cx + 1, 5, 'G'); c.Set(cx, 4, 'y');
            c.Set(cx - 2, 3, 't'); c.Set(cx - 1, 2, 't');
        }
        c.Outline();
        s.Add("cart", c, 0.5f, 1f);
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
