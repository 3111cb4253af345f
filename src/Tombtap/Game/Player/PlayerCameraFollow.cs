using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The follow point the virtual camera tracks: the hero plus a look-ahead along its travel that builds up and dies down
/// smoothly, clamped so the view stays inside the level's box.
/// </summary>
public class PlayerCameraFollow : Component, IDebugDrawer
{
    [NonNegative] internal Vector2 _maxLeadDistance = new(3f, 1.5f);
    [NonNegative] internal Vector2 _leadVelocity = new(2.5f, 3f);
    [Positive] internal Vector2 _maxPlayerVelocity = new(5f, 12f);
    internal VirtualCamera? _virtualCamera = null;

    Transform _transform = null!;
    Vector2 _leadDistance;
    bool _update;

    /// <summary>The current look-ahead.</summary>
    internal Vector2 leadDistance => _leadDistance;

    protected override void OnCreate()
    {
        _transform = transform;
        if (_virtualCamera != null) _virtualCamera.enabled = false;
    }

    protected override void OnStart() => StartSequence(StartUp());

    // The follow point holds its authored place for two frames; the camera switches on one frame after it starts moving.
    IEnumerator StartUp()
    {
        yield return null;
        yield return null;
        _update = true;
        yield return null;
        if (_virtualCamera != null) _virtualCamera.enabled = true;
    }

    /// <summary>On the designer overlay: the area the follow point is clamped to (the level box less half a view) and the point.</summary>
    public void DrawDebug(DebugDraw draw)
    {
        var color = new Color32(255, 170, 40, 255);
        if (ClampArea(out var lo, out var hi))
        {
            // An axis narrower than the view clamps to its middle: the area is a line there.
            if (lo.X > hi.X) lo.X = hi.X = (lo.X + hi.X) * 0.5f;
            if (lo.Y > hi.Y) lo.Y = hi.Y = (lo.Y + hi.Y) * 0.5f;
            draw.Box(lo, hi, color);
        }
        draw.Cross(transform.position.Xy(), 0.3f, color);
    }

    /// <summary>Moves the follow point for the hero's camera target and world velocity (platform included).</summary>
    public void UpdatePosition(Vector2 playerPosition, Vector2 playerVelocity)
    {
        if (!_update) return;
        float dt = Time.deltaTime;
        _leadDistance.X = CameraLead.Step(_leadDistance.X, playerVelocity.X, _maxPlayerVelocity.X, _maxLeadDistance.X, _leadVelocity.X, dt);
        _leadDistance.Y = CameraLead.Step(_leadDistance.Y, playerVelocity.Y, _maxPlayerVelocity.Y, _maxLeadDistance.Y, _leadVelocity.Y, dt);

        var c = playerPosition + _leadDistance;
        if (ClampArea(out var lo, out var hi))
        {
            c.X = CameraLead.ClampAxis(c.X, lo.X, hi.X);
            c.Y = CameraLead.ClampAxis(c.Y, lo.Y, hi.Y);
        }
        _leadDistance = c - playerPosition;
        _transform.position = new Vector3(c.X, c.Y, 0f);
    }

    /// <summary>The follow point's range: the level box less half a view on each side (lo above hi on an axis narrower than the view); false without a level or camera.</summary>
    bool ClampArea(out Vector2 lo, out Vector2 hi)
    {
        lo = hi = default;
        var level = Level.current;
        var camera = world.rendering.mainCamera;
        if (level == null || camera == null) return false;
        var bounds = level.bounds;
        float h = camera.orthographicSize;
        float w = h * camera.aspect;
        lo = new Vector2(bounds.min.X + w, bounds.min.Y + h);
        hi = new Vector2(bounds.max.X - w, bounds.max.Y - h);
        return true;
    }
}
