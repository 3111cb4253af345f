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

        // Running: eight frames, the front leg leading on 0 (left contact) and the back leg on 4 (right contact). The arms
        // swing wide against the legs, the body dips on each contact and rises as a leg passes under it (the head bobs
        // a pixel), and the scarf streams out behind, rippling.
        float[] thighs = { 32, 14, -2, -20, -34, -16, 12, 34 };
        float[] shins = { 8, -8, -22, -34, -60, -88, -50, -10 };
        float[] torso = { 4.3f, 4.7f, 5.3f, 5.1f, 4.3f, 4.7f, 5.3f, 5.1f };
        var run = new Pose[8];
        for (int i = 0; i < 8; i++)
        {
            int o = (i + 4) % 8;
            run[i] = new Pose
            {
                grounded = true, lean = 12, torso = torso[i],
                thighF = thighs[i], shinF = shins[i], thighB = thighs[o], shinB = shins[o],
                armF = thighs[o] * 1.9f, foreF = thighs[o] * 1.9f + 85, armB = thighs[i] * 1.9f, foreB = thighs[i] * 1.9f + 85,
                scarf = -100 + (i % 4 < 2 ? 6 : -6), scarfLength = 5f, scarfWave = i % 2 == 0 ? 28 : -22,
            };
        }
        Add(b, s, "run", run);
        anim.State("Running").Frames(sheet, Names("run", 8), new() { [0] = "AnimationLeftFootstepEvent", [4] = "AnimationRightFootstepEvent" })
            .frameDuration = 0.075f;

        // Jumping: push off with the back leg still stretched, rise with the knees coming up, tuck at the top, and open
        // out over the apex; holds the last frame.
        Add(b, s, "jump", new[]
        {
            new Pose { hipY = 9.5f, lean = 14, thighF = 70, shinF = 10, thighB = -30, shinB = -40, armF = 120, foreF = 150, armB = -50, foreB = -20, scarf = -140, scarfLength = 4f, scarfWave = -20 },
            new Pose { hipY = 10f, lean = 10, thighF = 80, shinF = -5, thighB = 10, shinB = -50, armF = 125, foreF = 160, armB = -90, foreB = -80, scarf = -155, scarfLength = 4.5f, scarfWave = 20 },
            new Pose { hipY = 10.5f, lean = 6, thighF = 85, shinF = -15, thighB = 45, shinB = -40, armF = 110, foreF = 150, armB = -120, foreB = -150, scarf = -130, scarfLength = 4.5f, scarfWave = -18 },
            new Pose { hipY = 10.5f, lean = 2, thighF = 60, shinF = -10, thighB = 30, shinB = -30, armF = 100, foreF = 130, armB = -115, foreB = -140, scarf = -110, scarfLength = 4f, scarfWave = 16 },
        });
        var jump = anim.State("Jumping").Frames(sheet, Names("jump", 4));
        jump.loop = false;
        jump.frameDuration = 0.08f;

        // Falling: legs reaching for the ground, arms up and flapping, the scarf streaming upward; four frames looped.
        Add(b, s, "fall", new[]
        {
            new Pose { hipY = 10, lean = -4, thighF = 24, shinF = -4, thighB = -12, shinB = -30, armF = 115, foreF = 145, armB = -130, foreB = -160, scarf = 170, scarfLength = 4f, scarfWave = 20 },
            new Pose { hipY = 10, lean = -5, thighF = 18, shinF = -10, thighB = -6, shinB = -24, armF = 130, foreF = 165, armB = -145, foreB = -175, scarf = 160, scarfLength = 4.5f, scarfWave = -20 },
            new Pose { hipY = 10, lean = -4, thighF = 12, shinF = -16, thighB = -2, shinB = -18, armF = 120, foreF = 150, armB = -125, foreB = -150, scarf = 175, scarfLength = 4f, scarfWave = 18 },
            new Pose { hipY = 10, lean = -3, thighF = 20, shinF = -8, thighB = -8, shinB = -26, armF = 100, foreF = 125, armB = -110, foreB = -135, scarf = 165, scarfLength = 4.5f, scarfWave = -16 },
        });
        anim.State("Falling").Frames(sheet, Names("fall", 4)).frameDuration = 0.1f;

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
        var enter = new[] { Dark(b, backStep, 0), Dark(b, back, 0), Dark(b, backStep, 0.35f), Dark(b, back, 0.6f), Dark(b, backStep, 0.85f), b.NewCanvas(16 + 2 * Puppet.rimMargin, 24 + Puppet.rimMargin) };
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

    /// <summary>
    /// Run dust (a puff kicked up when the run starts) and step dust (a small puff at each footstep). Particles are
    /// drawn square, so the cells are square. Cream with a stone-shade underside and a white-hot highlight: brighter
    /// than the lit lip and the moss it rises from, and light against the back wall.
    /// </summary>
    static void Dust(ArtBuild b, SpriteSheet s)
    {
        for (int i = 0; i < 4; i++)
        {
            var c = b.NewCanvas(12, 12);
            float g = i * 0.7f;
            if (i < 3)
            {
                c.Ellipse(4.5f - g * 0.4f, 7.5f - g * 0.3f, 2.6f + g * 0.5f, 2.3f + g * 0.4f, 'E');
                c.Ellipse(8.2f + g * 0.3f, 8f - g * 0.2f, 2f + g * 0.4f, 1.8f + g * 0.3f, 'E');
                c.Ellipse(4.2f - g * 0.4f, 6.8f - g * 0.3f, 2f + g * 0.45f, 1.7f + g * 0.35f, i < 2 ? 'e' : 'E');
                c.Ellipse(8f + g * 0.3f, 7.4f - g * 0.2f, 1.4f + g * 0.35f, 1.2f + g * 0.3f, i < 2 ? 'e' : 'E');
                if (i < 2) c.Ellipse(3.6f - g * 0.4f, 6f - g * 0.3f, 0.9f, 0.8f, 'W');
                // Ragged edge: every other rim pixel of the later puffs thins out.
                if (i > 0)
                    for (int y = 0; y < 12; y++)
                        for (int x = 0; x < 12; x++)
                            if (c.Get(x, y) != 0 && (c.Get(x - 1, y) == 0 || c.Get(x + 1, y) == 0 || c.Get(x, y - 1) == 0) && ((x + y + i) & 1) == 0)
                                c.Set(x, y, (byte)0);
            }
            else
            {
                c.Set(2, 5, 'E'); c.Set(3, 4, 'e'); c.Set(6, 3, 'E'); c.Set(9, 5, 'E'); c.Set(10, 7, 'e'); c.Set(5, 7, 'E');
            }
            s.Add($"dust_run_{i}", c, 0.5f, 0.5f);
        }
        for (int i = 0; i < 3; i++)
        {
            var c = b.NewCanvas(8, 8);
            if (i == 0)
            {
                c.Ellipse(2.3f, 5.4f, 2f, 1.7f, 'E'); c.Ellipse(5.7f, 5.4f, 2f, 1.7f, 'E');
                c.Ellipse(2.2f, 4.9f, 1.4f, 1.2f, 'e'); c.Ellipse(5.8f, 4.9f, 1.4f, 1.2f, 'e');
                c.Set(2, 4, 'W'); c.Set(5, 4, 'W');
            }
            else if (i == 1) { c.Ellipse(1.6f, 4.6f, 1.5f, 1.3f, 'E'); c.Ellipse(6.4f, 4.6f, 1.5f, 1.3f, 'E'); c.Set(1, 4, 'e'); c.Set(6, 4, 'e'); }
            else { c.Set(0, 4, 'E'); c.Set(7, 4, 'E'); c.Set(2, 3, 'E'); c.Set(5, 3, 'E'); }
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
