using System.Numerics;
using Engine;

namespace Varnuma;

/// <summary>Tweens a node's position (local when the record says <c>local</c>, else world) from its value at start to the record's end value.</summary>
public class TransformPositionTween : Tween<TransformTweenValues>
{
    [NonSerialized] Transform? _transform;
    [NonSerialized] Vector3 _initialValue;

    /// <summary>The node of the latest start.</summary>
    public Transform? target => _transform;

    /// <summary>Starts or restarts from the node's current position; the handler may be null.</summary>
    public void Start(Transform transform, TransformTweenValues values, Action? completionHandler = null)
    {
        _transform = transform;
        _initialValue = values.local ? transform.localPosition : transform.position;
        Start(values, completionHandler);
    }

    /// <summary>Sets the position to the end value at once; a running tween overwrites it again on its next update.</summary>
    public void Snap(Transform transform, TransformTweenValues values)
    {
        if (values.local) transform.localPosition = values.value;
        else transform.position = values.value;
    }

    protected override bool Update()
    {
        // Owners stop this tween before its node goes; should one not, it ends instead of writing to a dead node.
        if (!_transform!.gameObject) return true;
        Vector3 v = _initialValue + (_tweenValues.value - _initialValue) * GetNormalizedTime();
        if (_tweenValues.local) _transform.localPosition = v;
        else _transform.position = v;
        return GetFinished();
    }
}
