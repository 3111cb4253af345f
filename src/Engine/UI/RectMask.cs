namespace Engine.UI;

/// <summary>Clips everything below its object to its rectangle, for drawing and for taps (a scroll view's viewport).</summary>
public sealed class RectMask : UIBehaviour
{
}
