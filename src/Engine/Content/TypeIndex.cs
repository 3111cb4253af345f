using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>The types content may name: those of the engine and the world's assemblies, by short or full name.</summary>
internal sealed class TypeIndex
{
    static readonly ConcurrentDictionary<Assembly, Type[]> TypesOf = new();

    static readonly ConcurrentDictionary<string, TypeIndex> BySet = new(StringComparer.Ordinal);

    readonly Dictionary<string, List<Type>> _byShort = new(StringComparer.Ordinal);
    readonly Dictionary<string, Type> _byFull = new(StringComparer.Ordinal);

    /// <summary>The index of the engine and these assemblies, built once per set of assemblies (worlds share it; it is read-only).</summary>
    public static TypeIndex For(IReadOnlyList<Assembly> assemblies)
    {
        string key = string.Join("|", assemblies.Select(a => a.FullName));
        return BySet.GetOrAdd(key, _ => new TypeIndex(assemblies));
    }

    TypeIndex(IEnumerable<Assembly> assemblies)
    {
        var all = new List<Assembly> { typeof(TypeIndex).Assembly };
        foreach (var a in assemblies) if (!all.Contains(a)) all.Add(a);
        foreach (var asm in all)
            foreach (var t in TypesOf.GetOrAdd(asm, Scan))
            {
                if (_byFull.ContainsKey(t.FullName!)) continue;
                _byFull[t.FullName!] = t;
                string shortName = ShortName(t);
                if (!_byShort.TryGetValue(shortName, out var list)) _byShort[shortName] = list = new List<Type>();
                list.Add(t);
            }
    }

    static Type[] Scan(Assembly asm)
    {
        Type[] types;
        try { types = asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        return types
            .Where(t => !t.IsGenericTypeDefinition && t.FullName != null && !t.IsDefined(typeof(CompilerGeneratedAttribute), true))
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .ToArray();
    }

    // A nested type is named as the code outside its class names it, "Outer.Inner", so a helper class nested in
    // one place does not make a top-level name ambiguous.
    internal static string ShortName(Type t) => t.IsNested ? ShortName(t.DeclaringType!) + "." + t.Name : t.Name;

    /// <summary>
    /// The type named (short name or full name, nested types with '.' or '+') that is assignable to baseType.
    /// Throws a ContentException at file/line/field when it is unknown or ambiguous.
    /// </summary>
    public Type Resolve(string name, Type baseType, string what, string file, int line, string field)
    {
        if (_byFull.TryGetValue(name, out var full) || _byFull.TryGetValue(name.Replace('.', '+'), out full) || TryDotted(name, out full))
        {
            if (baseType.IsAssignableFrom(full)) return full;
            throw new ContentException(file, line, field, $"'{name}' is not a {what}");
        }
        if (_byShort.TryGetValue(name, out var list))
        {
            var fitting = list.Where(baseType.IsAssignableFrom).ToList();
            if (fitting.Count == 1) return fitting[0];
            if (fitting.Count > 1)
                throw new ContentException(file, line, field,
                    $"'{name}' is ambiguous; write one of {string.Join(", ", fitting.Select(t => "'" + t.FullName!.Replace('+', '.') + "'"))}");
            throw new ContentException(file, line, field, $"'{name}' is not a {what}");
        }
        throw new ContentException(file, line, field, $"unknown {what} '{name}'" + AssetDatabase.Suggest(name, Candidates(baseType)));
    }

    bool TryDotted(string name, out Type type)
    {
        foreach (var (key, t) in _byFull)
            if (key.Replace('+', '.') == name) { type = t; return true; }
        type = null!;
        return false;
    }

    /// <summary>Short names of the concrete types assignable to baseType, for suggestions and lists.</summary>
    public IEnumerable<string> Candidates(Type baseType)
    {
        foreach (var (name, list) in _byShort)
            foreach (var t in list)
                if (baseType.IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface) { yield return name; break; }
    }
}
