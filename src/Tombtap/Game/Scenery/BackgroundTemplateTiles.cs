using Engine;

namespace Game;

/// <summary>A decoration set for backgrounds: the templates to choose from and the spacing between them, in grid cells.</summary>
public class BackgroundTemplateTiles : Asset, IContentChecked
{
    internal Template[] _templates = Array.Empty<Template>();
    [NonNegative] internal Vector2Int _minSpacing = new(0, 0);
    internal Vector2Int _maxSpacing = new(0, 0);

    public void CheckContent(ContentChecker check) =>
        check.Require(_maxSpacing.x >= _minSpacing.x && _maxSpacing.y >= _minSpacing.y, "_maxSpacing",
            $"must be at least _minSpacing [{_minSpacing.x}, {_minSpacing.y}] on each axis, got [{_maxSpacing.x}, {_maxSpacing.y}]");

    public IReadOnlyList<Template> templates => _templates;

    public Vector2Int minSpacing => _minSpacing;

    public Vector2Int maxSpacing => _maxSpacing;

    /// <summary>A spacing drawn per axis from [min, max] (both ends included), x first.</summary>
    public Vector2Int GetSpacing(RandomGenerator random)
    {
        int x = random.RangeInclusive(_minSpacing.x, _maxSpacing.x);
        int y = random.RangeInclusive(_minSpacing.y, _maxSpacing.y);
        return new Vector2Int(x, y);
    }

    /// <summary>A template chosen uniformly, or null (without a draw) when the set has none.</summary>
    public Template? GetTemplate(RandomGenerator random) =>
        _templates.Length == 0 ? null : _templates[random.RangeExclusive(0, _templates.Length)];
}
