/*
 * Generates the text of a platform template for each entry of the platforms table. Build passes a
 * name and a length to Template, which has Refreshed lay out the game's own component in a
 * throwaway world, reads back the built width, offset, cap positions and fill size, and writes
 * them between fixed pieces of template text. The layout rule therefore stays in FilledSprite, and
 * a change there reaches the templates at the next build. Refreshed takes the mover sprites from
 * the build, so these have to be available before Build runs.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Game;

namespace Tools.Art;

/// <summary>
/// The moving platforms' templates, built from their lengths: the game's own <see cref="FilledSprite.Refresh"/> lays
/// out the caps and the tiled middle of the "mover" sprites for each length, and the result is written as a template
/// (templates/mechanisms/Platform.template and its wider kin) with the parts, their places and sizes it built.
/// </summary>
public static class PlatformBuild
{
    /// <summary>Template name and requested length, units.</summary>
    public static readonly (string name, float length)[] platforms = { ("Platform", 3f), ("WidePlatform", 5f) };

    public static void Build(ArtBuild b)
    {
        foreach (var (name, length) in platforms) b.DataFile($"templates/mechanisms/{name}.template", Template(b, name, length));
    }

    /// <summary>A scratch world's filled sprite refreshed for the length, with the sheet's sprites of the same sizes.</summary>
    static FilledSprite Refreshed(ArtBuild b, float length)
    {
        Sprite Make(string n)
        {
            var s = b.Sprite(HazardArt.sheet, n);
            var texture = new Texture2D(n, s.image.width, s.image.height);
            return new Sprite(n, texture, new Rect(0, 0, s.image.width, s.image.height), new Vector2(s.pivotX, s.pivotY), SpriteSheet.pixelsPerUnit);
        }
        var world = new World(new WorldOptions { log = new Log(null, toConsole: false) });
        var o = world.CreateObject("Deck");
        // The object is off while its sprites and sorting order are set, then switched on, then
        // refreshed. Keep this order, so that neither activation nor Refresh meets a component
        // with its fields still empty.
        o.SetActive(false);
        var f = o.AddComponent<FilledSprite>();
        f._leftSprite = Make("mover_left");
        f._rightSprite = Make("mover_right");
        f._fillSprite = Make("mover_fill");
        f._orderInLayer = 2;
        o.SetActive(true);
        f.Refresh(length);
        return f;
    }

    static string N(float v) => SpriteSheet.Num(v);

    static string Template(ArtBuild b, string name, float length)
    {
        var f = Refreshed(b, length);
        // The width the component reports, which the collider, chains and _distance use. The
        // requested length is written separately, as FilledPlatform's _length.
        float built = f.distance;
        // Refresh must have left all three renderers in place; a missing one would throw here.
        var left = f.leftRenderer!.transform.localPosition;
        var right = f.rightRenderer!.transform.localPosition;
        var fill = f.fillRenderer!;
        // The chains hang a little inside the ends; the collider spans the whole top.
        float chain = built * 0.5f - 0.375f;
        // Only the exact name "Platform" gets the short title, so a further entry in the table
        // would be described as wide unless it gets a case here.
        string title = name == "Platform" ? "A moving stone platform" : "A wide moving stone platform";
        var t = new StringBuilder();
        t.Append(ArtBuild.builtMarker).Append(" (PlatformBuild.cs) from its length; edit the code, not this file.\n");
        t.Append("// ").Append(title).Append(" hung on two chains: ").Append(N(built)).Append(" units wide, its top at the origin, travelling to\n");
        t.Append("// _endPoint and back (the root's TwoPointMoverPath) with a 1 s wait at each end, shaking before it sets off. Its parts\n");
        // The two caps together take one unit, so a width of 3 is described as 2 units of middle
        // tiles.
        t.Append("// are the filled sprite built for _length (left cap, ").Append(N(built - 1f)).Append(" units of middle tiles, right cap). The chains hang\n");
        t.Append("// from _anchoredPosition, a world height: set it to the ceiling in the room. Rooms set the path's end,\n");
        t.Append("// \"Deck/PlatformMover\" (speed, delay, offset, _stopped for a switch to release it) and the chains' height.\n");
        t.Append("{\n  \"object\": {\n    \"name\": \"").Append(name).Append("\",\n");
        t.Append("    \"components\": [ { \"type\": \"TwoPointMoverPath\", \"_endPoint\": [6, 0] } ],\n");
        t.Append("    \"children\": [\n      {\n        \"name\": \"Deck\",\n        \"layer\": \"Platform\",\n        \"components\": [\n");
        // The box is 0.25 high with its centre at -0.125, which puts its top at y 0. Subtracting
        // the offset from 0 writes an offset of 0 as plain 0, not as negative zero.
        t.Append("          { \"type\": \"BoxCollider2D\", \"size\": [").Append(N(built)).Append(", 0.25], \"offset\": [").Append(N(0f - f.offset + 0f)).Append(", -0.125] },\n");
        // The tiled size comes from the refreshed renderer, and "enabled" is written only when
        // that renderer is off.
        t.Append("          { \"type\": \"SpriteRenderer\", \"sprite\": \"sprites/hazards#mover_fill\", \"drawMode\": \"Tiled\", \"size\": [")
            .Append(N(fill.size.X)).Append(", ").Append(N(fill.size.Y)).Append("], \"sortingOrder\": 2")
            .Append(fill.enabled ? "" : ", \"enabled\": false").Append(" },\n");
        t.Append("          {\n            \"type\": \"FilledSprite\", \"_leftSprite\": \"sprites/hazards#mover_left\", \"_rightSprite\": \"sprites/hazards#mover_right\",\n");
        t.Append("            \"_fillSprite\": \"sprites/hazards#mover_fill\", \"_orderInLayer\": 2,\n");
        // These references are paths of object names, so "_leftRenderer", "_rightRenderer" and
        // "Deck" must match the names given to the objects in this same text.
        t.Append("            \"_leftSpriteRenderer\": \"Deck/_leftRenderer\", \"_rightSpriteRenderer\": \"Deck/_rightRenderer\", \"_fillSpriteRenderer\": \"Deck\", \"_distance\": ").Append(N(built)).Append("\n          },\n");
        t.Append("          { \"type\": \"FilledPlatform\", \"_sprite\": \"Deck\", \"_length\": ").Append(N(length)).Append(" },\n");
        // The path is found by the root's name, where the TwoPointMoverPath sits, so both places
        // write the same name.
        t.Append("          {\n            \"type\": \"PlatformMover\", \"_path\": \"").Append(name).Append("\", \"_moveSpeed\": 2, \"_delay\": 1, \"_easingType\": \"Sinusoidal\", \"_easingDirection\": \"EaseInOut\",\n");
        t.Append("            \"_startMoveAudioClip\": \"sounds/mover_cue\", \"_startMoveAudioTime\": 0.4, \"_moveAudioSource\": \"Deck\",\n");
        t.Append("            \"_shakeTime\": 0.35, \"_shakeAmount\": [0.04, 0.03]\n          },\n");
        t.Append("          { \"type\": \"AudioSource\", \"clip\": \"sounds/mover_travel\", \"loop\": true, \"volume\": 0.5 }\n        ],\n");
        t.Append("        \"children\": [\n");
        // Only the x of each cap is taken from the layout; y is written as 0.
        t.Append("          { \"name\": \"_leftRenderer\", \"position\": [").Append(N(left.X)).Append(", 0], \"components\": [ { \"type\": \"SpriteRenderer\", \"sprite\": \"sprites/hazards#mover_left\", \"sortingOrder\": 2 } ] },\n");
        t.Append("          { \"name\": \"_rightRenderer\", \"position\": [").Append(N(right.X)).Append(", 0], \"components\": [ { \"type\": \"SpriteRenderer\", \"sprite\": \"sprites/hazards#mover_right\", \"sortingOrder\": 2 } ] },\n");
        // For a width of 3 the chains stand at -1.125 and 1.125, for 5 at -2.125 and 2.125. Left
        // has to come first, since the comma between the two children is tied to that side.
        foreach (var (side, x) in new[] { ("Left", -chain), ("Right", chain) })
        {
            // The offset is taken off here as in the collider, so the chains stay symmetrical
            // about the collider's centre.
            t.Append("          {\n            \"name\": \"Chain ").Append(side).Append("\", \"position\": [").Append(N(x - f.offset + 0f)).Append(", 0],\n            \"components\": [\n");
            t.Append("              { \"type\": \"SpriteRenderer\", \"sprite\": \"sprites/hazards#chain\", \"drawMode\": \"Tiled\", \"size\": [0.5, 1], \"sortingOrder\": 1 },\n");
            t.Append("              { \"type\": \"Chain\", \"_spriteRenderer\": \"Deck/Chain ").Append(side).Append("\", \"_anchoredPosition\": 8 }\n            ]\n          }")
                .Append(side == "Left" ? ",\n" : "\n");
        }
        t.Append("        ]\n      }\n    ]\n  }\n}\n");
        return t.ToString();
    }
}
