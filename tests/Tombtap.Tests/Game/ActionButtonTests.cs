/*
 * Drives the action button through a small scene with a hero and a controller, using pointer
 * presses, and watches its label and scale. Rig builds the scene, Tap pushes a press and runs the
 * frame that handles it, and the tests then step frames to follow the growing, bouncing and
 * shrinking. A scale of 1 is the button at rest and 0 is the button gone.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game;

namespace Tombtap.Tests.Game;

[Collection(GameStatics.Name)]
public class ActionButtonTests
{
    sealed class Rig
    {
        public readonly GameScene s = new();
        public readonly Player hero;
        public readonly Controller controller;
        public readonly ActionButton button;
        public readonly Text label;

        public Rig()
        {
            // The hero and the controller exist before the button, which gets its references in
            // the settings callback.
            s.Pool();
            HeroFixture.Ground(s, -20f, -2f, 60f, 0f);
            hero = HeroFixture.Hero(s, Vector2.Zero);
            controller = s.Controller();
            var o = s.world.CreateObject("Action Button", controller.transform.parent);
            o.AddComponent<RectTransform>();
            label = s.world.CreateObject("Label", o.transform).AddComponent<Text>();
            button = s.Add<ActionButton>(o, b =>
            {
                b._actionText = label;
                b._controller = controller;
                b._clickedScale = 1.5f;
            });
            s.Run(1);
        }

        public float scale => button.transform.localScale.X;

        public void Tap()
        {
            // The press is only queued here; the frame run after it delivers it to the button.
            s.world.input.PushPointerDown(new Vector2(100f, 50f));
            s.Run(1);
        }
    }

    [Fact]
    public void The_button_grows_in_while_standing_bounces_on_the_tap_that_runs_then_shrinks_away()
    {
        var r = new Rig();
        Assert.Equal("Run", r.label.text);
        r.s.Run(30);
        Assert.Equal(1f, r.scale, 3);
        r.Tap();
        Assert.Equal(PlayerMovementState.Running, r.hero.state);
        // The frame inside Tap has already eased the scale a little, so the check allows for less
        // than the full 1.5.
        Assert.True(r.scale > 1.3f, r.scale.ToString()); // the bounce, from 1.5
        var during = new List<float>();
        for (int i = 0; i < 11; i++) { r.s.Run(1); during.Add(r.scale); }
        // Each sample is paired with the next one, so a single frame of growth would fail.
        Assert.True(during.Zip(during.Skip(1)).All(p => p.Second <= p.First)); // easing back to 1, then shrinking
        r.s.Run(30);
        Assert.Equal(0f, r.scale, 3);
        Assert.Equal("Run", r.label.text); // hidden states keep the last text
    }

    [Fact]
    public void Climbing_shows_the_other_direction_and_a_rope_shows_jump_off_without_a_bounce()
    {
        var r = new Rig();
        var ladder = HeroFixture.Ladder(r.s, Vector2.Zero, -5f, 5f);
        r.hero.Climb(ladder, PlayerClimbDirection.Up);
        r.s.Run(30);
        // The label offers the opposite of the current direction: climbing up shows "Climb down".
        Assert.Equal("Climb down", r.label.text);
        r.Tap();
        Assert.Equal(PlayerClimbDirection.Down, r.hero.climbDirection);
        Assert.Equal("Climb down", r.label.text); // the label waits for the bounce
        r.s.Run(20);
        Assert.Equal("Climb up", r.label.text);

        var rope = HeroFixture.Rope(r.s, new Vector2(0f, 8f), HeroFixture.SwingFrames(5, 30f, 3f), 2);
        r.hero.Swing(rope);
        r.s.Run(30);
        Assert.Equal("Jump off", r.label.text);
        Assert.Equal(1f, r.scale, 3);
        r.Tap();
        Assert.Equal(PlayerMovementState.Running, r.hero.state);
        Assert.True(r.scale < 1.2f); // no bounce to 1.5: it starts shrinking at once
        r.s.Run(20);
        Assert.Equal(0f, r.scale, 3);
    }

    [Fact]
    public void With_no_hero_the_button_does_nothing()
    {
        var r = new Rig();
        r.s.Run(10);
        r.s.world.Destroy(r.hero.gameObject);
        r.s.Run(1);
        // The hero is destroyed and one frame passes before the scale is noted, so the exact
        // comparison 30 frames later shows that it neither grows nor shrinks without a hero.
        float before = r.scale;
        r.s.Run(30);
        Assert.Equal(before, r.scale);
    }
}
