using System.Numerics;
using Engine;
using Game;

namespace Tombtap.Tests.Game;

/// <summary>Builds the hero and its ground in code, with the template's feel and named sound clips.</summary>
static class HeroFixture
{
    public static readonly string[] StateNames =
        { "Standing", "Running", "Falling", "Jumping", "Climbing", "Crouching", "Shooting", "Swinging", "Enter", "Exit", "Death", "Win" };

    /// <summary>A state machine with one-frame states of the hero's names; Running calls the footstep events.</summary>
    public static AnimatorController Animations()
    {
        var c = new AnimatorController();
        foreach (var name in StateNames)
        {
            var frames = name == "Running"
                ? new[] { new AnimationFrame(null, 0.1f, "AnimationLeftFootstepEvent"), new AnimationFrame(null, 0.1f, "AnimationRightFootstepEvent") }
                : new[] { new AnimationFrame(null, 0.1f) };
            c.AddState(new AnimationState(name, frames, loop: name is not ("Exit" or "Enter" or "Win" or "Death")));
        }
        c.AddParameter("normalizedSwingTime", 0f);
        c.defaultState = "Standing";
        return c;
    }

    public static Player Hero(GameScene s, Vector2 position, Action<Player>? settings = null, PlayerCameraFollow? follow = null)
    {
        var o = s.world.CreateObject("Hero");
        o.transform.position = new Vector3(position, 0f);
        o.SetActive(false);
        o.AddComponent<SpriteRenderer>();
        o.AddComponent<Animator>().controller = Animations();
        o.AddComponent<KinematicBody2D>();
        o.AddComponent<BoxCollider2D>();
        var hero = o.AddComponent<Player>();
        hero._collisionLayers = s.groundMask;
        hero._landAudioClip = GameScene.Clip("land");
        hero._deathAudioClip = GameScene.Clip("death");
        hero._winAudioClip = GameScene.Clip("win");
        hero._leftFootstepAudioClip = GameScene.Clip("stepL");
        hero._rightFootstepAudioClip = GameScene.Clip("stepR");
        hero._cameraFollow = follow;
        settings?.Invoke(hero);
        o.SetActive(true);
        return hero;
    }

    /// <summary>A solid box on the ground layer between two corners.</summary>
    public static BoxCollider2D Ground(GameScene s, float x0, float y0, float x1, float y1, string name = "Ground")
    {
        var o = s.world.CreateObject(name);
        o.layer = 8;
        o.transform.position = new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, 0f);
        var box = o.AddComponent<BoxCollider2D>();
        box.size = new Vector2(x1 - x0, y1 - y0);
        return box;
    }

    /// <summary>The zone tests' stage: effect voices, a "Trigger" layer, a floor from x −20 to 60 at y 0 and the hero at the origin.</summary>
    public static Player HeroOnFloor(GameScene s)
    {
        s.Pool();
        s.world.layers.Set(5, "Trigger");
        Ground(s, -20f, -2f, 60f, 0f);
        return Hero(s, Vector2.Zero);
    }

    /// <summary>A ground collider moved by the test.</summary>
    public static BoxCollider2D Platform(GameScene s, float x0, float y0, float x1, float y1) => Ground(s, x0, y0, x1, y1, "Platform");

    /// <summary>A ladder at a position with its ends at heights above it, with an exit arrow child.</summary>
    public static Ladder Ladder(GameScene s, Vector2 position, float bottom, float top)
    {
        var o = s.world.CreateObject("Ladder");
        o.transform.position = new Vector3(position, 0f);
        var arrow = s.world.CreateObject("Arrow", o.transform).AddComponent<SpriteRenderer>();
        return s.Add<Ladder>(o, l => { l._bottom = bottom; l._top = top; l._exitArrow = arrow; });
    }

    /// <summary>Hand points of a rope of radius r swinging from −a to +a degrees about straight down, in n frames.</summary>
    public static Rope.Frame[] SwingFrames(int n, float degrees, float radius)
    {
        var frames = new Rope.Frame[n];
        for (int i = 0; i < n; i++)
        {
            float a = (-degrees + 2f * degrees * i / (n - 1)) * MathF.PI / 180f;
            frames[i] = new Rope.Frame(null, new Vector2(MathF.Sin(a) * radius, -MathF.Cos(a) * radius));
        }
        return frames;
    }

    public static Rope Rope(GameScene s, Vector2 pivot, Rope.Frame[] frames, int startFrame, int framerate = 10, float radius = 3f, Action<Rope>? settings = null)
    {
        var o = s.world.CreateObject("Rope");
        o.transform.position = new Vector3(pivot, 0f);
        var sprite = o.AddComponent<SpriteRenderer>();
        return s.Add<Rope>(o, r =>
        {
            r._ropeRenderer = sprite;
            r._frames = frames;
            r._startFrame = startFrame;
            r._framerate = framerate;
            r._radius = radius;
            settings?.Invoke(r);
        });
    }

    public static string Animation(Player hero) => hero.GetComponent<Animator>()!.currentStateName;
}
