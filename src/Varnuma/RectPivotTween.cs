using System.Numerics;
using Engine.UI;

namespace Varnuma;

/// <summary>Tweens a UI rectangle's pivot from its value at start to the record's end value.</summary>
public class RectPivotTween : Tween<Vector2TweenValues>
{
    [NonSerialized] RectTransform? _transform;
    [NonSerialized] Vector2 _initialValue;

    /// <summary>The rectangle of the latest start.</summary>
    public RectTransform? target => _transform;

    /// <summary>Starts or restarts from the rectangle's current value; the handler may be null.</summary>
    public void Start(RectTransform transform, Vector2TweenValues values, Action? completionHandler = null)
    {
        _transform = transform;
        _initialValue = transform.pivot;
        Start(values, completionHandler);
    }

    /// <summary>Sets the value to the end value at once; a running tween overwrites it again on its next update.</summary>
    public void Snap(RectTransform transform, Vector2TweenValues values) => transform.pivot = values.value;

    protected override bool Update()
    {
        // The owner stops this tween before its rectangle goes; should it go first, nothing is written and the tween runs out its time.
        if (_transform == null) return GetFinished();
        float u = GetNormalizedTime();
        _transform.pivot = _initialValue + (_tweenValues.value - _initialValue) * u;
        return GetFinished();
    }
}

/// <summary>A <see cref="RectPivotTween"/> stored in a component's authored data, with its settings in a shared value asset.</summary>
[Serializable]
public class SerializedRectPivotTween : RectPivotTween
{
    [CustomAsset] Vector2TweenValuesAsset? _values;

    public SerializedRectPivotTween() { }

    /// <summary>A tween made in code with its asset.</summary>
    public SerializedRectPivotTween(Vector2TweenValuesAsset? values) { _values = values; }

    /// <summary>The value asset; null when none is set.</summary>
    public Vector2TweenValuesAsset? values => _values;

    /// <summary>Starts or restarts with the asset's record; does nothing when no asset is set.</summary>
    public void Start(RectTransform transform, Action? completionHandler = null)
    {
        if (_values is null) return;
        Start(transform, _values.values, completionHandler);
    }

    /// <summary>Sets the value to the asset's end value at once; does nothing when no asset is set.</summary>
    public void Snap(RectTransform transform)
    {
        if (_values is null) return;
        Snap(transform, _values.values);
    }
}
