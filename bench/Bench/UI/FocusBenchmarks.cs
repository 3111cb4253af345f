using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;

namespace Bench.UI;

/// <summary>
/// What the one-button focus costs a frame: a UI of a play area, a HUD button and a screen of eight buttons at
/// 1280×720, stepped and drawn in play (the screen hidden: focus only checks that the play area is uncovered), against
/// the same frame with the screen up, focused and scanning (candidates gathered and ordered, the bracket drawn).
/// Ratios, not times, are what to quote.
/// </summary>
[MemoryDiagnoser]
public class FocusBenchmarks
{
    World _play = null!;
    World _screen = null!;
    readonly UiDrawList _list = new();

    [GlobalSetup]
    public void Setup()
    {
        _play = Build(showScreen: false);
        _screen = Build(showScreen: true);
        Console.WriteLine($"// screen up: focus on '{_screen.ui.focus.screen?.name}', highlight '{_screen.ui.focus.highlighted?.name}'; in play: focus {(_play.ui.focus.hasFocus ? "on" : "off")}");
    }

    static World Build(bool showScreen)
    {
        var world = new World { screenSize = new Vector2Int(1280, 720) };
        var root = world.CreateObject("Canvas");
        root.AddComponent<CanvasScaler>().referenceResolution = new Vector2Int(640, 360);
        root.AddComponent<Canvas>();
        var play = Stretch(world, "Play", root.transform);
        play.gameObject.AddComponent<Image>().receivesButton = true;
        Button(world, "Hud", root.transform, new Vector2(290, 150));
        var screen = Stretch(world, "Screen", root.transform);
        screen.gameObject.AddComponent<CanvasGroup>();
        screen.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.5f);
        for (int i = 0; i < 8; i++) Button(world, "Choice" + i, screen.transform, new Vector2(-150 + 100 * (i % 4), 40 - 80 * (i / 4)));
        screen.gameObject.SetActive(showScreen);
        world.ui.focus.scanIntervalSeconds = 0.5f;
        for (int i = 0; i < 120; i++) world.Step(1f / 60f);
        return world;
    }

    static RectTransform Stretch(World world, string name, Transform parent)
    {
        var rt = world.CreateObject(name, parent).AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }

    static void Button(World world, string name, Transform parent, Vector2 at)
    {
        var rt = world.CreateObject(name, parent).AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(80, 30);
        rt.anchoredPosition = at;
        rt.gameObject.AddComponent<Image>();
        rt.gameObject.AddComponent<Button>();
    }

    [Benchmark(Baseline = true, Description = "in play: Step + UI draw list")]
    public int Play()
    {
        _play.Step(1f / 60f);
        _play.ui.BuildDrawList(_list);
        return _list.vertexCount;
    }

    [Benchmark(Description = "screen up, focused, scanning: Step + UI draw list")]
    public int Screen()
    {
        _screen.Step(1f / 60f);
        _screen.ui.BuildDrawList(_list);
        return _list.vertexCount;
    }

    [Benchmark(Description = "focus decision alone, screen up (Refresh)")]
    public bool Refresh()
    {
        _screen.ui.focus.Refresh();
        return _screen.ui.focus.hasFocus;
    }
}
