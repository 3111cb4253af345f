namespace Engine;

public sealed partial class World
{
    RenderModule? _rendering;

    /// <summary>Sprites, cameras, the atlas and the frame's draw lists.</summary>
    public RenderModule rendering => _rendering ??= new RenderModule(this);

    /// <summary>The main camera (see <see cref="RenderModule.mainCamera"/>), or null.</summary>
    public Camera? mainCamera => rendering.mainCamera;
}
