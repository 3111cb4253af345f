using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The tiled picture behind the level, sprinkled with decorations on the picture's own tile grid. The arrangement comes
/// from a seeded draw, so a level built with the same seed always looks the same, and the shared random generator is
/// left as it was found.
/// </summary>
public class Background : Component
{
    internal BackgroundTemplateTiles? _templateTiles = null;

    /// <summary>Shows the level's picture and spawns its decorations (the own set when the settings name none).</summary>
    public void Initialize(int seed, BackgroundSettings? settings)
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer == null) return;
        var tiles = _templateTiles;
        if (settings != null)
        {
            if (settings.sprite != null) renderer.sprite = settings.sprite;
            if (settings.templateTiles != null) tiles = settings.templateTiles;
        }
        if (tiles != null) SpawnBackgroundTemplates(renderer, tiles, seed);
    }

    void SpawnBackgroundTemplates(SpriteRenderer renderer, BackgroundTemplateTiles templateTiles, int seed)
    {
        var sprite = renderer.sprite;
        if (sprite == null) return;
        var cell = sprite.size;
        // A picture of no size has no grid to place decorations on.
        if (!(cell.X > 0f) || !(cell.Y > 0f)) return;

        var random = world.random;
        var saved = random.state;
        random.InitState(seed);
        try
        {
            var drawn = renderer.drawMode == SpriteDrawMode.Simple ? cell : renderer.size;
            int columns = (int)MathF.Ceiling(drawn.X / cell.X);
            int rows = (int)MathF.Ceiling(drawn.Y / cell.Y);
            var origin = -drawn * 0.5f + cell * 0.5f;

            var s = templateTiles.GetSpacing(random);
            var k = new Vector2Int(random.RangeInclusive(0, s.x), random.RangeInclusive(0, s.y));
            int k0 = k.x;
            for (int i = 0; i < rows; i++)
            {
                if (k.y != s.y)
                {
                    k.y++;
                    continue;
                }
                k.y = 0;
                k.x = (i + k0) % (s.x + 1);
                for (int j = 0; j < columns; j++)
                {
                    if (k.x < s.x)
                    {
                        k.x++;
                        continue;
                    }
                    k.x = 0;
                    var template = templateTiles.GetTemplate(random);
                    if (template == null) continue;
                    var o = world.Instantiate(template, transform);
                    o.transform.localPosition = new Vector3(origin.X + cell.X * j, origin.Y + cell.Y * i, 0f);
                }
            }
        }
        finally
        {
            random.state = saved;
        }
    }
}
