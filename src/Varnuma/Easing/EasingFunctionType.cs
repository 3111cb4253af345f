namespace Varnuma;

/// <summary>Family of an easing curve; values outside Linear..Quintic select Sinusoidal.</summary>
public enum EasingFunctionType
{
    Linear = 0,
    Punch = 1,
    Quadratic = 2,
    Back = 3,
    Bounce = 4,
    Circular = 5,
    Cubic = 6,
    Elastic = 7,
    Exponential = 8,
    Quartic = 9,
    Quintic = 10,
    Sinusoidal = 11,
}
