namespace Engine;

/// <summary>
/// Draws on top of the world in window pixels (origin top-left, y down), after every world sprite: the UI.
/// Register with <see cref="RenderModule.AddScreenDrawer"/>; each frame <see cref="DrawScreen"/> appends commands to
/// the screen list in rising <see cref="screenOrder"/> (registration order on a tie). Sprites go in through
/// <see cref="RenderModule.Resolve(Sprite)"/> and <see cref="DrawList.AddSprite(in AtlasSlot, Rect, Color32, bool)"/>,
/// solid boxes through <see cref="DrawList.AddRectangle"/>, text through <see cref="DrawList.AddText"/>.
/// </summary>
public interface IScreenDrawer
{
    int screenOrder { get; }

    void DrawScreen(DrawList list, Vector2Int screenSize);
}
