using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// Base of everything the scene owns (scene objects and components).
///
/// The absent-reference rule, in one place: once destroyed, an object compares equal to null
/// with <c>==</c> and <c>!=</c>, converts to false in <c>if (obj)</c>, and <see cref="IsAlive"/> says false.
/// C#'s <c>is null</c>, <c>?.</c> and <c>??</c> test the raw reference and do not see destruction, so game code
/// tests references with <c>==</c>/<c>!=</c> or <c>if (obj)</c> only. Touching the scene members of a destroyed
/// object (its transform, its scene object) throws <see cref="ObjectDestroyedException"/> naming it, so a
/// missed test fails loudly instead of acting on a dead object.
/// </summary>
public abstract class EngineObject
{
    internal bool _destroyed;

    /// <summary>The object's name; for components, their scene object's name.</summary>
    public abstract string name { get; set; }

    /// <summary>True when the object is not null and not destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj._destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aAbsent = a is null || a._destroyed;
        bool bAbsent = b is null || b._destroyed;
        if (aAbsent || bAbsent) return aAbsent && bAbsent;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool([NotNullWhen(true)] EngineObject? obj) => IsAlive(obj);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    internal void ThrowIfDestroyed()
    {
        if (_destroyed) throw new ObjectDestroyedException(this);
    }
}

/// <summary>Thrown when code reaches into an object that has been destroyed.</summary>
public sealed class ObjectDestroyedException : InvalidOperationException
{
    public ObjectDestroyedException(EngineObject obj)
        : base($"The {obj.GetType().Name} '{SafeName(obj)}' has been destroyed but is still being used; test the reference with == null first.") { }

    static string SafeName(EngineObject obj)
    {
        try { return obj.name; } catch (ObjectDestroyedException) { return "?"; }
    }
}
