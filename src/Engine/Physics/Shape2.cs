using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

[InlineArray(4)]
internal struct Vec4
{
    Vector2 _first;
}

/// <summary>
/// A convex piece in world space: a point (count 1), a segment (count 2) or a quadrilateral (count 4, counter-clockwise),
/// grown by a radius. Normals are the outward normals of the edges v[i] → v[i+1]; a segment has its two sides.
/// </summary>
internal struct Shape2
{
    public Vec4 v;
    public Vec4 n;
    public int count;
    public float radius;

    public static Shape2 Point(Vector2 p, float radius)
    {
        var s = new Shape2 { count = 1, radius = radius };
        s.v[0] = p;
        return s;
    }

    public static Shape2 Segment(Vector2 a, Vector2 b)
    {
        var s = new Shape2 { count = 2 };
        s.v[0] = a;
        s.v[1] = b;
        Vector2 e = b - a;
        float len = e.Length();
        Vector2 nn = len > 1e-12f ? new Vector2(e.Y, -e.X) / len : new Vector2(0f, 1f);
        s.n[0] = nn;
        s.n[1] = -nn;
        return s;
    }

    /// <summary>A box (parallelogram) from its centre and two half-axis vectors; any handedness.</summary>
    public static Shape2 Box(Vector2 center, Vector2 halfX, Vector2 halfY)
    {
        if (halfX.X * halfY.Y - halfX.Y * halfY.X < 0f) halfY = -halfY; // a mirrored transform: keep counter-clockwise order
        var s = new Shape2 { count = 4 };
        s.v[0] = center - halfX - halfY;
        s.v[1] = center + halfX - halfY;
        s.v[2] = center + halfX + halfY;
        s.v[3] = center - halfX + halfY;
        float lx = halfX.Length(), ly = halfY.Length();
        // Outward normals of the edges v0→v1 and v1→v2; a flat box falls back on its other axis.
        Vector2 n0 = lx > 1e-12f ? new Vector2(halfX.Y, -halfX.X) / lx : ly > 1e-12f ? -halfY / ly : new Vector2(0f, -1f);
        Vector2 n1 = ly > 1e-12f ? new Vector2(halfY.Y, -halfY.X) / ly : lx > 1e-12f ? halfX / lx : new Vector2(1f, 0f);
        s.n[0] = n0;
        s.n[1] = n1;
        s.n[2] = -n0;
        s.n[3] = -n1;
        return s;
    }

    public readonly void Extent(out Vector2 min, out Vector2 max)
    {
        min = v[0];
        max = v[0];
        for (int i = 1; i < count; i++)
        {
            min = Vector2.Min(min, v[i]);
            max = Vector2.Max(max, v[i]);
        }
        var r = new Vector2(radius);
        min -= r;
        max += r;
    }
}

/// <summary>Exact tests between convex pieces: separation, overlap, sweeps and closest points.</summary>
internal static class Geometry2D
{
    /// <summary>Shapes whose gap is at most this many units touch; see <see cref="PhysicsWorld"/> for the rules it sets.</summary>
    public const float Tolerance = 0.001f;

    /// <summary>Motion whose component against a normal is smaller than this runs along the surface.</summary>
    const float Tangent = 1e-5f;

    /// <summary>Signed gap between two pieces: positive apart, negative overlapping (the least depth).</summary>
    public static float Separation(in Shape2 a, in Shape2 b)
    {
        float r = a.radius + b.radius;
        if (r > 0f)
        {
            BuildRounded(in a, in b, out var p, out int count, out var pn);
            ClosestOnPolygon(ref p, count, ref pn, Vector2.Zero, out float dist, out _);
            return dist - r;
        }
        Span<Vector2> normals = stackalloc Vector2[12];
        int m = PolygonNormals(in a, in b, normals);
        if (m == 0) return float.PositiveInfinity;
        float sep = float.NegativeInfinity;
        for (int i = 0; i < m; i++)
        {
            float g = -Support(in b, normals[i]) + MinProj(in a, normals[i]);
            if (g > sep) sep = g;
        }
        return sep;
    }

    /// <summary>True when the pieces overlap or touch (within <see cref="Tolerance"/>).</summary>
    public static bool Overlaps(in Shape2 a, in Shape2 b) => Separation(in a, in b) <= Tolerance;

    /// <summary>
    /// Sweeps a along dir (unit) for at most maxDistance against b. Returns false when b is not in the way.
    /// On a hit, distance is where a first touches b, normal points from b towards a, point lies on b's surface;
    /// a start overlap is a hit at 0 with the normal against dir and the point of b nearest origin.
    /// </summary>
    public static bool Cast(in Shape2 a, Vector2 origin, Vector2 dir, float maxDistance, in Shape2 b,
        out float distance, out Vector2 normal, out Vector2 point)
    {
        distance = 0f;
        normal = default;
        point = default;
        float r = a.radius + b.radius;
        bool hit = r > 0f
            ? CastRounded(in a, in b, dir, maxDistance, out distance, out normal, out int state)
            : CastPolygon(in a, in b, dir, maxDistance, out distance, out normal, out state);
        if (!hit) return false;
        if (state < 0)
        {
            normal = -dir;
            point = ClosestPoint(in b, origin);
            return true;
        }
        point = ContactPoint(in a, in b, dir * distance, normal);
        return true;
    }

    /// <summary>The point of b nearest p (p itself when inside b).</summary>
    public static Vector2 ClosestPoint(in Shape2 b, Vector2 p)
    {
        var local = b;
        for (int i = 0; i < local.count; i++) local.v[i] -= p;
        Vector2 q = ClosestOnPolygon(ref local.v, local.count, ref local.n, Vector2.Zero, out float dist, out _);
        if (dist <= local.radius) return p;
        if (local.radius > 0f) q += -q / dist * local.radius;
        return q + p;
    }

    // state: 1 swept hit, 0 touching hit, −1 start overlap.
    static bool CastPolygon(in Shape2 a, in Shape2 b, Vector2 dir, float maxDistance, out float distance, out Vector2 normal, out int state)
    {
        distance = 0f;
        normal = default;
        state = 0;
        Span<Vector2> normals = stackalloc Vector2[12];
        Span<float> gaps = stackalloc float[12];
        int m = PolygonNormals(in a, in b, normals);
        if (m == 0) return false;
        float sep = float.NegativeInfinity;
        for (int i = 0; i < m; i++)
        {
            float g = MinProj(in a, normals[i]) - Support(in b, normals[i]);
            gaps[i] = g;
            if (g > sep) sep = g;
        }
        if (sep < -Tolerance) { state = -1; return true; }
        if (sep <= Tolerance)
        {
            bool thin = a.count == 1 && b.count == 2; // a ray on a segment touches both of its sides
            int best = -1;
            for (int i = 0; i < m; i++)
            {
                if (gaps[i] < -Tolerance) continue;
                float d = Vector2.Dot(normals[i], dir);
                if (thin && i < 2 && d > 0f) continue;
                if (d >= -Tangent) return false; // runs along or away from a face it touches
                if (best < 0 || gaps[i] > gaps[best] + 1e-7f || gaps[i] >= gaps[best] - 1e-7f && d < Vector2.Dot(normals[best], dir)) best = i;
            }
            normal = normals[best];
            return true;
        }
        // Clip the ray against every face of the swept difference (a convex polygon).
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int enterFace = -1;
        for (int i = 0; i < m; i++)
        {
            float d = Vector2.Dot(normals[i], dir);
            float g = gaps[i];
            if (d > -Tangent && d < Tangent)
            {
                if (g >= -Tolerance) return false; // runs along this face or outside it: never enters
                continue;
            }
            float t = -g / d;
            if (d < 0f)
            {
                if (t > enter) { enter = t; enterFace = i; }
            }
            else if (t < exit) exit = t;
        }
        if (enterFace < 0 || enter > exit + 1e-6f || enter > maxDistance || exit < 0f) return false;
        distance = MathF.Max(enter, 0f);
        normal = normals[enterFace];
        state = 1;
        return true;
    }

    static bool CastRounded(in Shape2 a, in Shape2 b, Vector2 dir, float maxDistance, out float distance, out Vector2 normal, out int state)
    {
        distance = 0f;
        normal = default;
        state = 0;
        float r = a.radius + b.radius;
        BuildRounded(in a, in b, out var p, out int count, out var pn);
        Vector2 q = ClosestOnPolygon(ref p, count, ref pn, Vector2.Zero, out float dist, out int face);
        float sep = dist - r;
        if (sep < -Tolerance) { state = -1; return true; }
        if (sep <= Tolerance)
        {
            Vector2 nn = dist > 1e-9f ? -q / dist : (face >= 0 ? pn[face] : -dir);
            if (Vector2.Dot(nn, dir) >= -Tangent) return false;
            normal = nn;
            return true;
        }
        float best = float.PositiveInfinity;
        Vector2 bestNormal = default;
        if (count >= 2)
        {
            for (int i = 0; i < count; i++)
            {
                Vector2 e0 = p[i], e1 = p[(i + 1) % count];
                Vector2 nn = pn[i];
                float d = Vector2.Dot(nn, dir);
                if (d > -Tangent) continue;
                float t = (Vector2.Dot(nn, e0) + r) / d;
                if (t < 0f || t >= best) continue;
                Vector2 s = dir * t - nn * r;
                Vector2 e = e1 - e0;
                float along = Vector2.Dot(s - e0, e);
                if (along < 0f || along > e.LengthSquared()) continue;
                best = t;
                bestNormal = nn;
            }
        }
        for (int i = 0; i < count; i++)
        {
            // Ray against the circle of radius r round the corner; a graze (closest pass ≥ r − tolerance) does not count.
            Vector2 c = p[i];
            float along = Vector2.Dot(c, dir);
            if (along <= 0f) continue;
            Vector2 perp = c - dir * along;
            float pass2 = perp.LengthSquared();
            float lim = r - Tolerance;
            if (lim <= 0f || pass2 >= lim * lim) continue;
            float t = along - MathF.Sqrt(r * r - pass2);
            if (t < 0f || t >= best) continue;
            best = t;
            Vector2 hitPos = dir * t;
            bestNormal = (hitPos - c) / r;
        }
        if (best > maxDistance || float.IsPositiveInfinity(best)) return false;
        distance = best;
        normal = Vector2.Normalize(bestNormal);
        state = 1;
        return true;
    }

    /// <summary>The swept difference b ⊕ (−a) when one of them is a single point: its corners and edge normals.</summary>
    static void BuildRounded(in Shape2 a, in Shape2 b, out Vec4 p, out int count, out Vec4 pn)
    {
        p = default;
        pn = default;
        if (b.count == 1)
        {
            count = a.count;
            for (int i = 0; i < count; i++) { p[i] = b.v[0] - a.v[i]; pn[i] = -a.n[i]; }
        }
        else
        {
            count = b.count;
            for (int i = 0; i < count; i++) { p[i] = b.v[i] - a.v[0]; pn[i] = b.n[i]; }
        }
    }

    /// <summary>Closest point of a point, segment or convex quadrilateral to x; dist is negative inside (least depth).</summary>
    static Vector2 ClosestOnPolygon(ref Vec4 p, int count, ref Vec4 pn, Vector2 x, out float dist, out int face)
    {
        face = -1;
        if (count == 1)
        {
            dist = Vector2.Distance(p[0], x);
            return p[0];
        }
        if (count >= 3)
        {
            float maxG = float.NegativeInfinity;
            for (int i = 0; i < count; i++)
            {
                float g = Vector2.Dot(pn[i], x - p[i]);
                if (g > maxG) { maxG = g; face = i; }
            }
            if (maxG <= 0f)
            {
                dist = maxG;
                return x - pn[face] * maxG;
            }
        }
        float best = float.PositiveInfinity;
        Vector2 bq = p[0];
        int edges = count == 2 ? 1 : count;
        for (int i = 0; i < edges; i++)
        {
            Vector2 e0 = p[i], e1 = p[(i + 1) % count];
            Vector2 e = e1 - e0;
            float l2 = e.LengthSquared();
            float t = l2 > 0f ? Math.Clamp(Vector2.Dot(x - e0, e) / l2, 0f, 1f) : 0f;
            Vector2 q = e0 + e * t;
            float d2 = Vector2.DistanceSquared(q, x);
            if (d2 < best) { best = d2; bq = q; }
        }
        dist = MathF.Sqrt(best);
        face = -1;
        return bq;
    }

    /// <summary>The normals that separate a from b: b's faces, a's faces turned round, and a segment's ends against a point.</summary>
    static int PolygonNormals(in Shape2 a, in Shape2 b, Span<Vector2> normals)
    {
        int m = 0;
        if (b.count >= 2)
            for (int i = 0; i < b.count; i++) normals[m++] = b.n[i];
        if (a.count >= 2)
            for (int i = 0; i < a.count; i++) normals[m++] = -a.n[i];
        if (b.count == 2 && a.count <= 2) m = AddEnds(in b, normals, m);
        if (a.count == 2 && b.count <= 2) m = AddEnds(in a, normals, m);
        return m;
    }

    static int AddEnds(in Shape2 segment, Span<Vector2> normals, int m)
    {
        Vector2 e = segment.v[1] - segment.v[0];
        float l = e.Length();
        if (l <= 1e-12f) return m;
        normals[m++] = e / l;
        normals[m++] = -e / l;
        return m;
    }

    static float Support(in Shape2 s, Vector2 dir)
    {
        float best = Vector2.Dot(s.v[0], dir);
        for (int i = 1; i < s.count; i++) best = MathF.Max(best, Vector2.Dot(s.v[i], dir));
        return best + s.radius;
    }

    static float MinProj(in Shape2 s, Vector2 dir)
    {
        float best = Vector2.Dot(s.v[0], dir);
        for (int i = 1; i < s.count; i++) best = MathF.Min(best, Vector2.Dot(s.v[i], dir));
        return best - s.radius;
    }

    /// <summary>Where a, moved by offset, touches b along normal: the middle of the shared part of their facing features.</summary>
    static Vector2 ContactPoint(in Shape2 a, in Shape2 b, Vector2 offset, Vector2 normal)
    {
        if (b.count == 1 && b.radius > 0f) return b.v[0] + normal * b.radius;
        Vector2 tangent = new(-normal.Y, normal.X);
        float plane = Support(in b, normal) - b.radius; // the corner part of b; a circle a adds nothing to b's surface
        float bLo = float.PositiveInfinity, bHi = float.NegativeInfinity;
        for (int i = 0; i < b.count; i++)
        {
            if (Vector2.Dot(b.v[i], normal) < plane - 1e-4f) continue;
            float t = Vector2.Dot(b.v[i], tangent);
            bLo = MathF.Min(bLo, t);
            bHi = MathF.Max(bHi, t);
        }
        float aPlane = MinProj(in a, normal) + a.radius;
        float aLo = float.PositiveInfinity, aHi = float.NegativeInfinity;
        for (int i = 0; i < a.count; i++)
        {
            Vector2 av = a.v[i] + offset;
            if (Vector2.Dot(a.v[i], normal) > aPlane + 1e-4f) continue;
            float t = Vector2.Dot(av, tangent);
            aLo = MathF.Min(aLo, t);
            aHi = MathF.Max(aHi, t);
        }
        float lo = MathF.Max(aLo, bLo), hi = MathF.Min(aHi, bHi);
        float mid;
        if (lo <= hi) mid = (lo + hi) * 0.5f;
        else mid = aHi < bLo ? bLo : bHi; // only corners meet (within tolerance): b's nearest corner
        return normal * plane + tangent * mid;
    }
}
