using System.Reflection;

namespace Engine.UI;

/// <summary>One call bound in content: a public parameterless method of a component on a target object.</summary>
public sealed class UiCall
{
    /// <summary>The object whose component is called (a path in the scene or template file).</summary>
    public SceneObject? target;

    /// <summary>Name of a public parameterless method.</summary>
    public string method = "";

    /// <summary>Short type name of the component, when several on the object have the method; empty takes the first that has it.</summary>
    public string component = "";

    [NonSerialized] Action? _bound;
    [NonSerialized] bool _resolved;

    /// <summary>Binds the method once; a missing target or method is reported to the log with the names, and the call then does nothing.</summary>
    internal Action? Resolve(Log log, Component owner)
    {
        if (_resolved) return _bound;
        _resolved = true;
        if (target == null) { log.Warning($"{owner.gameObject.path}: a bound call has no target object (method '{method}')."); return null; }
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (component.Length > 0 && c.GetType().Name != component) continue;
            var m = c.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (m == null || m.ReturnType != typeof(void) && m.ReturnType != typeof(bool)) continue;
            if (m.ReturnType == typeof(void)) _bound = (Action)Delegate.CreateDelegate(typeof(Action), c, m);
            else
            {
                var f = (Func<bool>)Delegate.CreateDelegate(typeof(Func<bool>), c, m);
                _bound = () => f();
            }
            return _bound;
        }
        string where = component.Length > 0 ? $"a {component} on '{target.path}'" : $"any component of '{target.path}'";
        log.Warning($"{owner.gameObject.path}: no public parameterless method '{method}' on {where}.");
        return null;
    }
}

/// <summary>An event raised by a UI control: the calls bound in content, then listeners added in code.</summary>
public sealed class UiEvent
{
    /// <summary>Calls bound in content, run in order.</summary>
    public List<UiCall> calls = new();

    Action? _listeners;

    public void AddListener(Action listener) => _listeners += listener;

    public void RemoveListener(Action listener) => _listeners -= listener;

    /// <summary>Binds every content call now (so a broken binding shows at start, not at the first press).</summary>
    public void Resolve(Log log, Component owner)
    {
        foreach (var c in calls) c.Resolve(log, owner);
    }

    public void Invoke(Log log, Component owner)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            var a = call.Resolve(log, owner);
            // A target destroyed since binding is absent: skip it.
            if (a != null && call.target != null) a();
        }
        _listeners?.Invoke();
    }
}
