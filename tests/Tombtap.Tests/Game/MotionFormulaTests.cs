using System.Numerics;
using Engine;
using Game;

namespace Tombtap.Tests.Game;

public class MotionFormulaTests
{
    const float A = 30f, Max = 6f;

    [Theory]
    // v, dt, grounded, expected distance, expected new speed
    [InlineData(6f, 1f / 60, true, 0.1f, 6f)] // at the running speed: v·dt, speed holds
    [InlineData(5.9f, 1f / 60, true, 5.9f / 60 + 0.5f * A * (0.1f / A) * (0.1f / A), 6f)] // reaches the speed within the frame
    [InlineData(3f, 1f / 60, true, 3f / 60 + 0.5f * A / 3600, 3.5f)] // accelerates the whole frame
    [InlineData(0f, 0.5f, true, 0.5f * A * 0.2f * 0.2f, 6f)] // large step from standstill: only ½·a·t², t = 0.2
    [InlineData(8f, 1f / 60, true, 8f / 60 - 0.5f * A / 3600, 7.5f)] // faster than the running speed slows down
    [InlineData(6.2f, 0.1f, true, 0.62f - 0.5f * A * (0.2f / A) * (0.2f / A), 6f)] // slows to the speed within the frame
    [InlineData(3f, 1f / 60, false, 0.05f, 3f)] // airborne: no acceleration
    [InlineData(-2f, 0.1f, true, -0.2f + 0.5f * A * 0.01f, 1f)] // backwards after a rope: slows, passes zero, runs forward
    [InlineData(-2f, 0.1f, false, -0.2f, -2f)] // backwards in the air: keeps going
    public void Movement_follows_the_formulas(float v, float dt, bool grounded, float distance, float speed)
    {
        float s = PlayerMotion.GetMovement(v, Max, A, dt, grounded, out float next);
        Assert.Equal(distance, s, 5);
        Assert.Equal(speed, next, 5);
    }

    [Fact]
    public void Repeated_steps_from_standstill_reach_and_hold_the_running_speed()
    {
        float v = 0f, x = 0f;
        for (int i = 0; i < 60; i++) x += PlayerMotion.GetMovement(v, Max, A, 1f / 60, true, out v);
        Assert.Equal(Max, v);
        // 0.2 s (12 whole frames) of acceleration covers ½·a·t² = 0.6, then 0.8 s at the running speed.
        Assert.Equal(0.6f + 0.8f * Max, x, 3);
    }

    [Theory]
    [InlineData(2.125f, -3.0f, 2.12f, -3.0f)] // 212.5 goes to the even 212
    [InlineData(0.625f, -0.375f, 0.62f, -0.38f)] // both halves, each to its even neighbour
    [InlineData(0.126f, 4.4449f, 0.13f, 4.44f)]
    public void Run_dust_snaps_to_the_hundredth_grid_halves_to_even(float x, float y, float ex, float ey)
    {
        var p = PlayerMotion.SnapDustPosition(new Vector3(x, y, 7f));
        Assert.Equal(ex, p.X, 5);
        Assert.Equal(ey, p.Y, 5);
        Assert.Equal(0f, p.Z);
    }

    [Theory]
    [InlineData(-1f, 0f, 1f, true)] // a wall ahead
    [InlineData(1f, 0f, -1f, true)] // a wall ahead of a hero running left (or moving backwards)
    [InlineData(-1f, 0f, -1f, false)] // a surface behind
    [InlineData(0f, 1f, 1f, false)] // a floor touched by the cast
    [InlineData(-0.0995f, 0.995f, 1f, false)] // a slope of under 6°: dot −0.0995
    [InlineData(-0.2f, 0.98f, 1f, true)] // a steeper slope stops the run
    public void Only_hits_facing_against_the_motion_are_walls(float nx, float ny, float dx, bool wall)
    {
        Assert.Equal(wall, PlayerMotion.IsWall(new Vector2(nx, ny), new Vector2(dx, 0f)));
    }

    [Fact]
    public void Fall_distance_uses_the_speed_before_this_frames_gravity()
    {
        Assert.Equal(14f * 0.1f - 0.5f * 50f * 0.01f, PlayerMotion.FallDistance(14f, 50f, 0.1f), 5);
        Assert.Equal(0f, PlayerMotion.FallDistance(0f, 50f, 0f));
    }
}

public class CameraLeadTests
{
    [Fact]
    public void Lead_builds_up_at_the_lead_velocity_and_stays_at_the_maximum()
    {
        // Max lead 3 at lead velocity 2.5: reached in 1.2 s = 72 frames, also when running faster than the reference speed.
        foreach (float speed in new[] { 6f, 9f })
        {
            float lead = 0f;
            for (int i = 0; i < 71; i++) lead = CameraLead.Step(lead, speed, 6f, 3f, 2.5f, 1f / 60);
            Assert.True(lead < 3f);
            lead = CameraLead.Step(lead, speed, 6f, 3f, 2.5f, 1f / 60);
            Assert.Equal(3f, lead, 4);
            for (int i = 0; i < 30; i++) lead = CameraLead.Step(lead, speed, 6f, 3f, 2.5f, 1f / 60);
            Assert.Equal(3f, lead, 4);
        }
    }

    [Theory]
    [InlineData(3f, 0f, 0.5f, 1.75f)] // standing still decays at the lead velocity
    [InlineData(0.2f, 0f, 0.5f, 0f)] // never past the target
    [InlineData(-3f, 0f, 0.5f, -1.75f)] // from the other side too
    [InlineData(0f, 3f, 0.5f, 1.25f)] // half speed grows towards half the lead
    [InlineData(0f, 3f, 2f, 1.5f)] // and stops there
    [InlineData(0f, -12f, 2f, -3f)] // running left: the lead is negative, clamped to the maximum
    public void Lead_moves_towards_the_speed_share(float lead, float speed, float seconds, float expected)
    {
        Assert.Equal(expected, CameraLead.Step(lead, speed, 6f, 3f, 2.5f, seconds), 4);
    }

    [Theory]
    [InlineData(5f, 0f, 10f, 5f)]
    [InlineData(-1f, 0f, 10f, 0f)]
    [InlineData(11f, 0f, 10f, 10f)]
    [InlineData(3f, 4f, 4f, 4f)] // exactly as wide as the view: fixed at the centre
    [InlineData(-7f, 6f, 2f, 4f)] // narrower than the view: centred
    public void Clamp_keeps_the_view_inside_or_centres(float value, float lo, float hi, float expected)
    {
        Assert.Equal(expected, CameraLead.ClampAxis(value, lo, hi));
    }
}

public class LevelBoxRuleTests
{
    [Fact]
    public void Caps_set_the_top_then_the_bottom_keeping_x_and_z()
    {
        var box = new Bounds();
        box.SetMinMax(new Vector3(-2f, -5f, 0f), new Vector3(30f, 12f, 0f));
        var capped = LevelBox.Cap(box, 8f, -1f);
        Assert.Equal(new Vector3(-2f, -1f, 0f), capped.min);
        Assert.Equal(new Vector3(30f, 8f, 0f), capped.max);
        Assert.Equal(box, LevelBox.Cap(box, float.PositiveInfinity, float.NegativeInfinity));
        // A top cap below the origin moves the box off it.
        Assert.Equal(-3f, LevelBox.Cap(box, -3f, float.NegativeInfinity).max.Y);
    }
}
