using Engine;

/// <summary>
/// Keeps the camera's visible half-width at <see cref="_width"/> on any screen shape by setting its orthographic size
/// to width / aspect. Only a usable aspect (finite and above 0) is applied: a minimised window reports 0, infinity or
/// not a number, and the view keeps its last fit until the window is back. A camera whose size a pixel-perfect camera
/// owns is left to it (each camera has one owner of its orthographic size).
/// </summary>
public class CameraWidthSetter : Component
{
    [Positive] internal float _width = 10f;

    Camera? _camera;
    float _aspect;

    /// <summary>The aspect ratio last applied (0 before the first).</summary>
    public float appliedAspect => _aspect;

    protected override void OnStart()
    {
        _camera = GetComponent<Camera>();
        if (_camera != null) TryApply();
    }

    protected override void OnUpdate()
    {
        if (_camera == null) return;
        TryApply();
    }

    void TryApply()
    {
        if (GetComponent<PixelPerfectCamera>() is { isActiveAndEnabled: true }) return;
        // A window with no width or height (minimised) has no shape to fit; the camera would read a stand-in size.
        var screen = world.screenSize;
        if (screen.x <= 0 || screen.y <= 0) return;
        float aspect = _camera!.aspect;
        if (!(aspect > 0f) || !float.IsFinite(aspect)) return;
        if (ScreenFit.Approximately(aspect, _aspect)) return;
        _aspect = aspect;
        _camera.orthographicSize = _width / _aspect;
    }
}

/// <summary>What the screen fitters share.</summary>
internal static class ScreenFit
{
    /// <summary>The shared approximate float equality: |a − b| below a millionth of the larger, or below 8 × the smallest single.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 8f * float.Epsilon);

    /// <summary>True for an aspect a camera can be fitted to.</summary>
    public static bool Usable(float aspect) => aspect > 0f && float.IsFinite(aspect);
}
