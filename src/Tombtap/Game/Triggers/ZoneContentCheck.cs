using Engine;

namespace Game;

/// <summary>
/// The zones' rules that tie one object to another, checked on a built level: every climb zone names its ladder, every
/// icon's zone has a collider, and every rope zone its rope, with a frame range inside that rope's frames.
/// </summary>
public static class ZoneContentCheck
{
    /// <summary>What is wrong with the zones of a built level, or null.</summary>
    public static string? Problem(SceneObject level, string path)
    {
        var climbs = new List<ClimbTrigger>();
        level.GetComponentsInChildren(climbs, true);
        foreach (var climb in climbs)
            if (climb._ladder == null) return $"the climb zone '{climb.gameObject.path}' of '{path}' has no _ladder";
        var icons = new List<ActionTriggerIcon>();
        level.GetComponentsInChildren(icons, true);
        foreach (var icon in icons)
            if (icon._trigger != null && icon._trigger.GetComponent<Collider2D>() == null)
                return $"the zone '{icon._trigger.gameObject.path}' of the icon '{icon.gameObject.path}' in '{path}' has no collider, so the hero never enters it";
        var ropes = new List<RopeTrigger>();
        level.GetComponentsInChildren(ropes, true);
        foreach (var zone in ropes)
        {
            if (zone._rope == null) return $"the rope zone '{zone.gameObject.path}' of '{path}' has no _rope";
            int n = zone._rope.frames.Count;
            if (zone._maxFrame >= n)
                return $"the rope zone '{zone.gameObject.path}' of '{path}' grabs up to frame {zone._maxFrame}, but its rope has frames 0 to {n - 1}";
        }
        return null;
    }
}
