using System.Numerics;
using Engine.UI;

namespace Varnuma;

/// <summary>Tweens a UI rectangle's size relative to the anchors (size delta) from its value at start to the record's end value; ends quietly (handler called) when the rectangle is destroyed.</summary>
public class RectSizeDeltaTween : RectVector2Tween
{
    protected override bool endsWhenTargetIsGone => true;

    protected override Vector2 Read(RectTransform transform) => transform.sizeDelta;

    protected override void Write(RectTransform transform, Vector2 value) => transform.sizeDelta = value;
}

/// <summary>A <see cref="RectSizeDeltaTween"/> stored in a component's authored data, with its settings in a shared value asset.</summary>
[Serializable]
public class SerializedRectSizeDeltaTween : RectSizeDeltaTween
{
    [CustomAsset] Vector2TweenValuesAsset? _values;

    public SerializedRectSizeDeltaTween() { }

    /// <summary>A tween made in code with its asset.</summary>
    public SerializedRectSizeDeltaTween(Vector2TweenValuesAsset? values) { _values = values; }

    /// <summary>The value asset; null when none is set.</summary>
    public Vector2TweenValuesAsset? values => _values;

    /// <summary>Starts or restarts with the asset's record; does nothing when no asset is set.</summary>
    public void Start(RectTransform transform, Action? completionHandler = null) => StartWith(_values, transform, completionHandler);

    /// <summary>Sets the value to the asset's end value at once; does nothing when no asset is set.</summary>
    public void Snap(RectTransform transform) => SnapWith(_values, transform);
}
