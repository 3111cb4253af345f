using Engine;

namespace Game;

/// <summary>A switch that flips on and off, running one collection when it goes on and another when it goes off.</summary>
public class ToggleSwitchLogic : Component, ISwitchLogic
{
    internal Switch? _switch = null;
    internal MethodCollection? _switchedOnMethods = null;
    internal MethodCollection? _switchedOffMethods = null;
    bool _switched;

    protected override void OnCreate()
    {
        if (_switch != null) _switch.logic = this;
    }

    public bool IsSwitched(Switch target) => target == _switch && _switched;

    public bool CanActivate(Switch target) => target == _switch;

    public void Activate(Switch target)
    {
        if (target != _switch) return;
        _switched = !_switched;
        target.Refresh();
        var methods = _switched ? _switchedOnMethods : _switchedOffMethods;
        if (methods != null) methods.Use();
    }
}
