using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Marks a static field of the game that belongs to one running world (a singleton, a shared selection, a static
/// event's handlers). Declare it <c>[ThreadStatic, WorldStatic]</c>: each world runs on one thread, so worlds on other
/// threads never see it, and the engine resets it to its default whenever a world is made on this thread, so nothing
/// of an earlier world (its objects, its event handlers) survives into the next.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class WorldStaticAttribute : Attribute { }

/// <summary>Finds and resets the fields marked <see cref="WorldStaticAttribute"/>.</summary>
public static class WorldStatics
{
    static readonly ConcurrentDictionary<Assembly, FieldInfo[]> s_fieldsByAssembly = new();

    /// <summary>Resets, on the calling thread, every world static of every loaded assembly that uses the engine.</summary>
    public static void ResetAll()
    {
        var engine = typeof(WorldStatics).Assembly;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            var fields = s_fieldsByAssembly.GetOrAdd(asm, a => Find(a, engine));
            foreach (var f in fields) f.SetValue(null, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
        }
    }

    /// <summary>
    /// Takes the calling thread's world statics away from it (they read as their defaults here afterwards), so that
    /// the world they belong to can go on on another thread: there <see cref="DetachedWorldStatics.AttachHere"/> gives
    /// them back. A host loads its first scene on a worker thread this way while its window opens. The world must not
    /// be used on this thread any more, and the other thread must not touch it before the hand-over (join the worker).
    /// </summary>
    public static DetachedWorldStatics Detach()
    {
        var engine = typeof(WorldStatics).Assembly;
        var values = new List<(FieldInfo field, object? value)>();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            foreach (var f in s_fieldsByAssembly.GetOrAdd(asm, a => Find(a, engine)))
                values.Add((f, f.GetValue(null)));
        ResetAll();
        return new DetachedWorldStatics(values);
    }

    /// <summary>The world statics an assembly declares, in a fixed order.</summary>
    public static FieldInfo[] Declared(Assembly asm) => s_fieldsByAssembly.GetOrAdd(asm, a => Find(a, typeof(WorldStatics).Assembly));

    static FieldInfo[] Find(Assembly asm, Assembly engine)
    {
        if (asm.IsDynamic) return Array.Empty<FieldInfo>();
        if (asm != engine && !References(asm, engine)) return Array.Empty<FieldInfo>();
        var found = AttributeScan.StaticFields(asm, typeof(WorldStaticAttribute));
        foreach (var f in found)
            if (f.IsInitOnly || f.IsLiteral || !f.IsDefined(typeof(ThreadStaticAttribute), false))
                throw new InvalidOperationException($"World static {f.DeclaringType!.FullName}.{f.Name} must be a writable [ThreadStatic] field.");
        return found;
    }

    static bool References(Assembly asm, Assembly engine)
    {
        // A natively compiled build cannot list references: there the assemblies that use the engine are those built
        // with its generator (each of the game's projects that uses the engine references it), which carry its index.
        if (!System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported) return GeneratedIndex.Of(asm) != null;
        var name = engine.GetName().Name;
        foreach (var r in asm.GetReferencedAssemblies())
            if (r.Name == name) return true;
        return false;
    }
}

/// <summary>One world's statics taken off the thread that built it (<see cref="WorldStatics.Detach"/>).</summary>
public sealed class DetachedWorldStatics
{
    readonly List<(FieldInfo field, object? value)> _values;
    bool _attached;

    internal DetachedWorldStatics(List<(FieldInfo field, object? value)> values) { _values = values; }

    /// <summary>
    /// Makes these the calling thread's world statics: whatever world statics this thread had are reset first, as
    /// when a world is made here. Once only: a world's statics live on one thread.
    /// </summary>
    public void AttachHere()
    {
        if (_attached) throw new InvalidOperationException("These world statics were attached already; a world runs on one thread.");
        _attached = true;
        WorldStatics.ResetAll();
        foreach (var (field, value) in _values) field.SetValue(null, value);
    }
}
