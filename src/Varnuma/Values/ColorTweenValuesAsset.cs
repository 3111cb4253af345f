using Engine;

namespace Varnuma;

/// <summary>A shareable ColorTweenValues, authored once and used by several tweens.</summary>
[AssetMenu("Varnuma/ColorTweenValues", "ColorTweenValues")]
public sealed class ColorTweenValuesAsset : Asset
{
    [FlattenedObject(drawLabel: false)] ColorTweenValues _values;

    public ColorTweenValuesAsset() { }

    /// <summary>An asset made in code.</summary>
    public ColorTweenValuesAsset(ColorTweenValues values) { _values = values; }

    /// <summary>A copy of the record.</summary>
    public ColorTweenValues values => _values;
}
