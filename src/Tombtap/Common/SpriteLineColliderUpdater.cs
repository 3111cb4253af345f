using System.Numerics;
using Engine;

/// <summary>
/// Authoring data: keeps an edge collider along one axis of a tiled sprite (a ladder's rail, a ledge), the points
/// laid from the sprite's size along <see cref="Direction"/> at an offset across it.
/// </summary>
public class SpriteLineColliderUpdater : Component
{
    /// <summary>The axis the line runs along.</summary>
    public enum Direction { X = 0, Y = 1 }

    internal Direction _direction = Direction.X;
    internal float _offset = 0f;
    internal float _previousSpriteSize = 0f;
    internal Vector2[] _points = Array.Empty<Vector2>();

    /// <summary>Lays the points along the sprite's drawn size; true when the size changed since the last time. An authoring operation.</summary>
    public bool Refresh()
    {
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite == null) return false;
        float size = _direction == Direction.X ? sprite.size.X : sprite.size.Y;
        if (Mathf.Approximately(size, _previousSpriteSize) && _points.Length == 2) return false;
        _previousSpriteSize = size;
        float h = size * 0.5f;
        _points = _direction == Direction.X
            ? new[] { new Vector2(-h, _offset), new Vector2(h, _offset) }
            : new[] { new Vector2(_offset, -h), new Vector2(_offset, h) };
        GetComponent<EdgeCollider2D>()?.SetPoints(_points);
        return true;
    }

    protected override void OnCreate()
    {
        if (_points.Length >= 2) GetComponent<EdgeCollider2D>()?.SetPoints(_points);
    }
}
