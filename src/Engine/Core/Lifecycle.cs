namespace Engine;

/// <summary>Runs the hooks of components as they are created, enabled, started, updated and destroyed.</summary>
internal sealed class Lifecycle
{
    readonly World _world;
    readonly List<Component> _startQueue = new();
    readonly UpdateList _updaters = new(static c => c.OnUpdate());
    readonly UpdateList _lateUpdaters = new(static c => c.OnLateUpdate());
    readonly List<Component> _batch = new();
    int _batchDepth;
    long _startsSoFar;

    public Lifecycle(World world) { _world = world; }

    public int updaterCount => _updaters.count;

    /// <summary>Entries the start phase looks at next frame (components enabled since the last, not yet started).</summary>
    public int startQueueLength => _startQueue.Count;

    /// <summary>Entries the update and late-update passes visit each frame.</summary>
    public int updateEntries => _updaters.entries + _lateUpdaters.entries;

    /// <summary>Defers hooks of components added while a tree is being built, until <see cref="EndBatch"/>.</summary>
    public void BeginBatch() => _batchDepth++;

    /// <summary>Ends a build: runs OnCreate of every component added during it (in order), then OnEnable of those enabled.</summary>
    public void EndBatch()
    {
        if (--_batchDepth > 0) return;
        var batch = _batch.ToArray();
        _batch.Clear();
        failedComponent = null;
        Component? current = null;
        try
        {
            foreach (var c in batch) Create(current = c);
            foreach (var c in batch) Enable(current = c);
        }
        catch
        {
            failedComponent = current;
            throw;
        }
    }

    /// <summary>The component whose hook threw out of the last <see cref="EndBatch"/>, so a failed build can say which.</summary>
    public Component? failedComponent { get; private set; }

    /// <summary>Drops a failed build: its components never see a hook.</summary>
    public void AbortBatch()
    {
        if (--_batchDepth > 0) return;
        _batch.Clear();
    }

    public void ComponentAdded(Component c)
    {
        if (_batchDepth > 0) { _batch.Add(c); return; }
        Create(c);
        Enable(c);
    }

    void Create(Component c)
    {
        if (c._created || c._destroyed || !c.gameObject.activeInHierarchy) return;
        c._created = true;
        c.OnCreate();
    }

    void Enable(Component c)
    {
        if (c._destroyed || !c._created || c._enabledCalled || !c.isActiveAndEnabled) return;
        c._enabledCalled = true;
        c.OnEnable();
        if (c._destroyed || !c._enabledCalled) return;
        if (c._started) JoinFrameHooks(c);
        else if (!c._startQueued)
        {
            c._startQueued = true;
            _startQueue.Add(c);
        }
    }

    // Only enabled components are in the start queue and the per-frame lists, so inactive objects cost no time per
    // frame however many there are; a component enabled again rejoins them where its start order puts it.
    void Disable(Component c)
    {
        if (!c._enabledCalled) return;
        c._enabledCalled = false;
        // Its queue entry is dropped by the next start phase; enabled again, it is queued anew.
        c._startQueued = false;
        if (c._started) LeaveFrameHooks(c);
        c.OnDisable();
    }

    void JoinFrameHooks(Component c)
    {
        var kind = HookTable.Of(c.GetType());
        if (kind.update) _updaters.Add(c);
        if (kind.lateUpdate) _lateUpdaters.Add(c);
    }

    void LeaveFrameHooks(Component c)
    {
        var kind = HookTable.Of(c.GetType());
        if (kind.update) _updaters.Remove(c);
        if (kind.lateUpdate) _lateUpdaters.Remove(c);
    }

    public void EnabledChanged(Component c)
    {
        if (_batchDepth > 0 && !c._created) return;
        if (c.isActiveAndEnabled) Enable(c);
        else Disable(c);
    }

    public void Activated(SceneObject obj)
    {
        if (_batchDepth > 0) return;
        var list = obj._components;
        for (int i = 0; i < list.Count; i++) Create(list[i]);
        for (int i = 0; i < list.Count; i++) Enable(list[i]);
    }

    public void Deactivated(SceneObject obj, bool destroying = false)
    {
        var list = obj._components;
        for (int i = 0; i < list.Count; i++)
        {
            // An OnDisable that re-activated the object (or moved it out of the dying tree) has re-enabled the rest already.
            if (destroying ? !obj._dying : obj.activeInHierarchy) return;
            var c = list[i];
            Disable(c);
            if (c._sequenceCount > 0) _world.Sequences.StopAllOf(c);
        }
    }

    /// <summary>Start phase: every queued component that is enabled gets OnStart; ones started meanwhile join too.</summary>
    public void RunStarts()
    {
        // Entries of components disabled since they were queued (or queued twice by an off-and-on) are dropped.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (c._destroyed || c._started || !c._startQueued || !c._enabledCalled) continue;
            c._startQueued = false;
            c._started = true;
            c._startOrder = ++_startsSoFar;
            c.OnStart();
            if (c._destroyed || !c._enabledCalled) continue;
            JoinFrameHooks(c);
        }
        _startQueue.Clear();
    }

    public void RunUpdates() => _updaters.Run();

    public void RunLateUpdates() => _lateUpdaters.Run();

    /// <summary>Destroys a component now: OnDisable, OnDestroy, then it reads as absent.</summary>
    public void DestroyComponent(Component c)
    {
        if (c._destroyed) return;
        Disable(c);
        if (c._sequenceCount > 0) _world.Sequences.StopAllOf(c);
        bool created = c._created;
        if (created) c.OnDestroy();
        c._destroyed = true;
        // OnDestroy may have started a sequence; it must not outlive its owner.
        if (c._sequenceCount > 0) _world.Sequences.StopAllOf(c);
        c.owner?._components.Remove(c);
        if (c._started) LeaveFrameHooks(c);
    }

    /// <summary>
    /// The enabled components whose per-frame hook runs, in start order. Removals during a pass leave holes that are
    /// compacted after it; components enabled during a pass join after it, for the next frame.
    /// </summary>
    sealed class UpdateList
    {
        readonly Action<Component> _call;
        readonly List<Component> _joining = new();
        Component?[] _items = new Component?[64];
        long[] _orders = new long[64]; // start order of each entry, kept for holes too, so the list stays searchable
        int _count;
        int _holes;
        bool _running;

        public UpdateList(Action<Component> call) { _call = call; }

        public int count => _count - _holes;

        /// <summary>Entries a pass visits, holes included.</summary>
        public int entries => _count;

        public void Add(Component c)
        {
            if (_running) { _joining.Add(c); return; }
            Insert(c);
        }

        void Insert(Component c)
        {
            long order = c._startOrder;
            int at = _count == 0 || _orders[_count - 1] < order ? _count : Array.BinarySearch(_orders, 0, _count, order);
            if (at >= 0 && at < _count)
            {
                // Its own hole (it left during the last pass): fill it again.
                if (_items[at] is null) { _items[at] = c; _holes--; }
                return;
            }
            if (at < 0) at = ~at;
            if (_count == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
                Array.Resize(ref _orders, _orders.Length * 2);
            }
            Array.Copy(_items, at, _items, at + 1, _count - at);
            Array.Copy(_orders, at, _orders, at + 1, _count - at);
            _items[at] = c;
            _orders[at] = order;
            _count++;
        }

        public void Remove(Component c)
        {
            int i = Array.BinarySearch(_orders, 0, _count, c._startOrder);
            if (i < 0 || !ReferenceEquals(_items[i], c)) return;
            _items[i] = null;
            _holes++;
        }

        public void Run()
        {
            _running = true;
            int n = _count;
            for (int i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c is not null && c._enabledCalled) _call(c);
            }
            _running = false;
            if (_holes > 0) Compact();
            if (_joining.Count > 0)
            {
                foreach (var c in _joining)
                    if (c._enabledCalled && !c._destroyed) Insert(c);
                _joining.Clear();
            }
        }

        void Compact()
        {
            int k = 0;
            for (int i = 0; i < _count; i++)
                if (_items[i] is not null)
                {
                    _items[k] = _items[i];
                    _orders[k++] = _orders[i];
                }
            Array.Clear(_items, k, _count - k);
            _count = k;
            _holes = 0;
        }
    }
}

/// <summary>Which per-frame hooks a component type overrides, worked out once per type.</summary>
internal readonly record struct HookTable(bool update, bool lateUpdate)
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, HookTable> Cache = new();

    public static HookTable Of(Type t)
    {
        return Cache.GetOrAdd(t, static t => new HookTable(Overrides(t, nameof(Component.OnUpdate)), Overrides(t, nameof(Component.OnLateUpdate))));
    }

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
