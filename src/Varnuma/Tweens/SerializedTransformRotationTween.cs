using Engine;

namespace Varnuma;

/// <summary>A <see cref="TransformRotationTween"/> stored in a component's authored data, with its settings in a shared value asset.</summary>
[Serializable]
public class SerializedTransformRotationTween : TransformRotationTween
{
    [CustomAsset] TransformTweenValuesAsset? _values;

    public SerializedTransformRotationTween() { }

    /// <summary>A tween made in code with its asset.</summary>
    public SerializedTransformRotationTween(TransformTweenValuesAsset? values) { _values = values; }

    /// <summary>The value asset; null when none is set.</summary>
    public TransformTweenValuesAsset? values => _values;

    /// <summary>Starts or restarts with the asset's record; does nothing when no asset is set.</summary>
    public void Start(Transform transform, Action? completionHandler = null)
    {
        if (_values is null) return;
        Start(transform, _values.values, completionHandler);
    }

    /// <summary>Sets the property to the asset's end value at once; does nothing when no asset is set.</summary>
    public void Snap(Transform transform)
    {
        if (_values is null) return;
        Snap(transform, _values.values);
    }
}
