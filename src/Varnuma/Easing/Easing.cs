namespace Varnuma;

/// <summary>
/// A designer's choice of easing curve (family and direction) with the function it selects kept beside it,
/// so per-frame code only calls the function. The function families are the nested holders (<see cref="Quadratic"/>…).
/// </summary>
[Serializable]
public partial struct Easing
{
    EasingFunctionType _easingFunctionType;
    EasingDirectionType _easingDirectionType;
    [NonSerialized] EasingFunction? _easingFunction;
    // The choice _easingFunction was resolved for: content may write new choices over a constructed record.
    [NonSerialized] EasingFunctionType _resolvedType;
    [NonSerialized] EasingDirectionType _resolvedDirection;

    /// <summary>Stores the choice and resolves its function.</summary>
    public Easing(EasingFunctionType easingFunctionType, EasingDirectionType easingDirectionType)
    {
        _easingFunctionType = easingFunctionType;
        _easingDirectionType = easingDirectionType;
        _easingFunction = null;
        _resolvedType = default;
        _resolvedDirection = default;
        Resolve();
    }

    /// <summary>The chosen family.</summary>
    public readonly EasingFunctionType easingFunctionType => _easingFunctionType;

    /// <summary>The chosen direction.</summary>
    public readonly EasingDirectionType easingDirectionType => _easingDirectionType;

    /// <summary>The function of the stored choice.</summary>
    public readonly EasingFunction function => resolved ? _easingFunction! : GetEasingFunction(_easingFunctionType, _easingDirectionType);

    /// <summary>The eased progress after t of d.</summary>
    public float Ease(float t, float d)
    {
        // A record whose choices were read from content after it was resolved (or never resolved) resolves here, on first use.
        if (!resolved) Resolve();
        return _easingFunction!(t, d);
    }

    /// <summary>Re-resolves the function from the stored choice, after the record was read from content.</summary>
    public void OnAfterLoad() => Resolve();

    readonly bool resolved =>
        _easingFunction is not null && _resolvedType == _easingFunctionType && _resolvedDirection == _easingDirectionType;

    void Resolve()
    {
        _easingFunction = GetEasingFunction(_easingFunctionType, _easingDirectionType);
        _resolvedType = _easingFunctionType;
        _resolvedDirection = _easingDirectionType;
    }

    /// <summary>Nothing to prepare before saving: only the two choices are stored.</summary>
    public readonly void OnBeforeSave() { }

    /// <summary>
    /// The function of a family and direction. Linear and Punch ignore the direction; for the other families EaseIn
    /// and EaseOut pick theirs and any other direction value picks EaseInOut. A family value outside Linear..Quintic
    /// (Sinusoidal, larger or negative) selects Sinusoidal.
    /// </summary>
    public static EasingFunction GetEasingFunction(EasingFunctionType functionType, EasingDirectionType directionType)
    {
        switch (functionType)
        {
            case EasingFunctionType.Linear: return Functions.linear;
            case EasingFunctionType.Punch: return Functions.punch;
        }
        int row = functionType switch
        {
            EasingFunctionType.Quadratic => 0,
            EasingFunctionType.Back => 1,
            EasingFunctionType.Bounce => 2,
            EasingFunctionType.Circular => 3,
            EasingFunctionType.Cubic => 4,
            EasingFunctionType.Elastic => 5,
            EasingFunctionType.Exponential => 6,
            EasingFunctionType.Quartic => 7,
            EasingFunctionType.Quintic => 8,
            _ => 9,
        };
        int column = directionType switch
        {
            EasingDirectionType.EaseIn => 0,
            EasingDirectionType.EaseOut => 1,
            _ => 2,
        };
        return Functions.table[row * 3 + column];
    }

    /// <summary>One delegate per function, made once, so selection never allocates.</summary>
    static class Functions
    {
        public static readonly EasingFunction linear = Linear.EaseNone;
        public static readonly EasingFunction punch = Linear.Punch;

        public static readonly EasingFunction[] table =
        {
            Quadratic.EaseIn, Quadratic.EaseOut, Quadratic.EaseInOut,
            Back.EaseIn, Back.EaseOut, Back.EaseInOut,
            Bounce.EaseIn, Bounce.EaseOut, Bounce.EaseInOut,
            Circular.EaseIn, Circular.EaseOut, Circular.EaseInOut,
            Cubic.EaseIn, Cubic.EaseOut, Cubic.EaseInOut,
            Elastic.EaseIn, Elastic.EaseOut, Elastic.EaseInOut,
            Exponential.EaseIn, Exponential.EaseOut, Exponential.EaseInOut,
            Quartic.EaseIn, Quartic.EaseOut, Quartic.EaseInOut,
            Quintic.EaseIn, Quintic.EaseOut, Quintic.EaseInOut,
            Sinusoidal.EaseIn, Sinusoidal.EaseOut, Sinusoidal.EaseInOut,
        };
    }
}
