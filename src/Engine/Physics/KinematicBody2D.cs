namespace Engine;

/// <summary>
/// Marks an object that moves by having its position set (the hero, enemies, boulders). Its colliders and those of
/// its children move with it; contacts are reported only for pairs where at least one side has an enabled body.
/// </summary>
public sealed class KinematicBody2D : Component
{
    protected internal override void OnEnable() => world.physics.BodiesChanged();

    protected internal override void OnDisable() => world.physics.BodiesChanged();
}
