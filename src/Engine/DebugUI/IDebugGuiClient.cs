namespace Engine.DebugUI;

/// <summary>Draws debug controls once a frame; register it with <see cref="DebugGui.Register"/>.</summary>
public interface IDebugGuiClient
{
    /// <summary>Lays out this frame's controls; a button's return value says whether it was pressed.</summary>
    void OnGui(DebugGui gui);
}
