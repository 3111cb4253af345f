namespace Varnuma;

/// <summary>Eased progress after <paramref name="t"/> of <paramref name="d"/> (same unit); 0 at t = 0 and 1 at t = d, except Punch, which returns to 0.</summary>
public delegate float EasingFunction(float t, float d);
