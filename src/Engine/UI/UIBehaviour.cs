namespace Engine.UI;

/// <summary>Base of UI components: told when the rectangle of their object changes size.</summary>
public abstract class UIBehaviour : Component
{
    /// <summary>The object's UI rectangle, or null when it has none.</summary>
    public RectTransform? rectTransform => gameObject.GetComponent<RectTransform>();

    /// <summary>The rectangle on this object changed its width or height (called while the component is active and enabled).</summary>
    protected internal virtual void OnRectTransformDimensionsChange() { }
}
