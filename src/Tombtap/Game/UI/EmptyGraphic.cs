using Engine.UI;

namespace Game.UI;

/// <summary>An invisible hit area: takes part in tap hit testing over its rectangle and draws nothing.</summary>
public class EmptyGraphic : Graphic
{
    public override void SetVerticesDirty() { }

    public override void SetMaterialDirty() { }

    protected override void OnPopulateMesh(UiMesh mesh) { }
}
