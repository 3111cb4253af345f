using System.Numerics;

namespace Engine;

/// <summary>What one draw command paints.</summary>
public enum DrawKind : byte
{
    /// <summary>A rectangle of an atlas page.</summary>
    Sprite,
    /// <summary>A solid colour rectangle.</summary>
    Rectangle,
    /// <summary>A line of text in the backend's font.</summary>
    Text,
}

/// <summary>
/// One quad in target pixels (origin top-left, y down): placed with its <see cref="origin"/> point at
/// <see cref="position"/>, <see cref="size"/> wide and high, turned <see cref="rotation"/> degrees clockwise about that point.
/// </summary>
public struct DrawCommand
{
    public DrawKind kind;

    /// <summary>Atlas page index for <see cref="DrawKind.Sprite"/>.</summary>
    public int page;

    /// <summary>Source pixels in the page (top-left origin); a negative width mirrors horizontally.</summary>
    public Rect source;

    public Vector2 position;
    public Vector2 size;

    /// <summary>The turning point, in pixels from the quad's top-left corner.</summary>
    public Vector2 origin;

    /// <summary>Degrees, clockwise on screen.</summary>
    public float rotation;

    public Color32 color;

    /// <summary>The text of a <see cref="DrawKind.Text"/> command; its height in pixels is <see cref="size"/>.Y.</summary>
    public string? text;
}
