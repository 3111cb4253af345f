using Engine;
using Engine.UI;
using Game;
using Tombtap.Tests.LevelFlow;

namespace Tombtap.Tests.Screens;

/// <summary>The game scene of the game's own content, headless, with helpers to find the screens and press their buttons.</summary>
sealed class ScreenRun
{
    public readonly ContentRun game;

    /// <summary>Starts the game scene on a room (a content path, or null for the stored progress) with an advertising service.</summary>
    public ScreenRun(string? level, IPreferences? preferences = null, IAdvertisingService? ads = null, string? contentRoot = null, Vector2Int? screen = null, IHostWindow? window = null)
    {
        game = new ContentRun(preferences, contentRoot);
        if (screen is { } s) game.world.screenSize = s;
        if (window != null) game.world.window = window;
        AdManager.service = ads ?? new NullAdvertisingService();
        LevelLoader.requestedLevel = level;
        game.runner.Start("Game");
    }

    public World world => game.world;

    public int frame => game.runner.frame;

    public void Step(int frames = 1) => game.Step(frames);

    public int StepUntil(Func<bool> condition, int maxFrames, string what) => game.StepUntil(condition, maxFrames, what);

    /// <summary>The first T in the scene, active or not.</summary>
    public T Find<T>() where T : class
    {
        var all = new List<T>();
        world.FindAll(all, includeInactive: true);
        Assert.True(all.Count > 0, $"no {typeof(T).Name} in the scene");
        return all[0];
    }

    /// <summary>A world on the game's content that only reads it (the registry, templates), for a test's set-up.</summary>
    public static World Probe() => new(new WorldOptions
    {
        contentRoot = Tombtap.Tests.Content.AllContentLoadsTests.ContentRoot,
        assemblies = new[] { typeof(Player).Assembly, typeof(global::Varnuma.Tween).Assembly },
    });

    /// <summary>The registry's room at a place (collection, room; a negative room counts from the end).</summary>
    public static string RoomAt(World world, int collection, int room) => LevelLifeTests.LevelAt(world, (collection, room));

    /// <summary>Presses the one button at the next frame and steps that frame.</summary>
    public void PressButton()
    {
        game.runner.PressButtonAt(frame + 1);
        Step();
    }

    /// <summary>Kills the hero and steps until the lose screen has shown and finished its showing sequence.</summary>
    public global::Game.UI.LoseScreen DieAndWaitForLoseScreen()
    {
        var lose = Find<global::Game.UI.LoseScreen>();
        Player.instance!.Kill();
        StepUntil(() => lose.gameObject.activeSelf, 200, "the lose screen");
        Step(30);
        return lose;
    }

    /// <summary>Steps until the scene was built again (a reload), then one more frame.</summary>
    public void WaitForReload(int maxFrames = 240)
    {
        int loads = 0;
        void Count(string _) => loads++;
        world.scenes.sceneLoaded += Count;
        try { StepUntil(() => loads > 0, maxFrames, "the reload"); }
        finally { world.scenes.sceneLoaded -= Count; }
        Step();
    }

    /// <summary>The highlighted button of the screen that has focus, or null.</summary>
    public Selectable? highlighted => world.ui.focus.highlighted;
}

/// <summary>An advertising service a test answers by hand: ready or not, and it remembers the show it has to answer.</summary>
sealed class ScriptedAds : IAdvertisingService
{
    public bool ready = true;
    public Action<ShowResult>? pending;
    public int shows;
    public string? placement;

    public bool isInitialized { get; private set; }

    public void Initialize(string gameId, bool testMode) => isInitialized = true;

    public bool IsReady() => ready;

    public bool IsReady(string placementId) => ready;

    public void Show(string placementId, ShowOptions options)
    {
        shows++;
        placement = placementId;
        pending = options.resultCallback;
    }

    /// <summary>Answers the show now.</summary>
    public void Answer(ShowResult result)
    {
        var p = pending;
        pending = null;
        p?.Invoke(result);
    }
}
