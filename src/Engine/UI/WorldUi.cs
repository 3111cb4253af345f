using Engine.UI;

namespace Engine;

public sealed partial class World
{
    UiSystem? _ui;

    /// <summary>The world's UI: canvases, tap routing to UI graphics and the UI draw list.</summary>
    public UiSystem ui => _ui ??= new UiSystem(this);

    /// <summary>The UI when something has used it, without making one.</summary>
    internal UiSystem? uiIfCreated => _ui;
}
