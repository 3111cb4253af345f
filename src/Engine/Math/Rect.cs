/*
 * Stores a corner and a size and derives the far edges on each read, so changing x or y moves the
 * whole rectangle instead of stretching it. ScreenRectReceiver reads these edges for its own
 * half-open hit test, whereas Contains here counts all four edges as inside.
 */
using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned rectangle: x, y of its minimum corner, width and height.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }

    public Vector2 position => new(x, y);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;

    /// <summary>
    /// Turns edges into a size: x from 2 to 5 is stored as x 2, width 3.
    /// </summary>
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    /// <summary>
    /// Strict comparisons, so rectangles that only touch do not overlap: with spans 0–10 and 10–20,
    /// 10 &gt; 10 is false.
    /// </summary>
    public bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;

    public static bool operator ==(Rect a, Rect b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;
    public static bool operator !=(Rect a, Rect b) => !(a == b);
    public bool Equals(Rect other) => this == other;
    public override bool Equals(object? obj) => obj is Rect r && this == r;
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override string ToString() => $"(x:{x}, y:{y}, width:{width}, height:{height})";
}
