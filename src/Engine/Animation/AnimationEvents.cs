using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Finds the public parameterless method an animation event names, once per class and name.</summary>
internal static class AnimationEvents
{
    static readonly ConcurrentDictionary<(Type type, string name), MethodInfo?> Methods = new();

    public static MethodInfo? Find(Type type, string name) => Methods.GetOrAdd((type, name), static key =>
    {
        var m = key.type.GetMethod(key.name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        return m != null && m.ReturnType == typeof(void) ? m : null;
    });
}
