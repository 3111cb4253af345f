using Engine;

namespace Varnuma;

/// <summary>A shareable TransformTweenValues, authored once and used by several tweens.</summary>
[AssetMenu("Varnuma/TransformTweenValues", "TransformTweenValues")]
public sealed class TransformTweenValuesAsset : Asset
{
    [FlattenedObject(drawLabel: false)] TransformTweenValues _values;

    public TransformTweenValuesAsset() { }

    /// <summary>An asset made in code.</summary>
    public TransformTweenValuesAsset(TransformTweenValues values) { _values = values; }

    /// <summary>A copy of the record.</summary>
    public TransformTweenValues values => _values;
}
