using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation (Euler degrees, applied z, then x, then y) and scale of a scene object, relative to its parent.
/// World values are cached and recomputed lazily after a change anywhere up the chain.
/// </summary>
public sealed class Transform
{
    readonly SceneObject _owner;
    readonly List<Transform> _children = new();
    Transform? _parent;
    Vector3 _localPosition;
    Vector3 _localEuler;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;
    bool _dirty = true;
    int _version;

    internal Transform(SceneObject owner) { _owner = owner; }

    /// <summary>The scene object this transform places.</summary>
    public SceneObject gameObject => _owner;

    public string name => _owner.name;

    /// <summary>Changes whenever this transform's world placement may have changed (its own or a parent's edit).</summary>
    public int worldVersion => _version;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    internal List<Transform> children => _children;

    public int GetSiblingIndex() => _parent == null ? _owner.world.RootIndexOf(_owner) : _parent._children.IndexOf(this);

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 localEulerAngles
    {
        get => _localEuler;
        set
        {
            _localEuler = value;
            _localRotation = FromEuler(value);
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            _localEuler = ToEuler(_localRotation);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 eulerAngles
    {
        get => _parent == null ? new Vector3(Wrap360(_localEuler.X), Wrap360(_localEuler.Y), Wrap360(_localEuler.Z)) : ToEuler(rotation);
        set
        {
            if (_parent == null) localEulerAngles = value;
            else rotation = FromEuler(value);
        }
    }

    /// <summary>The product of the local scales up the chain (exact without rotated, non-uniform parents).</summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    public Matrix4x4 localToWorldMatrix { get { Refresh(); return _localToWorld; } }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);

    /// <summary>Rotates a direction into world space, ignoring scale.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    /// <summary>Rotates and scales a vector into world space, ignoring position.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, localToWorldMatrix);

    public void Translate(Vector3 delta) => position += delta;

    /// <summary>Re-parents; with worldPositionStays the world placement is kept, otherwise the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        _owner.ThrowIfDestroyed();
        if (newParent == _parent) return;
        for (var t = newParent; t != null; t = t._parent)
            if (t == this) throw new InvalidOperationException($"Cannot parent '{name}' under its own child '{newParent!.name}'.");
        if (newParent != null && newParent._owner.world != _owner.world)
            throw new InvalidOperationException("Cannot parent across worlds.");

        Vector3 worldPos = position;
        Quaternion worldRot = rotation;
        Vector3 worldScale = lossyScale;
        bool wasActive = _owner.activeInHierarchy;

        if (_parent != null) _parent._children.Remove(this);
        else _owner.world.RemoveRoot(_owner);
        _parent = newParent;
        if (newParent != null) newParent._children.Add(this);
        else _owner.world.AddRoot(_owner);

        if (worldPositionStays)
        {
            MarkDirty();
            position = worldPos;
            rotation = worldRot;
            Vector3 parentScale = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
        }
        MarkDirty();
        _owner.OnHierarchyActivityMaybeChanged(wasActive);
        if (_owner._dying && (newParent == null || !newParent._owner._dying)) _owner.Revive();
    }

    static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Places a transform just made (no children, no components, at the origin) under a parent: what
    /// <see cref="SetParent"/> does without keeping a world placement, for the hundreds of objects a room build makes.</summary>
    internal void AttachNew(Transform parent)
    {
        if (parent._owner.world != _owner.world) throw new InvalidOperationException("Cannot parent across worlds.");
        _parent = parent;
        parent._children.Add(this);
        MarkDirty();
    }

    /// <summary>Finds a descendant by a slash-separated path of child names.</summary>
    public Transform? Find(string path)
    {
        Transform? t = this;
        foreach (var part in path.Split('/'))
        {
            if (t == null) return null;
            Transform? next = null;
            foreach (var c in t._children)
                if (c._owner.name == part) { next = c; break; }
            t = next;
        }
        return t;
    }

    void MarkDirty()
    {
        _version++;
        if (_dirty) return;
        _dirty = true;
        foreach (var c in _children) c.MarkDirty();
    }

    void Refresh()
    {
        if (!_dirty) return;
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.localToWorldMatrix;
            _worldRotation = _parent.rotation * _localRotation;
        }
        _dirty = false;
    }

    /// <summary>Euler degrees (applied z, then x, then y) to a quaternion.</summary>
    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Mathf.Deg2Rad, degrees.X * Mathf.Deg2Rad, degrees.Z * Mathf.Deg2Rad);

    /// <summary>A quaternion to Euler degrees, each wrapped into [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x = MathF.Asin(Math.Clamp(sinX, -1f, 1f));
        float y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Wrap360(x * Mathf.Rad2Deg), Wrap360(y * Mathf.Rad2Deg), Wrap360(z * Mathf.Rad2Deg));
    }

    static float Wrap360(float d)
    {
        float w = Mathf.Wrap(d, 360f);
        return w >= 360f ? 0f : w;
    }
}
