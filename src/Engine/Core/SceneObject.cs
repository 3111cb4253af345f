namespace Engine;

/// <summary>A named object in the scene: a transform, a physics layer, an activity flag and a list of components.</summary>
public sealed partial class SceneObject : EngineObject
{
    readonly World _world;
    readonly Transform _transform;
    internal readonly List<Component> _components = new();
    string _name;
    bool _activeSelf = true;
    bool _activeInHierarchy = true;
    int _layer;
    internal bool _persistent;
    internal bool _destroyQueued;
    internal bool _dying; // disabled as part of a tree being destroyed this flush

    internal SceneObject(World world, string name, Transform? parent)
    {
        _world = world;
        _name = name;
        _transform = new Transform(this);
        if (parent == null) world.AddRoot(this);
        else
        {
            _transform.AttachNew(parent);
            _activeInHierarchy = parent.gameObject.activeInHierarchy;
        }
    }

    public override string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public World world => _world;

    public Transform transform
    {
        get { ThrowIfDestroyed(); return _transform; }
    }

    /// <summary>Physics layer, 0–31.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0–31.");
            _layer = value;
        }
    }

    public bool activeSelf => _activeSelf;

    /// <summary>True when this object and every parent are active.</summary>
    public bool activeInHierarchy => _activeInHierarchy && !_destroyed;

    /// <summary>True once the object was marked to survive scene loads.</summary>
    public bool isPersistent => _persistent;

    /// <summary>Path of names from the root, for messages.</summary>
    public string path => _transform.parent == null ? _name : _transform.parent.gameObject.path + "/" + _name;

    /// <summary>Activates or deactivates; hooks of the affected components run now (enable/disable; creation on first activation).</summary>
    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (_activeSelf == value) return;
        bool was = _activeInHierarchy;
        _activeSelf = value;
        OnHierarchyActivityMaybeChanged(was);
    }

    internal void OnHierarchyActivityMaybeChanged(bool was)
    {
        var parent = _transform.parent;
        bool now = _activeSelf && (parent == null || parent.gameObject._activeInHierarchy);
        if (now == was) return;
        PropagateActivity(now);
    }

    void PropagateActivity(bool now)
    {
        _activeInHierarchy = now;
        if (now) _world.Lifecycle.Activated(this);
        else _world.Lifecycle.Deactivated(this);
        // Hooks may have re-parented children; when the list shifts, walk it again (children done already are skipped).
        var kids = _transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            // A hook that flipped this object back has already propagated the newer state.
            if (_activeInHierarchy != now) return;
            var childTransform = kids[i];
            var child = childTransform.gameObject;
            if (!child._activeSelf || child._activeInHierarchy == now) continue;
            child.PropagateActivity(now);
            if (i >= kids.Count || kids[i] != childTransform) i = -1;
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        Component c;
        // The parameterless form is the runtime's cached fast path (a room builds hundreds of components); a
        // constructor's own exception is unwrapped, so it reaches the caller as it was thrown.
        try { c = (Component)Activator.CreateInstance(type, nonPublic: true)!; }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
        return AddComponent(c);
    }

    Component AddComponent(Component c)
    {
        ThrowIfDestroyed();
        c.Attach(this);
        _components.Add(c);
        _world.Lifecycle.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c._destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }

    /// <summary>Appends this object's components of type T to results and returns how many were added.</summary>
    public int GetComponents<T>(List<T> results) where T : class
    {
        int n = 0;
        foreach (var c in _components)
            if (c is T t && !c._destroyed) { results.Add(t); n++; }
        return n;
    }

    public IReadOnlyList<Component> components => _components;

    /// <summary>First T on this object or its parents, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = _transform; t != null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>First T on this object or its descendants, depth first; inactive descendants only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && _transform.parent != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _transform.children)
        {
            if (!includeInactive && !child.gameObject.activeSelf) continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Appends every T on this object and its descendants (depth first) to results.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        GetComponents(results);
        foreach (var child in _transform.children)
            child.gameObject.GetComponentsInChildren(results, includeInactive);
    }

    internal void MarkDestroyed() => _destroyed = true;

    /// <summary>This object left a tree being destroyed: it and its descendants are enabled again.</summary>
    internal void Revive()
    {
        if (!_dying) return;
        _dying = false;
        if (activeInHierarchy) _world.Lifecycle.Activated(this);
        var kids = _transform.children;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.Revive();
    }

    public override string ToString() => $"SceneObject '{path}'";
}
