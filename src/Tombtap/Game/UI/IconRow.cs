/*
 * Repositions its children on each late update in two passes: the first sums the widths of the
 * active children that have a RectTransform, the second places them from the left edge. Both
 * passes must skip the same children, or the row drifts off centre.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>Lays its active children out in a row, left to right, centred on itself, <see cref="_spacing"/> apart (icons made at run time).</summary>
public class IconRow : Component
{
    [NonNegative] internal float _spacing = 4f;

    protected override void OnLateUpdate()
    {
        var t = transform;
        float width = 0f;
        int n = 0;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.gameObject.activeSelf || child.gameObject.GetComponent<RectTransform>() is not { } rt) continue;
            width += rt.rect.width;
            n++;
        }
        if (n == 0) return;
        width += _spacing * (n - 1);
        float x = -width * 0.5f;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.gameObject.activeSelf || child.gameObject.GetComponent<RectTransform>() is not { } rt) continue;
            float w = rt.rect.width;
            // The pivot's share of the width is added because localPosition places the pivot: two
            // 20-wide icons, spacing 4, centre pivots, land at -12 and 12.
            var p = new Vector3(x + w * rt.pivot.X, 0f, 0f);
            if (child.localPosition != p) child.localPosition = p;
            x += w + _spacing;
        }
    }
}
