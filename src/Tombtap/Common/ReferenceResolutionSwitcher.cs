using Engine;

/// <summary>
/// Picks the pixel-perfect camera's reference resolution by the window's shape: <see cref="_verticalPixelSize"/> for a
/// portrait window (aspect below 1), <see cref="_horizontalPixelSize"/> otherwise (a square window counts as
/// landscape). A portrait reference as wide as a room's view makes the room fill the window's width instead of
/// showing as a thin band. An unusable aspect (a minimised window) changes nothing.
/// </summary>
public class ReferenceResolutionSwitcher : Component
{
    [Positive] internal Vector2Int _horizontalPixelSize = new(320, 180);
    [Positive] internal Vector2Int _verticalPixelSize = new(180, 320);

    Camera? _camera;
    PixelPerfectCamera? _pixelPerfectCamera;
    bool _vertical;
    bool _applied;

    /// <summary>True while the portrait reference is applied.</summary>
    public bool vertical => _vertical;

    protected override void OnCreate()
    {
        _camera = GetComponent<Camera>();
        _pixelPerfectCamera = GetComponent<PixelPerfectCamera>();
        Check();
    }

    protected override void OnUpdate() => Check();

    void Check()
    {
        // The window's own shape: the camera's aspect follows the picture the pixel-perfect camera makes of it.
        var screen = world.screenSize;
        if (screen.x <= 0 || screen.y <= 0) return;
        float aspect = screen.x / (float)screen.y;
        if (!ScreenFit.Usable(aspect)) return;
        bool portrait = aspect < 1f;
        if (_applied && portrait == _vertical) return;
        Apply(portrait);
    }

    void Apply(bool portrait)
    {
        _applied = true;
        _vertical = portrait;
        if (_pixelPerfectCamera == null) return;
        _pixelPerfectCamera.referenceResolution = portrait ? _verticalPixelSize : _horizontalPixelSize;
        // The size follows the new reference in this frame, not at the next draw.
        _pixelPerfectCamera.Apply();
    }
}
