using System.Numerics;

namespace Tools.Art;

/// <summary>Which way the hero's body is drawn.</summary>
public enum View { Side, Front, Back }

/// <summary>
/// One pose of the hero's body. Pixels, +y up, the origin under the feet at the cell's centre line. Limb angles are
/// degrees from straight down, positive towards the facing (90 points forward, 180 up); in the front and back views
/// arm angles turn outwards instead.
/// </summary>
public sealed record Pose
{
    public View view { get; init; } = View.Side;
    public float hipX { get; init; }
    public float hipY { get; init; } = 9f;
    public float lean { get; init; }
    public float torso { get; init; } = 5f;
    public float thighF { get; init; } = 4;
    public float shinF { get; init; } = 2;
    public float thighB { get; init; } = -4;
    public float shinB { get; init; } = -2;
    public float armF { get; init; } = 8;
    public float foreF { get; init; } = 18;
    public float armB { get; init; } = -6;
    public float foreB { get; init; } = 6;
    /// <summary>Front and back views: how far each foot is lifted.</summary>
    public float liftF { get; init; }
    public float liftB { get; init; }
    public float scarf { get; init; } = -150;
    /// <summary>Length of the scarf's tail in pixels, and the bend of its outer half (degrees) so it ripples.</summary>
    public float scarfLength { get; init; } = 2.2f;
    public float scarfWave { get; init; }
    /// <summary>Side view: moves the hip so the lower foot stands on the cell's floor row, whatever the legs do.</summary>
    public bool grounded { get; init; }
    /// <summary>Arm length factor: hanging and cheering stretch the arms so the hands clear the hat.</summary>
    public float reach { get; init; } = 1;
    /// <summary>Draws the front arm behind the head (arms raised overhead).</summary>
    public bool armsBehindHead { get; init; }
    public bool gun { get; init; }
    public bool flash { get; init; }
    /// <summary>Turn of the whole figure, degrees anticlockwise about <see cref="pivot"/>.</summary>
    public float turn { get; init; }
    public Vector2 pivot { get; init; }
    /// <summary>Moves the whole figure after turning.</summary>
    public Vector2 offset { get; init; }
}

/// <summary>Draws the hero from a pose: capsule limbs, grid head, an outline round the whole figure.</summary>
public static class Puppet
{
    const float thigh = 3.6f, shin = 3.5f, upperArm = 2.8f, foreArm = 2.5f;

    /// <summary>Where the front hand ends up in the pose, in the pose's pixel space after turning.</summary>
    public static Vector2 FrontHand(Pose p)
    {
        var (_, _, hand, _) = Arm(p, front: true);
        return Apply(p, hand);
    }

    public static Canvas Draw(ArtBuild b, Pose p, int w = 16, int h = 24)
    {
        if (p.grounded && p.view == View.Side)
        {
            // The lowest of ankle and toe, relative to the hip; 1.9 px up keeps the soles on the row above the outline row.
            float AnkleY(float t, float sh)
            {
                float ankle = -thigh * MathF.Cos(t * MathF.PI / 180) - shin * MathF.Cos(sh * MathF.PI / 180);
                return MathF.Min(ankle, ankle + 1.4f * MathF.Sin(sh * MathF.PI / 180));
            }
            p = p with { hipY = 1.9f - MathF.Min(AnkleY(p.thighF, p.shinF), AnkleY(p.thighB, p.shinB)), grounded = false };
        }
        // A pixel of room on either side and above for the rim light round the outline.
        w += 2 * rimMargin;
        h += rimMargin;
        var c = b.NewCanvas(w, h);
        var pen = new Pen(c, p, w, h);
        var hip = new Vector2(p.hipX, p.hipY);
        var neck = hip + p.torso * Dir(-p.lean + 180);
        if (p.view == View.Side)
        {
            DrawArm(pen, p, front: false);
            DrawLeg(pen, hip + new Vector2(-0.3f, 0), p.thighB, p.shinB, 'P', 'L');
            DrawTorso(pen, p, hip, neck);
            DrawLeg(pen, hip + new Vector2(0.3f, 0), p.thighF, p.shinF, 'p', 'L');
            if (p.armsBehindHead) DrawArm(pen, p, front: true);
            pen.Grid(b.Part("head_side"), neck + new Vector2(0.5f, -0.2f));
            if (!p.armsBehindHead) DrawArm(pen, p, front: true);
        }
        else
        {
            float side = p.view == View.Front ? 1 : -1;
            DrawStraightLeg(pen, hip + new Vector2(-1.6f, 0), p.liftB, p.view == View.Front ? 'p' : 'P');
            DrawStraightLeg(pen, hip + new Vector2(1.6f, 0), p.liftF, 'p');
            pen.Capsule(hip + new Vector2(0, 0.8f), neck + new Vector2(0, -0.6f), 2.5f, 'L');
            pen.Capsule(hip + new Vector2(-0.4f, 0.9f), neck + new Vector2(-0.4f, -0.5f), 2.0f, 'l');
            if (p.view == View.Front) pen.Capsule(hip + new Vector2(0, 1.4f), neck + new Vector2(0, -1f), 0.55f, 'e');
            pen.Capsule(neck + new Vector2(-1.8f, -0.4f), neck + new Vector2(1.8f, -0.4f), 0.8f, 'r');
            pen.Set(hip + new Vector2(0, 0.6f), p.view == View.Front ? 'g' : 'L');
            DrawSideArm(pen, neck, -1, p.armB, p.foreB, side, p.reach);
            DrawSideArm(pen, neck, 1, p.armF, p.foreF, side, p.reach);
            pen.Grid(b.Part(p.view == View.Front ? "head_front" : "head_back"), neck);
        }
        c.Outline();
        Rim(c);
        return c;
    }

    /// <summary>Cells grow by this on the left, right and top to hold the rim.</summary>
    public const int rimMargin = 1;

    /// <summary>The colour of the rim: torchlight on the hero's edge, so he reads against the dark back wall.</summary>
    public const char rimKey = 't';

    /// <summary>
    /// A second, lit outline outside the dark one: against the near-black back wall the dark line alone vanishes, the
    /// lit one keeps his silhouette; against light things the dark line does the work. The cell's bottom row is
    /// left to the soles' outline, where he stands on the ground.
    /// </summary>
    public static void Rim(Canvas c)
    {
        var ring = c.Clone();
        ring.Outline(rimKey);
        for (int y = 0; y < c.height - 1; y++)
            for (int x = 0; x < c.width; x++)
                if (c.Get(x, y) == 0 && ring.Get(x, y) != 0) c.Set(x, y, ring.Get(x, y));
    }

    static void DrawTorso(Pen pen, Pose p, Vector2 hip, Vector2 neck)
    {
        pen.Capsule(hip + new Vector2(0, 0.6f), neck + new Vector2(0, -0.4f), 1.9f, 'L');
        pen.Capsule(hip + new Vector2(-0.5f, 0.9f), neck + new Vector2(-0.5f, -0.2f), 1.35f, 'l');
        pen.Set(hip + new Vector2(1.2f, 0.7f), 'g');
        // The scarf knot sits at the throat, its tail streams behind at the pose's angle.
        pen.Capsule(neck + new Vector2(-1.2f, -0.4f), neck + new Vector2(1.3f, -0.4f), 0.8f, 'r');
        var tailStart = neck + new Vector2(-1.4f, -0.3f);
        var bend = tailStart + p.scarfLength * 0.5f * Dir(p.scarf);
        pen.Capsule(tailStart, bend, 0.6f, 'r');
        pen.Capsule(bend, bend + p.scarfLength * 0.5f * Dir(p.scarf + p.scarfWave), 0.5f, p.scarfLength > 3f ? 'R' : 'r');
    }

    static void DrawLeg(Pen pen, Vector2 hip, float thighAngle, float shinAngle, char cloth, char boot)
    {
        var knee = hip + thigh * Dir(thighAngle);
        var ankle = knee + shin * Dir(shinAngle);
        var forward = Dir(shinAngle + 90);
        pen.Capsule(hip, knee, 1.05f, cloth);
        pen.Capsule(knee, ankle, 0.95f, cloth);
        pen.Capsule(ankle - 1.3f * Dir(shinAngle), ankle, 0.95f, boot);
        pen.Capsule(ankle - 0.2f * forward, ankle + 1.4f * forward, 0.9f, boot);
    }

    static void DrawStraightLeg(Pen pen, Vector2 hip, float lift, char cloth)
    {
        var ankle = new Vector2(hip.X, hip.Y - thigh - shin + 0.4f + lift);
        pen.Capsule(hip, ankle, 1.05f, cloth);
        pen.Capsule(ankle + new Vector2(0, 1.2f), ankle + new Vector2(0, -0.3f), 1.0f, 'L');
    }

    static (Vector2 shoulder, Vector2 elbow, Vector2 hand, Vector2 dir) Arm(Pose p, bool front)
    {
        var hip = new Vector2(p.hipX, p.hipY);
        var up = Dir(-p.lean + 180);
        var neck = hip + p.torso * up;
        var shoulder = neck - 1.3f * up + new Vector2(front ? 0.2f : -0.3f, 0);
        float a = front ? p.armF : p.armB, f = front ? p.foreF : p.foreB;
        var elbow = shoulder + upperArm * p.reach * Dir(a);
        var hand = elbow + foreArm * p.reach * Dir(f);
        return (shoulder, elbow, hand, Dir(f));
    }

    static void DrawArm(Pen pen, Pose p, bool front)
    {
        var (shoulder, elbow, hand, dir) = Arm(p, front);
        pen.Capsule(shoulder, elbow, 0.8f, front ? 'e' : 'E');
        pen.Capsule(elbow, hand - 0.5f * dir, 0.75f, front ? 'e' : 'E');
        if (front && p.gun)
        {
            var across = new Vector2(-dir.Y, dir.X);
            pen.Capsule(hand + 0.3f * dir, hand + 2.8f * dir, 0.55f, '3');
            pen.Set(hand + 1.2f * dir + 0.6f * across, '5');
            pen.Set(hand + 2.2f * dir + 0.6f * across, '5');
            pen.Capsule(hand, hand - 1.1f * across, 0.5f, 'L');
            if (p.flash)
            {
                var m = hand + 4.3f * dir;
                pen.Capsule(m - 0.9f * dir, m + 1.6f * dir, 0.9f, 'o');
                pen.Capsule(m - 1.4f * across, m + 1.4f * across, 0.5f, 'y');
                pen.Capsule(m - 0.6f * dir, m + 0.8f * dir, 0.6f, 'Y');
                pen.Set(m, 'W');
            }
        }
        pen.Capsule(hand, hand, 0.8f, front ? 's' : 'S');
    }

    static void DrawSideArm(Pen pen, Vector2 neck, float side, float angle, float fore, float facing, float reach)
    {
        var shoulder = neck + new Vector2(side * 2.3f, -1.3f);
        Vector2 D(float a) { var d = Dir(a); return new Vector2(d.X * side, d.Y); }
        var elbow = shoulder + upperArm * reach * D(angle);
        var hand = elbow + foreArm * reach * D(fore);
        pen.Capsule(shoulder, elbow, 0.8f, 'e');
        pen.Capsule(elbow, hand, 0.75f, 'e');
        pen.Capsule(hand, hand, 0.8f, facing > 0 ? 's' : 'S');
    }

    /// <summary>Unit vector at an angle in degrees from straight down, positive turning towards +x.</summary>
    public static Vector2 Dir(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(r), -MathF.Cos(r));
    }

    static Vector2 Apply(Pose p, Vector2 v)
    {
        if (p.turn == 0) return v + p.offset;
        float r = p.turn * MathF.PI / 180f, cs = MathF.Cos(r), sn = MathF.Sin(r);
        var d = v - p.pivot;
        return new Vector2(d.X * cs - d.Y * sn, d.X * sn + d.Y * cs) + p.pivot + p.offset;
    }

    static Vector2 Unapply(Pose p, Vector2 v)
    {
        var d = v - p.offset - p.pivot;
        float r = -p.turn * MathF.PI / 180f, cs = MathF.Cos(r), sn = MathF.Sin(r);
        return new Vector2(d.X * cs - d.Y * sn, d.X * sn + d.Y * cs) + p.pivot;
    }

    /// <summary>Draws pose-space shapes onto a cell: pose x 0 is the cell's centre, pose y 0 its bottom edge.</summary>
    sealed class Pen(Canvas c, Pose p, int w, int h)
    {
        Vector2 ToCell(Vector2 v) { var t = Apply(p, v); return new Vector2(w / 2f + t.X, h - t.Y); }

        public void Capsule(Vector2 a, Vector2 b, float r, char key)
        {
            var ca = ToCell(a); var cb = ToCell(b);
            c.Capsule(ca.X, ca.Y, cb.X, cb.Y, r, key);
        }

        public void Set(Vector2 v, char key)
        {
            var t = ToCell(v);
            c.Set((int)MathF.Floor(t.X), (int)MathF.Floor(t.Y), key);
        }

        /// <summary>Draws an 8x8 grid part whose bottom-centre sits at the neck point, turned with the figure.</summary>
        public void Grid(Canvas part, Vector2 neck)
        {
            var origin = new Vector2(neck.X - part.width / 2f, neck.Y + part.height);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var local = Unapply(p, new Vector2(x + 0.5f - w / 2f, h - (y + 0.5f)));
                    int gx = (int)MathF.Floor(local.X - origin.X), gy = (int)MathF.Floor(origin.Y - local.Y);
                    if (gx < 0 || gy < 0 || gx >= part.width || gy >= part.height) continue;
                    var k = part.Get(gx, gy);
                    if (k != 0) c.Set(x, y, k);
                }
        }
    }
}
