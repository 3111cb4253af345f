using Engine;

namespace Game;

/// <summary>A tripwire: anything walking into its trigger activates it; its trigger stays live while it can fire.</summary>
public class InvisibleSwitch : Switch
{
    Collider2D? _collider;

    protected override void OnCreate() => _collider = GetComponent<Collider2D>();

    protected override void OnTriggerEnter(Collider2D other) => Activate();

    protected override void OnSwitchedChanged()
    {
        if (_collider != null) _collider.enabled = canActivate;
    }
}
