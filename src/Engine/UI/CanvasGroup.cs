namespace Engine.UI;

/// <summary>Fades and gates a UI subtree: alpha multiplies down the tree, and it can stop taps and presses below it.</summary>
public sealed class CanvasGroup : UIBehaviour
{
    float _alpha = 1f;
    bool _interactable = true;
    bool _blocksRaycasts = true;
    bool _ignoreParentGroups;

    /// <summary>Opacity of everything below, 0–1; multiplied with the groups above unless they are ignored.</summary>
    public float alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }

    /// <summary>False makes the buttons below not pressable.</summary>
    public bool interactable { get => _interactable; set => _interactable = value; }

    /// <summary>False lets taps pass through everything below, as if none of it were a tap target.</summary>
    public bool blocksRaycasts { get => _blocksRaycasts; set => _blocksRaycasts = value; }

    /// <summary>True stops the groups above from applying to this subtree.</summary>
    public bool ignoreParentGroups { get => _ignoreParentGroups; set => _ignoreParentGroups = value; }

    /// <summary>The alpha this group's subtree is drawn with: its own times the enabled groups above (up to one that ignores its parents).</summary>
    public static float EffectiveAlpha(Transform t)
    {
        float a = 1f;
        for (Transform? p = t; p != null; p = p.parent)
        {
            var g = p.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled) continue;
            a *= g._alpha;
            if (g._ignoreParentGroups) break;
        }
        return a;
    }

    /// <summary>False when an enabled group at or above t (up to one that ignores its parents) is not interactable.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (Transform? p = t; p != null; p = p.parent)
        {
            var g = p.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled) continue;
            if (!g._interactable) return false;
            if (g._ignoreParentGroups) break;
        }
        return true;
    }
}
