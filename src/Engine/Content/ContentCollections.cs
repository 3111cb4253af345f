using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Makes the arrays, lists and string-keyed dictionaries content binds into fields. Each assembly built with the
/// engine's generator registers a factory for every such type its fields use, when its module is initialized; a
/// natively compiled build can make them only that way. Other types fall back to reflection.
/// </summary>
public static class ContentCollections
{
    static readonly ConcurrentDictionary<Type, Func<int, object>> s_factories = new();

    /// <summary>Registers the factory that makes an empty collection of this type with room for n items (an array of n).</summary>
    public static void Register(Type type, Func<int, object> create) => s_factories.TryAdd(type, create);

    /// <summary>Whether a factory is registered for the type.</summary>
    public static bool IsRegistered(Type type) => s_factories.ContainsKey(type);

    /// <summary>A new array of count items, or an empty list or dictionary with room for count.</summary>
    internal static object Create(Type type, int count)
    {
        if (s_factories.TryGetValue(type, out var create)) return create(count);
        try
        {
            if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, count);
            return Activator.CreateInstance(type, count)!;
        }
        catch (Exception e) when (e is NotSupportedException or MissingMethodException)
        {
            throw new InvalidOperationException(
                $"{type} cannot be made in this build: a field of this type must be declared in the engine's or the game's code, in a type that code can name", e);
        }
    }
}
