using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The designer overlay's previews of the hero's moves (jump flights, rope swings, ladders and their climb zones): their
/// colours, kept apart from the colliders', the hero's, the camera's and the level box's, and the shapes they share.
/// </summary>
public static class MovePreviews
{
    /// <summary>A jump's flight, from the zone to where it lands (and, for an apex jump, up to its apex).</summary>
    public static readonly Color32 jumpColor = new(190, 255, 40, 255);
    /// <summary>The rest of an apex jump's flight past its apex, to the take-off height; the ground decides where it lands.</summary>
    public static readonly Color32 jumpFallColor = new(190, 255, 40, 110);
    /// <summary>The straight reach of a jump zone to its landing or apex point, the mark there, and the hero's outline at the flight's end or top.</summary>
    public static readonly Color32 jumpReachColor = new(150, 200, 60, 170);
    /// <summary>A rope's hand path through its frames, its pivot circle and its rest frame.</summary>
    public static readonly Color32 ropeColor = new(180, 140, 255, 255);
    /// <summary>The part of a rope's swing a rope zone can grab, and the zone's reach to it: the rope's hue, lighter.</summary>
    public static readonly Color32 ropeGrabColor = new(230, 210, 255, 255);
    /// <summary>A ladder's rail and its climb zones' links to it.</summary>
    public static readonly Color32 ladderColor = new(40, 215, 175, 255);
    /// <summary>A ladder's top end.</summary>
    public static readonly Color32 ladderTopColor = new(110, 175, 255, 255);
    /// <summary>A ladder's bottom end.</summary>
    public static readonly Color32 ladderBottomColor = new(255, 105, 135, 255);

    /// <summary>The time between two points of a drawn flight: one fixed step, so the points are where the hero is at each step.</summary>
    public const float FlightStep = 1f / 60f;

    /// <summary>Radius of the little circles marking end points, world units.</summary>
    public const float MarkRadius = 0.1f;

    /// <summary>
    /// The path of a flight from a take-off point with a velocity (forward, up) under gravity, from one time to another
    /// after the take-off: a point at every whole step between them, and the two ends.
    /// </summary>
    public static void Flight(DebugDraw draw, Vector2 takeOff, Vector2 velocity, float gravity, float from, float to,
        PlayerMovementDirection direction, Color32 color)
    {
        if (!(to > from)) return;
        var last = takeOff + JumpPreview.FlightPoint(velocity, gravity, from, direction);
        // Whole steps strictly inside (from, to): the step before 'from' is found by flooring, not by repeated addition.
        int k = (int)MathF.Floor(from / FlightStep) + 1;
        for (; k * FlightStep < to; k++)
        {
            var p = takeOff + JumpPreview.FlightPoint(velocity, gravity, k * FlightStep, direction);
            draw.Line(last, p, color);
            last = p;
        }
        draw.Line(last, takeOff + JumpPreview.FlightPoint(velocity, gravity, to, direction), color);
    }

    /// <summary>The hero's collision rectangle with its feet at a point.</summary>
    public static void HeroOutline(DebugDraw draw, Player hero, Vector2 feet, Color32 color)
    {
        var r = hero._collisionRect;
        draw.Box(feet + r.min, feet + r.max, color);
    }

    /// <summary>An arrowhead at a point, pointing along a direction, size units long.</summary>
    public static void Arrowhead(DebugDraw draw, Vector2 tip, Vector2 direction, float size, Color32 color)
    {
        if (direction == Vector2.Zero) return;
        var d = Vector2.Normalize(direction) * size;
        var side = new Vector2(-d.Y, d.X) * 0.6f;
        draw.Line(tip, tip - d + side, color);
        draw.Line(tip, tip - d - side, color);
    }

    /// <summary>A circle of a radius about a point of an object's own space, drawn through its transform (a scaled object's is an ellipse).</summary>
    public static void LocalCircle(DebugDraw draw, Transform transform, Vector2 centre, float radius, Color32 color)
    {
        const int n = 32;
        var m = transform.localToWorldMatrix;
        var last = ToWorld(m, centre + new Vector2(radius, 0f));
        for (int i = 1; i <= n; i++)
        {
            float a = i * (MathF.PI * 2f / n);
            var p = ToWorld(m, centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            draw.Line(last, p, color);
            last = p;
        }
    }

    /// <summary>A point of an object's own space in the world, from its local-to-world matrix.</summary>
    public static Vector2 ToWorld(in Matrix4x4 m, Vector2 local) => Vector3.Transform(new Vector3(local, 0f), m).Xy();
}
