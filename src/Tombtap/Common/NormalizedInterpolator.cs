using Engine;
using Varnuma;

/// <summary>
/// A 0–1 progress that moves linearly towards 0 or 1, a full sweep taking <c>_duration</c> seconds, and reads out
/// eased. A value: hold it in a (non-readonly) field and call it there, since a copy moves on its own.
/// </summary>
[Serializable]
public struct NormalizedInterpolator
{
    EasingFunctionType _easingType;
    EasingDirectionType _easingDirection;
    [Positive] float _duration;
    [NonSerialized] EasingFunction? _interpolationFunction;
    [NonSerialized] float _value;
    // The settings _interpolationFunction was resolved for: content may write new settings over a constructed record.
    [NonSerialized] EasingFunctionType _resolvedType;
    [NonSerialized] EasingDirectionType _resolvedDirection;

    /// <summary>Stores the settings, resolves the curve and starts at 1 when <paramref name="defaultValue"/> is true, else at 0.</summary>
    public NormalizedInterpolator(EasingFunctionType easingType, EasingDirectionType easingDirection, float duration, bool defaultValue)
    {
        _easingType = easingType;
        _easingDirection = easingDirection;
        _duration = duration;
        _interpolationFunction = null;
        _resolvedType = default;
        _resolvedDirection = default;
        _value = defaultValue ? 1f : 0f;
        Resolve();
    }

    /// <summary>The eased reading of the current progress.</summary>
    public float value
    {
        get
        {
            // A record whose settings were read from content after it was resolved (or never resolved) resolves here, on first use.
            if (_interpolationFunction is null || _resolvedType != _easingType || _resolvedDirection != _easingDirection) Resolve();
            return _interpolationFunction!(_value, 1f);
        }
    }

    /// <summary>Moves one step towards 1 (true) or 0 (false); false when the progress was already at that end.</summary>
    public bool Update(bool value, float deltaTime)
    {
        if (value)
        {
            if (_value >= 1f) return false;
            float next = _value + deltaTime / _duration;
            // Not MathF.Min: a NaN or infinite step (zero duration) must land exactly on the end.
            _value = next < 1f ? next : 1f;
            return true;
        }
        if (_value <= 0f) return false;
        float down = _value - deltaTime / _duration;
        _value = down > 0f ? down : 0f;
        return true;
    }

    /// <summary>Jumps to 1 (true) or 0 (false) without reporting a change.</summary>
    public void Snap(bool value) => _value = value ? 1f : 0f;

    /// <summary>Re-resolves the curve from the stored settings; after the record was read from content.</summary>
    public void OnAfterLoad() => Resolve();

    /// <summary>Nothing to prepare before saving: only the settings are stored.</summary>
    public readonly void OnBeforeSave() { }

    void Resolve()
    {
        _interpolationFunction = Easing.GetEasingFunction(_easingType, _easingDirection);
        _resolvedType = _easingType;
        _resolvedDirection = _easingDirection;
    }
}
