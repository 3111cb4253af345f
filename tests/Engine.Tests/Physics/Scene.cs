/*
 * Builds one object with one collider per call in the world it is given, and returns the collider
 * so that a test can compare it with query results or change it later. The tests import these
 * methods with using static.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>Small builders for physics scenes made in code.</summary>
internal static class Scene
{
    public static BoxCollider2D Box(World w, float x, float y, float width, float height, int layer = 0, float angle = 0f, bool trigger = false, string name = "box")
    {
        var o = w.CreateObject(name);
        o.layer = layer;
        o.transform.position = new Vector3(x, y, 0f);
        // The angle is in degrees about z, the axis that points out of the 2D plane.
        if (angle != 0f) o.transform.eulerAngles = new Vector3(0f, 0f, angle);
        var c = o.AddComponent<BoxCollider2D>();
        c.size = new Vector2(width, height);
        c.isTrigger = trigger;
        return c;
    }

    public static CircleCollider2D Circle(World w, float x, float y, float radius, int layer = 0, bool trigger = false, string name = "circle")
    {
        var o = w.CreateObject(name);
        o.layer = layer;
        o.transform.position = new Vector3(x, y, 0f);
        var c = o.AddComponent<CircleCollider2D>();
        c.radius = radius;
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>
    /// The object is not moved after creation, so tests give the points directly in world
    /// coordinates.
    /// </summary>
    public static EdgeCollider2D Edge(World w, params Vector2[] points)
    {
        var o = w.CreateObject("edge");
        var c = o.AddComponent<EdgeCollider2D>();
        c.points = points;
        return c;
    }

    public static Vector2 V(float x, float y) => new(x, y);
}
