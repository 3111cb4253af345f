namespace Engine;

/// <summary>
/// Base of everything drawn in the world (sprites, particles): a sorting layer by name and an order within it.
/// Drawn back to front by layer, then order, then creation order.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Name of the sorting layer (from the sorting settings); an unknown name draws in "Default".</summary>
    public string sortingLayerName = "Default";

    /// <summary>Order within the layer; higher draws on top.</summary>
    public int sortingOrder;

    internal int _drawIndex = -1;
    internal int _sequence = -1;
    string? _resolvedName;
    int _resolvedLayer;

    /// <summary>The sorting layer's place in the order (0 is the back).</summary>
    public int sortingLayerIndex
    {
        get
        {
            if (!ReferenceEquals(_resolvedName, sortingLayerName))
            {
                _resolvedName = sortingLayerName;
                _resolvedLayer = world.rendering.LayerIndex(sortingLayerName, this);
            }
            return _resolvedLayer;
        }
    }

    /// <summary>The world box of what this renderer draws.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Adds this renderer's quads to the list.</summary>
    internal abstract void Emit(in RenderView view, DrawList list);

    protected internal override void OnEnable() => world.rendering.Add(this);

    protected internal override void OnDisable() => world.rendering.Remove(this);
}
