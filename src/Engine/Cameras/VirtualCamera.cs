using System.Numerics;

namespace Engine;

/// <summary>Lens of a virtual camera: what it asks of the real one.</summary>
public sealed class LensSettings
{
    /// <summary>Half the visible height, in world units.</summary>
    [Positive] public float orthographicSize = 5f;
}

/// <summary>
/// Drives the main camera while enabled: centres the view on <see cref="follow"/> after every update of the frame and
/// gives the camera the lens's orthographic size. Of several enabled ones the highest <see cref="priority"/> wins
/// (the last enabled, on a tie).
/// </summary>
public sealed class VirtualCamera : Component
{
    /// <summary>The object the view is centred on; without one the camera stays where it is.</summary>
    public Transform? follow;

    public LensSettings lens = new();

    public int priority = 10;

    /// <summary>Seconds the view takes to cover most (63 %) of the way to the follow point on each axis; 0 is at once.</summary>
    [NonNegative] public Vector2 damping;

    internal int _enableStamp;
    bool _placed;

    /// <summary>True when this one drives the camera.</summary>
    public bool isLive => world.rendering.liveVirtualCamera == this;

    protected internal override void OnEnable()
    {
        _placed = false;
        world.rendering.AddVirtualCamera(this);
    }

    protected internal override void OnDisable() => world.rendering.RemoveVirtualCamera(this);

    protected internal override void OnLateUpdate()
    {
        if (!isLive) return;
        var cam = world.rendering.mainCamera;
        if (cam == null) return;
        cam.orthographicSize = lens.orthographicSize;
        if (follow == null) return;
        var t = cam.transform;
        var p = t.position;
        var target = follow.position;
        float dt = Time.deltaTime;
        float x = _placed ? Damp(p.X, target.X, damping.X, dt) : target.X;
        float y = _placed ? Damp(p.Y, target.Y, damping.Y, dt) : target.Y;
        _placed = true;
        t.position = new Vector3(x, y, p.Z);
    }

    static float Damp(float from, float to, float seconds, float dt) =>
        seconds <= 0f ? to : to + (from - to) * MathF.Exp(-dt / seconds);
}
