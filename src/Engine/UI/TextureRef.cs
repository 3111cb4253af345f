namespace Engine.UI;

/// <summary>A picture the UI draws from: a PNG in the content folder and its size in pixels (known without loading it).</summary>
public sealed class TextureRef
{
    public TextureRef(string contentPath, int width, int height)
    {
        this.contentPath = contentPath;
        this.width = width;
        this.height = height;
    }

    /// <summary>Content path of the PNG, with its extension ("fonts/pixel.png").</summary>
    public string contentPath { get; }

    public int width { get; }
    public int height { get; }

    public override string ToString() => contentPath;
}
