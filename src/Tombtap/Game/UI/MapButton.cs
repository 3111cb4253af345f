using Engine;

namespace Game.UI;

/// <summary>The HUD's map button: offered only until the hero first moves in this room; the next load brings it back.</summary>
public class MapButton : Component
{
    protected override void OnUpdate()
    {
        var hero = Player.instance;
        if (hero != null && hero.state != PlayerMovementState.Standing) gameObject.SetActive(false);
    }
}
