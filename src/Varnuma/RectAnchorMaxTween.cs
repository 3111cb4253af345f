using System.Numerics;
using Engine.UI;

namespace Varnuma;

/// <summary>Tweens a UI rectangle's upper-right anchor from its value at start to the record's end value.</summary>
public class RectAnchorMaxTween : RectVector2Tween
{
    protected override Vector2 Read(RectTransform transform) => transform.anchorMax;

    protected override void Write(RectTransform transform, Vector2 value) => transform.anchorMax = value;
}

/// <summary>A <see cref="RectAnchorMaxTween"/> stored in a component's authored data, with its settings in a shared value asset.</summary>
[Serializable]
public class SerializedRectAnchorMaxTween : RectAnchorMaxTween
{
    [CustomAsset] Vector2TweenValuesAsset? _values;

    public SerializedRectAnchorMaxTween() { }

    /// <summary>A tween made in code with its asset.</summary>
    public SerializedRectAnchorMaxTween(Vector2TweenValuesAsset? values) { _values = values; }

    /// <summary>The value asset; null when none is set.</summary>
    public Vector2TweenValuesAsset? values => _values;

    /// <summary>Starts or restarts with the asset's record; does nothing when no asset is set.</summary>
    public void Start(RectTransform transform, Action? completionHandler = null) => StartWith(_values, transform, completionHandler);

    /// <summary>Sets the value to the asset's end value at once; does nothing when no asset is set.</summary>
    public void Snap(RectTransform transform) => SnapWith(_values, transform);
}
