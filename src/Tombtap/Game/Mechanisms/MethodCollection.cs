using System.Reflection;
using Engine;

namespace Game;

/// <summary>
/// A list of effects a switch runs: pairs of a target component and the display name of one of its switchable
/// operations, bound once when the collection is created and run in order by <see cref="Use"/>.
/// </summary>
public class MethodCollection : Component
{
    /// <summary>One effect: the component to call and the display name of the operation.</summary>
    [Serializable]
    public sealed class Target
    {
        public Component? target;
        public string methodName = "";
    }

    /// <summary>A switchable operation of a class: its marker and the operation itself.</summary>
    public sealed class Method
    {
        public readonly MethodCollectionAttribute attribute;
        public readonly MethodInfo methodInfo;

        public Method(MethodCollectionAttribute attribute, MethodInfo methodInfo)
        {
            this.attribute = attribute;
            this.methodInfo = methodInfo;
        }
    }

    // Per class, built the first time a collection names one and kept for the world's life.
    [ThreadStatic, WorldStatic] static Dictionary<Type, Dictionary<string, Method>>? s_typeMethods;

    internal Target[] _targets = Array.Empty<Target>();

    List<Action> _actions = new();

    /// <summary>The bound operations, in target order.</summary>
    public IReadOnlyList<Action> actions => _actions;

    protected override void OnCreate()
    {
        _actions = new List<Action>(_targets.Length);
        foreach (var entry in _targets)
        {
            if (entry == null || entry.target == null || string.IsNullOrEmpty(entry.methodName)) continue;
            var (component, method) = Resolve(entry.target, entry.methodName);
            // An unknown name is dropped here; the content check reports it.
            if (method != null) _actions.Add((Action)Delegate.CreateDelegate(typeof(Action), component, method.methodInfo));
        }
    }

    /// <summary>Runs every bound operation in order.</summary>
    public void Use()
    {
        for (int i = 0; i < _actions.Count; i++) _actions[i]();
    }

    /// <summary>
    /// The component and operation a target entry names. Content names a target by its object (a reference to a
    /// component is the object's first one), so when the given component's class has no such operation the other
    /// components of its object are looked at in order.
    /// </summary>
    public static (Component component, Method? method) Resolve(Component target, string displayName)
    {
        var method = Find(target.GetType(), displayName);
        if (method != null) return (target, method);
        var others = new List<Component>();
        target.gameObject.GetComponents(others);
        foreach (var c in others)
        {
            if (c == target) continue;
            method = Find(c.GetType(), displayName);
            if (method != null) return (c, method);
        }
        return (target, null);
    }

    /// <summary>The switchable operation of a class by its exact display name, or null.</summary>
    public static Method? Find(Type type, string displayName)
    {
        var all = s_typeMethods ??= new Dictionary<Type, Dictionary<string, Method>>();
        if (!all.TryGetValue(type, out var map))
        {
            map = GetSwitchableMethodsDictionary(type);
            all.Add(type, map);
        }
        return map.TryGetValue(displayName, out var m) ? m : null;
    }

    /// <summary>Every public operation of the class, inherited ones included, that carries the switchable marker.</summary>
    public static List<Method> GetSwitchableMethodsList(Type type)
    {
        var list = new List<Method>();
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            var attribute = m.GetCustomAttribute<MethodCollectionAttribute>(inherit: true);
            if (attribute == null || m.GetParameters().Length != 0 || m.ReturnType != typeof(void)) continue;
            list.Add(new Method(attribute, m));
        }
        list.Sort((a, b) => string.CompareOrdinal(a.attribute.displayName, b.attribute.displayName));
        return list;
    }

    /// <summary>The names that two switchable operations of the class share (a mistake in the code), or none.</summary>
    public static IEnumerable<string> DuplicateNames(Type type) =>
        GetSwitchableMethodsList(type).GroupBy(m => m.attribute.displayName, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key);

    static Dictionary<string, Method> GetSwitchableMethodsDictionary(Type type)
    {
        var map = new Dictionary<string, Method>(StringComparer.Ordinal);
        foreach (var m in GetSwitchableMethodsList(type))
            if (!map.TryAdd(m.attribute.displayName, m))
                throw new InvalidOperationException($"{type.Name} has two switchable operations named \"{m.attribute.displayName}\"");
        return map;
    }
}
