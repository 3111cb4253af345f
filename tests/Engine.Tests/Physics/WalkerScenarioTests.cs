using System.Numerics;
using Engine;
using static Engine.Tests.Physics.Scene;

namespace Engine.Tests.Physics;

/// <summary>The hero's way of moving (a raised box cast ahead, a box cast down that snaps the feet to the hit point).</summary>
public class WalkerScenarioTests
{
    const float StepUp = 0.3f, Padding = 0.2f;
    static readonly Vector2 Size = new(0.8f, 1.6f);

    /// <summary>One frame: move ahead by up to step (stopping at walls), then snap onto the ground below; false at a wall.</summary>
    static bool Step(World w, ref Vector2 feet, float step)
    {
        var physics = w.physics;
        var ahead = physics.BoxCast(feet + new Vector2(0f, Size.Y * 0.5f), new Vector2(Size.X, Size.Y - Padding), 0f, new Vector2(1f, 0f), step, LayerMask.everything);
        bool wall = ahead && Vector2.Dot(ahead.normal, new Vector2(1f, 0f)) < -0.1f;
        feet.X += wall ? ahead.distance : step;
        var down = physics.BoxCast(feet + new Vector2(0f, Size.Y * 0.5f + StepUp * 0.5f), new Vector2(Size.X - Padding, Size.Y - StepUp), 0f,
            new Vector2(0f, -1f), StepUp + 0.2f, LayerMask.everything);
        if (down && down.normal.Y > 0f) feet.Y = down.point.Y;
        return !wall;
    }

    [Fact]
    public void RunningOverASeamedFloorNeitherSinksNorStopsAndAWallStopsItTouching()
    {
        var w = new World();
        for (int i = 0; i < 40; i++) Box(w, 100.5f + i, 49.5f, 1f, 1f); // floor tops at y = 50, far from the origin
        Box(w, 141f, 52f, 2f, 6f);                                       // a wall at x = 140
        var feet = new Vector2(101f, 50f);
        int frames = 0;
        while (Step(w, ref feet, 0.17f) && frames < 1000)
        {
            Assert.Equal(50f, feet.Y);
            frames++;
        }
        Assert.InRange(feet.X, 140f - Size.X * 0.5f - PhysicsWorld.touchTolerance, 140f - Size.X * 0.5f + 1e-4f);
        for (int i = 0; i < 5; i++) Assert.False(Step(w, ref feet, 0.17f)); // still against the wall, not through it
        Assert.InRange(feet.X, 140f - Size.X * 0.5f - PhysicsWorld.touchTolerance, 140f - Size.X * 0.5f + 1e-4f);
    }

    [Fact]
    public void WalkingUpAndDownAnEdgeSlopeKeepsTheFeetOnIt()
    {
        var w = new World();
        Edge(w, V(-5f, 0f), V(0f, 0f), V(10f, 2f), V(20f, 2f), V(30f, 0f), V(40f, 0f)); // gentle: 0.2 per unit
        var feet = new Vector2(-4f, 0f);
        while (feet.X < 38f)
        {
            Assert.True(Step(w, ref feet, 0.1f), $"stopped at {feet}");
            // The lower box corner rests on the slope: the feet are at the slope's height under the corner that touches.
            float half = (Size.X - Padding) * 0.5f;
            float expected = MathF.Max(Height(feet.X - half), Height(feet.X + half));
            Assert.InRange(feet.Y, expected - 1e-4f, expected + 1e-4f);
        }
    }

    static float Height(float x) => x switch
    {
        <= 0f => 0f,
        <= 10f => x * 0.2f,
        <= 20f => 2f,
        <= 30f => 2f - (x - 20f) * 0.2f,
        _ => 0f,
    };
}
