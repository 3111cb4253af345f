using System.Collections;

namespace Engine;

/// <summary>
/// Base of all behaviour attached to a scene object.
///
/// Hook order, the one place it is written down (the frame loop itself is <see cref="World.Step"/>):
///   OnCreate   once, when the component exists and its object is first active in the hierarchy
///              (at once on AddComponent or Instantiate; after the whole tree is built for templates and scenes)
///   OnEnable   each time it becomes enabled and active in the hierarchy
///   OnStart    once, at the start phase of the first frame it is enabled (a component made during a frame starts next frame)
///   OnUpdate   every frame while enabled and active (only components that override it are visited)
///   OnLateUpdate every frame after all updates and sequences
///   OnDisable  each time it stops being enabled and active, and before destruction
///   OnDestroy  once, when destroyed (only if OnCreate ran)
/// Trigger contacts (OnTriggerEnter/OnTriggerExit) and pointer-downs are delivered in their own frame phases.
/// Constructors must not touch the scene: the component is attached after construction.
/// </summary>
public abstract partial class Component : EngineObject
{
    SceneObject? _owner;
    bool _enabled = true;
    internal bool _created;
    internal bool _enabledCalled;
    internal bool _started;
    internal bool _startQueued;
    internal long _startOrder; // when OnStart ran, world-wide; per-frame hooks run in this order
    internal bool _destroyQueued;
    internal int _sequenceCount;

    internal void Attach(SceneObject owner) => _owner = owner;

    internal SceneObject? owner => _owner;

    /// <summary>The scene object this component is on.</summary>
    public SceneObject gameObject
    {
        get
        {
            ThrowIfDestroyed();
            return _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object yet (constructors must not touch the scene).");
        }
    }

    public Transform transform => gameObject.transform;

    public World world => gameObject.world;

    /// <summary>The world's clock.</summary>
    protected Time Time => gameObject.world.time;

    public override string name
    {
        get => _owner?.name ?? GetType().Name;
        set { if (_owner != null) _owner.name = value; }
    }

    /// <summary>Enabled components get OnEnable/OnUpdate; disabling calls OnDisable.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner != null && !_destroyed) _owner.world.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool isActiveAndEnabled => _enabled && !_destroyed && _owner != null && _owner.activeInHierarchy;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Contact phase: another collider started touching one of this object's colliders (at least one of the two is a trigger and at least one has a body).</summary>
    protected internal virtual void OnTriggerEnter(Collider2D other) { }

    /// <summary>Contact phase, or at once when a collider is disabled or destroyed: the two colliders stopped touching.</summary>
    protected internal virtual void OnTriggerExit(Collider2D other) { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>
    /// Starts a timed sequence owned by this component. It runs at once up to its first wait; then it resumes in the
    /// sequence phase of later frames. Yield null (next frame), a <see cref="WaitFrames"/>, a <see cref="WaitSeconds"/>
    /// (game time), a nested enumerator or another <see cref="Sequence"/>. It stops when this component or its object
    /// is destroyed or the object is deactivated.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine) => gameObject.world.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    /// <summary>Stops every sequence this component started.</summary>
    public void StopAllSequences()
    {
        if (_owner != null) _owner.world.Sequences.StopAllOf(this);
    }

    public override string ToString() => $"{GetType().Name} on '{_owner?.path ?? "?"}'";
}
