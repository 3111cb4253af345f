namespace Varnuma;

/// <summary>What a tween needs of its value record besides the end value: the curve, the duration and the delay.</summary>
public interface ITweenValues
{
    /// <summary>The curve of the progress.</summary>
    Easing easing { get; }

    /// <summary>Seconds from the end of the delay to the end value.</summary>
    float duration { get; }

    /// <summary>Seconds after the start during which the target keeps the value it had.</summary>
    float delay { get; }
}
