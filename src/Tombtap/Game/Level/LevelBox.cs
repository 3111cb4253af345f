using System.Numerics;
using Engine;

namespace Game;

/// <summary>The rules that shape a level's box from its sprites and its limits.</summary>
public static class LevelBox
{
    /// <summary>The box every level starts from: zero size at the origin, so the origin always lies inside.</summary>
    public static Bounds Empty => new(Vector3.Zero, Vector3.Zero);

    /// <summary>Applies the caps: the top first, then the bottom; an infinite cap leaves its side as it is.</summary>
    public static Bounds Cap(Bounds box, float topCap, float bottomCap)
    {
        if (float.IsFinite(topCap))
        {
            var max = box.max;
            box.SetMinMax(box.min, new Vector3(max.X, topCap, max.Z));
        }
        if (float.IsFinite(bottomCap))
        {
            var min = box.min;
            box.SetMinMax(new Vector3(min.X, bottomCap, min.Z), box.max);
        }
        return box;
    }
}
