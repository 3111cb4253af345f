using System.Numerics;

namespace Engine;

/// <summary>
/// The world's 2D collision module: colliders, queries and trigger contacts.
///
/// Queries see every enabled collider on an active object whose layer is in the mask, solid or trigger alike.
/// Boundary rules, the same for ray, box and circle casts and for overlaps:
///   - Two shapes whose gap is at most <see cref="touchTolerance"/> (0.001 units) touch; touching counts as overlapping
///     for the overlap queries and for contacts.
///   - A cast reports the distance at which the moving shape first touches a collider (computed exactly, with no contact
///     offset): a shape moved by that distance touches the collider, neither sunk in nor leaving a gap.
///   - A collider the shape touches at the start is hit at distance 0 when the motion goes into it (its normal faces
///     against the motion); one touched while moving away or along its surface is not in the way and is not reported.
///   - A collider the shape overlaps at the start (deeper than the tolerance) is hit at distance 0, with the normal
///     against the cast direction and the point of the collider nearest the cast's origin.
///   - A cast that only grazes a surface (running along it within the tolerance) does not hit it.
///   - Several hits: nearest first, equal distances in the order the colliders were first enabled; a buffer keeps
///     the nearest that fit and the call returns how many it wrote. Overlap buffers keep the first enabled.
///   - A direction need not be a unit vector; a zero direction (or distance 0) finds only what the shape already
///     touches or overlaps as above. Infinite distances are allowed.
/// Normals point from the hit collider towards the cast shape; points lie on the hit collider's surface.
///
/// Colliders follow their transforms: those with a body, and any that moved in the last second, are brought up to
/// date before every query; every collider is checked once a frame at the contact phase. A collider without a body
/// that starts moving in the middle of a frame is therefore found at its new place from the next contact phase on
/// (a query that passes its old place sees it already). Size, offset, radius and points take effect at once.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Shapes at most this far apart touch.</summary>
    public const float touchTolerance = Geometry2D.Tolerance;

    // Colliders that move get this much room in the tree before they must be re-inserted.
    const float MovingMargin = 0.25f;

    // After this many new colliders (and a quarter of all), the tree is built again from scratch before the next query.
    const int RebuildInserts = 64;

    // A collider that has not moved for this many frames is no longer checked before every query.
    const int SettleFrames = 60;

    readonly World _world;
    readonly AabbTree _tree = new();
    readonly List<Collider2D> _all = new();
    readonly List<Collider2D> _moving = new();
    int[] _stack = new int[128];
    float[] _stackT = new float[128];
    readonly List<Collider2D> _deferred = new();
    bool _walking;
    bool _editing;
    int _insertsSinceRebuild;
    readonly RaycastHit2D[] _one = new RaycastHit2D[1];
    int _nextId;
    int _frame;
    int _bodyStamp;

    internal PhysicsWorld(World world)
    {
        _world = world;
        for (int i = 0; i < 32; i++) _contactMasks[i] = -1;
    }

    /// <summary>Number of enabled colliders on active objects.</summary>
    public int colliderCount => _all.Count;

    // ---------------------------------------------------------------- ray casts

    /// <summary>
    /// Nearest collider on the ray from origin along direction within distance (infinite allowed), on the mask's layers.
    /// A ray starting inside a collider hits it at distance 0 (see the class summary for the boundary rules).
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, LayerMask layerMask)
    {
        var shape = Shape2.Point(origin, 0f);
        return Nearest(in shape, origin, direction, distance, layerMask);
    }

    /// <summary>Every collider on the ray, nearest first, into results; returns how many were written (at most its length).</summary>
    public int Raycast(Vector2 origin, Vector2 direction, Span<RaycastHit2D> results, float distance, LayerMask layerMask)
    {
        var shape = Shape2.Point(origin, 0f);
        return Cast(in shape, origin, direction, distance, layerMask, results);
    }

    // ---------------------------------------------------------------- box casts

    /// <summary>
    /// Sweeps a box (centre origin, size, turned by angle degrees) along direction for distance; the nearest hit.
    /// Start overlaps are hits at 0 against the direction; touching and moving away is not (see the class summary).
    /// </summary>
    public RaycastHit2D BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance, LayerMask layerMask)
    {
        var shape = MakeBox(origin, size, angle);
        return Nearest(in shape, origin, direction, distance, layerMask);
    }

    /// <summary>The box sweep of <see cref="BoxCast(Vector2, Vector2, float, Vector2, float, LayerMask)"/> into results, nearest first; returns the count.</summary>
    public int BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction, Span<RaycastHit2D> results, float distance, LayerMask layerMask)
    {
        var shape = MakeBox(origin, size, angle);
        return Cast(in shape, origin, direction, distance, layerMask, results);
    }

    // ---------------------------------------------------------------- circle casts

    /// <summary>Sweeps a circle along direction for distance; the nearest hit (boundary rules in the class summary).</summary>
    public RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, LayerMask layerMask)
    {
        var shape = Shape2.Point(origin, MathF.Abs(radius));
        return Nearest(in shape, origin, direction, distance, layerMask);
    }

    /// <summary>The circle sweep into results, nearest first; returns how many were written (at most its length).</summary>
    public int CircleCast(Vector2 origin, float radius, Vector2 direction, Span<RaycastHit2D> results, float distance, LayerMask layerMask)
    {
        var shape = Shape2.Point(origin, MathF.Abs(radius));
        return Cast(in shape, origin, direction, distance, layerMask, results);
    }

    // ---------------------------------------------------------------- overlaps

    /// <summary>A collider overlapping or touching the box (centre, size, angle in degrees), the first enabled; or null.</summary>
    public Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle, LayerMask layerMask)
    {
        var shape = MakeBox(point, size, angle);
        return OverlapFirst(in shape, layerMask);
    }

    /// <summary>Colliders overlapping or touching the box into results, in the order they were first enabled; returns the count.</summary>
    public int OverlapBox(Vector2 point, Vector2 size, float angle, Span<Collider2D> results, LayerMask layerMask)
    {
        var shape = MakeBox(point, size, angle);
        return Overlap(in shape, layerMask, results);
    }

    /// <summary>A collider overlapping or touching the circle, the first enabled; or null.</summary>
    public Collider2D? OverlapCircle(Vector2 point, float radius, LayerMask layerMask)
    {
        var shape = Shape2.Point(point, MathF.Abs(radius));
        return OverlapFirst(in shape, layerMask);
    }

    /// <summary>Colliders overlapping or touching the circle into results, in the order they were first enabled; returns the count.</summary>
    public int OverlapCircle(Vector2 point, float radius, Span<Collider2D> results, LayerMask layerMask)
    {
        var shape = Shape2.Point(point, MathF.Abs(radius));
        return Overlap(in shape, layerMask, results);
    }

    internal static Shape2 MakeBox(Vector2 center, Vector2 size, float angleDegrees)
    {
        Vector2 half = Vector2.Abs(size) * 0.5f;
        if (angleDegrees == 0f) return Shape2.Box(center, new Vector2(half.X, 0f), new Vector2(0f, half.Y));
        float rad = angleDegrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(rad);
        return Shape2.Box(center, new Vector2(cos, sin) * half.X, new Vector2(-sin, cos) * half.Y);
    }

    // ---------------------------------------------------------------- the query core

    RaycastHit2D Nearest(in Shape2 shape, Vector2 origin, Vector2 direction, float distance, int mask)
    {
        var one = _one;
        var hit = Cast(in shape, origin, direction, distance, mask, one) > 0 ? one[0] : default;
        one[0] = default;
        return hit;
    }

    int Cast(in Shape2 shape, Vector2 origin, Vector2 direction, float distance, int mask, Span<RaycastHit2D> results)
    {
        if (results.Length == 0) return 0;
        SyncMoving();
        // Scaled by the larger component first: the squared length of a very long or very short direction would overflow or vanish.
        float scale = MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y));
        Vector2 dir = scale > 0f && float.IsFinite(scale) ? Vector2.Normalize(direction / scale) : Vector2.Zero;
        float maxDist = float.IsNaN(distance) || distance < 0f ? 0f : distance;
        if (dir == Vector2.Zero) maxDist = 0f;
        int k = results.Length;
        int count = 0;
        if (_tree.root < 0) return 0;

        shape.Extent(out var smin, out var smax);
        // Boxes of the tree grown by the shape's extent around its origin turn the sweep into a ray.
        Vector2 extLo = smin - origin - new Vector2(touchTolerance), extHi = smax - origin + new Vector2(touchTolerance);
        var ray = new RayWalk(origin, dir, extLo, extHi);
        var nodes = _tree.nodes;
        float rootT = ray.Enter(in nodes[_tree.root].box, maxDist);
        if (rootT > maxDist) return 0;
        BeginWalk();
        int top = 0;
        Push(ref top, _tree.root, rootT);
        while (top > 0)
        {
            top--;
            int id = _stack[top];
            float limit = count == k ? results[k - 1].distance : maxDist;
            if (_stackT[top] > limit) continue;
            ref var node = ref nodes[id];
            if (!node.isLeaf)
            {
                // Nearer child first, so that its hits cut the farther one short.
                int c1 = node.child1, c2 = node.child2;
                float t1 = ray.Enter(in nodes[c1].box, limit), t2 = ray.Enter(in nodes[c2].box, limit);
                if (t1 <= t2)
                {
                    if (t2 <= limit) Push(ref top, c2, t2);
                    if (t1 <= limit) Push(ref top, c1, t1);
                }
                else
                {
                    if (t1 <= limit) Push(ref top, c1, t1);
                    if (t2 <= limit) Push(ref top, c2, t2);
                }
                continue;
            }
            var c = node.item!;
            if (mask != -1 && (mask & (1 << c.owner!.layer)) == 0) continue;
            if (c.shapeStale) c.Refresh();
            if (!CastAgainst(c, in shape, origin, dir, limit, out var hit)) continue;
            count = InsertHit(results, count, hit);
        }
        EndWalk();
        return count;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    void Push(ref int top, int id, float t)
    {
        if (top >= _stack.Length || top >= _stackT.Length) GrowStack();
        _stack[top] = id;
        _stackT[top++] = t;
    }

    void GrowStack()
    {
        int size = Math.Max(_stack.Length, _stackT.Length) * 2;
        Array.Resize(ref _stack, size);
        Array.Resize(ref _stackT, size);
    }

    /// <summary>A ray (origin, unit direction) against boxes grown by a shape's extent: the entry distance, or infinity.</summary>
    readonly struct RayWalk
    {
        readonly Vector2 _inv, _lo, _hi; // _lo/_hi: the shape's extent around the origin, plus the origin
        readonly bool _flatX, _flatY;

        public RayWalk(Vector2 origin, Vector2 dir, Vector2 extLo, Vector2 extHi)
        {
            _flatX = dir.X == 0f;
            _flatY = dir.Y == 0f;
            _inv = new Vector2(_flatX ? 0f : 1f / dir.X, _flatY ? 0f : 1f / dir.Y);
            _lo = extLo + origin;
            _hi = extHi + origin;
        }

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        public float Enter(in Aabb box, float limit)
        {
            // The box grown by the extent, relative to the origin: [min − hi, max − lo].
            float tmin = 0f, tmax = limit;
            if (_flatX)
            {
                if (box.min.X > _hi.X || box.max.X < _lo.X) return float.PositiveInfinity;
            }
            else
            {
                float t1 = (box.min.X - _hi.X) * _inv.X, t2 = (box.max.X - _lo.X) * _inv.X;
                if (t1 > t2) (t1, t2) = (t2, t1);
                if (t1 > tmin) tmin = t1;
                if (t2 < tmax) tmax = t2;
            }
            if (_flatY)
            {
                if (box.min.Y > _hi.Y || box.max.Y < _lo.Y) return float.PositiveInfinity;
            }
            else
            {
                float t1 = (box.min.Y - _hi.Y) * _inv.Y, t2 = (box.max.Y - _lo.Y) * _inv.Y;
                if (t1 > t2) (t1, t2) = (t2, t1);
                if (t1 > tmin) tmin = t1;
                if (t2 < tmax) tmax = t2;
            }
            return tmin <= tmax ? tmin : float.PositiveInfinity;
        }
    }

    static bool CastAgainst(Collider2D c, in Shape2 shape, Vector2 origin, Vector2 dir, float limit, out RaycastHit2D hit)
    {
        hit = default;
        bool any = false;
        float best = float.PositiveInfinity;
        if (c._single)
        {
            if (!Geometry2D.Cast(in shape, origin, dir, limit, in c._shape, out float d1, out var n1, out var p1)) return false;
            hit = new RaycastHit2D { collider = c, distance = d1, normal = n1, point = p1, centroid = origin + dir * d1 };
            return true;
        }
        int pieces = c.pieceCount;
        for (int i = 0; i < pieces; i++)
        {
            c.GetPiece(i, out var piece);
            if (!Geometry2D.Cast(in shape, origin, dir, MathF.Min(limit, best), in piece, out float d, out var n, out var p)) continue;
            if (any && d >= best) continue;
            any = true;
            best = d;
            hit = new RaycastHit2D { collider = c, distance = d, normal = n, point = p, centroid = origin + dir * d };
        }
        return any;
    }

    /// <summary>Keeps results sorted by distance, then by collider order, dropping what falls off the end.</summary>
    static int InsertHit(Span<RaycastHit2D> results, int count, in RaycastHit2D hit)
    {
        int k = results.Length;
        if (k == 1)
        {
            if (count == 0 || Before(in hit, in results[0])) results[0] = hit;
            return 1;
        }
        int at = count;
        while (at > 0 && Before(in hit, in results[at - 1])) at--;
        if (at >= k) return count;
        int last = Math.Min(count, k - 1);
        for (int i = last; i > at; i--) results[i] = results[i - 1];
        results[at] = hit;
        return Math.Min(count + 1, k);
    }

    static bool Before(in RaycastHit2D a, in RaycastHit2D b) =>
        a.distance < b.distance || a.distance == b.distance && a.collider!._id < b.collider!._id;

    Collider2D? OverlapFirst(in Shape2 shape, int mask)
    {
        Collider2D? found = null;
        Span<Collider2D> none = default;
        OverlapWalk(in shape, mask, none, ref found);
        return found;
    }

    int Overlap(in Shape2 shape, int mask, Span<Collider2D> results)
    {
        Collider2D? unused = null;
        return OverlapWalk(in shape, mask, results, ref unused);
    }

    /// <summary>Collects the overlapping colliders with the lowest order into results, or the lowest one into first.</summary>
    int OverlapWalk(in Shape2 shape, int mask, Span<Collider2D> results, ref Collider2D? first)
    {
        SyncMoving();
        if (_tree.root < 0) return 0;
        bool firstOnly = results.Length == 0;
        shape.Extent(out var smin, out var smax);
        var query = new Aabb(smin, smax).Grown(touchTolerance);
        int k = results.Length, count = 0;
        BeginWalk();
        var nodes = _tree.nodes;
        var stack = _stack;
        int top = 0;
        stack[top++] = _tree.root;
        while (top > 0)
        {
            ref var node = ref nodes[stack[--top]];
            if (!node.box.Overlaps(in query)) continue;
            if (!node.isLeaf)
            {
                if (top + 2 > stack.Length) { Array.Resize(ref _stack, stack.Length * 2); stack = _stack; }
                stack[top++] = node.child1;
                stack[top++] = node.child2;
                continue;
            }
            var c = node.item!;
            if (mask != -1 && (mask & (1 << c.owner!.layer)) == 0) continue;
            if (firstOnly ? first != null && first._id < c._id : count == k && results[k - 1]._id < c._id) continue;
            if (c.shapeStale) c.Refresh();
            if (!c._box.Overlaps(in query) || !OverlapsShape(c, in shape, in query)) continue;
            if (firstOnly) { first = c; continue; }
            int at = count;
            while (at > 0 && c._id < results[at - 1]._id) at--;
            if (at >= k) continue;
            for (int i = Math.Min(count, k - 1); i > at; i--) results[i] = results[i - 1];
            results[at] = c;
            if (count < k) count++;
        }
        EndWalk();
        return count;
    }

    static bool OverlapsShape(Collider2D c, in Shape2 shape, in Aabb query)
    {
        if (c._single) return Geometry2D.Overlaps(in shape, in c._shape);
        int pieces = c.pieceCount;
        for (int i = 0; i < pieces; i++)
        {
            if (pieces > 1 && !c.PieceBox(i).Overlaps(in query)) continue;
            c.GetPiece(i, out var piece);
            if (Geometry2D.Overlaps(in shape, in piece)) return true;
        }
        return false;
    }

    // ---------------------------------------------------------------- registration and movement

    internal void Register(Collider2D c)
    {
        if (c._leaf >= 0) return;
        if (c._id < 0) c._id = _nextId++;
        c.Refresh();
        c._body = FindBody(c);
        c._bodyStamp = _bodyStamp;
        bool moving = c._body != null;
        c._fatBox = moving ? c._box.Grown(MovingMargin) : c._box;
        c._leaf = _tree.CreateLeaf(in c._fatBox, c);
        _insertsSinceRebuild++;
        c._allIndex = _all.Count;
        _all.Add(c);
        c._lastMoveFrame = _frame;
        if (moving) AddMoving(c);
    }

    internal void Unregister(Collider2D c)
    {
        if (c._leaf < 0) return;
        _tree.DestroyLeaf(c._leaf);
        c._leaf = -1;
        SwapRemove(_all, c._allIndex, static (x, i) => x._allIndex = i);
        c._allIndex = -1;
        if (c._movingIndex >= 0)
        {
            SwapRemove(_moving, c._movingIndex, static (x, i) => x._movingIndex = i);
            c._movingIndex = -1;
        }
        ReportLeavesOf(c);
    }

    static void SwapRemove(List<Collider2D> list, int index, Action<Collider2D, int> setIndex)
    {
        int last = list.Count - 1;
        if (index != last)
        {
            var moved = list[last];
            list[index] = moved;
            setIndex(moved, index);
        }
        list.RemoveAt(last);
    }

    internal void MarkMoving(Collider2D c)
    {
        c._lastMoveFrame = _frame;
        AddMoving(c);
    }

    void AddMoving(Collider2D c)
    {
        if (c._movingIndex >= 0) return;
        c._movingIndex = _moving.Count;
        _moving.Add(c);
    }

    /// <summary>A registered collider's shape was rebuilt: keep its leaf covering it, and check it before queries from now on.</summary>
    internal void ShapeChanged(Collider2D c)
    {
        if (!_editing)
        {
            c._lastMoveFrame = _frame;
            AddMoving(c);
            // A moved transform may also have a new parent, and with it a different body.
            c._body = FindBody(c);
            c._bodyStamp = _bodyStamp;
        }
        if (c._fatBox.Contains(in c._box)) return;
        c._fatBox = c._movingIndex >= 0 ? c._box.Grown(MovingMargin) : c._box;
        if (_walking) _deferred.Add(c); // the tree is being walked: move the leaf once the walk is over
        else _tree.MoveLeaf(c._leaf, in c._fatBox);
    }

    /// <summary>A size, offset, radius or points setter ran: the new shape goes into the tree now, without marking it as moving.</summary>
    internal void ShapeEdited(Collider2D c)
    {
        _editing = true;
        c.Refresh();
        _editing = false;
    }

    void RebuildTree()
    {
        _insertsSinceRebuild = 0;
        _tree.Rebuild();
    }

    void BeginWalk() => _walking = true;

    void EndWalk()
    {
        _walking = false;
        for (int i = 0; i < _deferred.Count; i++)
        {
            var c = _deferred[i];
            if (c._leaf >= 0) _tree.MoveLeaf(c._leaf, in c._fatBox);
        }
        _deferred.Clear();
    }

    void SyncMoving()
    {
        if (_insertsSinceRebuild > RebuildInserts && _insertsSinceRebuild * 4 > _all.Count) RebuildTree();
        var moving = _moving;
        for (int i = 0; i < moving.Count; i++)
        {
            var c = moving[i];
            if (c.shapeStale) c.Refresh();
        }
    }

    /// <summary>Once a frame: every collider is checked for movement, bodies are looked up again when they changed.</summary>
    void ScanAll()
    {
        _frame++;
        if (_insertsSinceRebuild > RebuildInserts && _insertsSinceRebuild * 4 > _all.Count) RebuildTree();
        var all = _all;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c._bodyStamp != _bodyStamp)
            {
                c._body = FindBody(c);
                c._bodyStamp = _bodyStamp;
                if (c._body != null) MarkMoving(c);
            }
            if (c.shapeStale) c.Refresh();
        }
        for (int i = _moving.Count - 1; i >= 0; i--)
        {
            var c = _moving[i];
            if (c._body == null && _frame - c._lastMoveFrame > SettleFrames)
            {
                SwapRemove(_moving, i, static (x, j) => x._movingIndex = j);
                c._movingIndex = -1;
            }
        }
    }

    internal void BodiesChanged() => _bodyStamp++;

    internal KinematicBody2D? BodyOf(Collider2D c)
    {
        if (c._bodyStamp != _bodyStamp || c._leaf < 0)
        {
            c._body = FindBody(c);
            c._bodyStamp = _bodyStamp;
        }
        return c._body;
    }

    static KinematicBody2D? FindBody(Collider2D c)
    {
        for (Transform? t = c.cachedTransform; t != null; t = t.parent)
        {
            var list = t.gameObject._components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is KinematicBody2D b && b.isActiveAndEnabled) return b;
        }
        return null;
    }
}
