using System.Numerics;

namespace Tools.Art;

/// <summary>
/// The hero: 16x24 cells (feet on the bottom row, pivot bottom-centre), wider cells where the pose needs room
/// (shooting 32x24, swinging 32x28 with the hands 25 px above the pivot, death 24x24; all pivot bottom-centre). Faces right; the game flips the sprite for left.
/// </summary>
public static class HeroArt
{
    public const string sheet = "hero";

    /// <summary>Swing poses, one per rope frame (see PropArt's rope), picked by this float parameter.</summary>
    public const string swingParameter = "normalizedSwingTime";

    /// <summary>Height of the hands above the swing cell's pivot, pixels: the hero's swing offset is minus this.</summary>
    public const float swingHandHeight = 25f;

    public static void Build(ArtBuild b)
    {
        var s = b.Sheet(sheet);
        var anim = b.Animation("hero", "Standing");
        anim.parameters.Add((swingParameter, 0f));
        anim.notes.Add($"Swinging is picked by \"{swingParameter}\" (0-1): set it to ropeFrame / (frames - 1) and pose k follows rope frame k (the frame is floor(value x frames), clamped).");

        // Standing: breathing, the shoulders and head sink a pixel and rise again.
        var stand = new Pose { grounded = true };
        Add(b, s, "stand", new[] { stand, stand, stand with { torso = 4.2f, armF = 10, armB = -4 }, stand with { torso = 4.2f, armF = 10, armB = -4 } });
        anim.State("Standing").Frames(sheet, Names("stand", 4)).frameDuration = 0.3f;

        // Running: eight frames, the front leg leading on 0 (left contact) and the back leg on 4 (right contact).
        float[] thighs = { 32, 14, -2, -20, -34, -16, 12, 34 };
        float[] shins = { 8, -8, -22, -34, -60, -88, -50, -10 };
        var run = new Pose[8];
        for (int i = 0; i < 8; i++)
        {
            int o = (i + 4) % 8;
            run[i] = new Pose
            {
                grounded = true, lean = 10,
                thighF = thighs[i], shinF = shins[i], thighB = thighs[o], shinB = shins[o],
                armF = thighs[o] * 1.3f, foreF = thighs[o] * 1.3f + 70, armB = thighs[i] * 1.3f, foreB = thighs[i] * 1.3f + 70,
                scarf = -120 - (i % 2) * 12,
            };
        }
        Add(b, s, "run", run);
        anim.State("Running").Frames(sheet, Names("run", 8), new() { [0] = "AnimationLeftFootstepEvent", [4] = "AnimationRightFootstepEvent" })
            .frameDuration = 0.075f;

        // Jumping: push off, then tuck and hold.
        Add(b, s, "jump", new[]
        {
            new Pose { hipY = 9.5f, lean = 12, thighF = 70, shinF = 0, thighB = -28, shinB = -50, armF = 105, foreF = 135, armB = -60, foreB = -30, scarf = -110 },
            new Pose { hipY = 10.5f, lean = 5, thighF = 80, shinF = -10, thighB = 40, shinB = -40, armF = 110, foreF = 150, armB = -120, foreB = -150, scarf = -80 },
        });
        var jump = anim.State("Jumping").Frames(sheet, Names("jump", 2));
        jump.loop = false;
        jump.frameDuration = 0.1f;

        // Falling: legs dangling, arms flapping.
        Add(b, s, "fall", new[]
        {
            new Pose { hipY = 10, lean = -4, thighF = 24, shinF = -4, thighB = -12, shinB = -30, armF = 110, foreF = 140, armB = -130, foreB = -160, scarf = -30 },
            new Pose { hipY = 10, lean = -4, thighF = 14, shinF = -14, thighB = -4, shinB = -20, armF = 95, foreF = 125, armB = -110, foreB = -140, scarf = -10 },
        });
        anim.State("Falling").Frames(sheet, Names("fall", 2)).frameDuration = 0.12f;

        // Climbing: from behind, hands reaching up in turn, a foot lifted on each rung.
        var climbUp = new Pose { view = View.Back, armF = 165, foreF = 175, armB = 60, foreB = 130, liftB = 2.5f };
        var climbMid = new Pose { view = View.Back, armF = 120, foreF = 160, armB = 120, foreB = 160 };
        var climbOther = climbUp with { armF = 60, foreF = 130, armB = 165, foreB = 175, liftB = 0, liftF = 2.5f };
        Add(b, s, "climb", new[] { climbUp, climbMid, climbOther, climbMid });
        anim.State("Climbing").Frames(sheet, Names("climb", 4), new() { [0] = "AnimationLeftLadderFootstepEvent", [2] = "AnimationRightLadderFootstepEvent" })
            .frameDuration = 0.12f;

        // Crouching: bent double, shuffling; a footstep on each shuffle.
        var crouch = new Pose { grounded = true, hipX = -2.5f, lean = 62, torso = 4.6f, thighF = 75, shinF = -5, thighB = 40, shinB = -30, armF = 60, foreF = 90, armB = 20, foreB = 70, scarf = -100 };
        Add(b, s, "crouch", new[]
        {
            crouch,
            crouch with { thighF = 62, shinF = -20, thighB = 58, shinB = -10 },
            crouch with { thighF = 40, shinF = -30, thighB = 75, shinB = -5 },
            crouch with { thighF = 58, shinF = -10, thighB = 62, shinB = -20 },
        });
        anim.State("Crouching").Frames(sheet, Names("crouch", 4), new() { [0] = "AnimationLeftCrouchFootsetp", [2] = "AnimationRightCrouchFootstep" })
            .frameDuration = 0.11f;

        // Shooting: draw, aim, fire (the event), kick, aim, lower; then back to Standing so the hero sees the state end.
        // 32x24 cells, pivot bottom-centre as ever, so the muzzle flash has room ahead of the hero.
        var aim = new Pose { grounded = true, lean = 2, thighF = 14, shinF = 8, thighB = -10, shinB = -6, armF = 90, foreF = 90, armB = -14, foreB = 0, gun = true };
        Add(b, s, "shoot", new[]
        {
            aim with { armF = 40, foreF = 70 },
            aim,
            aim with { flash = true },
            aim with { armF = 104, foreF = 118, lean = -6 },
            aim,
            aim with { armF = 40, foreF = 60 },
        }, 32, 24);
        var shoot = anim.State("Shooting");
        shoot.loop = false;
        shoot.next = "Standing";
        shoot.frameDuration = 0.07f;
        shoot.Frames(sheet, Names("shoot", 6), new() { [2] = "AnimationFireRevolverEvent" });
        shoot.frames[1] = shoot.frames[1] with { duration = 0.1f };
        shoot.frames[4] = shoot.frames[4] with { duration = 0.12f };

        // Swinging: one pose per rope frame, the body hanging along the rope from the hands.
        var swing = new Pose[PropArt.ropeFrames];
        for (int i = 0; i < swing.Length; i++)
        {
            float u = i / (swing.Length - 1f);
            float angle = -PropArt.ropeSwingDegrees + 2 * PropArt.ropeSwingDegrees * u;
            var hang = new Pose { hipY = 9, lean = 0, armF = 178, foreF = 180, armB = 172, foreB = 176, reach = 1.85f, armsBehindHead = true,
                thighF = 10 + 40 * u, shinF = -20 + 30 * u, thighB = -10 + 30 * u, shinB = -30 + 20 * u, scarf = -60 - angle };
            var hand = Puppet.FrontHand(hang);
            swing[i] = hang with { turn = angle, pivot = hand, offset = new Vector2(0, swingHandHeight) - hand };
        }
        Add(b, s, "swing", swing, 32, 28);
        anim.State("Swinging").Frames(sheet, Names("swing", swing.Length)).timeParameter = swingParameter;

        // Enter: from behind, stepping into the doorway and fading into its dark; holds the empty last frame.
        var back = new Pose { view = View.Back, armF = 8, foreF = 8, armB = 8, foreB = 8 };
        var backStep = back with { liftF = 1.5f };
        var enter = new[] { Dark(b, backStep, 0), Dark(b, back, 0), Dark(b, backStep, 0.35f), Dark(b, back, 0.6f), Dark(b, backStep, 0.85f), b.NewCanvas(16, 24) };
        for (int i = 0; i < enter.Length; i++) s.Add($"enter_{i}", enter[i]);
        var enterState = anim.State("Enter").Frames(sheet, Names("enter", enter.Length));
        enterState.loop = false;
        enterState.frameDuration = 0.1f;

        // Exit: out of the entry door's dark, facing us, then turning to run; ends in Standing.
        var front = new Pose { view = View.Front, armF = 8, foreF = 8, armB = 8, foreB = 8 };
        var frontStep = front with { liftB = 1.5f };
        var exit = new[] { Dark(b, frontStep, 0.85f), Dark(b, front, 0.6f), Dark(b, frontStep, 0.3f), Dark(b, front, 0), Dark(b, stand, 0) };
        for (int i = 0; i < exit.Length; i++) s.Add($"exit_{i}", exit[i]);
        var exitState = anim.State("Exit").Frames(sheet, Names("exit", exit.Length));
        exitState.loop = false;
        exitState.next = "Standing";
        exitState.frameDuration = 0.1f;
        exitState.frames[3] = exitState.frames[3] with { duration = 0.25f };

        // Death: struck and thrown back, then tumbling head over heels while falling out of the level.
        var hit = new Pose { hipY = 10, lean = -22, thighF = 30, shinF = 0, thighB = -10, shinB = -40, armF = 120, foreF = 95, armB = -140, foreB = -170, scarf = 10 };
        Add(b, s, "death", new[] { hit, hit with { lean = -30, armF = 135, foreF = 110, hipY = 11 } }, 24, 24);
        var curl = new Pose { hipY = 8, lean = 30, torso = 4.5f, thighF = 90, shinF = 10, thighB = 70, shinB = -10, armF = 100, foreF = 40, armB = 70, foreB = 20, scarf = -60 };
        var tumble = new Pose[4];
        for (int i = 0; i < 4; i++) tumble[i] = curl with { turn = -90 * i, pivot = new Vector2(0, 12) };
        Add(b, s, "tumble", tumble, 24, 24);
        var death = anim.State("Death").Frames(sheet, Names("death", 2));
        death.loop = false;
        death.next = "Tumbling";
        death.frameDuration = 0.12f;
        anim.State("Tumbling").Frames(sheet, Names("tumble", 4)).frameDuration = 0.09f;

        // Win: facing us, a hop with both arms thrown up.
        var cheer = new Pose { view = View.Front, armF = 150, foreF = 170, armB = 150, foreB = 170, reach = 1.2f };
        Add(b, s, "win", new[]
        {
            cheer with { armF = 125, foreF = 150, armB = 125, foreB = 150, reach = 1 },
            cheer with { hipY = 9.8f },
            cheer with { hipY = 10.2f, armF = 165, foreF = 185, armB = 165, foreB = 185 },
            cheer with { hipY = 9.5f },
        });
        anim.State("Win").Frames(sheet, Names("win", 4)).frameDuration = 0.11f;

        Dust(b, s);
    }

    /// <summary>Run dust (a puff kicked up when the run starts) and step dust (a small puff at each footstep).</summary>
    static void Dust(ArtBuild b, SpriteSheet s)
    {
        for (int i = 0; i < 4; i++)
        {
            var c = b.NewCanvas(14, 12);
            float g = i * 0.8f;
            char body = i < 2 ? '5' : i == 2 ? '4' : '3';
            char lit = i < 2 ? '6' : '5';
            if (i < 3)
            {
                c.Ellipse(5.5f - g * 0.5f, 7.5f - g * 0.4f, 2 + g * 0.5f, 2 + g * 0.4f, body);
                c.Ellipse(9f + g * 0.4f, 8 - g * 0.3f, 1.6f + g * 0.4f, 1.6f + g * 0.3f, body);
                c.Ellipse(5f - g * 0.5f, 7 - g * 0.4f, 1 + g * 0.3f, 0.9f + g * 0.2f, lit);
            }
            else
            {
                c.Set(3, 4, body); c.Set(4, 4, body); c.Set(9, 5, body); c.Set(6, 3, body); c.Set(10, 6, lit);
            }
            s.Add($"dust_run_{i}", c, 0.5f, 0.5f);
        }
        for (int i = 0; i < 3; i++)
        {
            var c = b.NewCanvas(8, 6);
            if (i == 0) { c.Ellipse(4, 3.8f, 2.5f, 1.6f, '5'); c.Set(3, 3, '6'); }
            else if (i == 1) { c.Ellipse(2.5f, 3.5f, 1.5f, 1.3f, '4'); c.Ellipse(5.5f, 3.2f, 1.5f, 1.3f, '4'); c.Set(2, 3, '5'); }
            else { c.Set(1, 2, '3'); c.Set(6, 2, '3'); c.Set(4, 1, '3'); }
            s.Add($"dust_step_{i}", c, 0.5f, 0f);
        }
    }

    static Canvas Dark(ArtBuild b, Pose p, float amount)
    {
        var c = Puppet.Draw(b, p);
        c.Darken(amount);
        return c;
    }

    static void Add(ArtBuild b, SpriteSheet s, string name, Pose[] poses, int w = 16, int h = 24)
    {
        for (int i = 0; i < poses.Length; i++) s.Add($"{name}_{i}", Puppet.Draw(b, poses[i], w, h));
    }

    public static IEnumerable<string> Names(string name, int count)
    {
        for (int i = 0; i < count; i++) yield return $"{name}_{i}";
    }
}
