using System.Numerics;
using Engine;

namespace Game;

/// <summary>A straight path from the object's own origin to an end point given in its local coordinates.</summary>
public class TwoPointMoverPath : MoverPath
{
    internal Vector2 _endPoint = new(4f, 0f);

    Transform? _transform;

    /// <summary>The end of the path in the path object's local coordinates.</summary>
    public Vector2 endPoint => _endPoint;

    public override bool loop => false;

    public override float distance
    {
        get
        {
            var t = Cached();
            return Vector2.Distance(t.position.Xy(), t.TransformPoint(new Vector3(_endPoint, 0f)).Xy());
        }
    }

    public override Vector2 GetPathPoint(float normalizedTime) =>
        Cached().TransformPoint(new Vector3(_endPoint * normalizedTime, 0f)).Xy();

    protected override void OnCreate() => _transform = transform;

    // Authoring previews ask before the component is created.
    Transform Cached() => _transform ??= transform;
}
