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
        var level = Level.current;
        var camera = world.rendering.mainCamera;
        if (level != null && camera != null)
        {
            var bounds = level.bounds;
            float h = camera.orthographicSize;
            float w = h * camera.aspect;
            // An axis narrower than the view clamps to its middle: the area is a line there.
            float x0 = bounds.min.X + w, x1 = bounds.max.X - w, y0 = bounds.min.Y + h, y1 = bounds.max.Y - h;
            if (x0 > x1) x0 = x1 = bounds.center.X;
            if (y0 > y1) y0 = y1 = bounds.center.Y;
            draw.Box(new Vector2(x0, y0), new Vector2(x1, y1), color);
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
        var level = Level.current;
        var camera = world.rendering.mainCamera;
        if (level != null && camera != null)
        {
            var bounds = level.bounds;
            float h = camera.orthographicSize;
            float w = h * camera.aspect;
            var min = bounds.min;
            var max = bounds.max;
            c.X = CameraLead.ClampAxis(c.X, min.X + w, max.X - w);
            c.Y = CameraLead.ClampAxis(c.Y, min.Y + h, max.Y - h);
        }
        _leadDistance = c - playerPosition;
        _transform.position = new Vector3(c.X, c.Y, 0f);
    }
}
