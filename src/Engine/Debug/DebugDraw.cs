using System.Numerics;

namespace Engine;

/// <summary>What one debug shape is.</summary>
public enum DebugShapeKind : byte
{
    /// <summary>A line from <see cref="DebugShape.a"/> to <see cref="DebugShape.b"/>.</summary>
    Line,
    /// <summary>A line of text with its top-left at <see cref="DebugShape.a"/>.</summary>
    Text,
}

/// <summary>One shape of the designer overlay, in world units (+y up).</summary>
public struct DebugShape
{
    public DebugShapeKind kind;
    public Vector2 a, b;
    public Color32 color;
    public string? text;
}

/// <summary>
/// The designer overlay's shapes for one frame, in world units: lines, outlines, crosses and labels. Reused from
/// frame to frame (it grows by doubling), read by the host that draws them and by tests.
/// </summary>
public sealed class DebugDraw
{
    DebugShape[] _shapes = new DebugShape[256];
    int _count;

    public int count => _count;

    public ReadOnlySpan<DebugShape> shapes => new(_shapes, 0, _count);

    public void Clear() => _count = 0;

    public void Line(Vector2 from, Vector2 to, Color32 color)
    {
        ref var s = ref Add();
        s.kind = DebugShapeKind.Line;
        s.a = from;
        s.b = to;
        s.color = color;
    }

    /// <summary>The outline of an axis-aligned box between two corners.</summary>
    public void Box(Vector2 min, Vector2 max, Color32 color)
    {
        Line(min, new Vector2(max.X, min.Y), color);
        Line(new Vector2(max.X, min.Y), max, color);
        Line(max, new Vector2(min.X, max.Y), color);
        Line(new Vector2(min.X, max.Y), min, color);
    }

    /// <summary>The outline of a rectangle (x, y of its lower-left corner, width, height).</summary>
    public void Box(Rect r, Color32 color) => Box(r.min, r.max, color);

    /// <summary>A closed outline through four corners, in order.</summary>
    public void Quad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color32 color)
    {
        Line(p0, p1, color);
        Line(p1, p2, color);
        Line(p2, p3, color);
        Line(p3, p0, color);
    }

    /// <summary>A circle's outline of 24 segments.</summary>
    public void Circle(Vector2 centre, float radius, Color32 color)
    {
        const int n = 24;
        var last = centre + new Vector2(radius, 0f);
        for (int i = 1; i <= n; i++)
        {
            float t = i * (MathF.PI * 2f / n);
            var p = centre + new Vector2(MathF.Cos(t), MathF.Sin(t)) * radius;
            Line(last, p, color);
            last = p;
        }
    }

    /// <summary>A small cross marking a point, size units across.</summary>
    public void Cross(Vector2 p, float size, Color32 color)
    {
        float h = size * 0.5f;
        Line(p - new Vector2(h, h), p + new Vector2(h, h), color);
        Line(p - new Vector2(h, -h), p + new Vector2(h, -h), color);
    }

    /// <summary>A label with its top-left at a world point.</summary>
    public void Text(Vector2 topLeft, string text, Color32 color)
    {
        ref var s = ref Add();
        s.kind = DebugShapeKind.Text;
        s.a = topLeft;
        s.text = text;
        s.color = color;
    }

    string[]? _tenths;

    /// <summary>
    /// A number to one decimal ("4.5") for a label. The labels from 0.0 to 99.9 are made together the first time one is
    /// asked for, so a frame whose numbers change makes no new string.
    /// </summary>
    public string Tenths(float value)
    {
        float r = MathF.Round(value * 10f);
        if (!(r >= 0f && r < 1000f)) return (r / 10f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        if (_tenths == null)
        {
            _tenths = new string[1000];
            for (int i = 0; i < _tenths.Length; i++) _tenths[i] = (i / 10f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        }
        return _tenths[(int)r];
    }

    ref DebugShape Add()
    {
        if (_count == _shapes.Length) Array.Resize(ref _shapes, _shapes.Length * 2);
        ref var s = ref _shapes[_count++];
        s = default;
        return ref s;
    }
}
