using Engine;

namespace Varnuma;

/// <summary>A shareable Vector2TweenValues, authored once and used by several tweens.</summary>
[AssetMenu("Varnuma/Vector2TweenValues", "Vector2TweenValues")]
public sealed class Vector2TweenValuesAsset : Asset
{
    [FlattenedObject(drawLabel: false)] Vector2TweenValues _values;

    public Vector2TweenValuesAsset() { }

    /// <summary>An asset made in code.</summary>
    public Vector2TweenValuesAsset(Vector2TweenValues values) { _values = values; }

    /// <summary>A copy of the record.</summary>
    public Vector2TweenValues values => _values;
}
