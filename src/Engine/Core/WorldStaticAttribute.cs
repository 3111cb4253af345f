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

    /// <summary>The world statics an assembly declares, in a fixed order.</summary>
    public static FieldInfo[] Declared(Assembly asm) => s_fieldsByAssembly.GetOrAdd(asm, a => Find(a, typeof(WorldStatics).Assembly));

    static FieldInfo[] Find(Assembly asm, Assembly engine)
    {
        if (asm.IsDynamic) return Array.Empty<FieldInfo>();
        if (asm != engine && !References(asm, engine)) return Array.Empty<FieldInfo>();
        Type[] types;
        try { types = asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        var found = new List<FieldInfo>();
        foreach (var t in types.OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            if (t.ContainsGenericParameters) continue;
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.GetCustomAttribute<WorldStaticAttribute>() == null) continue;
                if (f.IsInitOnly || f.IsLiteral || f.GetCustomAttribute<ThreadStaticAttribute>() == null)
                    throw new InvalidOperationException($"World static {t.FullName}.{f.Name} must be a writable [ThreadStatic] field.");
                found.Add(f);
            }
        }
        return found.ToArray();
    }

    static bool References(Assembly asm, Assembly engine)
    {
        var name = engine.GetName().Name;
        foreach (var r in asm.GetReferencedAssemblies())
            if (r.Name == name) return true;
        return false;
    }
}
