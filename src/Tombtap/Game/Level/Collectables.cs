using Engine;

namespace Game;

/// <summary>What goals and idols share: the out-of-step idle, collection on any contact, and counting by activity.</summary>
internal static class Collectables
{
    /// <summary>Shifts the idle animation's phase by a random amount in [0, 1], so several items do not animate in step.</summary>
    public static void OffsetAnimation(Component item, Animator? animator, string offsetProperty)
    {
        if (animator == null || string.IsNullOrEmpty(offsetProperty)) return;
        animator.SetFloat(offsetProperty, item.world.random.value);
    }

    /// <summary>Deactivates the item's own object (that is what collected means) and plays its sound once.</summary>
    public static void Collect(Component item, AudioClip? clip)
    {
        if (!item.gameObject.activeSelf) return;
        item.gameObject.SetActive(false);
        AudioManager.Play(clip);
    }

    /// <summary>Items of the list whose own object is inactive.</summary>
    public static int CountCollected<T>(List<T>? items) where T : Component
    {
        if (items == null) return 0;
        int n = 0;
        foreach (var item in items)
            if (!item.gameObject.activeSelf) n++;
        return n;
    }
}
