namespace Engine;

/// <summary>Paints a built frame: the world picture into its viewport, then the screen list over the window.</summary>
public interface IRenderBackend
{
    void Present(RenderFrame frame);
}

/// <summary>A backend that draws nothing, for headless runs.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public void Present(RenderFrame frame) { }
}
