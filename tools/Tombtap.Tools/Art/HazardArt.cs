using System.Numerics;

namespace Tools.Art;

/// <summary>
/// Mechanisms and hazards (sheet "hazards"): the moving platform, the scarab enemy, the boulder, floor spikes,
/// the tomb spider (a second enemy), the collapsing block, the lever, the spike pit that marks a kill volume, and a
/// hanging chain.
/// </summary>
public static class HazardArt
{
    public const string sheet = "hazards";
    public const int spikeFrames = 6, boulderFrames = 6, boulderSize = 32;

    /// <summary>Height of the spike tips above the floor in each frame, pixels (for the frames' collision rects).</summary>
    public static readonly int[] spikeHeights = { 0, 3, 5, 8, 10, 12 };

    public static void Build(ArtBuild b)
    {
        var s = b.Sheet(sheet);
        Mover(b, s);
        Scarab(b, s);
        Spider(b, s);
        Boulder(b, s);
        Spikes(b, s);
        Crumble(b, s);
        Lever(b, s);
        Pit(b, s);
    }

    static void Mover(ArtBuild b, SpriteSheet s)
    {
        // A carved stone slab with a gold band, 12 pixels high; pivot at the top edge like the wooden platform.
        char Slab(int x, int y)
        {
            if (y == 0) return '6';
            if (y == 1) return '5';
            if (y == 5) return 'g';
            if (y == 4) return 'y';
            if (y == 6) return 'G';
            if (y == 10) return '2';
            if (y == 11) return 'k';
            int m = ((x % 8) + 8) % 8;
            if (y is 7 or 8 or 9 && m == 0) return '3';
            return Noise.Value(((x % 16) + 16) % 16, y, 51) < 0.1f ? '3' : '4';
        }
        var fill = b.NewCanvas(16, 12);
        for (int y = 0; y < 12; y++)
            for (int x = 0; x < 16; x++) fill.Set(x, y, Slab(x, y));
        s.Add("mover_fill", fill, 0.5f, 1f);
        for (int side = 0; side < 2; side++)
        {
            var cap = b.NewCanvas(8, 12);
            for (int y = 0; y < 12; y++)
                for (int x = 0; x < 8; x++)
                {
                    int px = side == 0 ? x : 7 - x;
                    char k = Slab(x, y);
                    if (px == 0) k = y is 0 or 11 ? '.' : 'k';
                    else if (px == 1 && (y == 0 || y == 11)) k = 'k';
                    else if (px == 1) k = side == 0 ? '5' : '2';
                    if (k != '.') cap.Set(x, y, k);
                }
            // Gold stud on each end.
            cap.Set(side == 0 ? 3 : 4, 5, 'Y');
            // Pivots on the inner edge: a filled platform places each cap against the end of its middle.
            s.Add(side == 0 ? "mover_left" : "mover_right", cap, side == 0 ? 1f : 0f, 1f);
        }
    }

    /// <summary>The scarab: a temple beetle 20x14 that walks on six legs and flips over when shot.</summary>
    static Canvas ScarabBody(ArtBuild b, int frame, bool flipped, float bob)
    {
        var c = b.NewCanvas(20, 14);
        float top = flipped ? 5 : 3 + bob;
        // Legs: three pairs, alternating tripods stepping.
        for (int leg = 0; leg < 3; leg++)
        {
            float phase = (frame + (leg % 2) * 3) % 6 / 6f * MathF.PI * 2;
            float baseX = 5 + leg * 4.5f;
            if (!flipped)
            {
                float fx = baseX + MathF.Cos(phase) * 1.6f, fy = 12.5f - MathF.Max(0, MathF.Sin(phase)) * 1.6f;
                c.Capsule(baseX, top + 6, fx, fy, 0.75f, 'p');
            }
            else
            {
                float wiggle = MathF.Sin(phase) * 1.2f;
                c.Capsule(baseX, top + 1, baseX + wiggle, top - 3.5f, 0.6f, 'P');
            }
        }
        // Shell and head; light from the top-left.
        c.Ellipse(9, top + 4, 7, 4.2f, 'P');
        c.Ellipse(8.2f, top + 3.2f, 5.6f, 3.0f, 'p');
        c.Ellipse(7, top + 2.2f, 2.4f, 1.1f, 'z');
        c.Capsule(9, top + 0.6f, 9, top + 7.6f, 0.3f, 'P');
        c.Ellipse(16.4f, top + 4.6f, 2.2f, 2.0f, '2');
        if (!flipped)
        {
            // A glowing eye with a dark pupil, readable at one pixel a texel.
            c.Set(17, (int)(top + 3.6f), 'Y');
            c.Set(18, (int)(top + 3.6f), 'W');
            c.Set(18, (int)(top + 4.6f), 'r');
        }
        c.Capsule(18, top + 3, 19.5f, top + 1.5f, 0.4f, 'k');
        if (flipped)
        {
            c.Ellipse(9, top + 4, 6, 2.4f, 'P');
            c.Capsule(4, top + 4, 14, top + 4, 0.5f, '2');
        }
        c.Outline();
        return c;
    }

    static void Scarab(ArtBuild b, SpriteSheet s) =>
        Enemy(b, s, "scarab", ScarabBody, walkBob: i => i % 3 == 1 ? -0.6f : 0, standBob: -0.5f, walkSeconds: 0.08f, standSeconds: 0.4f);

    /// <summary>
    /// The tomb spider: a squat 20x14 crawler on eight jointed legs with a cluster of amber eyes; it curls up when shot.
    /// </summary>
    static Canvas SpiderBody(ArtBuild b, int frame, bool curled, float bob)
    {
        var c = b.NewCanvas(20, 14);
        float top = curled ? 6 : 5 + bob;
        for (int leg = 0; leg < 4; leg++)
        {
            // Two legs on each side; the pairs step in turn.
            float phase = (frame + (leg % 2) * 3) % 6 / 6f * MathF.PI * 2;
            float hip = 7 + leg * 2f;
            float knee = leg < 2 ? hip - 3.5f : hip + 3.5f;
            if (!curled)
            {
                float lift = MathF.Max(0, MathF.Sin(phase)) * 1.5f;
                float footX = knee + (leg < 2 ? -0.5f : 0.5f) + MathF.Cos(phase) * 0.9f;
                // Jointed legs: up to a knee above the body, then down to the floor, lit so they read against it.
                c.Capsule(hip, top + 2, knee, top - 2.5f - lift * 0.3f, 0.55f, 't');
                c.Capsule(knee, top - 2.5f - lift * 0.3f, footX, 12.6f - lift, 0.55f, 'l');
            }
            else
            {
                float w = MathF.Sin(phase) * 1f;
                c.Capsule(hip, top + 1, hip + (leg < 2 ? -2 : 2) + w, top - 3.5f, 0.55f, 'l');
            }
        }
        // Abdomen behind, head in front (facing right); a red hourglass on the back.
        c.Ellipse(7.5f, top + 3.5f, 4.2f, 3f, 'L');
        c.Ellipse(6.8f, top + 2.8f, 2.8f, 1.7f, 'l');
        c.Set(7, (int)(top + 3), 'r');
        c.Set(7, (int)(top + 4), 'R');
        c.Ellipse(13.8f, top + 4.2f, 2.8f, 2.3f, 'L');
        if (!curled)
        {
            c.Set(14, (int)(top + 3), 'Y');
            c.Set(15, (int)(top + 3), 'y');
            c.Set(16, (int)(top + 4), 'Y');
            c.Set(15, (int)(top + 5), 'o');
            c.Capsule(16.5f, top + 5.5f, 17.5f, top + 6.8f, 0.3f, 'e'); // fang
        }
        c.Outline();
        return c;
    }

    static void Spider(ArtBuild b, SpriteSheet s) =>
        Enemy(b, s, "spider", SpiderBody, walkBob: i => i % 3 == 2 ? -0.5f : 0, standBob: 0.5f, walkSeconds: 0.07f, standSeconds: 0.5f);

    /// <summary>
    /// An enemy's sprites and state machine: six walk frames, two stand frames (the second bobbed), a hit flash and three
    /// curled death frames, and the states Walk, Stand, Death (once, then Dead) and Dead.
    /// </summary>
    static void Enemy(ArtBuild b, SpriteSheet s, string name, Func<ArtBuild, int, bool, float, Canvas> body,
        Func<int, float> walkBob, float standBob, float walkSeconds, float standSeconds)
    {
        for (int i = 0; i < 6; i++) s.Add($"{name}_walk_{i}", body(b, i, false, walkBob(i)));
        for (int i = 0; i < 2; i++) s.Add($"{name}_stand_{i}", body(b, 0, false, i == 1 ? standBob : 0));
        s.Add($"{name}_death_0", Hit(body(b, 0, false, -1)));
        for (int i = 0; i < 3; i++) s.Add($"{name}_death_{i + 1}", body(b, i * 2, true, 0));

        var a = b.Animation(name, "Walk");
        a.State("Walk").Frames(sheet, HeroArt.Names($"{name}_walk", 6)).frameDuration = walkSeconds;
        a.State("Stand").Frames(sheet, HeroArt.Names($"{name}_stand", 2)).frameDuration = standSeconds;
        var death = a.State("Death").Frames(sheet, HeroArt.Names($"{name}_death", 4));
        death.loop = false;
        death.frameDuration = 0.1f;
        death.next = "Dead";
        a.State("Dead").Frames(sheet, new[] { $"{name}_death_2", $"{name}_death_3" }).frameDuration = 0.15f;
    }

    /// <summary>The struck frame: the whole figure flashes white-hot.</summary>
    static Canvas Hit(Canvas c)
    {
        byte k = c.palette['k'], w = c.palette['W'], e = c.palette['e'];
        c.Remap(p => p == k ? k : (c.palette.Rgb(p) & 0xff) > 0x60 ? w : e);
        return c;
    }

    static void Boulder(ArtBuild b, SpriteSheet s)
    {
        float r = boulderSize / 2f - 1.5f;
        for (int i = 0; i < boulderFrames; i++)
        {
            var c = b.NewCanvas(boulderSize, boulderSize);
            // Rolling right turns the surface clockwise; a quarter turn spread over the frames.
            float turn = -i * (MathF.PI / 2) / boulderFrames;
            float cs = MathF.Cos(turn), sn = MathF.Sin(turn);
            var light = Vector2.Normalize(new Vector2(-0.6f, -0.8f));
            for (int y = 0; y < boulderSize; y++)
                for (int x = 0; x < boulderSize; x++)
                {
                    var p = new Vector2(x + 0.5f - boulderSize / 2f, y + 0.5f - boulderSize / 2f);
                    float d = p.Length() / r;
                    if (d > 1) continue;
                    float lit = Vector2.Dot(p / r, light) * 0.9f + 0.15f - d * d * 0.2f;
                    // Surface marks in the boulder's own turning frame.
                    var q = new Vector2(p.X * cs - p.Y * sn, p.X * sn + p.Y * cs);
                    int qx = (int)MathF.Floor(q.X / 3), qy = (int)MathF.Floor(q.Y / 3);
                    float mark = Noise.Value(qx, qy, 61);
                    bool seam = MathF.Abs(q.X * 0.6f + q.Y - 2) < 0.7f && q.X < 6 || MathF.Abs(q.Y * 0.5f - q.X + 4) < 0.6f && q.Y > -2;
                    char k = lit > 0.55f ? '6' : lit > 0.25f ? '5' : lit > -0.15f ? '4' : lit > -0.5f ? '3' : '2';
                    if (seam) k = lit > 0.3f ? '3' : '1';
                    else if (mark < 0.12f) k = k == '6' ? '5' : k == '5' ? '4' : '3';
                    c.Set(x, y, k);
                }
            c.Outline();
            s.Add($"boulder_{i}", c, 0.5f, 0.5f);
        }
    }

    static void Spikes(ArtBuild b, SpriteSheet s)
    {
        for (int f = 0; f < spikeFrames; f++)
        {
            var c = b.NewCanvas(16, 16);
            int tip = spikeHeights[f];
            // Three spikes rising out of a slot in the floor plate.
            foreach (int sx in new[] { 2, 7, 12 })
            {
                for (int y = 0; y < tip; y++)
                {
                    int row = 13 - y;
                    // Tapering from three pixels at the slot to a one-pixel point.
                    int half = y < (tip + 1) / 2 ? 1 : 0;
                    // Pale iron, lit on the left; the top third stained red.
                    bool stained = y >= tip - Math.Max(1, tip / 3);
                    for (int x = sx + 1 - half; x <= sx + 1 + half; x++)
                        c.Set(x, row, stained ? (x <= sx ? 'r' : x == sx + 1 ? 'r' : 'R') : x <= sx ? 'W' : x == sx + 1 ? 'e' : 'E');
                }
                if (tip > 0) c.Set(sx + 1, 13 - tip + 1, tip > 3 ? 'W' : 'r');
            }
            c.Outline();
            c.Fill(0, 13, 16, 1, 'k');
            c.Fill(0, 14, 16, 1, '3');
            c.Fill(0, 15, 16, 1, '2');
            c.Fill(1, 14, 2, 1, '5');
            s.Add($"spikes_{f}", c, 0.5f, 0f);
        }
        SpikeFrames(b, s);
        var a = b.Animation("spikes", "Cycle");
        var cycle = a.State("Cycle").Frames(sheet, HeroArt.Names("spikes", spikeFrames).Concat(HeroArt.Names("spikes", spikeFrames).Reverse()));
        cycle.frameDuration = 0.06f;
        a.notes.Add("The spikes' own component steps their frames; this cycle is for previews and decorative spikes.");
    }

    /// <summary>
    /// Writes sprites/spikes.frames: each frame's sprite and collision rect (world units, from the sprite's pivot on the
    /// floor), measured from the drawn pixels so the box always matches the picture.
    /// </summary>
    static void SpikeFrames(ArtBuild b, SpriteSheet s)
    {
        var text = new System.Text.StringBuilder();
        text.Append(ArtBuild.builtMarker).Append("; edit tools/Tombtap.Tools/Art/HazardArt.cs.\n")
            .Append("// The floor spikes' frame table, sunk (0) to risen, with each frame's collision rect [x, y, width, height] in world\n")
            .Append("// units from the spikes' position (the sprite's pivot, bottom-centre on the floor). Entries use the field names of a\n")
            .Append("// spike frame and can be pasted into the spikes' _frames. Frame 0 only shows the slot (its boxes are disabled).\n")
            .Append("{\n  \"_frames\": [\n");
        for (int f = 0; f < spikeFrames; f++)
        {
            var img = s.sprites.First(x => x.name == $"spikes_{f}").image;
            int minX = img.width, maxX = -1, minY = img.height;
            for (int y = 0; y < img.height; y++)
                for (int x = 0; x < img.width; x++)
                    if (img.Get(x, y) != 0 && (f > 0 ? y < 13 : true))
                    {
                        minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y);
                    }
            float u = SpriteSheet.pixelsPerUnit;
            float rx = (minX - img.width / 2f) / u, rw = (maxX - minX + 1) / u, rh = (img.height - minY) / u;
            text.Append("    { \"sprite\": \"sprites/hazards#spikes_").Append(f).Append("\", \"collisionRect\": [")
                .Append(SpriteSheet.Num(rx)).Append(", 0, ").Append(SpriteSheet.Num(rw)).Append(", ").Append(SpriteSheet.Num(rh)).Append("] }")
                .Append(f + 1 < spikeFrames ? ",\n" : "\n");
        }
        text.Append("  ]\n}\n");
        b.DataFile("sprites/spikes.frames", text.ToString());
    }

    static void Crumble(ArtBuild b, SpriteSheet s)
    {
        Canvas Block()
        {
            var c = b.NewCanvas(16, 16);
            for (int y = 0; y < 16; y++)
                for (int x = 0; x < 16; x++) c.Set(x, y, TempleArt.Ashlar(x + 5, y + 3));
            for (int x = 0; x < 16; x++) { c.Set(x, 0, '6'); c.Set(x, 1, '5'); c.Set(x, 15, 'k'); c.Set(x, 14, '1'); }
            for (int y = 0; y < 16; y++) { c.Set(0, y, 'k'); c.Set(15, y, 'k'); }
            c.Set(0, 0, (byte)0); c.Set(15, 0, (byte)0); c.Set(0, 15, (byte)0); c.Set(15, 15, (byte)0);
            return c;
        }
        // Pivots at the bottom middle, like a grid cell the block stands in.
        var intact = Block();
        // A tell: a worn, lighter top so players learn which stones give way.
        for (int x = 2; x < 14; x += 3) intact.Set(x, 1, '6');
        s.Add("crumble_intact", intact, 0.5f, 0f);
        var cracking = Block();
        cracking.Draw(3, 1, "..k......k", "...k....k.", "...1k..k1.", "....k.k...", ".....k....", "....k.k...", "...k...k..", "..k.....k.");
        s.Add("crumble_cracking", cracking, 0.5f, 0f);
        var broken = Block();
        broken.Draw(1, 1, "k.k....k...k.", ".k.k..k.k.k..", "..k1kk..1k...", ".k...k..k.k..", "k.....kk...k.", ".k...k..k..k.", "..k.k....k..k", ".k...k....k..");
        // Chips knocked off the corners.
        broken.Set(1, 1, (byte)0); broken.Set(14, 1, (byte)0); broken.Set(13, 1, (byte)0);
        broken.Set(1, 14, (byte)0); broken.Set(14, 13, 'k');
        s.Add("crumble_broken", broken, 0.5f, 0f);
        string[][] debris = { new[] { ".k.", "k5k", "k4k", ".k." }, new[] { "kk..", "k6k.", ".k4k", "..kk" }, new[] { "k.", "kk" } };
        for (int i = 0; i < debris.Length; i++)
        {
            var c = b.NewCanvas(debris[i][0].Length, debris[i].Length);
            c.Draw(0, 0, debris[i]);
            s.Add($"debris_{i}", c, 0.5f, 0.5f);
        }
    }

    static void Lever(ArtBuild b, SpriteSheet s)
    {
        for (int on = 0; on < 2; on++)
        {
            var c = b.NewCanvas(16, 16);
            float tipX = on == 1 ? 12.5f : 3.5f;
            c.Capsule(8, 12, tipX, 3.5f, 0.7f, 'l');
            c.Capsule(8, 12, (8 + tipX) / 2, 8, 0.4f, 't');
            c.Ellipse(tipX, 3.5f, 1.7f, 1.7f, on == 1 ? 'y' : 'r');
            c.Set((int)tipX - 1, 2, 'W');
            c.Outline();
            // Stone base with a slot.
            c.Draw(3, 11, ".k666665k.", "k54444443k", "k43kkkk32k", "kkkkkkkkkk");
            s.Add(on == 1 ? "lever_on" : "lever_off", c, 0.5f, 0f);
        }
    }

    static void Pit(ArtBuild b, SpriteSheet s)
    {
        // A bed of old spikes over darkness, tiling sideways: the look of a kill volume along a pit floor.
        var c = b.NewCanvas(16, 16);
        c.Fill(0, 8, 16, 8, 'k');
        for (int x = 0; x < 16; x++) if (Noise.Value(x, 0, 71) < 0.3f) c.Set(x, 14, 'b');
        c.Draw(0, 12, ".E....e..E...e..", "EeE..eEe.EE.eEE.");
        var spikes = b.NewCanvas(16, 16);
        foreach (int sx in new[] { 1, 5, 9, 13 })
        {
            int h = sx == 5 || sx == 13 ? 7 : 6;
            for (int y = 0; y < h; y++)
            {
                int row = 10 - y;
                spikes.Set(sx, row, '5');
                if (y < h - 2) { spikes.Set(sx + 1, row, '3'); if (y < 2) spikes.Set(sx - 1, row, '4'); }
            }
            spikes.Set(sx, 10 - h + 1, '6');
        }
        spikes.Outline();
        c.Blit(spikes, 0, 0);
        s.Add("pit_spikes", c, 0.5f, 0f);

        // A chain link pair that repeats downwards, for hanging chains.
        var chain = b.NewCanvas(8, 16);
        chain.Draw(2, 0, ".kk.", "k43k", "k3.k", "k3.k", "k32k", ".kk.");
        chain.Draw(3, 6, "kk", "kk");
        chain.Draw(2, 8, ".kk.", "k43k", "k3.k", "k3.k", "k32k", ".kk.");
        chain.Draw(3, 14, "kk", "kk");
        // Pivot at the bottom: a chain's tiled height reaches up from the object it holds.
        s.Add("chain", chain, 0.5f, 0f);
    }
}
