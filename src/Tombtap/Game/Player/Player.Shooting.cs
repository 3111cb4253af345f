namespace Game;

// Stopping to shoot. The shoot zone, Shoot and the revolver event arrive with the enemies; until then no operation
// enters the Shooting state.
public partial class Player
{
    /// <summary>The per-frame update while shooting: back to the run once the shooting animation has finished.</summary>
    partial void UpdateShooting();
}
