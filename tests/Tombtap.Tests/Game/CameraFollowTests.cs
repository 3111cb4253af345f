/*
 * Checks the point that the virtual camera follows: it leads the hero in his direction of movement
 * and stays where the view fits inside the level box. No hero is in the scene. Frame steps the
 * world and then calls UpdatePosition by hand with a position and a velocity. The view is 20 units
 * wide and 10 high, and the follow point ignores its first frames, so most tests run three frames
 * before they measure.
 */
using System.Numerics;
using Engine;
using Game;

namespace Tombtap.Tests.Game;

[Collection(GameStatics.Name)]
public class CameraFollowTests
{
    /// <summary>
    /// The corners are those of the level box. The authored position is where the follow point
    /// stands before it takes over, the origin by default.
    /// </summary>
    static (GameScene s, PlayerCameraFollow follow, VirtualCamera vcam) Build(float x0, float y0, float x1, float y1, Vector3 authored = default)
    {
        var s = new GameScene();
        s.MainCamera();
        s.BoxLevel(x0, y0, x1, y1);
        var vo = s.world.CreateObject("Virtual Camera");
        var vcam = vo.AddComponent<VirtualCamera>();
        var fo = s.world.CreateObject("Follow");
        fo.transform.position = authored;
        vcam.follow = fo.transform;
        var follow = s.Add<PlayerCameraFollow>(fo, f =>
        {
            f._virtualCamera = vcam;
            f._maxLeadDistance = new Vector2(3f, 1.5f);
            f._leadVelocity = new Vector2(2.5f, 3f);
            f._maxPlayerVelocity = new Vector2(6f, 12f);
        });
        return (s, follow, vcam);
    }

    /// <summary>One frame in which the hero hands the follow point its position and velocity.</summary>
    static void Frame(GameScene s, PlayerCameraFollow follow, Vector2 p, Vector2 v)
    {
        // The world steps first, so the follow point has counted the frame when the position
        // arrives.
        s.world.Step(GameScene.Step60);
        follow.UpdatePosition(p, v);
    }

    [Fact]
    public void The_follow_point_waits_two_frames_and_the_camera_switches_on_a_frame_later()
    {
        var (s, follow, vcam) = Build(-50f, -20f, 50f, 20f, new Vector3(7f, 3f, 0f));
        Assert.False(vcam.enabled);
        // The authored point (7, 3) differs from the hero's (1, 1), so the third call, the first
        // one that counts, shows as a jump.
        Frame(s, follow, new Vector2(1f, 1f), Vector2.Zero);
        Frame(s, follow, new Vector2(1f, 1f), Vector2.Zero);
        Assert.Equal(new Vector3(7f, 3f, 0f), follow.transform.position);
        Frame(s, follow, new Vector2(1f, 1f), Vector2.Zero);
        Assert.Equal(new Vector3(1f, 1f, 0f), follow.transform.position);
        Assert.False(vcam.enabled);
        Frame(s, follow, new Vector2(1f, 1f), Vector2.Zero);
        Assert.True(vcam.enabled);
    }

    [Fact]
    public void Look_ahead_builds_up_to_the_maximum_and_decays_when_the_hero_stops()
    {
        var (s, follow, _) = Build(-500f, -20f, 500f, 20f);
        s.Run(3);
        float x = 0f;
        // At full speed the lead grows by 2.5 / 60, about 0.0417 a frame: 71 frames give 2.96 and
        // the 72nd reaches 3. The position moves 0.1 a frame, which matches a velocity of 6.
        for (int i = 0; i < 71; i++) Frame(s, follow, new Vector2(x += 0.1f, 0f), new Vector2(6f, 0f));
        Assert.InRange(follow.leadDistance.X, 2.9f, 2.99f);
        Frame(s, follow, new Vector2(x += 0.1f, 0f), new Vector2(6f, 0f));
        Assert.Equal(3f, follow.leadDistance.X, 3);
        Assert.Equal(x + 3f, follow.transform.position.X, 3);
        // Falling fast leads downwards, capped at its own maximum.
        for (int i = 0; i < 72; i++) Frame(s, follow, new Vector2(x, 0f), new Vector2(0f, -30f));
        Assert.Equal(-1.5f, follow.leadDistance.Y, 3);
        Assert.Equal(0f, follow.leadDistance.X, 3); // 3 units at 2.5 per second is gone after 1.2 s
        for (int i = 0; i < 15; i++) Frame(s, follow, new Vector2(x, 0f), Vector2.Zero);
        // Fifteen frames at 0.05 take 0.75 off the 1.5.
        Assert.Equal(-0.75f, follow.leadDistance.Y, 3);
    }

    [Fact]
    public void At_the_right_end_the_camera_stops_and_the_stored_lead_turns_negative()
    {
        var (s, follow, _) = Build(-20f, -10f, 60f, 10f);
        s.Run(3);
        for (float x = 40f; x <= 55f; x += 0.1f) Frame(s, follow, new Vector2(x, 0f), new Vector2(6f, 0f));
        Assert.Equal(50f, follow.transform.position.X, 3); // max x − half width 10
        // The hero is at about 55 and the point is held at 50, so the stored lead is about -5,
        // beyond the usual 3.
        Assert.True(follow.leadDistance.X < -4.5f);
        // Turning back, the lead grows again smoothly from what was stored instead of jumping.
        float before = follow.transform.position.X;
        Frame(s, follow, new Vector2(55f, 0f), new Vector2(-6f, 0f));
        Assert.InRange(follow.transform.position.X, before - 0.1f, before);
    }

    /// <summary>
    /// In the second row the box runs from 0 to 12, hence a centre of 6 and not 8.
    /// </summary>
    [Theory]
    [InlineData(-10f, 10f, 0f)] // exactly as wide as the view: fixed at the centre
    [InlineData(4f, 12f, 6f)] // narrower: centred (the box reaches back to the origin)
    public void A_level_no_wider_than_the_view_is_centred(float x0, float x1, float centre)
    {
        var (s, follow, _) = Build(x0, -3f, x1, 1f);
        s.Run(3);
        // With the hero at either end or in the middle, and moving, the point must not shift.
        foreach (float x in new[] { x0, (x0 + x1) / 2, x1 })
        {
            Frame(s, follow, new Vector2(x, 0f), new Vector2(6f, 0f));
            Assert.Equal(centre, follow.transform.position.X, 4);
            Assert.Equal(-1f, follow.transform.position.Y, 4); // four units high against a view of ten
        }
    }

    [Fact]
    public void The_view_stays_inside_the_box_vertically()
    {
        var (s, follow, _) = Build(-50f, -6f, 50f, 14f);
        s.Run(3);
        // Half the view is 5 high, so in a box from -6 to 14 the point may lie between -1 and 9.
        // The hero at -5 and at 13 is outside that on each side.
        Frame(s, follow, new Vector2(0f, -5f), Vector2.Zero);
        Assert.Equal(-1f, follow.transform.position.Y, 4);
        Frame(s, follow, new Vector2(0f, 13f), Vector2.Zero);
        Assert.Equal(9f, follow.transform.position.Y, 4);
    }
}
