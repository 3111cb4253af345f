using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Finds the public parameterless method an animation event names, once per class and name.</summary>
internal static class AnimationEvents
{
    static readonly ConcurrentDictionary<(Type type, string name), MethodInfo?> Methods = new(TypeAndName.comparer);

    public static MethodInfo? Find(Type type, string name) => Methods.GetOrAdd((type, name), static key =>
    {
        var m = key.type.GetMethod(key.name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        return m != null && m.ReturnType == typeof(void) ? m : null;
    });

    // A comparer of its own: the default one for a pair is made, and compiled, at run time even in a ReadyToRun build.
    sealed class TypeAndName : IEqualityComparer<(Type type, string name)>
    {
        public static readonly TypeAndName comparer = new();

        public bool Equals((Type type, string name) a, (Type type, string name) b) => a.type == b.type && string.Equals(a.name, b.name);

        public int GetHashCode((Type type, string name) key) => key.type.GetHashCode() * 31 + key.name.GetHashCode();
    }
}
