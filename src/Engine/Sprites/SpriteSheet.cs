/*
 * Turns a sheet's JSON into sprites that share one texture and serves them by name, both directly
 * and as sub-assets. Import loads the texture first, because each rect is checked against its
 * size, then validates each entry and passes the finished sprite to Add. Add keeps the lookup
 * table and the ordered name list in step. A bad field throws an error tied to its JSON node and
 * field path, so no half-built sheet is returned.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// A PNG and its named sprites, from a ".sheet" file:
/// <c>{ "texture": "hero.png", "pixelsPerUnit": 16, "sprites": { "run_0": { "rect": [x, y, w, h], "pivot": [0.5, 0], "border": [l, b, r, t] } } }</c>.
/// Rects are in pixels from the PNG's top-left; pivots are normalised from the sprite's bottom-left.
/// </summary>
public sealed class SpriteSheet : Asset, ISubAssetContainer
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "run_0" and "Run_0" are two sprites.
    /// </summary>
    readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    readonly List<string> _order = new();

    public SpriteSheet(Texture2D texture) { this.texture = texture; }

    public Texture2D texture { get; }

    /// <summary>Sprite names in file order.</summary>
    public IReadOnlyList<string> spriteNames => _order;

    /// <summary>
    /// Throws KeyNotFoundException for an unknown name; TryGetSprite returns false and a null
    /// sprite instead.
    /// </summary>
    public Sprite this[string name] => _sprites[name];

    public bool TryGetSprite(string name, out Sprite sprite) => _sprites.TryGetValue(name, out sprite!);

    public void Add(Sprite sprite)
    {
        // A duplicate name throws before the order list is touched, so both collections still
        // agree.
        if (!_sprites.TryAdd(sprite.name, sprite)) throw new ArgumentException($"Sprite '{sprite.name}' is already on the sheet.");
        _order.Add(sprite.name);
    }

    /// <summary>
    /// Answers only when a Sprite fits the requested type (Sprite itself or a base such as object);
    /// another type gives null even if the name exists.
    /// </summary>
    object? ISubAssetContainer.GetSubAsset(string name, Type type) =>
        type.IsAssignableFrom(typeof(Sprite)) && _sprites.TryGetValue(name, out var s) ? s : null;

    IEnumerable<string> ISubAssetContainer.subAssetNames => _order;

    /// <summary>
    /// Keep these in step with the keys Import reads, as CheckKeys is given them for the root and
    /// for each sprite.
    /// </summary>
    static readonly string[] SheetKeys = { "texture", "pixelsPerUnit", "sprites" };
    static readonly string[] SpriteKeys = { "rect", "pivot", "border" };

    [AssetImporter(".sheet")]
    static SpriteSheet Import(AssetImportContext context)
    {
        var f = new ContentFields(context.path);
        var json = ContentJson.Parse(context);
        var root = f.Object(json, "", "a sheet is a JSON object");
        f.CheckKeys(root, "", SheetKeys);
        // Covers both a missing key and a value of the wrong kind; the error points at the value
        // if there is one, else at the root.
        if (root.Get("texture") is not JsonString texName)
            throw f.Error(root.Get("texture") ?? root, "texture", "needs \"texture\": the PNG's file name");
        var texture = context.LoadSibling<Texture2D>(texName, "texture");
        float ppu = 16f;
        if (root.Get("pixelsPerUnit") is { } ppuNode)
        {
            ppu = f.Float(ppuNode, "pixelsPerUnit", "must be a positive number");
            // Checked here, ahead of the Sprite constructor's own test, so that the error names
            // the field in the sheet.
            if (ppu <= 0f) throw f.Error(ppuNode, "pixelsPerUnit", "must be a positive number");
        }
        var sheet = new SpriteSheet(texture);
        if (root.Get("sprites") is not JsonObject sprites)
            throw f.Error(root.Get("sprites") ?? root, "sprites", "needs \"sprites\": an object of named sprites");
        foreach (var m in sprites.members)
        {
            string field = "sprites." + m.key;
            var el = f.Object(m.value, field, "a sprite is an object with \"rect\"");
            f.CheckKeys(el, field, SpriteKeys);
            var rectNode = el.Get("rect") ?? throw f.Error(el, field + ".rect", "needs \"rect\": [x, y, width, height]");
            var r = f.Floats(rectNode, 4, field + ".rect", "must be an array of 4 numbers");
            var rect = new Rect(r[0], r[1], r[2], r[3]);
            // Touching the edge is allowed: on a texture 64 wide, x 48 with width 16 ends at 64
            // and passes, while x 49 ends at 65 and fails.
            if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0 || rect.xMax > texture.width || rect.yMax > texture.height)
                throw f.Error(rectNode, field + ".rect", $"rect {rect} does not lie inside the {texture.width}×{texture.height} texture");
            var pivot = new Vector2(0.5f, 0.5f);
            if (el.Get("pivot") is { } pivotNode)
            {
                // Values outside 0 to 1 are accepted and put the pivot outside the sprite.
                var p = f.Floats(pivotNode, 2, field + ".pivot", "must be an array of 2 numbers");
                pivot = new Vector2(p[0], p[1]);
            }
            var border = Vector4.Zero;
            if (el.Get("border") is { } borderNode)
            {
                var b = f.Floats(borderNode, 4, field + ".border", "must be an array of 4 numbers");
                border = new Vector4(b[0], b[1], b[2], b[3]);
                // Opposite sides are summed so they can't overlap: in a rect 16 wide, left 6 and
                // right 10 fit, left 6 and right 11 don't.
                if (b[0] < 0 || b[1] < 0 || b[2] < 0 || b[3] < 0 || b[0] + b[2] > rect.width || b[1] + b[3] > rect.height)
                    throw f.Error(borderNode, field + ".border", "border must be non-negative and fit inside the rect");
            }
            sheet.Add(new Sprite(m.key, texture, rect, pivot, ppu, border));
        }
        return sheet;
    }
}
