using System.Numerics;
using Engine;
using Game;
using Tombtap.Tests.Game;

namespace Tombtap.Tests.Mechanisms;

[Collection(GameStatics.Name)]
public class BoulderTests
{
    sealed class Rig
    {
        public readonly GameScene s = new();

        public Rig(bool floor = true)
        {
            s.Pool();
            if (floor) HeroFixture.Ground(s, -30f, -2f, 30f, 0f);
        }

        public Boulder Boulder(Vector2 centre, Boulder.Direction direction = global::Game.Boulder.Direction.Right, float maxVelocity = 6f, float acceleration = 12f)
        {
            var o = s.world.CreateObject("Boulder");
            o.transform.position = new Vector3(centre, 0f);
            o.AddComponent<SpriteRenderer>();
            var sprites = Enumerable.Range(0, 4).Select(i => GameScene.BlockSprite(2f, 2f)).ToArray();
            return s.Add<Boulder>(o, b =>
            {
                b._radius = 1f;
                b._gravity = 30f;
                b._maxVelocity = maxVelocity;
                b._acceleration = acceleration;
                b._collisionLayers = s.groundMask;
                b._playerLayers = LayerMask.Of(0);
                b._sprites = sprites;
                b._direction = direction;
            });
        }
    }

    [Fact]
    public void A_resting_boulder_does_nothing_and_one_let_go_in_the_air_falls_first_then_rolls()
    {
        var r = new Rig();
        var b = r.Boulder(new Vector2(0f, 4f));
        r.s.Run(30);
        Assert.Equal(new Vector3(0f, 4f, 0f), b.transform.position);

        b.Roll();
        int landed = -1;
        for (int f = 1; f <= 120; f++)
        {
            r.s.Run(1);
            if (!b.grounded) Assert.Equal(0f, b.transform.position.X);
            else if (landed < 0) landed = f;
        }
        Assert.InRange(landed, 20, 40); // 3 units under 30 u/s² is about 0.45 s
        Assert.Equal(1f, b.transform.position.Y, 3); // resting on the floor by its radius
        Assert.True(b.transform.position.X > 1f);
        Assert.Equal(6f, b.velocity.X, 3); // top speed within half a second of rolling
    }

    [Fact]
    public void A_wall_sends_the_boulder_back_with_the_same_speed_spending_the_rest_of_the_frame()
    {
        var r = new Rig();
        HeroFixture.Ground(r.s, 5f, 0f, 6f, 4f, "Wall");
        var b = r.Boulder(new Vector2(-20f, 1f), maxVelocity: 6f);
        b.Roll();
        r.s.Run(1); // lands (it starts on the floor) and gets going
        for (int i = 0; i < 60 && b.velocity.X < 6f; i++) r.s.Run(1);
        // Put it 0.04 from the wall at full speed: this frame's 0.1 units hit the wall after 0.04 and go 0.06 back.
        b.transform.position = new Vector3(3.96f, 1f, 0f);
        r.s.Run(1);
        Assert.Equal(global::Game.Boulder.Direction.Left, b.direction);
        Assert.Equal(3.94f, b.transform.position.X, 3);
        Assert.Equal(6f, b.velocity.X);
    }

    [Fact]
    public void Between_two_walls_closer_than_one_frame_the_boulder_stays_where_it_was()
    {
        var r = new Rig();
        HeroFixture.Ground(r.s, 1.02f, 0f, 2f, 4f, "Right Wall");
        HeroFixture.Ground(r.s, -2f, 0f, -1.02f, 4f, "Left Wall");
        var b = r.Boulder(new Vector2(0f, 1f), maxVelocity: 6f, acceleration: 10000f);
        b.Roll();
        r.s.Run(2); // grounded, then at top speed at once
        Assert.Equal(6f, b.velocity.X);
        float x = b.transform.position.X;
        r.s.Run(1); // 0.1 of travel: the right wall within 0.02, back to the left wall within 0.04: it stays, facing as before
        Assert.Equal(x, b.transform.position.X);
        Assert.Equal(global::Game.Boulder.Direction.Right, b.direction);
    }

    [Theory]
    [InlineData(18f, false)] // the slope's normal has 0.951 up: floor for the sweep
    [InlineData(20f, true)]  // 0.940 up: a wall to bounce off
    public void A_slope_counts_as_floor_for_the_sweep_from_an_up_component_of_0_95(float degrees, bool bounces)
    {
        var r = new Rig();
        // A ramp face rising to the right, its foot at x ≈ 2.
        var o = r.s.world.CreateObject("Ramp");
        o.layer = 8;
        float a = degrees * MathF.PI / 180f;
        o.transform.position = new Vector3(2f + 5f * MathF.Cos(a), -5f * MathF.Sin(a) + 0f, 0f);
        o.transform.eulerAngles = new Vector3(0f, 0f, degrees);
        o.AddComponent<BoxCollider2D>().size = new Vector2(10f, 0.01f);
        var ramp = o.GetComponent<BoxCollider2D>()!;
        ramp.size = new Vector2(10f, 10f);
        o.transform.position = new Vector3(2f + 5f * MathF.Cos(a) + 5f * MathF.Sin(a), 5f * MathF.Sin(a) - 5f * MathF.Cos(a), 0f);
        var b = r.Boulder(new Vector2(-3f, 1f));
        b.Roll();
        bool flipped = false;
        for (int i = 0; i < 120; i++)
        {
            r.s.Run(1);
            flipped |= b.direction == global::Game.Boulder.Direction.Left;
        }
        Assert.Equal(bounces, flipped);
    }

    [Fact]
    public void A_rolling_boulder_kills_the_hero_in_its_way_and_a_resting_one_never_does()
    {
        var r = new Rig();
        var hero = HeroFixture.Hero(r.s, new Vector2(6f, 0f));
        var b = r.Boulder(new Vector2(0f, 1f));
        var resting = r.Boulder(new Vector2(-6f, 1f));
        var still = HeroFixture.Hero(r.s, new Vector2(-6.5f, 0f)); // touching the resting boulder
        r.s.Run(30);
        Assert.NotEqual(PlayerMovementState.Dead, still.state);
        b.Roll();
        for (int i = 0; i < 180 && hero.state != PlayerMovementState.Dead; i++) r.s.Run(1);
        Assert.Equal(PlayerMovementState.Dead, hero.state);
        Assert.InRange(b.transform.position.X, 4.5f, 5.8f); // killed as its circle reached the hero's box
        Assert.NotEqual(PlayerMovementState.Dead, still.state);
        GC.KeepAlive(resting);
    }

    [Fact]
    public void Rolling_one_circumference_to_the_right_brings_the_angle_back_and_the_look_steps_by_quarters()
    {
        var r = new Rig();
        var b = r.Boulder(new Vector2(0f, 1f));
        var renderer = b.GetComponent<SpriteRenderer>()!;
        float c = 2f * MathF.PI;
        var shown = new List<(float z, Sprite? sprite)>();
        for (int i = 0; i < 32; i++)
        {
            b.RotateBy(c / 32f);
            shown.Add((b.transform.localEulerAngles.Z, renderer.sprite));
        }
        Assert.True(b.rotation < 0.01f || b.rotation > 359.99f, $"{b.rotation}");
        // Eight steps per quarter turn, four sprites each a quarter's quarter; the object turns clockwise by quarters.
        Assert.Equal(new[] { 0f, 270f, 180f, 90f }, shown.Select(x => MathF.Round(x.z)).Distinct().Take(4).ToArray());
        Assert.Equal(4, shown.Take(7).Select(x => x.sprite).Distinct().Count());
    }
}
