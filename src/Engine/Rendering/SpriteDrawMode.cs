namespace Engine;

/// <summary>How a sprite renderer fills its area.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size.</summary>
    Simple,
    /// <summary>The sprite repeated over <see cref="SpriteRenderer.size"/>, from the bottom-left corner; the last row and column are cut.</summary>
    Tiled,
    /// <summary>The sprite's nine-slice border kept, its middle stretched over <see cref="SpriteRenderer.size"/>.</summary>
    Sliced,
}
