using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A piece of variable length drawn as a left cap, a tiled middle and a right cap, its length snapped to whole middle
/// tiles. Built while the level is authored (<see cref="Refresh"/>); in play it is plain sprites.
/// </summary>
public class FilledSprite : Component
{
    internal Sprite? _leftSprite = null;
    internal Sprite? _rightSprite = null;
    internal Sprite? _fillSprite = null;
    internal string _sortingLayerName = "";
    internal int _orderInLayer = 0;
    internal SpriteRenderer? _leftSpriteRenderer = null;
    internal SpriteRenderer? _rightSpriteRenderer = null;
    internal SpriteRenderer? _fillSpriteRenderer = null;
    internal float _distance = 0f;

    /// <summary>The snapped total length last built.</summary>
    public float distance => _distance;

    /// <summary>The shift between the drawing's centre and the middle's centre.</summary>
    public float offset => _leftSprite == null || _rightSprite == null ? 0f : (_leftSprite.size.X - _rightSprite.size.X) * 0.5f;

    public SpriteRenderer? leftRenderer => _leftSpriteRenderer;
    public SpriteRenderer? rightRenderer => _rightSpriteRenderer;
    public SpriteRenderer? fillRenderer => _fillSpriteRenderer;

    /// <summary>Rebuilds the parts for a requested length; true when something changed. An authoring operation.</summary>
    public bool Refresh(float distance)
    {
        _leftSpriteRenderer ??= Part("_leftRenderer");
        _rightSpriteRenderer ??= Part("_rightRenderer");
        if (_fillSpriteRenderer == null)
            _fillSpriteRenderer = GetComponent<SpriteRenderer>() ?? gameObject.AddComponent<SpriteRenderer>();
        _fillSpriteRenderer.drawMode = SpriteDrawMode.Tiled;

        foreach (var r in new[] { _leftSpriteRenderer, _rightSpriteRenderer, _fillSpriteRenderer })
        {
            if (_sortingLayerName.Length > 0 && r.sortingLayerName != _sortingLayerName) r.sortingLayerName = _sortingLayerName;
            if (r.sortingOrder != _orderInLayer) r.sortingOrder = _orderInLayer;
        }
        if (_leftSprite == null || _rightSprite == null || _fillSprite == null) return false;
        if (_leftSpriteRenderer.sprite != _leftSprite) _leftSpriteRenderer.sprite = _leftSprite;
        if (_rightSpriteRenderer.sprite != _rightSprite) _rightSpriteRenderer.sprite = _rightSprite;
        if (_fillSpriteRenderer.sprite != _fillSprite) _fillSpriteRenderer.sprite = _fillSprite;

        float t = SnappedLength(distance, _leftSprite.size.X + _rightSprite.size.X, _fillSprite.size.X);
        if (Mathf.Approximately(t, _distance)) return false;
        _distance = t;
        float m = t - (_leftSprite.size.X + _rightSprite.size.X);
        if (Mathf.Approximately(m, 0f)) _fillSpriteRenderer.enabled = false;
        else
        {
            _fillSpriteRenderer.enabled = true;
            _fillSpriteRenderer.size = new Vector2(m, _fillSprite.size.Y);
        }
        _leftSpriteRenderer.transform.localPosition = new Vector3(-m * 0.5f, 0f, 0f);
        _rightSpriteRenderer.transform.localPosition = new Vector3(m * 0.5f, 0f, 0f);
        return true;
    }

    /// <summary>The built length for a requested one: the caps, plus as many whole middle tiles as fit.</summary>
    public static float SnappedLength(float distance, float caps, float tile)
    {
        if (distance < caps || !(tile > 0f)) return caps;
        return caps + tile * MathF.Floor((distance - caps) / tile);
    }

    SpriteRenderer Part(string name)
    {
        var child = transform.Find(name);
        var o = child != null ? child.gameObject : world.CreateObject(name, transform);
        return o.GetComponent<SpriteRenderer>() ?? o.AddComponent<SpriteRenderer>();
    }
}
