/*
 * Draws the zone icons into one sheet from three kinds of source: nested ellipses for the tap
 * marker, text grids for the symbols, and computed rays for the burst. Build makes the marker
 * first, because its four pre-coloured looks are recoloured clones of that canvas. The symbols
 * come from a static table that Build walks, so a new symbol needs only a new table entry. Every
 * canvas is 16x16 and is added with a centred pivot, so marker, symbol and burst line up when
 * placed at the same point.
 */
namespace Tools.Art;

/// <summary>
/// Zone icons (sheet "icons"), drawn near-white so the icon's colours tint them: a tap marker and one symbol per zone
/// kind, the marker pre-tinted in its four looks for previews, and the used burst.
/// </summary>
public static class IconArt
{
    public const string sheet = "icons";

    /// <summary>The symbols: 12x12 grids of 'W' (face) and 'E' (shade) in a 16x16 cell, outlined.</summary>
    static readonly (string name, string[] rows)[] _symbols =
    {
        ("jump", new[] {
            "............",
            "....WWWW....",
            "..WW....WW..",
            ".W........W.",
            "W..........W",
            "W.........WWW",
            "...........W.",
            "............",
            "............",
            "EE..........",
            "EE..........",
            "EEEE....EEEE" }),
        ("jump_high", new[] {
            ".....WW.....",
            "....W..W....",
            "...W....W...",
            "...W....W...",
            "..W......W..",
            "..W......W..",
            ".W.......WWW",
            ".W........W.",
            "W...........",
            "EE..........",
            "EE..........",
            "EEEE....EEEE" }),
        ("crouch", new[] {
            "EEEEEEEEEEEE",
            "EEEEEEEEEEEE",
            "............",
            "...W....W...",
            "....W..W....",
            ".....WW.....",
            "...W....W...",
            "....W..W....",
            ".....WW.....",
            "............",
            "............",
            "WWWWWWWWWWWW" }),
        ("climb_up", new[] {
            ".....WW.....",
            "....WWWW....",
            "...WWWWWW...",
            "..WW.WW.WW..",
            ".....WW.....",
            ".E...WW...E.",
            ".EEEEWWEEEE.",
            ".E...WW...E.",
            ".E...WW...E.",
            ".EEEEEEEEEE.",
            ".E........E.",
            ".E........E." }),
        ("climb_down", new[] {
            ".E........E.",
            ".E........E.",
            ".EEEEEEEEEE.",
            ".E...WW...E.",
            ".E...WW...E.",
            ".EEEEWWEEEE.",
            ".E...WW...E.",
            ".....WW.....",
            "..WW.WW.WW..",
            "...WWWWWW...",
            "....WWWW....",
            ".....WW....." }),
        ("rope", new[] {
            "EEEEEEEEEEEE",
            ".....EE.....",
            "......W.....",
            ".....W......",
            "......W.....",
            ".....W......",
            "......W.....",
            ".....W......",
            "...WWWWW....",
            "..WW...WW...",
            "..WW...WW...",
            "...WWWWW...." }),
        ("shoot", new[] {
            ".....WW.....",
            "...WWWWWW...",
            "..W..WW..W..",
            ".W...WW...W.",
            ".W........W.",
            "WWWW.EE.WWWW",
            "WWWW.EE.WWWW",
            ".W........W.",
            ".W...WW...W.",
            "..W..WW..W..",
            "...WWWWWW...",
            ".....WW....." }),
        ("switch", new[] {
            "........WW..",
            ".......WWWW.",
            ".......WWWW.",
            "........WW..",
            ".......W....",
            "......W.....",
            ".....W......",
            "....W.......",
            "...EEEEEE...",
            "..EEEEEEEE..",
            "..EE....EE..",
            "..EEEEEEEE.." }),
        // Stand and wait: an hourglass, sand running into the lower bulb.
        ("stand", new[] {
            "WWWWWWWWWWWW",
            "WWWWWWWWWWWW",
            ".WEEEEEEEEW.",
            "..WEEEEEEW..",
            "...WEEEEW...",
            "....WEEW....",
            "....W..W....",
            "...W.EE.W...",
            "..W.EEEE.W..",
            ".W.EEEEEE.W.",
            "WWWWWWWWWWWW",
            "WWWWWWWWWWWW" }),
        ("win", new[] {
            ".....WW.....",
            ".....WW.....",
            "....WWWW....",
            "WWWWWWWWWWWW",
            ".WWWWWWWWWW.",
            "..WWWWWWWW..",
            "...WWWWWW...",
            "...WWEEWW...",
            "..WWE..EWW..",
            "..WE....EW..",
            ".WE......EW.",
            ".E........E." }),
    };

    /// <summary>
    /// Sprite names are built here: "icon_" plus the table name, "icon_tap_" plus the look, and
    /// "icon_burst_" plus the frame number. A symbol called "tap" would therefore clash with the
    /// marker's own name. The palette has to define 'W', 'E' and each letter in the looks list.
    /// </summary>
    public static void Build(ArtBuild b)
    {
        var s = b.Sheet(sheet);
        // The tap marker: a ring with a dot, the look every zone shares.
        var ring = b.NewCanvas(16, 16);
        // Largest first, since each smaller ellipse paints over the middle of the one before. What
        // stays visible is a face band from radius 6.5 to 4.6, a shade band to 3.6, a face band to
        // 2.2 and a shade centre.
        ring.Ellipse(8, 8, 6.5f, 6.5f, 'W');
        ring.Ellipse(8, 8, 4.6f, 4.6f, 'E');
        ring.Ellipse(8, 8, 3.6f, 3.6f, 'W');
        ring.Ellipse(8, 8, 2.2f, 2.2f, 'E');
        ring.Outline();
        s.Add("icon_tap", ring, 0.5f, 0.5f);
        foreach (var (name, rows) in _symbols)
        {
            var c = b.NewCanvas(16, 16);
            // Offset 2 centres the 12x12 grid in the 16x16 cell (2 + 12 + 2), which leaves a
            // margin for the outline added next.
            c.Draw(2, 2, rows);
            c.Outline();
            s.Add($"icon_{name}", c, 0.5f, 0.5f);
        }
        // The marker in its four looks, for previews and for renderers that swap sprites instead of tinting.
        foreach (var (look, face, shade) in new[] { ("idle", '4', '3'), ("lit", 'y', 'o'), ("used", 'z', 'p'), ("missed", 'r', 'R') })
        {
            // Recolouring changes the canvas in place, so each look starts from its own clone; on
            // the shared ring, the second look would find no 'W' or 'E' pixels left to replace.
            // The ring is already outlined, so the clones need no Outline call.
            var c = ring.Clone();
            byte w = b.palette['W'], e = b.palette['E'];
            // Each pixel is matched on its old palette index: for "idle", 'W' becomes '4' and 'E'
            // becomes '3'. Other indices pass through unchanged.
            c.Remap(k => k == w ? b.palette[face] : k == e ? b.palette[shade] : k);
            s.Add($"icon_tap_{look}", c, 0.5f, 0.5f);
        }
        // The burst played when a zone is used.
        for (int i = 0; i < 3; i++)
        {
            var c = b.NewCanvas(16, 16);
            // The outer radius grows 2.5, 4.5, 6.5 over the three frames. The last puts the ray
            // tips at 14.5 at most, still inside the 16-pixel cell.
            float r = 2.5f + i * 2f;
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4;
                // Eight rays, 45 degrees apart around the cell centre (8, 8), each 1.5 long: frame
                // 0 runs from radius 1 to 2.5, frame 2 from 5 to 6.5. The rays move outward
                // without lengthening, and the last frame switches to the shade colour.
                c.Capsule(8 + MathF.Cos(a) * (r - 1.5f), 8 + MathF.Sin(a) * (r - 1.5f), 8 + MathF.Cos(a) * r, 8 + MathF.Sin(a) * r, 0.6f, i == 2 ? 'E' : 'W');
            }
            s.Add($"icon_burst_{i}", c, 0.5f, 0.5f);
        }
    }
}
