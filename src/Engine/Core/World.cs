using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>Settings of a new world.</summary>
public sealed class WorldOptions
{
    /// <summary>Folder that holds the game's content; null for a world built only in code.</summary>
    public string? contentRoot { get; init; }

    /// <summary>Where preferences live; an in-memory store when null.</summary>
    public IPreferences? preferences { get; init; }

    /// <summary>Where warnings and lines go; a log that writes to standard error when null.</summary>
    public Log? log { get; init; }

    /// <summary>Assemblies searched for start-up hooks and for the component types named in content.</summary>
    public IReadOnlyList<Assembly> assemblies { get; init; } = Array.Empty<Assembly>();

    /// <summary>Seed of the world's random generator.</summary>
    public int randomSeed { get; init; } = 1;

    /// <summary>Where the game's analytics events go; nowhere when null.</summary>
    public IAnalytics? analytics { get; init; }
}

/// <summary>
/// One running game: the scene, its clock, its modules and the frame loop.
///
/// Frame order of <see cref="Step"/>, fixed and deterministic (same scene, steps and taps give the same frames):
///   1. clock advances (capped, scaled)
///   2. start phase: OnStart of components enabled since the last frame
///   3. pointer-downs pushed by the host since the last frame reach their receivers
///   4. trigger contacts: enter/leave callbacks from the physics module
///   5. OnUpdate of every started, enabled component, in start order
///   6. timed sequences resume whose wait is over, in start order
///   7. OnLateUpdate, in start order
///   8. destruction: objects and components destroyed during the frame get OnDisable/OnDestroy and read as absent
///   9. a scene load asked for during the frame happens (old scene destroyed, new one built)
/// The host draws after the step.
/// </summary>
public sealed partial class World
{
    readonly List<SceneObject> _roots = new();
    readonly List<EngineObject> _destroyQueue = new();
    readonly IReadOnlyList<Assembly> _assemblies;
    bool _hooksRan;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        WorldStatics.ResetAll();
        _assemblies = options.assemblies;
        log = options.log ?? new Log();
        preferences = options.preferences ?? new MemoryPreferences();
        random = new RandomGenerator(options.randomSeed);
        analytics = options.analytics ?? new NullAnalytics();
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceRunner(this);
        assets = new AssetDatabase(this, options.contentRoot);
        scenes = new SceneManager(this);
        physics = new PhysicsWorld(this);
        input = new PointerInput(this);
    }

    public Time time { get; } = new();

    /// <summary>Names of the physics layers (from content/settings/Layers.asset once content loads).</summary>
    public LayerNames layers { get; } = new();
    public Log log { get; }
    public IPreferences preferences { get; }
    public RandomGenerator random { get; }

    /// <summary>The analytics service; a host or a test may replace it before the first scene.</summary>
    public IAnalytics analytics { get; set; }

    /// <summary>The window the game runs in (fullscreen, quitting); a host replaces it before the first scene.</summary>
    public IHostWindow window { get; set; } = new HeadlessWindow();
    public AssetDatabase assets { get; }
    public SceneManager scenes { get; }
    public PhysicsWorld physics { get; }
    public PointerInput input { get; }

    /// <summary>Size of the host's drawing area in pixels.</summary>
    public Vector2Int screenSize { get; set; } = new(1280, 720);

    /// <summary>Assemblies that content may name types from, and whose start-up hooks run.</summary>
    public IReadOnlyList<Assembly> assemblies => _assemblies;

    internal Lifecycle Lifecycle { get; }
    internal SequenceRunner Sequences { get; }

    /// <summary>Objects at the top of the hierarchy, in creation order.</summary>
    public IReadOnlyList<SceneObject> roots => _roots;

    /// <summary>
    /// Does, once per process and on any thread, the reflection that making and starting a world does over these
    /// assemblies (world statics, importers, start-up hooks, the types content may name), so that the first world
    /// made afterwards starts sooner: a host calls it on a worker as soon as it starts. Pass the assemblies the world
    /// will be given. It also starts working out, on background threads, what content binding needs to know of the
    /// classes content builds, and given the content folder, decoding the content's pictures, so that the first room
    /// finds them ready, and holds garbage collection off until a first scene has loaded (see StartUpCollections).
    /// A fault found here is left for the world itself to report.
    /// </summary>
    public static void Prepare(IReadOnlyList<Assembly> assemblies, string? contentRoot = null)
    {
        StartUpCollections.HoldOff();
        ContentWarmUp.Start(assemblies, contentRoot);
        try
        {
            WorldStatics.Declared(typeof(World).Assembly);
            foreach (var asm in assemblies)
            {
                WorldStatics.Declared(asm);
                StartupHooks.Of(asm);
            }
            AssetDatabase.PrepareImporters(assemblies);
            // The type index is built by the warm-up, which started it first: it is wanted only once content is read.
        }
        catch (Exception)
        {
            // The world's own start meets the same fault and reports it.
        }
    }

    /// <summary>Runs every start-up hook of the world's assemblies, once per world, before the first scene.</summary>
    public void RunStartupHooks()
    {
        if (_hooksRan) return;
        _hooksRan = true;
        StartupHooks.Run(this, _assemblies);
    }

    /// <summary>Runs the start-up hooks and builds the first scene at once.</summary>
    public void Start(string firstScene)
    {
        // The start-up hooks belong to the first load: sound synthesis waits for both.
        using var _ = Audio.Synthesis.SoundRenders.HoldForLoad();
        RunStartupHooks();
        scenes.LoadNow(firstScene);
    }

    /// <summary>True once <see cref="Shutdown"/> ran; the world steps no more.</summary>
    public bool isShutDown { get; private set; }

    /// <summary>
    /// Ends this world: every object, kept ones too, gets OnDisable and OnDestroy at once (so handlers of static
    /// events unsubscribe), and the world steps no more. Calling it again does nothing.
    /// </summary>
    public void Shutdown()
    {
        if (isShutDown) return;
        isShutDown = true;
        foreach (var r in _roots) r._persistent = false;
        DestroyScene();
    }

    /// <summary>Advances one frame by the host's elapsed seconds; see the class summary for the order.</summary>
    public void Step(float hostSeconds)
    {
        if (isShutDown) throw new InvalidOperationException("This world was shut down; make a new one.");
        time.Advance(hostSeconds);
        Lifecycle.RunStarts();
        input.Dispatch();
        physics.UpdateContacts();
        Lifecycle.RunUpdates();
        Sequences.Step();
        Lifecycle.RunLateUpdates();
        FlushDestroyed();
        scenes.ApplyPendingLoad();
    }

    /// <summary>Makes a new, active, empty object, at the root or under a parent.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    /// <summary>Marks an object or component for destruction at the end of this frame (frame phase 8).</summary>
    public void Destroy(EngineObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        switch (obj)
        {
            case SceneObject o when !o._destroyQueued:
                o._destroyQueued = true;
                _destroyQueue.Add(o);
                break;
            case Component c when !c._destroyQueued:
                c._destroyQueued = true;
                _destroyQueue.Add(c);
                break;
        }
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads; a child is moved to the root first.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        obj.ThrowIfDestroyed();
        if (obj.transform.parent != null) obj.transform.SetParent(null, true);
        obj._persistent = true;
    }

    /// <summary>First active root object with this name, or a path "Root/Child/…".</summary>
    public SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            if (r._destroyed || r.name != rootName || !r.activeInHierarchy) continue;
            if (slash < 0) return r;
            var t = r.transform.Find(path[(slash + 1)..]);
            if (t != null) return t.gameObject;
        }
        return null;
    }

    /// <summary>Appends every T on active objects to results, in hierarchy order.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
            if (!r._destroyed) r.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>First T on an active object, in hierarchy order.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var r in _roots)
        {
            if (r._destroyed || !r.activeSelf) continue;
            var c = r.GetComponentInChildren<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void BeginBuild() => Lifecycle.BeginBatch();
    internal void EndBuild() => Lifecycle.EndBatch();
    internal void AbortBuild(SceneObject? partialRoot)
    {
        Lifecycle.AbortBatch();
        if (partialRoot != null) DestroyNow(partialRoot, silent: true);
    }

    internal void AddRoot(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    internal void FlushDestroyed()
    {
        // Destruction hooks may destroy more; they are handled in this same flush.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case SceneObject o: DestroyNow(o, silent: false); break;
                case Component c: Lifecycle.DestroyComponent(c); break;
            }
        }
        _destroyQueue.Clear();
    }

    /// <summary>Destroys every object not kept across loads, at once, running their hooks.</summary>
    internal void DestroyScene()
    {
        // Hooks of the old scene may spawn objects (debris on OnDestroy); those belong to the old scene too.
        // A few passes catch them; hooks that spawn without end are cut off with a warning.
        const int MaxPasses = 8;
        for (int pass = 0; ; pass++)
        {
            var snapshot = _roots.ToArray();
            bool any = false;
            foreach (var r in snapshot)
                if (!r._persistent && !r._destroyed) { any = true; DestroyNow(r, silent: false); }
            FlushDestroyed();
            if (!any) return;
            if (pass == MaxPasses)
            {
                log.Warning("Destroying the scene kept making new objects; some were left in the next scene.");
                return;
            }
        }
    }

    internal void DestroyNow(SceneObject o, bool silent)
    {
        if (o._destroyed) return;
        if (!silent && o.activeInHierarchy) DeactivateTree(o);
        DestroyTree(o, silent);
        var parent = o.transform.parent;
        if (parent != null && !parent.gameObject._destroyed) parent.children.Remove(o.transform);
        else _roots.Remove(o);
        MarkTree(o);
    }

    void DeactivateTree(SceneObject o)
    {
        o._dying = true;
        Lifecycle.Deactivated(o, destroying: true);
        foreach (var child in o.transform.children.ToArray())
            if (child.parent == o.transform && child.gameObject.activeInHierarchy) DeactivateTree(child.gameObject);
    }

    void DestroyTree(SceneObject o, bool silent)
    {
        foreach (var c in o._components.ToArray())
        {
            if (silent) { c._destroyed = true; continue; }
            Lifecycle.DestroyComponent(c);
        }
        o._components.Clear();
        foreach (var child in o.transform.children.ToArray()) DestroyTree(child.gameObject, silent);
    }

    static void MarkTree(SceneObject o)
    {
        foreach (var child in o.transform.children) MarkTree(child.gameObject);
        o.MarkDestroyed();
    }
}
