using System.Numerics;

namespace Engine;

/// <summary>
/// Base of the 2D collision shapes; follows its object's transform (position, rotation, scale).
/// An enabled collider on an active object is in the world's queries (solid or trigger alike) and in its contacts.
/// </summary>
public abstract partial class Collider2D : Component
{
    Vector2 _offset;
    bool _isTrigger;
    bool _oneWay;
    [NonSerialized] internal int _id = -1;         // order of first registration: ties and contact order follow it
    [NonSerialized] internal int _leaf = -1;       // tree leaf while registered
    [NonSerialized] internal int _allIndex = -1;   // place in the world's list of registered colliders
    [NonSerialized] internal int _movingIndex = -1;
    [NonSerialized] internal int _lastMoveFrame;
    [NonSerialized] internal Aabb _box;            // tight world box of the shape
    [NonSerialized] internal Shape2 _shape;        // the world shape of a one-piece collider (box, circle)
    internal readonly bool _single;
    [NonSerialized] internal Aabb _fatBox;         // the box the tree holds
    [NonSerialized] internal KinematicBody2D? _body;
    [NonSerialized] internal int _bodyStamp = -1;
    [NonSerialized] Transform? _tf;
    [NonSerialized] int _shapeVersion = int.MinValue;
    [NonSerialized] bool _shapeDirty = true;

    private protected Collider2D(bool single) { _single = single; }

    /// <summary>Centre of the shape relative to the object, in its local units.</summary>
    public Vector2 offset
    {
        get => _offset;
        set { if (_offset != value) { _offset = value; MarkShapeDirty(); } }
    }

    /// <summary>A trigger is hit by queries like a solid collider; contacts need at least one trigger in the pair.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>
    /// A platform solid from above only. Queries report it like any collider; the movers that honour it (the hero)
    /// stand on its top when they come down onto it and pass through it from below and from the sides.
    /// </summary>
    public bool oneWay
    {
        get => _oneWay;
        set => _oneWay = value;
    }

    /// <summary>World axis-aligned bounds of the shape (z is the object's z, with no depth).</summary>
    public Bounds bounds
    {
        get
        {
            Refresh();
            var c = (_box.min + _box.max) * 0.5f;
            var s = _box.max - _box.min;
            return new Bounds(new Vector3(c, transform.position.Z), new Vector3(s, 0f));
        }
    }

    /// <summary>The kinematic body this collider moves with: one on its own object or the nearest parent, or null.</summary>
    public KinematicBody2D? attachedBody => world.physics.BodyOf(this);

    protected internal override void OnEnable() => world.physics.Register(this);

    protected internal override void OnDisable() => world.physics.Unregister(this);

    internal Transform cachedTransform => _tf ??= transform;

    /// <summary>Recomputes the world shape when the transform or a shape setting changed; true when it did.</summary>
    internal bool Refresh()
    {
        var tf = cachedTransform;
        int version = tf.worldVersion;
        if (!_shapeDirty && version == _shapeVersion) return false;
        Matrix4x4 m = tf.localToWorldMatrix;
        _shapeVersion = tf.worldVersion;
        _shapeDirty = false;
        BuildWorldShape(m);
        if (_leaf >= 0) world.physics.ShapeChanged(this);
        return true;
    }

    internal bool shapeStale => _shapeDirty || cachedTransform.worldVersion != _shapeVersion;

    protected void MarkShapeDirty()
    {
        _shapeDirty = true;
        if (_leaf >= 0) world.physics.ShapeEdited(this);
    }

    /// <summary>Maps a local point (plus the offset) to the world plane.</summary>
    internal static Vector2 ToWorld(in Matrix4x4 m, Vector2 local) =>
        new(local.X * m.M11 + local.Y * m.M21 + m.M41, local.X * m.M12 + local.Y * m.M22 + m.M42);

    internal static Vector2 AxisX(in Matrix4x4 m) => new(m.M11, m.M12);
    internal static Vector2 AxisY(in Matrix4x4 m) => new(m.M21, m.M22);

    /// <summary>Writes the world shape and <see cref="_box"/> from the object's local-to-world matrix.</summary>
    private protected abstract void BuildWorldShape(in Matrix4x4 m);

    /// <summary>Number of convex pieces (one, or one per edge segment).</summary>
    internal abstract int pieceCount { get; }

    /// <summary>One convex piece of the world shape (call <see cref="Refresh"/> first).</summary>
    internal abstract void GetPiece(int index, out Shape2 piece);

    /// <summary>World box of one piece, to skip far pieces of long edges.</summary>
    internal virtual Aabb PieceBox(int index) => _box;
}
