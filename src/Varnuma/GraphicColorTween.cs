using Engine;
using Engine.UI;

namespace Varnuma;

/// <summary>Tweens a UI graphic's colour, all four channels, from its value at start to the record's end colour; ends quietly (handler called) when the graphic is destroyed.</summary>
public class GraphicColorTween : Tween<ColorTweenValues>
{
    [NonSerialized] Graphic? _graphic;
    [NonSerialized] Color _initialValue;

    /// <summary>The graphic of the latest start.</summary>
    public Graphic? target => _graphic;

    /// <summary>Starts or restarts from the graphic's current colour; the handler may be null.</summary>
    public void Start(Graphic graphic, ColorTweenValues values, Action? completionHandler = null)
    {
        _graphic = graphic;
        _initialValue = graphic.color;
        Start(values, completionHandler);
    }

    /// <summary>Sets the colour to the end colour at once; a running tween overwrites it again on its next update.</summary>
    public void Snap(Graphic graphic, ColorTweenValues values) => graphic.color = values.value;

    protected override bool Update()
    {
        if (_graphic == null) return true;
        float u = GetNormalizedTime();
        _graphic.color = Color.LerpUnclamped(_initialValue, _tweenValues.value, u);
        return GetFinished();
    }
}

/// <summary>A <see cref="GraphicColorTween"/> stored in a component's authored data, with its settings in a shared value asset.</summary>
[Serializable]
public class SerializedGraphicColorTween : GraphicColorTween
{
    [CustomAsset] ColorTweenValuesAsset? _values;

    public SerializedGraphicColorTween() { }

    /// <summary>A tween made in code with its asset.</summary>
    public SerializedGraphicColorTween(ColorTweenValuesAsset? values) { _values = values; }

    /// <summary>The value asset; null when none is set.</summary>
    public ColorTweenValuesAsset? values => _values;

    /// <summary>Starts or restarts with the asset's record; does nothing when no asset is set.</summary>
    public void Start(Graphic graphic, Action? completionHandler = null)
    {
        if (_values is null) return;
        Start(graphic, _values.values, completionHandler);
    }

    /// <summary>Sets the colour to the asset's end colour at once; does nothing when no asset is set.</summary>
    public void Snap(Graphic graphic)
    {
        if (_values is null) return;
        Snap(graphic, _values.values);
    }
}
