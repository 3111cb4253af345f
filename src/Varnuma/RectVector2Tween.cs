using System.Numerics;
using Engine.UI;

namespace Varnuma;

/// <summary>
/// Tweens one vector of a UI rectangle from its value at start to the record's end value. Each subclass names the
/// vector it reads and writes; the serialised forms keep their settings in a shared value asset.
/// </summary>
public abstract class RectVector2Tween : Tween<Vector2TweenValues>
{
    [NonSerialized] RectTransform? _transform;
    [NonSerialized] Vector2 _initialValue;

    /// <summary>The rectangle of the latest start.</summary>
    public RectTransform? target => _transform;

    /// <summary>True when a destroyed rectangle ends the tween at once (handler called); otherwise it runs out its time writing nothing.</summary>
    protected virtual bool endsWhenTargetIsGone => false;

    protected abstract Vector2 Read(RectTransform transform);

    protected abstract void Write(RectTransform transform, Vector2 value);

    /// <summary>Starts or restarts from the rectangle's current value; the handler may be null.</summary>
    public void Start(RectTransform transform, Vector2TweenValues values, Action? completionHandler = null)
    {
        _transform = transform;
        _initialValue = Read(transform);
        Start(values, completionHandler);
    }

    /// <summary>Sets the value to the end value at once; a running tween overwrites it again on its next update.</summary>
    public void Snap(RectTransform transform, Vector2TweenValues values) => Write(transform, values.value);

    /// <summary>Starts with an asset's record; does nothing without an asset.</summary>
    protected void StartWith(Vector2TweenValuesAsset? asset, RectTransform transform, Action? completionHandler)
    {
        if (asset is null) return;
        Start(transform, asset.values, completionHandler);
    }

    /// <summary>Snaps to an asset's end value; does nothing without an asset.</summary>
    protected void SnapWith(Vector2TweenValuesAsset? asset, RectTransform transform)
    {
        if (asset is null) return;
        Snap(transform, asset.values);
    }

    protected override bool Update()
    {
        // The owner normally stops the tween before its rectangle goes; should it go first, nothing is written.
        if (_transform == null) return endsWhenTargetIsGone || GetFinished();
        float u = GetNormalizedTime();
        Write(_transform, _initialValue + (_tweenValues.value - _initialValue) * u);
        return GetFinished();
    }
}
