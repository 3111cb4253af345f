/*
 * Follows the hero on a ladder from the moment he takes hold to the end of the climb, and checks
 * the exit arrow and the ladder's zones along the way. Rig builds a floor, a ladder and, when
 * asked, a ledge at its top. Player.Climb starts the climb and Ladder.OnPlayerStartClimb, called
 * by hand after it, shows the arrow; each frame then moves the hero by Step. Leaving by a stand, a
 * rope or an end is compared with dying on the ladder, and the last test calls
 * PlayerMotion.ClimbStep alone.
 */
using System.Numerics;
using Engine;
using Game;

namespace Tombtap.Tests.Game;

[Collection(GameStatics.Name)]
public class ClimbingTests
{
    const float Step = 3f / 60f; // the climb speed of 3 per second at 60 frames a second

    sealed class Rig
    {
        public readonly GameScene s = new();
        public readonly Player hero;
        public readonly Ladder ladder;

        /// <summary>Floor top at 0 from −20 to 40; a ladder at x = 5 from 0 up to 4, with a ledge at 4 to its right when asked.</summary>
        public Rig(bool ledge = true, float bottom = 0f)
        {
            s.Pool();
            HeroFixture.Ground(s, -20f, -2f, 40f, 0f);
            if (ledge) HeroFixture.Ground(s, 5f, 3f, 20f, 4f, "Ledge");
            // The hero stands half a unit left of the ladder, so the snap shows in x as well. The
            // dust emitter is set so that the run's restart can be counted.
            hero = HeroFixture.Hero(s, new Vector2(4.5f, 0f), h => h._rightRunParticle = Dust(s));
            ladder = HeroFixture.Ladder(s, new Vector2(5f, 0f), bottom, 4f);
            s.Run(1);
        }

        static ParticleEmitter Dust(GameScene s) => s.world.CreateObject("Dust").AddComponent<ParticleEmitter>();

        public Transform arrow => ladder._exitArrow!.transform;
    }

    [Fact]
    public void A_climb_snaps_onto_the_ladder_climbs_up_and_runs_off_the_top_onto_ground()
    {
        var r = new Rig(bottom: 0.5f); // the hero is below the bottom end: it snaps to it
        // He is running when he takes hold, so the zero velocity below is the climb's doing.
        r.hero.Run();
        r.s.Run(1);
        r.hero.Climb(r.ladder, PlayerClimbDirection.Up);
        Assert.Equal(new Vector3(5f, 0.5f, 0f), r.hero.transform.position);
        Assert.Equal(Vector2.Zero, r.hero.velocity);
        Assert.False(r.hero.grounded);
        Assert.Equal("Climbing", HeroFixture.Animation(r.hero));
        r.s.Run(1);
        Assert.Equal(0.5f + Step, r.hero.transform.position.Y, 5);
        Assert.Equal(new Vector2(5f, 4f), r.hero.floor); // the end it is heading for
        // Starts at 1 for the frame already run above: 3.5 units at 0.05 take 70 frames in all.
        int frames = 1;
        while (r.hero.state == PlayerMovementState.Climbing) { r.s.Run(1); frames++; }
        Assert.InRange(frames, 70, 71); // 3.5 units at 0.05, give or take the rounding of the sum
        Assert.Null(r.hero.ladder);
        Assert.Equal(new Vector3(5f, 4f, 0f), r.hero.transform.position);
        Assert.Equal("Running", HeroFixture.Animation(r.hero));
        Assert.Equal(1, r.hero._rightRunParticle!.particleCount); // the run dust
        r.s.Run(30);
        Assert.True(r.hero.grounded);
        Assert.Equal(4f, r.hero.transform.position.Y, 3);
    }

    [Fact]
    public void Reaching_the_top_with_no_ground_falls_and_the_bottom_resumes_the_run_from_standstill()
    {
        // Without the ledge nothing lies under the top end, so the state goes back to Running
        // while the animation is Falling until he lands on the floor.
        var r = new Rig(ledge: false);
        r.hero.Climb(r.ladder, PlayerClimbDirection.Up);
        while (r.hero.state == PlayerMovementState.Climbing) r.s.Run(1);
        Assert.Equal(PlayerMovementState.Running, r.hero.state);
        Assert.Equal("Falling", HeroFixture.Animation(r.hero));
        while (!r.hero.grounded) r.s.Run(1);
        Assert.Equal(0f, r.hero.transform.position.Y, 3);

        // Back down the same ladder: it ends on the floor with the run starting from 0.
        var (s, hero, ladder) = (r.s, r.hero, r.ladder);
        // Placed at mid-height, between the ends, so the way down starts from here.
        hero.transform.position = new Vector3(5f, 2f, 0f);
        hero.Climb(ladder, PlayerClimbDirection.Down);
        while (hero.state == PlayerMovementState.Climbing) s.Run(1);
        Assert.Equal(new Vector3(5f, 0f, 0f), hero.transform.position);
        Assert.Equal(0f, hero.velocity.X);
        Assert.Equal("Running", HeroFixture.Animation(hero));
        s.Run(2); // the first step lands it (the climb had left the ground), the second accelerates
        Assert.InRange(hero.velocity.X, 0.01f, 1f);
    }

    [Fact]
    public void A_reversal_every_frame_moves_back_and_forth_and_the_arrow_follows_each_flip()
    {
        var r = new Rig();
        r.hero.transform.position = new Vector3(5f, 2f, 0f);
        r.hero.Climb(r.ladder, PlayerClimbDirection.Up);
        // Has to come after Climb, because the arrow is shown only for a hero who is on the
        // ladder.
        r.ladder.OnPlayerStartClimb(r.hero);
        Assert.True(r.ladder.arrowShown);
        Assert.Equal(new Vector3(0f, 4f, 0f), r.arrow.localPosition);
        float y0 = 2f;
        for (int i = 0; i < 6; i++)
        {
            r.s.Run(1);
            // Even frames go up from 2 to 2.05 and odd ones come back to 2, since the direction is
            // reversed after each check and acts on the next frame.
            float expected = i % 2 == 0 ? y0 + Step : y0;
            Assert.Equal(expected, r.hero.transform.position.Y, 4);
            // The arrow sits at the end he is heading for: local height 4 at the top, 0 at the
            // bottom.
            Assert.Equal(r.hero.climbDirection == PlayerClimbDirection.Up ? 4f : 0f, r.arrow.localPosition.Y);
            r.hero.ChangeClimbDirection();
        }
        Assert.True(r.ladder.arrowShown);
    }

    [Fact]
    public void The_arrow_hides_when_the_climb_ends_and_at_once_after_an_ignored_climb()
    {
        var r = new Rig();
        r.hero.Climb(r.ladder, PlayerClimbDirection.Up);
        r.ladder.OnPlayerStartClimb(r.hero);
        while (r.hero.state == PlayerMovementState.Climbing)
        {
            Assert.True(r.ladder.arrowShown);
            r.s.Run(1);
        }
        Assert.False(r.ladder.arrowShown);

        r.hero.Kill();
        // A dead hero cannot start a climb, but the ladder is still told of one; it must notice
        // that he is not on it.
        r.hero.Climb(r.ladder, PlayerClimbDirection.Up); // ignored: dead
        r.ladder.OnPlayerStartClimb(r.hero);
        Assert.False(r.ladder.arrowShown);
    }

    /// <summary>
    /// The ways a climb can be broken off before it reaches an end.
    /// </summary>
    public enum Off { Stand, Swing, Kill }

    [Theory]
    [InlineData(Off.Stand, false)]
    [InlineData(Off.Swing, false)]
    [InlineData(Off.Kill, true)] // the dead hero is still on the ladder
    public void A_stand_or_a_rope_takes_the_hero_off_the_ladder_and_frees_its_zones_and_arrow(Off off, bool stillOn)
    {
        var r = new Rig();
        // The zone has no collider and is tied to the ladder by its field alone, so its
        // unavailability comes from the hero being on that ladder and not from contact.
        var zone = r.s.world.CreateObject("Top Zone").AddComponent<ClimbTrigger>();
        zone._ladder = r.ladder;
        r.hero.transform.position = new Vector3(5f, 1f, 0f);
        r.hero.Climb(r.ladder, PlayerClimbDirection.Up);
        r.ladder.OnPlayerStartClimb(r.hero);
        r.s.Run(2);
        // Checked before the break, so that a zone freed later has really changed.
        Assert.True(zone.unavailable);
        switch (off)
        {
            case Off.Stand: r.hero.Stand(new Vector2(8f, 0f)); break;
            case Off.Swing: r.hero.Swing(HeroFixture.Rope(r.s, new Vector2(5f, 5f), HeroFixture.SwingFrames(5, 30f, 3f), 2)); break;
            case Off.Kill: r.hero.Kill(); break;
        }
        r.s.Run(2);
        // Ladder, zone and arrow must agree: all three are released, or, for the killed hero, all
        // three stay.
        Assert.Equal(stillOn, r.hero.ladder == r.ladder);
        Assert.Equal(stillOn, zone.unavailable);
        Assert.Equal(stillOn, r.ladder.arrowShown);
    }

    [Fact]
    public void A_climb_from_a_rope_leaves_it_without_its_velocity()
    {
        var r = new Rig();
        var rope = HeroFixture.Rope(r.s, new Vector2(5f, 5f), HeroFixture.SwingFrames(5, 30f, 3f), 2);
        r.hero.Swing(rope);
        // Ten frames of swinging come before the climb, which must start from rest all the same.
        r.s.Run(10);
        r.hero.Climb(r.ladder, PlayerClimbDirection.Down);
        Assert.Null(r.hero.rope);
        Assert.Equal(Vector2.Zero, r.hero.velocity);
        Assert.Equal(PlayerMovementState.Climbing, r.hero.state);
        // Reversing works straight away, with no frame run since the climb began.
        r.hero.ChangeClimbDirection();
        Assert.Equal(PlayerClimbDirection.Up, r.hero.climbDirection);
    }

    /// <summary>
    /// Each step is 0.1 between the ends 0 and 4. From 3.95 it would reach 4.05 and is held at 4;
    /// from 0.05 it would reach -0.05 and is held at 0. Both end the climb, while 0.5 going up just
    /// becomes 0.6.
    /// </summary>
    [Theory]
    [InlineData(0.5f, PlayerClimbDirection.Up, 0.6f, false)]
    [InlineData(3.95f, PlayerClimbDirection.Up, 4f, true)]
    [InlineData(3.9f, PlayerClimbDirection.Up, 4f, true)] // exactly at the top ends
    [InlineData(0.2f, PlayerClimbDirection.Down, 0.1f, false)]
    [InlineData(0.05f, PlayerClimbDirection.Down, 0f, true)]
    public void A_climb_step_ends_at_or_past_an_end(float height, PlayerClimbDirection d, float expected, bool ended)
    {
        float h = PlayerMotion.ClimbStep(height, d, 0.1f, 0f, 4f, out bool end);
        Assert.Equal(expected, h, 4);
        Assert.Equal(ended, end);
    }
}
