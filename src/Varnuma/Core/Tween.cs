using Engine;

namespace Varnuma;

/// <summary>
/// Base of every tween: one property of one target, driven once per frame by the scheduler from its start until it
/// finishes by itself (its completion handler then runs) or is stopped (no handler).
///
/// The scheduler is a static (<see cref="_statics"/>): the start-up hook <see cref="Initialize"/> of each world
/// replaces it with a fresh one whose list is ticked by that world's "_tweenStatics" object, and destroying that
/// object clears it, so a later world never inherits a dead scheduler. It is kept per thread: the game runs on one
/// thread, where this is the one process-wide scheduler, while tests stepping worlds on parallel threads do not take
/// each other's. A tween remembers the scheduler it joined, so stopping it always leaves the right list, and starting
/// it again after a newer world took over moves it to the new list.
/// </summary>
public abstract partial class Tween
{
    /// <summary>The scheduler of the world whose start-up hook ran last on this thread; null before any, or once its object was destroyed.</summary>
    [ThreadStatic, WorldStatic] static Statics? _statics;

    // Run-time state only: a tween written in content (a serialised form) takes nothing of it from the file.
    [NonSerialized] float _currentTime;
    [NonSerialized] bool _active;
    [NonSerialized] Action? _completionHandler;

    // The scheduler whose list holds this tween while it is active.
    [NonSerialized] Statics? _scheduler;

    // Finished in the current tick, completion handler not yet run; a restart before then cancels that run.
    [NonSerialized] bool _completionPending;

    /// <summary>True exactly while the tween is in the active list.</summary>
    public bool active => _active;

    /// <summary>Seconds of scaled frame time since the tween was last started.</summary>
    public float currentTime => _currentTime;

    /// <summary>Called once when the tween finishes by itself; each start replaces the whole subscriber list.</summary>
    public event Action? completionHandler
    {
        add => _completionHandler += value;
        remove => _completionHandler -= value;
    }

    /// <summary>Starts or restarts: the time goes back to 0 and the handler replaces the old one, which never runs; an active tween keeps its place.</summary>
    protected virtual void Start(Action? completionHandler)
    {
        var statics = _statics ?? throw new InvalidOperationException(
            "The tween scheduler is not running: run the world's start-up hooks (with the Varnuma assembly) before starting tweens.");
        _completionHandler = completionHandler;
        _currentTime = 0f;
        _completionPending = false;
        if (_active && _scheduler != statics)
        {
            // Still listed by the scheduler of an earlier world: move to the running one.
            _scheduler!._activeTweens.Remove(this);
            _active = false;
        }
        if (_active) return;
        _active = true;
        _scheduler = statics;
        statics._activeTweens.Add(this);
    }

    /// <summary>Applies the value for the current time to the target; true when the tween has finished. Called only by the scheduler.</summary>
    protected abstract bool Update();

    /// <summary>Stops without calling the completion handler; does nothing when the tween is not active.</summary>
    public void Stop()
    {
        if (!_active) return;
        _scheduler!._activeTweens.Remove(this);
        _scheduler = null;
        _active = false;
    }

    /// <summary>Start-up hook: creates the scheduler and its object "_tweenStatics", kept across scene loads.</summary>
    [StartupHook]
    public static void Initialize(World world)
    {
        var statics = new Statics();
        var obj = world.CreateObject("_tweenStatics");
        world.KeepAcrossLoads(obj);
        statics._sceneListener = obj.AddComponent<SceneListener>();
        statics._sceneListener._ownStatics = statics;
        _statics = statics;
    }

    /// <summary>The scheduler state made by one world's start-up hook: its component and the active tweens in start order.</summary>
    public sealed class Statics
    {
        internal SceneListener? _sceneListener;
        internal readonly List<Tween> _activeTweens = new();

        internal Statics() { }

        /// <summary>The active tweens in start order.</summary>
        public IReadOnlyList<Tween> activeTweens => _activeTweens;

        /// <summary>The scheduler component on "_tweenStatics".</summary>
        public SceneListener? sceneListener => _sceneListener;
    }

    /// <summary>The running scheduler of this thread; null before a world's start-up hooks ran, or once its object was destroyed.</summary>
    public static Statics? statics => _statics;

    /// <summary>
    /// The scheduler component. It ticks in OnUpdate (frame phase 5). Made by a start-up hook before the first scene,
    /// it updates before every component of the scenes (other start-up objects may come before or after it), so a
    /// value a tween writes can still be changed by the frame's game code, a Snap holds until the next frame, and a
    /// tween started by an update, a sequence or a late update first moves in the next frame.
    /// </summary>
    public abstract class SceneListenerInternal : Component
    {
        [NonSerialized] List<Tween> _removedTweens = null!;
        [NonSerialized] internal Statics? _ownStatics;

        protected override void OnCreate() => _removedTweens = new List<Tween>();

        protected override void OnDestroy()
        {
            if (_statics == _ownStatics) _statics = null;
        }

        protected override void OnUpdate()
        {
            if (_ownStatics != null) Tick(_ownStatics._activeTweens, Time.deltaTime);
        }

        void Tick(List<Tween> active, float deltaTime)
        {
            var removed = _removedTweens;
            // The length is read on every pass; survivors move down over the places of finished tweens.
            for (int i = 0; i < active.Count; i++)
            {
                var tween = active[i];
                tween._currentTime += deltaTime;
                if (tween.Update()) removed.Add(tween);
                else active[i - removed.Count] = tween;
            }
            if (removed.Count == 0) return;
            active.RemoveRange(active.Count - removed.Count, removed.Count);
            // Every finished tween is out of the list and inactive before any handler runs, so a handler can start any of them again.
            for (int i = 0; i < removed.Count; i++)
            {
                var tween = removed[i];
                tween._active = false;
                tween._scheduler = null;
                tween._completionPending = true;
            }
            try
            {
                for (int i = 0; i < removed.Count; i++)
                {
                    var tween = removed[i];
                    if (!tween._completionPending) continue; // restarted by an earlier handler of this tick
                    tween._completionPending = false;
                    tween._completionHandler?.Invoke();
                }
            }
            finally
            {
                removed.Clear();
            }
        }
    }
}
