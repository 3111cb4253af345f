using System.Numerics;
using Engine;
using Game;

namespace Tombtap.Tests.Game;

[Collection(GameStatics.Name)]
public class RopeTests
{
    [Fact]
    public void Frames_fold_ping_pong_over_the_table()
    {
        var shown = Enumerable.Range(0, 12).Select(f => Rope.ClampFrame(f, 5));
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 3, 2, 1, 0, 1, 2, 3 }, shown);
        Assert.Equal(new[] { 0, 1, 0, 1 }, Enumerable.Range(0, 4).Select(f => Rope.ClampFrame(f, 2)));
    }

    [Fact]
    public void Speeds_are_the_arc_from_frame_zero_at_the_radius_times_the_rate()
    {
        var frames = HeroFixture.SwingFrames(5, 30f, 2f); // −30, −15, 0, 15, 30 degrees
        Rope.DeriveSpeeds(frames, 2f, 10);
        float k = 2f * 10f * MathF.PI / 180f;
        for (int i = 0; i < 5; i++) Assert.Equal(k * 15f * i, frames[i].velocity, 3);
        // The tangent is a quarter turn anticlockwise of the hand's direction: at the bottom it points along +x.
        Assert.Equal(1f, frames[2].velocityDirection.X, 4);
        Assert.Equal(0f, frames[2].velocityDirection.Y, 4);
    }

    sealed class Rig
    {
        public readonly GameScene s = new();
        public readonly Player hero;
        public readonly Rope rope;

        public Rig(int startFrame = 0, bool always = false, Vector3? scale = null, float rotation = 0f)
        {
            s.Pool();
            HeroFixture.Ground(s, -40f, -12f, 40f, -10f);
            hero = HeroFixture.Hero(s, new Vector2(0f, -10f));
            rope = HeroFixture.Rope(s, new Vector2(0f, 0f), HeroFixture.SwingFrames(5, 30f, 3f), startFrame, settings: r => r._alwaysSwinging = always);
            if (scale is { } sc) rope.transform.localScale = sc;
            rope.transform.localEulerAngles = new Vector3(0f, 0f, rotation);
            s.Run(1);
        }

        /// <summary>The frames shown over the next steps (10 frames a second: a frame change every 6 steps).</summary>
        public List<int> Frames(int steps)
        {
            var shown = new List<int>();
            for (int i = 0; i < steps; i++) { s.Run(1); if (shown.Count == 0 || shown[^1] != rope.currentFrame) shown.Add(rope.currentFrame); }
            return shown;
        }
    }

    [Fact]
    public void A_rope_at_rest_never_advances_and_one_always_swinging_plays_ping_pong()
    {
        var idle = new Rig();
        Assert.Equal(new[] { 0 }, idle.Frames(120));
        Assert.Equal(0f, idle.rope.GetNormalizedTimeToNextFrame(0f));

        var always = new Rig(always: true);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 3, 2, 1, 0, 1 }, always.Frames(54 + 3));
    }

    [Fact]
    public void Let_go_before_its_first_frame_change_a_rope_stays_at_rest()
    {
        var r = new Rig(startFrame: 0);
        r.hero.Swing(r.rope);
        r.s.Run(1);
        r.hero.StopSwinging();
        Assert.Equal(new[] { 0 }, r.Frames(60));
    }

    [Fact]
    public void Grabbed_then_let_go_at_once_the_rope_swings_on_to_its_start_frame_and_stops()
    {
        var r = new Rig(startFrame: 0);
        r.hero.Swing(r.rope);
        Assert.Equal(PlayerMovementState.Swinging, r.hero.state);
        Assert.Same(r.rope, r.hero.rope);
        r.s.Run(6); // the first frame change
        r.hero.StopSwinging();
        Assert.Null(r.hero.rope);
        Assert.Equal(new[] { 1, 2, 3, 4, 3, 2, 1, 0 }, r.Frames(120));
        var sprite = r.rope.GetComponent<SpriteRenderer>()!;
        Assert.Same(r.rope.frames[0].sprite, sprite.sprite);
    }

    [Fact]
    public void The_hero_hangs_at_the_hand_point_and_its_pose_follows_the_frame()
    {
        var r = new Rig(startFrame: 2);
        r.hero.Swing(r.rope);
        r.s.Run(8); // one frame change: frame 3, 15 degrees forward, and a step on towards the next
        Assert.Equal(3, r.rope.currentFrame);
        var hand = r.rope.playerPosition;
        Assert.Equal(3f * MathF.Sin(MathF.PI / 12f), hand.X, 4);
        Assert.Equal(hand + r.hero._swingOffset, r.hero.transform.position.Xy());
        Assert.Equal(hand + r.hero._swingOffset, r.hero.floor);
        Assert.Equal(0.75f, r.hero.GetComponent<Animator>()!.GetFloat("normalizedSwingTime"), 4);
        // Between frames the camera follows the interpolated hand, a bit further along.
        Assert.True(r.hero.cameraTarget.X > hand.X);
    }

    [Theory]
    // Swinging forward through the bottom (frames 2 → 3): positive x, the hero flies forward.
    [InlineData(PlayerMovementDirection.Right, 2, 7, 1f)]
    // Facing left the same rope motion is backwards relative to the facing.
    [InlineData(PlayerMovementDirection.Left, 2, 7, -1f)]
    // On the way back (frame 4 → 3) the hand moves along −x: a hero facing right flies backwards without turning.
    [InlineData(PlayerMovementDirection.Right, 4, 7, -1f)]
    public void Letting_go_throws_the_hero_with_the_last_frame_change_velocity_along_its_facing(PlayerMovementDirection facing, int start, int steps, float sign)
    {
        var r = new Rig(startFrame: start);
        if (facing == PlayerMovementDirection.Left) FaceLeft(r);
        r.hero.Swing(r.rope);
        r.s.Run(steps);
        var v = r.rope.playerVelocity;
        r.hero.StopSwinging();
        Assert.Equal(PlayerMovementState.Running, r.hero.state);
        Assert.Equal("Falling", HeroFixture.Animation(r.hero));
        Assert.Equal(sign * MathF.Abs(v.X), r.hero.velocity.X, 4);
        Assert.Equal(v.Y, r.hero.velocity.Y, 4);
        float x0 = r.hero.transform.position.X;
        r.s.Run(10);
        float worldDx = r.hero.transform.position.X - x0;
        Assert.Equal(facing, r.hero.direction); // no turn
        Assert.Equal(Math.Sign(v.X), Math.Sign(worldDx));
    }

    [Theory]
    [InlineData(-1f, 1f, 0f)] // mirrored: swings the other way
    [InlineData(1f, 1f, 180f)] // turned upside down
    [InlineData(1f, 1f, 90f)]
    public void Letting_go_of_a_turned_rope_throws_the_hero_the_way_its_hand_moves_in_the_world(float sx, float sy, float degrees)
    {
        var r = new Rig(startFrame: 2, scale: new Vector3(sx, sy, 1f), rotation: degrees);
        r.hero.Swing(r.rope);
        r.s.Run(6);
        var before = r.rope.playerPosition;
        r.s.Run(6); // the next frame change
        var handMoved = r.rope.playerPosition - before;
        r.hero.StopSwinging();
        var v = r.hero.velocity; // facing right: x is world x
        Assert.True(Vector2.Dot(Vector2.Normalize(v), Vector2.Normalize(handMoved)) > 0.95f, $"{v} against {handMoved}");
    }

    [Fact]
    public void A_stand_takes_the_hero_off_the_rope_which_comes_to_rest_and_can_be_grabbed_again()
    {
        var r = new Rig(startFrame: 0);
        var zone = r.s.world.CreateObject("Zone").AddComponent<RopeTrigger>();
        zone._rope = r.rope;
        zone._maxFrame = 4;
        r.hero.Swing(r.rope);
        r.s.Run(10);
        Assert.True(zone.unavailable);
        r.hero.Stand(new Vector2(0f, -10f));
        Assert.Null(r.hero.rope);
        r.s.Run(120);
        Assert.Equal(0, r.rope.currentFrame);
        Assert.False(zone.unavailable);
    }

    static void FaceLeft(Rig r)
    {
        // A wall at the hero's right turns it round.
        HeroFixture.Ground(r.s, 0.5f, -10f, 1f, -5f, "Wall");
        r.hero.Run();
        while (r.hero.direction == PlayerMovementDirection.Right) r.s.Run(1);
    }
}
