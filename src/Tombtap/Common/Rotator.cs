using System.Numerics;
using Engine;

/// <summary>Spins its object at a constant rate, in degrees per second about each local axis.</summary>
public class Rotator : Component
{
    internal Vector3 _rotationSpeed = new(0f, 0f, 90f);

    Transform _transform = null!;

    protected override void OnCreate() => _transform = transform;

    protected override void OnUpdate()
    {
        // Multiplied on the right: the turn is about the object's own axes.
        _transform.localRotation *= Transform.FromEuler(_rotationSpeed * Time.deltaTime);
    }
}
