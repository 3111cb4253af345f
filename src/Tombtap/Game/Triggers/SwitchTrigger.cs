using Engine;

namespace Game;

/// <summary>A zone where a tap pulls a switch; unavailable once the switch can no longer be activated.</summary>
public class SwitchTrigger : ActionTrigger
{
    internal Switch? _switch = null;

    public override bool unavailable => used || _switch == null || !_switch.canActivate;

    public override void Use()
    {
        base.Use();
        if (_switch != null) _switch.Activate();
    }
}
