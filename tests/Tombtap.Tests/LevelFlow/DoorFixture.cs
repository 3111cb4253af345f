using System.Numerics;
using Engine;
using Game;
using Tombtap.Tests.Game;

namespace Tombtap.Tests.LevelFlow;

/// <summary>Doors, keys and idols built in code around a hero moved by hand, with named sounds.</summary>
static class DoorFixture
{
    public static AnimatorController States(params string[] names)
    {
        var c = new AnimatorController();
        foreach (var n in names) c.AddState(new AnimationState(n, new[] { new AnimationFrame(null, 0.1f) }, loop: n != "Opening"));
        c.AddParameter("phase", 0f);
        c.defaultState = names[0];
        return c;
    }

    /// <summary>An exit door at x on the floor y = 0: its zone 1.5 wide and 2.5 high, standing on its position.</summary>
    public static Door ExitDoor(GameScene s, float x, string clip = "unlock", string name = "Door")
    {
        var o = s.world.CreateObject(name);
        o.transform.position = new Vector3(x, 0f, 0f);
        var animator = o.AddComponent<Animator>();
        animator.controller = States("IdleClosed", "IdleOpen", "Opening");
        var zone = o.AddComponent<BoxCollider2D>();
        zone.size = new Vector2(1.5f, 2.5f);
        zone.offset = new Vector2(0f, 1.25f);
        zone.isTrigger = true;
        return s.Add<Door>(o, d =>
        {
            d._animator = animator;
            d._openAudioClip = GameScene.Clip(clip);
        });
    }

    public static T Item<T>(GameScene s, Vector2 at, string clip) where T : Component, new()
    {
        var o = s.world.CreateObject(typeof(T).Name);
        o.transform.position = new Vector3(at, 0f);
        var animator = o.AddComponent<Animator>();
        animator.controller = States("Idle");
        var zone = o.AddComponent<BoxCollider2D>();
        zone.size = new Vector2(0.75f, 0.875f);
        zone.isTrigger = true;
        return s.Add<T>(o, item =>
        {
            switch (item)
            {
                case Goal g: g._animator = animator; g._collectAudioClip = GameScene.Clip(clip); break;
                case Idol i: i._animator = animator; i._collectAudioClip = GameScene.Clip(clip); break;
            }
        });
    }

    /// <summary>A hero standing at x on no ground: it stays where the test puts it.</summary>
    public static Player Hero(GameScene s, float x) => HeroFixture.Hero(s, new Vector2(x, 0f));

    /// <summary>Puts the hero at x and steps one frame.</summary>
    public static void MoveTo(GameScene s, Player hero, float x)
    {
        hero.transform.position = new Vector3(x, 0f, 0f);
        s.Run(1);
    }

    public static string State(Component c) => c.GetComponent<Animator>()!.currentStateName;
}
