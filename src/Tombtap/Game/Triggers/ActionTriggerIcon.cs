using Engine;

namespace Game;

/// <summary>
/// The icon over an action zone. This holds what the tap controller reads: the zone, its distance ahead of the hero
/// and the elected nearest icon ahead. Until icons measure and elect, <see cref="nextIcon"/> stays null.
/// </summary>
public class ActionTriggerIcon : Component
{
    /// <summary>The nearest usable icon ahead of the hero, or null.</summary>
    public static ActionTriggerIcon? nextIcon { get => s_nextIcon; internal set => s_nextIcon = value; }
    [ThreadStatic, WorldStatic] static ActionTriggerIcon? s_nextIcon;

    internal ActionTrigger? _trigger = null;

    /// <summary>The icon's zone.</summary>
    public ActionTrigger? trigger => _trigger;

    /// <summary>This frame's distance ahead of the hero; −1 when not counted.</summary>
    public float distanceToPlayer { get; internal set; } = -1f;
}
