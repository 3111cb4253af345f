/*
 * Draws doors, treasures, ladder, rope and wall decorations in code and registers them as sprites,
 * with animations for the doors, treasures and fires and a data table for the rope. Build opens
 * the "props" sheet and hands it to Doors, Key, Idol and Ladder, while Rope and Decor open sheets
 * of their own. The usual path is to draw on a fresh canvas with palette keys, add it under a
 * name, then list those names in an animation, so names and frame counts must change together.
 * Random-looking detail comes from Noise, so a rebuild repeats it.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Tools.Art;

/// <summary>
/// Level props (sheet "props": exit and entry doors, key, idol, ladder and its exit arrow), the rope (sheet "rope",
/// with its hand points in sprites/rope.handpoints) and the wall decorations (sheet "decor": torches, braziers,
/// vines, roots, glyphs, cracks, flame and ember particles), with their animations.
/// </summary>
public static class PropArt
{
    /// <summary>Rope frames, from swung fully back (0) through hanging straight (4) to fully forward (8).</summary>
    public const int ropeFrames = 9;
    /// <summary>
    /// The swing to one side; the nine frames cover twice this, from -32 to 32 degrees in steps of
    /// 8.
    /// </summary>
    public const float ropeSwingDegrees = 32;
    /// <summary>Rope length to the hands and to its end, pixels.</summary>
    public const float ropeHand = 52, ropeLength = 60;
    /// <summary>
    /// Arch leaves 6 pixels for each pillar and 8 for the lintel, which gives the 20x36 opening
    /// that Doorway and Slab are drawn for. Change these sizes together.
    /// </summary>
    public const int doorWidth = 32, doorHeight = 48;

    /// <summary>How the phase parameter is meant to be used; written into every idle animation.</summary>
    public const string phaseNote = "\"phase\" (0-1) shifts looping states: start their clock at phase x the state's length, so copies idle out of step.";

    public static void Build(ArtBuild b)
    {
        var props = b.Sheet("props");
        Doors(b, props);
        Key(b, props);
        Idol(b, props);
        Ladder(b, props);
        Rope(b);
        Decor(b);
    }

    /// <summary>
    /// The parameter and loopCycleOffset are tied by the same string, so renaming one without the
    /// other would cut the link. The parameter starts at 0, which means no shift.
    /// </summary>
    static AnimationSet PhasedAnimation(ArtBuild b, string name, string defaultState)
    {
        var a = b.Animation(name, defaultState);
        a.parameters.Add(("phase", 0f));
        a.loopCycleOffset = "phase";
        a.notes.Add(phaseNote);
        return a;
    }

    // ---------------------------------------------------------------- doors

    /// <summary>The stone archway both doors share: pillars, lintel with a carved sun, plinths.</summary>
    static Canvas Arch(ArtBuild b, Canvas inside)
    {
        // The doorway goes down first and the stone is painted over it. It covers rows 8 to 43, so
        // between the plinths rows 44 to 47 get neither doorway nor stone.
        var c = b.NewCanvas(doorWidth, doorHeight);
        // The doorway: the dark inside shows through, with the slab (if any) drawn by the caller into `inside`.
        c.Blit(inside, 6, 8);
        for (int y = 0; y < doorHeight; y++)
            for (int x = 0; x < doorWidth; x++)
            {
                bool pillar = (x < 6 || x >= 26) && y >= 6;
                bool lintel = y < 8 && x >= 1 && x < 31;
                bool plinth = y >= 44 && (x < 7 || x >= 25);
                if (!pillar && !lintel && !plinth) continue;
                // The shade is settled by overriding: speckle on about a tenth of the pixels, then
                // lintel, then pillar, then plinth. Moving a later test up would let the earlier
                // parts paint over it.
                char k = Noise.Value(x, y, 41) < 0.1f ? '3' : '4';
                if (lintel) k = y == 0 ? '6' : y == 7 ? '2' : y == 1 ? '5' : '4';
                if (pillar && !lintel)
                {
                    // The column within a pillar, 0 to 5, so both pillars are lit on their left
                    // edge and dark on their right instead of mirroring each other.
                    int px = x < 6 ? x : x - 26;
                    k = px == 0 ? '5' : px == 5 ? '2' : px == 4 ? '3' : k;
                    // A dark joint in every twelfth row: 11, 23 and 35. Row 47 would be the next,
                    // but the plinth below replaces it.
                    if (y % 12 == 11) k = '1';
                }
                if (plinth) k = y == 44 ? '6' : y == 47 ? '2' : '4';
                c.Set(x, y, k);
            }
        // Carved sun on the lintel.
        c.Draw(13, 2, ".2.2.", "2.3.2", ".353.", "2.3.2");
        c.Outline();
        return c;
    }

    static Canvas Doorway(ArtBuild b)
    {
        var inside = b.NewCanvas(20, 36);
        inside.Fill(0, 0, 20, 36, 'k');
        // Faint steps going down into the dark.
        inside.Fill(2, 28, 16, 1, 'a');
        inside.Fill(3, 31, 14, 1, 'b');
        inside.Fill(1, 34, 18, 1, 'c');
        return inside;
    }

    /// <summary>The stone slab that shuts a doorway, with the gold keyhole of a locked exit.</summary>
    static void Slab(Canvas inside, int drop, bool keyhole)
    {
        // drop: how far the slab has come down, 0 (gone up into the lintel) to 36 (shut).
        for (int y = 0; y < drop; y++)
            for (int x = 0; x < 20; x++)
            {
                // The row of the slab seen at this height, which makes the slab slide as one
                // piece. With a drop of 14 the top shows slab row 22 and row 13 shows row 35, the
                // bottom edge. A drop of 0 draws nothing.
                int sy = y + 36 - drop;
                char k = sy == 35 ? '2' : x == 0 ? '5' : x == 19 ? '2' : TempleArt.Ashlar(x + 2, sy + 3);
                if (sy == 35 && (x == 0 || x == 19)) k = '1';
                inside.Set(x, y, k);
            }
        // The lock plate is drawn at a fixed place and does not travel with the slab, so it
        // appears only when the slab is fully down.
        if (keyhole && drop == 36)
            inside.Draw(7, 13, ".kkkk.", "kgyygk", "kykkgk", "kgkkGk", ".kkkk.", "..kk..", "..kk..", ".kGGk.", ".kkkk.");
    }

    static void Doors(ArtBuild b, SpriteSheet s)
    {
        var open = Doorway(b);
        s.Add("door_open", Arch(b, open));
        var shut = Doorway(b);
        Slab(shut, 36, keyhole: true);
        s.Add("door_closed", Arch(b, shut));
        // Slab heights from shut to open. Frame 0 comes out the same as door_closed, so Opening
        // starts without a jump.
        int[] drops = { 36, 30, 22, 14, 7, 2, 0 };
        for (int i = 0; i < drops.Length; i++)
        {
            // Slab draws into the canvas it is given, so each frame needs a new doorway.
            var inside = Doorway(b);
            // Only frame 0 asks for the keyhole. The grit below follows the slab's lower edge by 2
            // and 5 pixels: in frame 1, with a drop of 30, it lies in rows 32 and 35, the last row
            // of the doorway.
            Slab(inside, drops[i], keyhole: i == 0);
            // Grit falling from the lintel while the slab grinds up.
            if (i is > 0 and < 6) { inside.Set(4 + i * 2, drops[i] + 2, '4'); inside.Set(14 - i, drops[i] + 5, '3'); }
            s.Add($"door_opening_{i}", Arch(b, inside));
        }
        // The entry slab comes down instead of going up. Frame 0, with a drop of 0, also serves as
        // the open door of IdleOpen below.
        var entry = new[] { 0, 4, 12, 22, 31, 36 };
        for (int i = 0; i < entry.Length; i++)
        {
            var inside = Doorway(b);
            Slab(inside, entry[i], keyhole: false);
            s.Add($"entry_closing_{i}", Arch(b, inside));
        }

        var door = b.Animation("door", "IdleClosed");
        door.State("IdleOpen").Frames("props", new[] { "door_open" }).frameDuration = 1;
        door.State("IdleClosed").Frames("props", new[] { "door_closed" }).frameDuration = 1;
        // The number of names is taken from the drops array, so adding a height there lengthens
        // the animation as well.
        var opening = door.State("Opening").Frames("props", HeroArt.Names("door_opening", drops.Length));
        opening.loop = false;
        opening.next = "IdleOpen";
        opening.frameDuration = 0.09f;

        var entryAnim = b.Animation("entrydoor", "IdleOpen");
        entryAnim.State("IdleOpen").Frames("props", new[] { "entry_closing_0" }).frameDuration = 1;
        var closing = entryAnim.State("Closing").Frames("props", HeroArt.Names("entry_closing", entry.Length));
        // It plays once and, unlike Opening, names no state to follow.
        closing.loop = false;
        closing.frameDuration = 0.08f;
    }

    // ---------------------------------------------------------------- key and idol

    static Canvas KeyShape(ArtBuild b)
    {
        var c = b.NewCanvas(16, 16);
        c.Ellipse(4.5f, 6.5f, 3.6f, 3.6f, 'g');
        c.Fill(6, 6, 9, 2, 'g');
        c.Fill(10, 8, 2, 3, 'g');
        c.Fill(13, 8, 2, 2, 'g');
        // Light from the top-left: bright upper edges, bronze below.
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                // Colours are changed in place while neighbours are tested, which works because
                // only emptiness is tested and no pixel is emptied here. Upper and left edges are
                // tested first, so a pixel open on both sides turns bright.
                if (c.Get(x, y) == 0) continue;
                if (c.Get(x, y - 1) == 0 || c.Get(x - 1, y) == 0) c.Set(x, y, 'y');
                else if (c.Get(x, y + 1) == 0 || c.Get(x + 1, y) == 0) c.Set(x, y, 'G');
            }
        c.Ellipse(4.5f, 6.5f, 1.5f, 1.5f, 'y');
        c.Ellipse(4.5f, 6.5f, 1.0f, 1.0f, 'G');
        // The hole is cut after the shading; cut earlier, its rim would count as an edge and be
        // recoloured.
        c.Set(4, 6, 0); c.Set(4, 7, 0); c.Set(5, 6, 0); c.Set(5, 7, 0);
        c.Set(2, 4, 'Y');
        c.Outline();
        return c;
    }

    static Canvas IdolShape(ArtBuild b)
    {
        // A small golden head with jade eyes, on a plinth.
        var c = b.NewCanvas(16, 16);
        c.Draw(2, 1,
            "...kkkkkk...",
            "..kyYYyygk..",
            ".kyYyyyggGk.",
            "kyygggggggGk",
            "kygkkggkkgGk",
            "kygznggzngGk",
            "kyggggggggGk",
            ".kgggyyggGk.",
            ".kggkkkkgGk.",
            "..kgggggGk..",
            ".kGgggggGGk.",
            "kyyyyyyyyygk",
            "kgggggggggGk",
            "kkkkkkkkkkkk");
        return c;
    }

    /// <summary>Idle: a slow bob of a pixel with a glint sweeping across; eight frames.</summary>
    static void Treasure(ArtBuild b, SpriteSheet s, string name, Canvas shape, string anim)
    {
        // The canvas is 18 high for a 16-pixel shape, so offsets of 0 to 2 (1 plus the bob) keep
        // it whole in every frame.
        int[] bob = { 0, 0, -1, -1, -1, 0, 0, 1 };
        for (int i = 0; i < 8; i++)
        {
            var c = b.NewCanvas(16, 18);
            c.Blit(shape, 0, 1 + bob[i]);
            // The glint runs along a diagonal in frames 2-4.
            if (i is >= 2 and <= 4)
            {
                // The bob is -1 in all three frames, so gy stays at 3 while gx goes 2, 6, 10.
                int gx = 2 + (i - 2) * 4, gy = 4 + bob[i];
                // The centre is lit only on the shape and not on its dark outline. The four pixels
                // after it are set without a test, so the glint can stand out beyond the shape.
                if (c.Get(gx, gy) != 0 && c.Get(gx, gy) != b.palette['k']) c.Set(gx, gy, 'W');
                c.Set(gx + 1, gy - 2, 'W');
                c.Set(gx + 1, gy - 1, 'Y');
                c.Set(gx, gy - 1, 'Y');
                c.Set(gx + 2, gy - 1, 'Y');
            }
            s.Add($"{name}_{i}", c, 0.5f, 0.5f);
        }
        var a = PhasedAnimation(b, anim, "Idle");
        var idle = a.State("Idle").Frames("props", HeroArt.Names(name, 8));
        idle.frameDuration = 0.12f;
        // The first frame is held for 0.6 s and the other seven for 0.12 s, so one loop lasts 1.44
        // s.
        idle.frames[0] = idle.frames[0] with { duration = 0.6f };
        // Burst shown when collected, for a particle emitter.
        for (int i = 0; i < 3; i++)
        {
            var c = b.NewCanvas(8, 8);
            // The canvas has an even size, so the far arms are pulled in by one: radius 3 reaches
            // from 1 to 6. The burst frames are added to the sheet but not to the Idle state.
            int r = i + 1;
            char k = i == 0 ? 'W' : i == 1 ? 'Y' : 'y';
            c.Set(4, 4 - r, k); c.Set(4, 4 + r - 1, k); c.Set(4 - r, 4, k); c.Set(4 + r - 1, 4, k);
            if (i < 2) c.Set(4, 4, 'W');
            if (i == 1) { c.Set(2, 2, 'y'); c.Set(5, 5, 'y'); c.Set(2, 5, 'y'); c.Set(5, 2, 'y'); }
            s.Add($"{name}_sparkle_{i}", c, 0.5f, 0.5f);
        }
    }

    static void Key(ArtBuild b, SpriteSheet s) => Treasure(b, s, "key", KeyShape(b), "key");
    static void Idol(ArtBuild b, SpriteSheet s) => Treasure(b, s, "idol", IdolShape(b), "idol");

    // ---------------------------------------------------------------- ladder

    static void Ladder(ArtBuild b, SpriteSheet s)
    {
        // 16x16, repeats upwards: two rails, two rungs.
        Canvas Tile(bool top)
        {
            var c = b.NewCanvas(16, 16);
            foreach (int rx in new[] { 2, 12 })
            {
                c.Fill(rx, top ? 2 : 0, 2, top ? 14 : 16, 'l');
                c.Fill(rx, top ? 2 : 0, 1, top ? 14 : 16, 't');
                if (top) { c.Set(rx, 1, 'l'); c.Set(rx + 1, 1, 'L'); }
            }
            // Rungs 8 pixels apart in a 16-pixel tile: the gap from row 12 to row 4 of the tile
            // below is 8 too, so stacked tiles keep an even spacing.
            foreach (int ry in new[] { 4, 12 })
            {
                c.Fill(4, ry, 8, 2, 'l');
                c.Fill(4, ry, 8, 1, 't');
                c.Fill(4, ry + 2, 8, 1, 'L');
                c.Set(3, ry, 'L'); c.Set(12, ry + 1, 'L');
            }
            // The side lines are drawn by hand from the first row to the last, so they join across
            // stacked tiles. Columns 4 and 11 are darkened only where empty, which leaves the
            // rungs unbroken.
            for (int y = 0; y < 16; y++) { c.Set(1, y, top && y < 1 ? '.' : 'k'); c.Set(4, y, c.Get(4, y) == 0 ? b.palette['k'] : c.Get(4, y)); }
            for (int y = 0; y < 16; y++) { c.Set(11, y, c.Get(11, y) == 0 ? b.palette['k'] : c.Get(11, y)); c.Set(14, y, top && y < 1 ? '.' : 'k'); }
            // The columns above have also darkened row 0 beside the rails, so the row is cleared
            // first and the dark caps over the rails are put back after it.
            if (top) { c.Fill(1, 0, 14, 1, '.'); c.Set(2, 0, 'k'); c.Set(3, 0, 'k'); c.Set(12, 0, 'k'); c.Set(13, 0, 'k'); c.Set(1, 0, (byte)0); }
            return c;
        }
        s.Add("ladder", Tile(false), 0.5f, 0f);
        s.Add("ladder_top", Tile(true), 0.5f, 0f);
        var arrow = b.NewCanvas(16, 16);
        arrow.Draw(2, 3,
            "......W.....",
            "......WW....",
            "WWWWWWWYW...",
            "WYYYYYYYYW..",
            "WYYYYYYYYYW.",
            "WyyyyyyyyW..",
            "yyyyyyyyy...",
            "......yy....",
            "......y.....");
        arrow.Outline();
        s.Add("ladder_arrow", arrow, 0.5f, 0f);
    }

    // ---------------------------------------------------------------- rope

    static void Rope(ArtBuild b)
    {
        var s = b.Sheet("rope");
        // Room for the widest swing: at 32 degrees the frayed end, 62 pixels out, lies about 33
        // sideways of the middle at 40, and hanging straight it reaches row 62.
        const int w = 80, h = 64;
        var hands = new StringBuilder();
        for (int i = 0; i < ropeFrames; i++)
        {
            // Frame 0 gives -32 degrees, frame 4 gives 0 and frame 8 gives 32.
            float angle = -ropeSwingDegrees + 2 * ropeSwingDegrees * i / (ropeFrames - 1);
            var dir = Puppet.Dir(angle);
            var c = b.NewCanvas(w, h);
            // The rope hangs from the sprite's top-centre, which is its pivot and the swing's centre.
            var top = new Vector2(w / 2f, 0);
            // dir has y pointing up while canvas rows count down, so y changes sign here. The hand
            // position below is in world units and uses dir as it is.
            Vector2 At(float d) => new(top.X + dir.X * d, top.Y - dir.Y * d);
            var end = At(ropeLength);
            c.Capsule(top.X, top.Y + 1, end.X, end.Y, 0.85f, 'l');
            // Lighter pixels every 3 along the rope suggest its twist.
            for (float d = 2; d < ropeLength; d += 3)
            {
                var p = At(d);
                c.Set((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y), 't');
            }
            var knot = At(ropeLength - 1);
            c.Ellipse(knot.X, knot.Y, 1.6f, 1.6f, 'l');
            c.Set((int)MathF.Floor(knot.X - 0.5f), (int)MathF.Floor(knot.Y - 0.5f), 't');
            var frayed = At(ropeLength + 2);
            c.Set((int)MathF.Floor(frayed.X), (int)MathF.Floor(frayed.Y), 'L');
            // The outline comes before the ring, which brings its own dark edge and would
            // otherwise be outlined a second time.
            c.Outline();
            // The iron ring it hangs from.
            c.Draw(w / 2 - 2, 0, "k22k", "k11k");
            s.Add($"swing_{i}", c, 0.5f, 1f);
            var hand = dir * (ropeHand / SpriteSheet.pixelsPerUnit);
            // The sprite reference repeats the name given to the sheet just above, so the two must
            // be changed together.
            hands.Append("    { \"_sprite\": \"sprites/rope#swing_").Append(i).Append("\", \"_playerPosition\": [")
                .Append(Num(hand.X)).Append(", ").Append(Num(hand.Y)).Append("] }").Append(i + 1 < ropeFrames ? ",\n" : "\n");
        }
        // The middle frame hangs straight only while ropeFrames is odd. With 8 frames the start
        // would be frame 3, at about -4.6 degrees.
        b.DataFile("sprites/rope.handpoints",
            ArtBuild.builtMarker + "; edit tools/Tombtap.Tools/Art/PropArt.cs.\n" +
            "// The rope's frame table: the sprite of each frame and where the hero's hands are, in world units from the rope's pivot\n" +
            "// (the top of the rope). Frame 0 is swung fully back, frame " + (ropeFrames - 1) / 2 + " hangs straight, the last fully forward,\n" +
            "// so the angle to frame 0 grows along the table. The entries use the rope's field names and can be pasted into its _frames.\n" +
            "{\n  \"startFrame\": " + (ropeFrames - 1) / 2 + ",\n  \"radius\": " + Num(ropeHand / SpriteSheet.pixelsPerUnit) +
            ",\n  \"swingDegrees\": " + Num(ropeSwingDegrees) + ",\n  \"frames\": [\n" + hands + "  ]\n}\n");
    }

    static string Num(float v) => MathF.Round(v, 4).ToString("0.0###", CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- decorations

    static void Flame(Canvas c, float cx, float baseY, int frame, float size)
    {
        // One entry per animation frame, so frame must be 0 to 3. The height is 7 times size times
        // the entry: size 1.3 in frame 1 gives about 10.5 pixels.
        float[] sway = { 0, 0.8f, 0.2f, -0.7f };
        float[] tall = { 1, 1.15f, 0.9f, 1.08f };
        float hgt = 7 * size * tall[frame];
        // Orange, yellow and pale core are painted from the outside in, each smaller than the
        // last; in another order the big shapes would hide the small ones.
        c.Ellipse(cx, baseY - hgt * 0.35f, 2.6f * size, hgt * 0.45f, 'o');
        c.Capsule(cx, baseY - hgt * 0.3f, cx + sway[frame] * 1.6f, baseY - hgt, 1.2f * size, 'o');
        c.Ellipse(cx, baseY - hgt * 0.3f, 1.7f * size, hgt * 0.3f, 'y');
        c.Capsule(cx, baseY - hgt * 0.3f, cx + sway[frame], baseY - hgt * 0.7f, 0.7f * size, 'y');
        c.Ellipse(cx, baseY - hgt * 0.22f, 0.9f * size, hgt * 0.16f, 'Y');
        c.Set((int)cx, (int)(baseY - hgt * 0.2f), 'W');
    }

    /// <summary>Warm light on the wall round a flame: dithered lit-wall pixels thinning with distance.</summary>
    static void Glow(Canvas c, float cx, float cy, float radius)
    {
        for (int y = 0; y < c.height; y++)
            for (int x = 0; x < c.width; x++)
            {
                // Distance as a share of the radius. Light falls with the square of what is left
                // and is compared with the dither threshold: at the centre it is 1.4 and each
                // pixel is lit, at half the radius it is 0.35 and 6 of 16 are. The brighter key
                // needs more than 0.9 plus a part of the threshold.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy)) / radius;
                if (d >= 1) continue;
                float light = (1 - d) * (1 - d) * 1.4f;
                if (light > Noise.Bayer(x, y)) c.Set(x, y, light > 0.9f + Noise.Bayer(x, y) * 0.4f ? 'R' : 'd');
            }
    }

    static void Decor(ArtBuild b)
    {
        var s = b.Sheet("decor");
        // Wall torch: iron bracket, wrapped handle, flame, glow.
        for (int i = 0; i < 4; i++)
        {
            var c = b.NewCanvas(32, 48);
            // Glow overwrites whatever it meets, so it goes on the empty canvas before fire and
            // bracket.
            Glow(c, 16, 15, 19);
            // The fire gets a canvas of its own so that its outline follows the flame; drawn on c,
            // it would go round the glow pixels too.
            var fire = b.NewCanvas(32, 48);
            Flame(fire, 16, 22, i, 1.3f);
            fire.Outline('R');
            c.Blit(fire, 0, 0);
            // Drawn after the fire, from row 21, so the holder covers the foot of the flame at row
            // 22.
            c.Draw(13, 21, "kttlk", ".klLk", ".kLk.", ".klk.", ".kLk.", "k222k", "k3k3k", "..k..");
            c.Draw(14, 29, "k2k");
            s.Add($"torch_{i}", c, 0.5f, 0.5f);
        }
        var torch = PhasedAnimation(b, "torch", "Burning");
        torch.State("Burning").Frames("decor", HeroArt.Names("torch", 4)).frameDuration = 0.11f;

        // Brazier for the crypt: a bronze bowl on a wall bracket, a wider, lower fire.
        for (int i = 0; i < 4; i++)
        {
            var c = b.NewCanvas(32, 40);
            Glow(c, 16, 14, 16);
            var fire = b.NewCanvas(32, 40);
            Flame(fire, 13, 22, i, 0.8f);
            // The second flame runs two frames ahead, so the two never show the same shape at
            // once.
            Flame(fire, 18, 22, (i + 2) % 4, 0.95f);
            fire.Outline('R');
            c.Blit(fire, 0, 0);
            c.Draw(9, 21, "kyggggggggGk", ".kgGGGGGGGk.", "..kGGGGGGk..", "...kkGGkk...", ".....kk.....", "....k22k....", "...k2..2k...");
            s.Add($"brazier_{i}", c, 0.5f, 0.5f);
        }
        var brazier = PhasedAnimation(b, "brazier", "Burning");
        brazier.State("Burning").Frames("decor", HeroArt.Names("brazier", 4)).frameDuration = 0.12f;

        // Flame licks and embers for particle emitters over torches and braziers.
        for (int i = 0; i < 4; i++)
        {
            // A small flame without glow or outline, with its pivot at the foot.
            var c = b.NewCanvas(8, 10);
            Flame(c, 4, 9, i, 0.55f);
            s.Add($"flame_{i}", c, 0.5f, 0f);
        }
        string[][] embers = { new[] { ".Y.", "YWY", ".Y." }, new[] { ".o.", "oyo", ".o." }, new[] { "...", ".o.", "..." }, new[] { "...", ".R.", "..." } };
        for (int i = 0; i < embers.Length; i++)
        {
            var c = b.NewCanvas(3, 3);
            c.Draw(0, 0, embers[i]);
            s.Add($"ember_{i}", c, 0.5f, 0.5f);
        }

        // Hanging vines and roots, drawn as wandering strands with leaves.
        Strands(b, s, "vine_long", 16, 48, 3, 'v', 'n', 'V', seed: 1);
        Strands(b, s, "vine_short", 16, 32, 2, 'v', 'n', 'V', seed: 2);
        Strands(b, s, "roots", 24, 32, 4, 'l', 't', 'L', seed: 3);

        // Carved glyph tablets; the crypt's glows.
        var glyphs = new (string name, string[] rows)[]
        {
            ("glyph_sun", new[] { "..d..d..", "d..dd..d", "..dccd..", ".dcaacd.", ".dcaacd.", "..dccd..", "d..dd..d", "..d..d.." }),
            ("glyph_eye", new[] { "........", "..dddd..", ".d.aa.d.", "d.aaaa.d", ".d.aa.d.", "..dddd..", "...d....", "..d.d..." }),
            ("glyph_bird", new[] { "...dd...", "..dad...", "..dddd..", ".ddd....", "dd.d....", "...dd...", "..d..d..", "........" }),
        };
        foreach (var (name, rows) in glyphs)
        {
            // A raised stone tablet set in the wall, lighter than the wall round it, with a lit bevel top-left and a
            // shadowed one bottom-right; the sign is cut into it (dark strokes with a lit lower lip).
            var c = b.NewCanvas(16, 16);
            c.Fill(0, 0, 16, 16, 'k');
            c.Fill(1, 1, 14, 14, '2');
            c.Fill(1, 1, 14, 1, '4'); c.Fill(1, 1, 1, 14, '4');
            c.Fill(2, 2, 12, 1, '3'); c.Fill(2, 2, 1, 12, '3');
            c.Fill(1, 14, 14, 1, '1'); c.Fill(14, 1, 1, 14, '1');
            c.Set(0, 0, (byte)0); c.Set(15, 0, (byte)0); c.Set(0, 15, (byte)0); c.Set(15, 15, (byte)0);
            // Copied after the blank tablet is finished and before the sign is cut, so both
            // versions share the same stone.
            var glow = c.Clone();
            for (int y = 0; y < rows.Length; y++)
                for (int x = 0; x < rows[y].Length; x++)
                {
                    // Only 'd' and 'a' are cut; 'c' marks an uncut part within the sign. The plain
                    // tablet cuts both in the same colour, and the glowing one makes 'a' brighter.
                    if (rows[y][x] is '.' or 'c') continue;
                    c.Set(4 + x, 4 + y, 'k');
                    // The lip goes in the pixel below a stroke only where the sign has no stroke
                    // there. The first test covers the bottom row of the sign, whose lip falls on
                    // tablet row 12, still inside the bevel.
                    if (y + 1 >= rows.Length || rows[y + 1][x] is '.' or 'c') c.Set(4 + x, 5 + y, '4');
                    glow.Set(4 + x, 4 + y, rows[y][x] == 'a' ? 'W' : 'z');
                    if (y + 1 >= rows.Length || rows[y + 1][x] is '.' or 'c') glow.Set(4 + x, 5 + y, 'z');
                }
            s.Add(name, c, 0.5f, 0.5f);
            s.Add(name + "_glow", glow, 0.5f, 0.5f);
        }

        // Cracks in the back wall.
        var crackA = b.NewCanvas(16, 16);
        // Nothing is filled behind the lines, so the wall shows through around them.
        crackA.Draw(0, 0, "......a.........", ".......a........", ".......da.......", "........a.......", ".......a.a......",
            "......a...a.....", "......a....ad...", ".....a......a...", ".....a.......a..", "....da..........", "....a...........",
            "...a............", "...a............", "..a.............", "................", "................");
        s.Add("crack_a", crackA, 0.5f, 0.5f);
        var crackB = b.NewCanvas(16, 16);
        crackB.Draw(0, 0, "................", "...........a....", "..........a.....", "..........ad....", ".........a......",
            "..a.....a.......", "...a...a........", "....aaa.........", ".......a........", "........a.......", ".........a......",
            ".........da.....", "...........a....", "................", "................", "................");
        s.Add("crack_b", crackB, 0.5f, 0.5f);
    }

    /// <summary>
    /// The seed fixes the whole picture. Length, drift and leaf side read the noise at seed, seed +
    /// 10 and seed + 20, so seeds that differ by 10 would share values between these uses.
    /// </summary>
    static void Strands(ArtBuild b, SpriteSheet s, string name, int w, int h, int count, char body, char lit, char dark, int seed)
    {
        var c = b.NewCanvas(w, h);
        for (int k = 0; k < count; k++)
        {
            // Strands start evenly spaced: three on a width of 16 begin at x 4, 8 and 12.
            float x = 2 + (w - 4) * (k + 0.5f) / count;
            // Between 55 and just under 100 percent of the height: 26 to 47 pixels for a height of
            // 48.
            int length = (int)(h * (0.55f + 0.45f * Noise.Value(k, 0, seed)));
            for (int y = 0; y < length; y++)
            {
                // x drifts by at most 0.45 a row, so a strand stays connected. It is kept as a
                // fraction, since whole pixels would lose such small steps.
                x += (Noise.Value(k, y, seed + 10) - 0.5f) * 0.9f;
                x = Math.Clamp(x, 1, w - 2);
                c.Set((int)x, y, body);
                // A leaf in every fifth row, shifted by two rows from strand to strand: the first
                // strand has them at 5 and 10, the second at 2 and 7. Rows 0 and 1 stay bare.
                if (y % 5 == (k * 2) % 5 && y > 1)
                {
                    int side = Noise.Value(k, y, seed + 20) < 0.5f ? -1 : 1;
                    c.Set((int)x + side, y, lit);
                    c.Set((int)x + side, y + 1, body);
                    c.Set((int)x + side * 2, y, lit);
                }
            }
        }
        // Darkens strand pixels with nothing to their right or below. It recolours without
        // emptying, so the tests that follow still see the same shape.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (c.Get(x, y) == b.palette[body] && c.Get(x + 1, y) == 0 && c.Get(x, y + 1) == 0) c.Set(x, y, dark);
        // Must follow the shading above, which looks for empty neighbours that the outline would
        // fill.
        c.Outline();
        s.Add(name, c, 0.5f, 1f);
    }
}
