/*
 * Latches one bound switch: on creation it installs itself as that switch's logic, and the switch
 * then calls back here to activate and read its state.
 */
using Engine;

namespace Game;

/// <summary>A switch that fires once: its collection runs on the first activation, never again.</summary>
public class SingleUseSwitchLogic : Component, ISwitchLogic
{
    internal Switch? _switch = null;
    internal MethodCollection? _switchedMethods = null;
    bool _switched;

    protected override void OnCreate()
    {
        if (_switch != null) _switch.logic = this;
    }

    public bool IsSwitched(Switch target) => target == _switch && _switched;

    public bool CanActivate(Switch target) => target == _switch && !_switched;

    public void Activate(Switch target)
    {
        if (target != _switch || _switched) return;
        // Set before Refresh, which reads it back through IsSwitched, and before Use, so
        // activating again from those methods returns early.
        _switched = true;
        target.Refresh();
        if (_switchedMethods != null) _switchedMethods.Use();
    }
}
