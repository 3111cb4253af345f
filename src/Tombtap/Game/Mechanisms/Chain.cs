using System.Numerics;
using Engine;

namespace Game;

/// <summary>A tiled chain hanging from a fixed height down to its object, re-sized every frame to reach it.</summary>
public partial class Chain : Component
{
    internal SpriteRenderer? _spriteRenderer = null;
    internal float _anchoredPosition = 5f;

    Transform? _spriteRendererTransform;

    /// <summary>The world height the chain hangs from.</summary>
    public float anchoredPosition => _anchoredPosition;

    protected override void OnCreate()
    {
        if (_spriteRenderer != null) _spriteRendererTransform = _spriteRenderer.transform;
        Resize();
    }

    // After every mover has placed its object, so the chain reaches it in the same frame.
    protected override void OnLateUpdate() => Resize();

    /// <summary>Stretches the chain from its object up to the hanging height (0 when the object is above it).</summary>
    public void Resize()
    {
        if (_spriteRenderer == null) return;
        _spriteRendererTransform ??= _spriteRenderer.transform;
        float h = MathF.Max(_anchoredPosition - _spriteRendererTransform.position.Y, 0f);
        var size = _spriteRenderer.size;
        if (!Mathf.Approximately(size.Y, h)) _spriteRenderer.size = new Vector2(size.X, h);
    }
}
