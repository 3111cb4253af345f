/*
 * Pairs two ints with exact, component-wise arithmetic and equality, which suits it to dictionary
 * keys since the hash uses the same two fields. It turns into a float vector implicitly where one
 * is needed.
 */
namespace Engine;

/// <summary>An integer pair (x, y): grid cells, pixel sizes, resolutions.</summary>
public struct Vector2Int : IEquatable<Vector2Int>
{
    public int x;
    public int y;

    public Vector2Int(int x, int y) { this.x = x; this.y = y; }

    /// <summary>
    /// The default value has both fields 0, so an unset pair equals zero.
    /// </summary>
    public static Vector2Int zero => default;
    public static Vector2Int one => new(1, 1);

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);
    public static Vector2Int operator *(Vector2Int a, int k) => new(a.x * k, a.y * k);
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);
    /// <summary>
    /// One-way only, and exact up to 16777216 in magnitude; beyond that a float cannot hold every
    /// int.
    /// </summary>
    public static implicit operator System.Numerics.Vector2(Vector2Int v) => new(v.x, v.y);

    public bool Equals(Vector2Int other) => this == other;
    public override bool Equals(object? obj) => obj is Vector2Int v && this == v;
    public override int GetHashCode() => HashCode.Combine(x, y);
    public override string ToString() => $"({x}, {y})";
}
