using Engine;
using Engine.Timeline;
using Engine.UI;

namespace Game.UI;

/// <summary>An invisible surface over the screen: a tap, a key or the pad button stops a sequence (skips an intro).</summary>
public class TapToSkip : Graphic, IPointerDownHandler
{
    internal Director? _director = null;

    public TapToSkip() => receivesButton = true;

    public override void SetVerticesDirty() { }

    public override void SetMaterialDirty() { }

    protected override void OnPopulateMesh(UiMesh mesh) { }

    void IPointerDownHandler.OnPointerDown(UiPointerEvent e)
    {
        if (_director != null) _director.Stop();
    }
}
