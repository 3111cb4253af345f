namespace Varnuma;

/// <summary>Which end of the curve is eased; any value other than EaseIn and EaseOut reads as EaseInOut.</summary>
public enum EasingDirectionType
{
    EaseIn = 0,
    EaseOut = 1,
    EaseInOut = 2,
}
