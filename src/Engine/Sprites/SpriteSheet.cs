using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>
/// A PNG and its named sprites, from a ".sheet" file:
/// <c>{ "texture": "hero.png", "pixelsPerUnit": 16, "sprites": { "run_0": { "rect": [x, y, w, h], "pivot": [0.5, 0], "border": [l, b, r, t] } } }</c>.
/// Rects are in pixels from the PNG's top-left; pivots are normalised from the sprite's bottom-left.
/// </summary>
public sealed class SpriteSheet : Asset, ISubAssetContainer
{
    readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    readonly List<string> _order = new();

    public SpriteSheet(Texture2D texture) { this.texture = texture; }

    public Texture2D texture { get; }

    /// <summary>Sprite names in file order.</summary>
    public IReadOnlyList<string> spriteNames => _order;

    public Sprite this[string name] => _sprites[name];

    public bool TryGetSprite(string name, out Sprite sprite) => _sprites.TryGetValue(name, out sprite!);

    public void Add(Sprite sprite)
    {
        if (!_sprites.TryAdd(sprite.name, sprite)) throw new ArgumentException($"Sprite '{sprite.name}' is already on the sheet.");
        _order.Add(sprite.name);
    }

    object? ISubAssetContainer.GetSubAsset(string name, Type type) =>
        type.IsAssignableFrom(typeof(Sprite)) && _sprites.TryGetValue(name, out var s) ? s : null;

    IEnumerable<string> ISubAssetContainer.subAssetNames => _order;

    internal static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    [AssetImporter(".sheet")]
    static SpriteSheet Import(AssetImportContext context)
    {
        string text = context.ReadText();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, JsonOptions); }
        catch (JsonException e) { throw context.Error(e.Message, (int)(e.LineNumber ?? -1) + 1); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw context.Error("a sheet is a JSON object", 1);
            if (!root.TryGetProperty("texture", out var texEl) || texEl.ValueKind != JsonValueKind.String)
                throw context.Error("needs \"texture\": the PNG's file name", JsonLines.Of(text, "texture"), "texture");
            string texPath = context.Sibling(texEl.GetString()!);
            var texture = context.assets.Load<Texture2D>(texPath);
            float ppu = 16f;
            if (root.TryGetProperty("pixelsPerUnit", out var ppuEl))
            {
                if (ppuEl.ValueKind != JsonValueKind.Number || ppuEl.GetSingle() <= 0f)
                    throw context.Error("must be a positive number", JsonLines.Of(text, "pixelsPerUnit"), "pixelsPerUnit");
                ppu = ppuEl.GetSingle();
            }
            var sheet = new SpriteSheet(texture);
            if (!root.TryGetProperty("sprites", out var spritesEl) || spritesEl.ValueKind != JsonValueKind.Object)
                throw context.Error("needs \"sprites\": an object of named sprites", JsonLines.Of(text, "sprites"), "sprites");
            foreach (var prop in spritesEl.EnumerateObject())
            {
                string field = "sprites." + prop.Name;
                int line = JsonLines.Of(text, prop.Name);
                var el = prop.Value;
                if (el.ValueKind != JsonValueKind.Object) throw context.Error("a sprite is an object with \"rect\"", line, field);
                if (!el.TryGetProperty("rect", out var rectEl)) throw context.Error("needs \"rect\": [x, y, width, height]", line, field + ".rect");
                var r = Numbers(context, rectEl, 4, line, field + ".rect");
                var rect = new Rect(r[0], r[1], r[2], r[3]);
                if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0 || rect.xMax > texture.width || rect.yMax > texture.height)
                    throw context.Error($"rect {rect} does not lie inside the {texture.width}×{texture.height} texture", line, field + ".rect");
                var pivot = new Vector2(0.5f, 0.5f);
                if (el.TryGetProperty("pivot", out var pivotEl))
                {
                    var p = Numbers(context, pivotEl, 2, line, field + ".pivot");
                    pivot = new Vector2(p[0], p[1]);
                }
                var border = Vector4.Zero;
                if (el.TryGetProperty("border", out var borderEl))
                {
                    var b = Numbers(context, borderEl, 4, line, field + ".border");
                    border = new Vector4(b[0], b[1], b[2], b[3]);
                    if (b[0] < 0 || b[1] < 0 || b[2] < 0 || b[3] < 0 || b[0] + b[2] > rect.width || b[1] + b[3] > rect.height)
                        throw context.Error("border must be non-negative and fit inside the rect", line, field + ".border");
                }
                if (sheet._sprites.ContainsKey(prop.Name)) throw context.Error($"sprite '{prop.Name}' is defined twice", line, field);
                sheet.Add(new Sprite(prop.Name, texture, rect, pivot, ppu, border));
            }
            return sheet;
        }
    }

    static float[] Numbers(AssetImportContext context, JsonElement el, int count, int line, string field)
    {
        if (el.ValueKind != JsonValueKind.Array || el.GetArrayLength() != count)
            throw context.Error($"must be an array of {count} numbers", line, field);
        var result = new float[count];
        int i = 0;
        foreach (var n in el.EnumerateArray())
        {
            if (n.ValueKind != JsonValueKind.Number) throw context.Error($"must be an array of {count} numbers", line, field);
            result[i++] = n.GetSingle();
        }
        return result;
    }
}

/// <summary>Finds the line of a key in JSON text, for error messages (JsonElement keeps no positions).</summary>
internal static class JsonLines
{
    public static int Of(string text, string key)
    {
        int at = text.IndexOf("\"" + key + "\"", StringComparison.Ordinal);
        if (at < 0) return 1;
        int line = 1;
        for (int i = 0; i < at; i++) if (text[i] == '\n') line++;
        return line;
    }
}
