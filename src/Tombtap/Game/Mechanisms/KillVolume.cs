using Engine;

namespace Game;

/// <summary>A deadly area: the hero entering its trigger dies.</summary>
public class KillVolume : Component
{
    protected override void OnTriggerEnter(Collider2D other)
    {
        var hero = other.gameObject.GetComponent<Player>();
        if (hero != null) hero.Kill();
    }
}
