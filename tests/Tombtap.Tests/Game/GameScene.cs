using System.Numerics;
using Engine;
using Engine.UI;
using Game;

namespace Tombtap.Tests.Game;

/// <summary>Game scene tests run one at a time: some count the bytes a frame allocates, which another test's collection would disturb.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Name = "Game statics";
}

/// <summary>A world built in code for the game's components, with recorded sound and captured log, at a fixed step.</summary>
sealed class GameScene
{
    public const float Step60 = 1f / 60f;

    public readonly World world;
    public readonly CapturingLog log = new();
    public readonly RecordingAudioBackend audio;

    public GameScene()
    {
        world = new World(new WorldOptions { log = log });
        world.layers.Set(8, "Ground");
        audio = new RecordingAudioBackend(world);
        world.audio.backend = audio;
    }

    public LayerMask groundMask => world.layers.Mask("Ground");

    /// <summary>A clip of a given length in seconds, silent.</summary>
    public static AudioClip Clip(string name, float seconds = 0.2f) => new(name, new float[(int)(seconds * 8000)], 8000);

    /// <summary>Names of the clips started on the voices, in order.</summary>
    public List<string> played => audio.events.Where(e => e.action is "oneshot" or "play").Select(e => e.clip!).ToList();

    public AudioManager Pool(int voices = 8)
    {
        var o = world.CreateObject("Audio");
        return Add<AudioManager>(o, m => m._maxAudioSources = voices);
    }

    /// <summary>Adds a component with its settings filled in before it is created (as content does).</summary>
    public T Add<T>(SceneObject o, Action<T>? settings = null) where T : Component, new()
    {
        o.SetActive(false);
        var c = o.AddComponent<T>();
        settings?.Invoke(c);
        o.SetActive(true);
        return c;
    }

    public static Sprite BlockSprite(float widthUnits, float heightUnits)
    {
        var texture = new Texture2D("block", (int)(widthUnits * 16), (int)(heightUnits * 16));
        return new Sprite("block", texture, new Rect(0, 0, widthUnits * 16, heightUnits * 16), new Vector2(0.5f, 0.5f), 16f);
    }

    /// <summary>A root canvas with the tap controller stretched over the whole screen.</summary>
    public Controller Controller(Action<Controller>? settings = null)
    {
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<CanvasScaler>().uiScaleMode = ScaleMode.ConstantPixelSize;
        canvas.AddComponent<Canvas>();
        var o = world.CreateObject("Controller", canvas.transform);
        var rect = o.AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        return Add(o, settings);
    }

    /// <summary>A level whose box is exactly the rectangle of one block sprite.</summary>
    public Level BoxLevel(float x0, float y0, float x1, float y1)
    {
        var root = world.CreateObject("Level");
        root.SetActive(false);
        var block = world.CreateObject("Back", root.transform);
        block.transform.position = new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, 0f);
        block.AddComponent<SpriteRenderer>().sprite = BlockSprite(x1 - x0, y1 - y0);
        var level = root.AddComponent<Level>();
        root.SetActive(true);
        return level;
    }

    /// <summary>A main camera of half height 5 on a 2:1 screen, so the view is 20 × 10 units.</summary>
    public Camera MainCamera()
    {
        world.screenSize = new Vector2Int(400, 200);
        var o = world.CreateObject("Main Camera");
        o.transform.position = new Vector3(0f, 0f, -10f);
        var cam = o.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        return cam;
    }

    public void Run(int frames, float step = Step60)
    {
        for (int i = 0; i < frames; i++) world.Step(step);
    }
}
