using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The fields content may set on a type, by their names in the code: public fields and private "_fields", also of
/// base classes; never static, read-only, compiler-generated or [NonSerialized] ones, nor the engine base classes' own.
/// Worked out once per type.
/// </summary>
internal sealed class FieldTable
{
    static readonly ConcurrentDictionary<Type, FieldTable> Cache = new();

    readonly Dictionary<string, FieldInfo> _fields = new(StringComparer.Ordinal);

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
                _fields.TryAdd(f.Name, f);
            }
        }
    }

    static bool IsEngineBase(Type t) =>
        t == typeof(object) || t == typeof(ValueType) || t == typeof(Component) || t == typeof(EngineObject) || t == typeof(Asset);

    public static FieldTable Of(Type type) => Cache.GetOrAdd(type, static t => new FieldTable(t));

    public FieldInfo? Find(string name) => _fields.GetValueOrDefault(name);

    public IEnumerable<string> names => _fields.Keys;
}
