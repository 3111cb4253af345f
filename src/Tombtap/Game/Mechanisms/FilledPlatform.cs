using System.Numerics;
using Engine;

namespace Game;

/// <summary>Authoring data of a platform of some length: its filled sprite and the edge collider laid along its top.</summary>
public class FilledPlatform : Component
{
    internal FilledSprite? _sprite = null;
    internal EdgeCollider2D? _collider = null;
    internal float _colliderPadding = 0f;
    [NonNegative] internal float _length = 3f;
    internal Vector2[] _points = Array.Empty<Vector2>();

    /// <summary>
    /// Builds the sprite for the authored length and lays the collider's two points along its top, padded in from the
    /// ends. An authoring operation; true when something changed.
    /// </summary>
    public bool Refresh()
    {
        if (_sprite == null) return false;
        bool changed = _sprite.Refresh(_length);
        float half = _sprite.distance * 0.5f - _colliderPadding;
        float shift = _sprite.offset;
        var points = new[] { new Vector2(-half - shift, 0f), new Vector2(half - shift, 0f) };
        if (_points.Length != 2 || _points[0] != points[0] || _points[1] != points[1])
        {
            _points = points;
            changed = true;
        }
        if (_collider != null) _collider.SetPoints(_points);
        return changed;
    }

    protected override void OnCreate()
    {
        if (_collider != null && _points.Length >= 2) _collider.SetPoints(_points);
    }
}
