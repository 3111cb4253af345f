using Engine;

namespace Game;

/// <summary>Moves a scenery layer with the camera by a fixed fraction: 0 stays put in the world, 1 moves with the view.</summary>
public class Parallax : Component
{
    internal float _parallaxPercentage = 0.5f;

    Transform _transform = null!;
    Transform? _cameraTransform;

    protected override void OnCreate()
    {
        _transform = transform;
        _cameraTransform = world.FindFirst<Camera>()?.transform;
    }

    protected override void OnLateUpdate()
    {
        // The main camera is taken at creation; a layer made before the camera looks for it once more.
        if (_cameraTransform == null) _cameraTransform = world.FindFirst<Camera>()?.transform;
        if (_cameraTransform == null) return;
        var c = _cameraTransform.position;
        _transform.position = new System.Numerics.Vector3(c.X * _parallaxPercentage, c.Y * _parallaxPercentage, _transform.position.Z);
    }
}
