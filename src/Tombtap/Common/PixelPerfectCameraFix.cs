using Engine;

/// <summary>
/// Keeps the virtual follow camera's lens in step with the real camera, whose orthographic size the pixel-perfect
/// camera sets for the window: the lens then never pulls the view back to its authored size.
/// </summary>
public class PixelPerfectCameraFix : Component
{
    VirtualCamera? _virtualCamera;

    protected override void OnCreate() => _virtualCamera = GetComponent<VirtualCamera>();

    protected override void OnUpdate()
    {
        var main = world.rendering.mainCamera;
        if (_virtualCamera == null || main == null) return;
        float size = main.orthographicSize;
        // A camera fitted to a minimised window can read 0 or not a number; the lens keeps its last good size.
        if (!(size > 0f) || !float.IsFinite(size)) return;
        if (size != _virtualCamera.lens.orthographicSize) _virtualCamera.lens.orthographicSize = size;
    }
}
