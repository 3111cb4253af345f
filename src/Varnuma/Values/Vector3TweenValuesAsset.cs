using Engine;

namespace Varnuma;

/// <summary>A shareable Vector3TweenValues, authored once and used by several tweens.</summary>
[AssetMenu("Varnuma/Vector3TweenValues", "Vector3TweenValues")]
public sealed class Vector3TweenValuesAsset : Asset
{
    [FlattenedObject(drawLabel: false)] Vector3TweenValues _values;

    public Vector3TweenValuesAsset() { }

    /// <summary>An asset made in code.</summary>
    public Vector3TweenValuesAsset(Vector3TweenValues values) { _values = values; }

    /// <summary>A copy of the record.</summary>
    public Vector3TweenValues values => _values;
}
