using Engine;

namespace Game;

/// <summary>Something a level activates (a lever, a tripwire); it shows its state and asks its logic what to do.</summary>
public abstract class Switch : Component
{
    ISwitchLogic? _logic;

    /// <summary>The displayed state, copied from the logic by <see cref="Refresh"/>.</summary>
    public bool switched { get; private set; }

    /// <summary>What activation means; set by the logic component when it is created.</summary>
    public ISwitchLogic? logic
    {
        get => _logic;
        set
        {
            if (ReferenceEquals(_logic, value)) return;
            _logic = value;
            Refresh();
        }
    }

    /// <summary>Whether an activation would do something now.</summary>
    public bool canActivate => _logic != null && _logic.CanActivate(this);

    /// <summary>Activates the switch through its logic.</summary>
    public void Activate() => _logic?.Activate(this);

    /// <summary>Copies the logic's state and reports a change.</summary>
    public void Refresh()
    {
        bool s = _logic != null && _logic.IsSwitched(this);
        if (s == switched) return;
        switched = s;
        OnSwitchedChanged();
    }

    /// <summary>Called whenever <see cref="switched"/> changes.</summary>
    protected abstract void OnSwitchedChanged();
}
