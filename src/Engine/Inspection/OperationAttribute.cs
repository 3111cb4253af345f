using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Publishes a public parameterless method as an operation with a display name ("Open", "Toggle"…), so designers can
/// pick it by name in content. Derived classes inherit their bases' operations.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = true)]
public sealed class OperationAttribute : Attribute
{
    public readonly string displayName;
    public OperationAttribute(string displayName) { this.displayName = displayName; }
}

/// <summary>The operations a class publishes with <see cref="OperationAttribute"/>, worked out once per class.</summary>
public sealed class OperationTable
{
    static readonly ConcurrentDictionary<Type, OperationTable> Cache = new();
    readonly (string displayName, MethodInfo method)[] _operations;

    OperationTable(Type type)
    {
        var list = new List<(string, MethodInfo)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Most-derived first, so an override's name wins and a base's method is listed once.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                var attr = m.GetCustomAttribute<OperationAttribute>(inherit: true);
                if (attr == null || m.GetParameters().Length != 0) continue;
                var baseDef = m.GetBaseDefinition();
                string key = baseDef.DeclaringType!.FullName + "." + baseDef.Name;
                if (!seen.Add(key)) continue;
                list.Add((attr.displayName, m));
            }
        }
        list.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        _operations = list.ToArray();
    }

    public static OperationTable For(Type type) => Cache.GetOrAdd(type, static t => new OperationTable(t));

    /// <summary>Display names in name order.</summary>
    public IEnumerable<string> names => _operations.Select(o => o.displayName);

    public int count => _operations.Length;

    /// <summary>The operation with this display name bound to an instance, or null when the class has none by that name.</summary>
    public Action? Bind(object instance, string displayName)
    {
        foreach (var (name, method) in _operations)
            if (name == displayName) return (Action)Delegate.CreateDelegate(typeof(Action), instance, method);
        return null;
    }
}
