namespace Engine;

/// <summary>
/// Trigger contacts. A pair of colliders is in contact while their shapes overlap or touch, when at least one of the
/// two is a trigger, at least one has an enabled <see cref="KinematicBody2D"/> (not the same one), they are on
/// different objects, and the layer contact matrix lets their layers report to each other. Static level pieces never
/// touch the zones they overlap.
///
/// Once a frame (the contact phase) every pair that stopped touching reports leave, then every pair that started
/// reports enter, each in the order of (lower, higher) collider order. A report calls OnTriggerEnter/OnTriggerExit
/// on every component of the first collider's object with the other collider, then on the second's, whether or not
/// the component is enabled. Disabling a collider, deactivating or destroying its object reports leave for its
/// current contacts at once.
/// </summary>
public sealed partial class PhysicsWorld
{
    struct Pair
    {
        public long key;
        public Collider2D a;
        public Collider2D b;
        public bool toldB; // b has been told of the enter (a is told first)
    }

    struct PairOrder : IComparer<Pair>
    {
        public readonly int Compare(Pair x, Pair y) => x.key.CompareTo(y.key);
    }

    readonly int[] _contactMasks = new int[32];
    readonly List<Pair> _current = new();
    Pair[] _found = new Pair[64];
    Pair[] _leaving = new Pair[16];
    Pair[] _entering = new Pair[16];
    bool _settingsLoaded;

    /// <summary>Whether colliders on these two layers report contacts to each other (symmetric; all pairs by default).</summary>
    public bool GetLayerContact(int layerA, int layerB) => (_contactMasks[CheckLayer(layerA)] & (1 << CheckLayer(layerB))) != 0;

    /// <summary>Lets the two layers report contacts to each other, or not (both ways).</summary>
    public void SetLayerContact(int layerA, int layerB, bool reports)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (reports)
        {
            _contactMasks[layerA] |= 1 << layerB;
            _contactMasks[layerB] |= 1 << layerA;
        }
        else
        {
            _contactMasks[layerA] &= ~(1 << layerB);
            _contactMasks[layerB] &= ~(1 << layerA);
        }
    }

    static int CheckLayer(int layer) =>
        layer is >= 0 and < 32 ? layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0–31.");

    /// <summary>Replaces the contact matrix with the settings' rules, resolving layer names through the world's layers.</summary>
    public void Apply(PhysicsSettings settings)
    {
        var masks = settings.BuildContactMasks(_world.layers);
        Array.Copy(masks, _contactMasks, 32);
        _settingsLoaded = true;
    }

    /// <summary>Contact phase: reports trigger enter and leave since the last frame.</summary>
    internal void UpdateContacts()
    {
        if (!_settingsLoaded)
        {
            _settingsLoaded = true;
            if (_world.assets.root != null)
            {
                var settings = _world.assets.TryLoad<PhysicsSettings>(PhysicsSettings.contentPath);
                if (settings != null) Apply(settings);
            }
        }
        ScanAll();
        int found = FindContacts();
        new Span<Pair>(_found, 0, found).Sort(default(PairOrder));

        int leaving = 0, entering = 0;
        int i = 0, j = 0;
        while (i < _current.Count || j < found)
        {
            long ki = i < _current.Count ? _current[i].key : long.MaxValue;
            long kj = j < found ? _found[j].key : long.MaxValue;
            if (ki == kj) { i++; j++; }
            else if (ki < kj) Push(ref _leaving, ref leaving, _current[i++]);
            else Push(ref _entering, ref entering, _found[j++]);
        }

        // Callbacks may disable, deactivate or destroy colliders: each report checks that its pair still stands.
        for (int n = 0; n < leaving; n++)
        {
            var p = _leaving[n];
            _leaving[n] = default;
            int at = IndexOf(p.key);
            if (at < 0) continue;
            _current.RemoveAt(at);
            ReportLeave(p);
        }
        for (int n = 0; n < entering; n++)
        {
            var p = _entering[n];
            _entering[n] = default;
            if (p.a._leaf < 0 || p.b._leaf < 0) continue;
            int at = IndexOf(p.key);
            if (at >= 0) continue;
            p.toldB = false;
            _current.Insert(~at, p);
            Notify(p.a, p.b, enter: true);
            // The first side's callback may have ended the contact already: then the second side hears of neither.
            at = IndexOf(p.key);
            if (at < 0) continue;
            var stored = _current[at];
            stored.toldB = true;
            _current[at] = stored;
            Notify(p.b, p.a, enter: true);
        }
        Array.Clear(_found, 0, found);
    }

    static void Push(ref Pair[] list, ref int count, Pair p)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = p;
    }

    int IndexOf(long key)
    {
        int lo = 0, hi = _current.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            long k = _current[mid].key;
            if (k == key) return mid;
            if (k < key) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }

    /// <summary>Every touching pair with a body on at least one side, into _found (unsorted).</summary>
    int FindContacts()
    {
        int found = 0;
        if (_tree.root < 0) return 0;
        var moving = _moving;
        for (int m = 0; m < moving.Count; m++)
        {
            var c = moving[m];
            if (c._body == null) continue;
            var query = c._box.Grown(touchTolerance);
            var nodes = _tree.nodes;
            int top = 0;
            _stack[top++] = _tree.root;
            while (top > 0)
            {
                ref var node = ref nodes[_stack[--top]];
                if (!node.box.Overlaps(in query)) continue;
                if (!node.isLeaf)
                {
                    if (top + 2 > _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
                    _stack[top++] = node.child1;
                    _stack[top++] = node.child2;
                    continue;
                }
                var o = node.item!;
                if (o == c || o._body != null && o._id < c._id) continue; // a pair of two bodies is found from its lower side
                if (!Eligible(c, o) || !o._box.Overlaps(in query) || !PiecesOverlap(c, o)) continue;
                var (a, b) = c._id < o._id ? (c, o) : (o, c);
                if (found == _found.Length) Array.Resize(ref _found, _found.Length * 2);
                _found[found++] = new Pair { key = ((long)a._id << 32) | (uint)b._id, a = a, b = b };
            }
        }
        return found;
    }

    bool Eligible(Collider2D c, Collider2D o)
    {
        if (!c.isTrigger && !o.isTrigger) return false;
        if (c.owner == o.owner || c._body == o._body) return false;
        return (_contactMasks[c.owner!.layer] & (1 << o.owner!.layer)) != 0;
    }

    static bool PiecesOverlap(Collider2D c, Collider2D o)
    {
        int pc = c.pieceCount, po = o.pieceCount;
        for (int i = 0; i < pc; i++)
        {
            c.GetPiece(i, out var a);
            for (int j = 0; j < po; j++)
            {
                if (po > 1 && !o.PieceBox(j).Overlaps(c.PieceBox(i).Grown(touchTolerance))) continue;
                o.GetPiece(j, out var b);
                if (Geometry2D.Overlaps(in a, in b)) return true;
            }
        }
        return false;
    }

    /// <summary>Removes and reports, one at a time, every contact of a collider that has just left the world.</summary>
    void ReportLeavesOf(Collider2D c)
    {
        while (true)
        {
            int at = -1;
            for (int i = 0; i < _current.Count; i++)
            {
                var p = _current[i];
                if (p.a == (object)c || p.b == (object)c) { at = i; break; }
            }
            if (at < 0) return;
            var pair = _current[at];
            _current.RemoveAt(at);
            ReportLeave(pair);
        }
    }

    static void ReportLeave(Pair p)
    {
        Notify(p.a, p.b, enter: false);
        if (p.toldB) Notify(p.b, p.a, enter: false);
    }

    static void Notify(Collider2D self, Collider2D other, bool enter)
    {
        var owner = self.owner;
        if (owner is null || owner._destroyed) return;
        var list = owner._components;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (!comp._created || comp._destroyed) continue;
            if (enter) comp.OnTriggerEnter(other);
            else comp.OnTriggerExit(other);
        }
    }
}
