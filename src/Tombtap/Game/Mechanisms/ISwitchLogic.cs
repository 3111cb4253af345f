namespace Game;

/// <summary>Decides what activating a switch means. A logic answers only for its own switch.</summary>
public interface ISwitchLogic
{
    bool IsSwitched(Switch target);
    bool CanActivate(Switch target);
    void Activate(Switch target);
}
