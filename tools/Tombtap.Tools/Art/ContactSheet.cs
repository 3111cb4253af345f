/*
 * Turns a prepared ArtBuild into one labelled picture in four passes: collect rows of images, give
 * each row a position, paint them on an indexed Canvas, then convert that to RGBA for the PNG
 * encoder. Positions come before painting because a Canvas has a fixed size. A filter narrows the
 * first pass only, so the later ones handle whatever rows it left.
 */
namespace Tools.Art;

/// <summary>Renders every animation state (frames in a row) and every sprite group of every sheet on one PNG for review.</summary>
public static class ContactSheet
{
    /// <summary>
    /// Both are in output pixels and do not grow with the scale, so a larger scale fits fewer
    /// frames on a line.
    /// </summary>
    const int pad = 4, maxWidth = 1800;

    /// <summary>Scale multiplies every pixel; only, when given, keeps the sheets and animations of that name.</summary>
    public static byte[] Render(ArtBuild build, int scale = 2, string? only = null)
    {
        int labelWidth = 100 * scale;
        // "anim:hero/Running,Jumping" keeps only those states of that animation.
        string[]? onlyStates = null;
        // Must run before the name comparisons below: "anim:hero/Running,Jumping" leaves only =
        // "anim:hero" and onlyStates = Running and Jumping.
        if (only != null && only.Contains('/'))
        {
            onlyStates = only[(only.IndexOf('/') + 1)..].Split(',');
            only = only[..only.IndexOf('/')];
        }
        var rows = new List<(string label, List<(Canvas image, float pivotX)> frames, bool heading)>();
        // Keys repeat the exact form of AnimFrame.sprite, so a frame finds its picture directly.
        // The lookup throws on a missing key; ArtBuild.Prepare has already checked that each frame
        // names a built sprite.
        var byPath = new Dictionary<string, SheetSprite>(StringComparer.Ordinal);
        foreach (var sh in build.sheets)
            foreach (var sp in sh.sprites) byPath[$"sprites/{sh.name}#{sp.name}"] = sp;

        if (only == null || only == "mockup")
        {
            rows.Add(("MOCKUP", new(), true));
            rows.Add(("HALL", new() { (Mockup.Render(build), 0f) }, false));
            rows.Add(("CRYPT", new() { (Mockup.Render(build, crypt: true), 0f) }, false));
        }
        foreach (var a in build.animations)
        {
            // A bare name matches an animation and a sheet alike; the "anim:" or "sheet:" prefix
            // picks one kind.
            if (only != null && only != a.name && only != "anim:" + a.name) continue;
            rows.Add(($"ANIM {a.name}", new(), true));
            foreach (var st in a.states)
                if (onlyStates == null || onlyStates.Contains(st.name))
                    rows.Add((st.name, st.frames.Select(f => (byPath[f.sprite].image, byPath[f.sprite].pivotX)).ToList(), false));
        }
        foreach (var sh in build.sheets)
        {
            if (only != null && only != sh.name && only != "sheet:" + sh.name) continue;
            rows.Add(($"SHEET {sh.name}", new(), true));
            foreach (var group in sh.sprites.GroupBy(sp => GroupName(sp.name)))
                rows.Add((group.Key, group.Select(sp => (sp.image, sp.pivotX)).ToList(), false));
        }

        // Lay out first to know the size, wrapping long rows.
        var placed = new List<(int y, string label, List<(Canvas, float, int x)> frames, bool heading)>();
        int yy = pad, width = labelWidth;
        foreach (var (rowLabel, frames, heading) in rows)
        {
            var label = rowLabel;
            if (heading) { yy += 8; placed.Add((yy, label, new(), true)); yy += 5 * scale + pad * 2; continue; }
            int x = labelWidth, rowH = 5 * scale;
            var line = new List<(Canvas, float, int)>();
            foreach (var (img, px) in frames)
            {
                // The count test keeps an image wider than the limit from leaving an empty line
                // before it; it is placed anyway and widens the sheet. At scale 2, 32-pixel
                // sprites start at 200 and step by 68, so 23 fit before a wrap.
                if (x + img.width * scale > maxWidth && line.Count > 0)
                {
                    placed.Add((yy, label, line, false));
                    // The gap also holds the pivot mark, drawn one to two pixels below an image.
                    yy += rowH + pad + 4;
                    line = new(); x = labelWidth; rowH = 5 * scale; label = "";
                }
                line.Add((img, px, x));
                x += img.width * scale + pad;
                rowH = Math.Max(rowH, img.height * scale);
                width = Math.Max(width, x);
            }
            placed.Add((yy, label, line, false));
            yy += rowH + pad + 4;
        }

        var sheet = new Canvas(build.palette, width + pad, yy + pad);
        sheet.Fill(0, 0, sheet.width, sheet.height, 'a');
        foreach (var (y, label, frames, heading) in placed)
        {
            PixelFont.Draw(sheet, pad, y, label, heading ? 'y' : 'e', scale);
            foreach (var (img, px, x) in frames)
            {
                sheet.Fill(x, y, img.width * scale, img.height * scale, 'c');
                for (int j = 0; j < img.height; j++)
                    for (int i = 0; i < img.width; i++)
                    {
                        var k = img.Get(i, j);
                        // Index 0 is skipped so the cell's backdrop shows through transparent
                        // pixels. Fill takes a palette key, hence the conversion back from the
                        // index.
                        if (k != 0) sheet.Fill(x + i * scale, y + j * scale, scale, scale, build.palette.Key(k));
                    }
                // Pivot mark under the cell.
                sheet.Fill(x + (int)(px * img.width * scale) - 1, y + img.height * scale + 1, 2, 2, 'r');
            }
        }

        var rgba = new byte[sheet.width * sheet.height * 4];
        for (int j = 0; j < sheet.height; j++)
            for (int i = 0; i < sheet.width; i++)
            {
                // Rgb packs red in the high byte, then green and blue. Alpha is a constant 255
                // because the background fill covers the whole sheet.
                uint rgb = build.palette.Rgb(sheet.Get(i, j));
                int o = (j * sheet.width + i) * 4;
                rgba[o] = (byte)(rgb >> 16); rgba[o + 1] = (byte)(rgb >> 8); rgba[o + 2] = (byte)rgb; rgba[o + 3] = 255;
            }
        return SpriteSheet.Png(rgba, sheet.width, sheet.height);
    }

    /// <summary>"run_3" belongs to "run"; names without a frame number stand alone.</summary>
    static string GroupName(string name)
    {
        // "scarab_walk_3" gives "scarab_walk", while "lever_on" stays whole. The length test
        // matters for a trailing underscore, since All is true for an empty suffix.
        int u = name.LastIndexOf('_');
        return u > 0 && u < name.Length - 1 && name[(u + 1)..].All(char.IsDigit) ? name[..u] : name;
    }
}
