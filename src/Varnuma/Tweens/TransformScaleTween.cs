using System.Numerics;
using Engine;

namespace Varnuma;

/// <summary>Tweens a node's local scale from its value at start to the record's end value; ends quietly (handler called) when the node is destroyed.</summary>
public class TransformScaleTween : Tween<Vector3TweenValues>
{
    [NonSerialized] Transform? _transform;
    [NonSerialized] Vector3 _initialValue;

    /// <summary>The node of the latest start.</summary>
    public Transform? target => _transform;

    /// <summary>Starts or restarts from the node's current local scale; the handler may be null.</summary>
    public void Start(Transform transform, Vector3TweenValues values, Action? completionHandler = null)
    {
        _transform = transform;
        _initialValue = transform.localScale;
        Start(values, completionHandler);
    }

    /// <summary>Sets the local scale to the end value at once; a running tween overwrites it again on its next update.</summary>
    public void Snap(Transform transform, Vector3TweenValues values) => transform.localScale = values.value;

    protected override bool Update()
    {
        if (!_transform!.gameObject) return true;
        float u = GetNormalizedTime();
        _transform.localScale = _initialValue + (_tweenValues.value - _initialValue) * u;
        return GetFinished();
    }
}
