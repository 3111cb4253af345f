/*
 * Composes one still picture back to front on a single canvas: background, decorations, ground and
 * platform tiles, then props, hero, hazards and an icon. Render does all of it. Its local Solid
 * tells from the text map which tile edges are open, and Put turns a pivot point into a top-left
 * corner. Later blits cover earlier ones, so the order of the calls is the depth order. Sprites
 * are looked up by sheet and name, so a sprite renamed in its sheet has to be renamed here too.
 */
namespace Tools.Art;

/// <summary>A small level put together from the built sprites, to judge contrast and scale side by side.</summary>
public static class Mockup
{
    /// <summary>
    /// At 16 pixels a cell the width holds 20 columns, but the map's 12 rows need 192 pixels: the
    /// last row starts at y 176 and only its top 4 pixels fall inside.
    /// </summary>
    public const int width = 320, height = 180;

    /// <summary>The hall with its decorations, or the crypt with its own.</summary>
    public static Canvas Render(ArtBuild b, bool crypt = false)
    {
        var c = b.NewCanvas(width, height);
        var hall = b.Sprite("background", crypt ? "crypt" : "hall").image;
        for (int y = 0; y < height; y += hall.height)
            for (int x = 0; x < width; x += hall.width) c.Blit(hall, x, y);

        // Ground: solid cells of a 20x12 grid (16 px), '#' ground, '=' platform.
        string[] map =
        {
            "####################",
            "#..................#",
            "#..................#",
            "#..................#",
            "#..........===.....#",
            "#..................#",
            "#......#####.......#",
            "#......#####.......#",
            "#..................#",
            "#..................#",
            "#####....###########",
            "####################",
        };
        // Cells beyond the map count as solid, so the border tiles get no open edge towards the
        // outside. A '=' is not solid, so ground beside a platform keeps its edge.
        bool Solid(int tx, int ty) => ty < 0 || ty >= map.Length || tx < 0 || tx >= map[0].Length || map[ty][tx] == '#';

        void Put(string sheet, string name, int px, int py)
        {
            // Place by pivot: (px, py) is the pivot point in scene pixels (y down).
            var sp = b.Sprite(sheet, name);
            int x = px - (int)MathF.Round(sp.pivotX * sp.image.width);
            // pivotY counts from the bottom while canvas rows count from the top, hence 1 -
            // pivotY. The 32x48 torch with a centre pivot at (72, 40) lands at (56, 16).
            int y = py - (int)MathF.Round((1 - sp.pivotY) * sp.image.height);
            c.Blit(sp.image, x, y);
        }

        if (crypt)
        {
            Put("decor", "brazier_1", 72, 44);
            Put("decor", "brazier_2", 248, 44);
            Put("decor", "roots", 150, 16);
            Put("decor", "glyph_bird_glow", 200, 56);
            Put("decor", "crack_b", 40, 120);
            Put("decor", "crack_a", 280, 112);
        }
        else
        {
            Put("decor", "torch_1", 72, 40);
            Put("decor", "torch_3", 248, 40);
            Put("decor", "vine_long", 150, 16);
            Put("decor", "glyph_eye", 200, 56);
            Put("decor", "crack_a", 40, 120);
            Put("decor", "glyph_sun", 280, 120);
        }

        for (int ty = 0; ty < map.Length; ty++)
            for (int tx = 0; tx < map[ty].Length; tx++)
            {
                if (map[ty][tx] == '#')
                {
                    int mask = (Solid(tx, ty - 1) ? 0 : TempleArt.north) | (Solid(tx + 1, ty) ? 0 : TempleArt.east)
                             | (Solid(tx, ty + 1) ? 0 : TempleArt.south) | (Solid(tx - 1, ty) ? 0 : TempleArt.west);
                    // As the block renderer does: the depth band below the open top, a variant picked by the cell.
                    int depth = 0;
                    while (!crypt && depth < TempleArt.depths - 1 && ty - depth - 1 >= 0 && map[ty - depth - 1][tx] == '#') depth++;
                    // A column that is solid up to the top of the map has no open top to measure
                    // from, so it falls back to band 0. In the crypt the loop above does not run
                    // and the depth stays 0.
                    if (ty - depth - 1 < 0) depth = 0;
                    int variant = (int)(Engine.TiledBlock.CellHash(tx, -ty) % TempleArt.variants);
                    c.Blit(b.Sprite("temple", TempleArt.TileName(crypt ? "wall" : "ground", mask, depth, variant)).image, tx * 16, ty * 16);
                }
                else if (map[ty][tx] == '=')
                {
                    // Both neighbours are read without a range check, so '=' must stay out of the
                    // first and last columns. Here it fills columns 11 to 13: 11 gets the left
                    // cap, 13 the right.
                    bool left = map[ty][tx - 1] != '=', right = map[ty][tx + 1] != '=';
                    c.Blit(b.Sprite("temple", "platform_fill").image, tx * 16, ty * 16);
                    if (left) Put("temple", "platform_left", tx * 16 - 4, ty * 16);
                    if (right) Put("temple", "platform_right", tx * 16 + 20, ty * 16);
                }
            }

        // Four tiles with their feet at 112, 128, 144 and 160, the last being the top of the
        // ground row.
        for (int y = 96; y < 160; y += 16) Put("props", y == 96 ? "ladder_top" : "ladder", 232, y + 16);
        Put("props", "ladder_arrow", 232, 94);
        Put("props", "door_closed", 280, 160);
        Put("props", "entry_closing_0", 40, 160);
        Put("hero", "exit_4", 40, 160);
        Put("props", "key_3", 184, 84);
        Put("props", "idol_0", 290, 60);
        Put("hero", "run_2", 128, 96);
        Put("hero", "jump_1", 100, 130);
        Put("hazards", "scarab_walk_1", 196, 160);
        Put("hazards", "spikes_5", 88, 192);
        Put("hazards", "pit_spikes", 72, 176);
        Put("hazards", "pit_spikes", 88, 176);
        Put("hazards", "pit_spikes", 104, 176);
        Put("hazards", "pit_spikes", 120, 176);
        Put("hazards", "boulder_1", 150, 80);
        Put("hazards", "lever_off", 260, 160);
        Put("icons", "icon_jump", 70, 140);
        Put("hazards", "mover_left", 180, 32);
        Put("hazards", "mover_fill", 192, 32);
        Put("hazards", "mover_right", 204, 32);
        return c;
    }
}
