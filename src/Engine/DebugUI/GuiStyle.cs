using Engine.UI;

namespace Engine.DebugUI;

/// <summary>The look of a debug UI control: text size and style, colours and padding (screen pixels).</summary>
public sealed class GuiStyle
{
    public GuiStyle() { }

    /// <summary>A copy to change, as in "the skin's label style with font size 60".</summary>
    public GuiStyle(GuiStyle other)
    {
        fontSize = other.fontSize;
        fontStyle = other.fontStyle;
        alignment = other.alignment;
        textColor = other.textColor;
        background = other.background;
        pressedBackground = other.pressedBackground;
        padding = other.padding;
        wordWrap = other.wordWrap;
    }

    /// <summary>Height of the text in pixels (rounded to a whole multiple of the font's rows).</summary>
    public int fontSize = 18;
    public FontStyle fontStyle;
    public TextAnchor alignment = TextAnchor.MiddleLeft;
    public Color textColor = Color.white;

    /// <summary>Fill behind the control; fully transparent draws none.</summary>
    public Color background = Color.clear;

    /// <summary>Fill while the control is held down.</summary>
    public Color pressedBackground = Color.clear;

    /// <summary>Space between the control's edge and its text.</summary>
    public int padding = 4;

    public bool wordWrap;
}

/// <summary>The default styles of the debug UI.</summary>
public sealed class GuiSkin
{
    public GuiStyle label = new();

    public GuiStyle button = new()
    {
        alignment = TextAnchor.MiddleCenter,
        background = new Color(0.25f, 0.25f, 0.3f, 0.9f),
        pressedBackground = new Color(0.45f, 0.45f, 0.55f, 0.95f),
    };

    public GuiStyle toggle = new()
    {
        background = new Color(0.2f, 0.2f, 0.24f, 0.9f),
        pressedBackground = new Color(0.4f, 0.4f, 0.5f, 0.95f),
    };

    /// <summary>Fill behind a scroll view.</summary>
    public Color scrollBackground = new(0f, 0f, 0f, 0.75f);
}
