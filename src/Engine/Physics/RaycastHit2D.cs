using System.Numerics;

namespace Engine;

/// <summary>One hit of a cast: the collider, where and how it was touched, and how far the shape travelled first.</summary>
public struct RaycastHit2D
{
    /// <summary>The collider hit; null for "no hit".</summary>
    public Collider2D? collider { readonly get; internal set; }

    /// <summary>The contact point, on the hit collider's surface.</summary>
    public Vector2 point { readonly get; internal set; }

    /// <summary>Unit surface normal at the contact, pointing from the hit collider towards the cast shape.</summary>
    public Vector2 normal { readonly get; internal set; }

    /// <summary>Distance travelled along the direction until contact (0 for a shape touched or overlapped at the start).</summary>
    public float distance { readonly get; internal set; }

    /// <summary>The cast shape's origin (centre) at the contact: origin + direction × distance.</summary>
    public Vector2 centroid { readonly get; internal set; }

    /// <summary>The hit's object transform, or null without a hit.</summary>
    public readonly Transform? transform => collider != null ? collider.transform : null;

    /// <summary>True when something was hit.</summary>
    public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;

    public override readonly string ToString() =>
        collider == null ? "no hit" : $"{collider} at {point}, normal {normal}, distance {distance}";
}
