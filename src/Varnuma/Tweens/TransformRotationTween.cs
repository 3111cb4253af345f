using System.Numerics;
using Engine;

namespace Varnuma;

/// <summary>
/// Tweens a node's Euler angles in degrees (local when the record says <c>local</c>, else world) from their value at
/// start to the record's end value, as plain numbers: 350° to 10° turns 340° backwards, never the short way.
/// </summary>
public class TransformRotationTween : Tween<TransformTweenValues>
{
    [NonSerialized] Transform? _transform;
    [NonSerialized] Vector3 _initialValue;

    /// <summary>The node of the latest start.</summary>
    public Transform? target => _transform;

    /// <summary>Starts or restarts from the node's current Euler angles; the handler may be null.</summary>
    public void Start(Transform transform, TransformTweenValues values, Action? completionHandler = null)
    {
        _transform = transform;
        _initialValue = values.local ? transform.localEulerAngles : transform.eulerAngles;
        Start(values, completionHandler);
    }

    /// <summary>Sets the Euler angles to the end value at once; a running tween overwrites them again on its next update.</summary>
    public void Snap(Transform transform, TransformTweenValues values)
    {
        if (values.local) transform.localEulerAngles = values.value;
        else transform.eulerAngles = values.value;
    }

    protected override bool Update()
    {
        // Owners stop this tween before its node goes; should one not, it ends instead of writing to a dead node.
        if (!_transform!.gameObject) return true;
        Vector3 v = _initialValue + (_tweenValues.value - _initialValue) * GetNormalizedTime();
        if (_tweenValues.local) _transform.localEulerAngles = v;
        else _transform.eulerAngles = v;
        return GetFinished();
    }
}
