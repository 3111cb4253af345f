using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The fields content may set on a type: public fields and private "_fields", also of base classes; never static,
/// read-only, compiler-generated or [NonSerialized] ones, nor the engine base classes' own. Worked out once per type.
/// One spelling rule: a field the engine declares is written as its property is named, without the underscore
/// (<c>size</c> for <c>_size</c>); a field the game declares is written as the game names it (<c>_maxMoveVelocity</c>).
/// The engine's underscore names are still read, as old spellings, for one release.
/// </summary>
internal sealed class FieldTable
{
    static readonly ConcurrentDictionary<Type, FieldTable> Cache = new();

    readonly Dictionary<string, FieldInfo> _fields = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _oldSpellings = new(StringComparer.Ordinal);

    FieldTable(Type type)
    {
        // Most-derived first, so a field that hides a base field of the same name wins.
        for (var t = type; t != null && !IsEngineBase(t); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsDefined(typeof(CompilerGeneratedAttribute)) || f.Name.Contains('<')) continue;
                if (f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (!f.IsPublic && !f.Name.StartsWith('_')) continue;
                string name = ContentName(f);
                if (name != f.Name && (_fields.ContainsKey(name) || HasOwnField(type, name))) name = f.Name;
                if (_fields.TryAdd(name, f) && name != f.Name) _oldSpellings.TryAdd(f.Name, name);
            }
        }
    }

    // "type" and "enabled" are words of the component entry itself, so a field of that short name keeps its underscore.
    /// <summary>The name content writes a field under (see the spelling rule above).</summary>
    public static string ContentName(FieldInfo f) =>
        f.DeclaringType!.Assembly == typeof(FieldTable).Assembly && f.Name.Length > 1 && f.Name[0] == '_' && f.Name is not "_type" and not "_enabled"
            ? f.Name[1..]
            : f.Name;

    // A field written under the short name in the code itself keeps it; the underscore one then keeps its own.
    static bool HasOwnField(Type type, string name)
    {
        for (var t = type; t != null && !IsEngineBase(t); t = t.BaseType)
            if (t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) != null) return true;
        return false;
    }

    static bool IsEngineBase(Type t) =>
        t == typeof(object) || t == typeof(ValueType) || t == typeof(Component) || t == typeof(EngineObject) || t == typeof(Asset);

    public static FieldTable Of(Type type) => Cache.GetOrAdd(type, static t => new FieldTable(t));

    /// <summary>The field written under this name, or under this old spelling; null when there is none.</summary>
    public FieldInfo? Find(string name) =>
        _fields.GetValueOrDefault(name) ?? (_oldSpellings.TryGetValue(name, out var current) ? _fields[current] : null);

    /// <summary>The name to write instead of an old spelling; null when the name is not an old spelling.</summary>
    public string? CurrentSpelling(string name) => _oldSpellings.GetValueOrDefault(name);

    public IEnumerable<string> names => _fields.Keys;
}
