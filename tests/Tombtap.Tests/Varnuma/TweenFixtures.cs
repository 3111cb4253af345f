using System.Numerics;
using Engine;
using Varnuma;

namespace Tombtap.Tests.Varnuma;

static class TweenFixtures
{
    /// <summary>A world whose start-up hooks made the tween scheduler; frames may be as long as a second.</summary>
    public static World NewWorld()
    {
        var world = new World(new WorldOptions { assemblies = new[] { typeof(Tween).Assembly }, log = new CapturingLog() });
        world.time.maximumDeltaTime = 1f;
        world.RunStartupHooks();
        return world;
    }

    public static Vector3TweenValues Scale(float to, EasingFunctionType type = EasingFunctionType.Linear,
        EasingDirectionType direction = EasingDirectionType.EaseIn, float duration = 1f, float delay = 0f) =>
        new(new Vector3(to), new Easing(type, direction), duration, delay);

    public static IReadOnlyList<Tween> ActiveList() => Tween.statics!.activeTweens;
}

/// <summary>A tween that writes down each update in a shared log and finishes when told to or when its time is up.</summary>
sealed class ProbeTween : Tween<Vector3TweenValues>
{
    readonly List<string> _log;
    public readonly string label;
    public readonly List<float> times = new();
    public bool finishNow;

    public ProbeTween(string label, List<string> log)
    {
        this.label = label;
        _log = log;
    }

    public void Begin(Action? handler = null, float duration = 1f, float delay = 0f) =>
        Start(TweenFixtures.Scale(1f, duration: duration, delay: delay), handler);

    protected override bool Update()
    {
        _log.Add(label);
        times.Add(currentTime);
        if (finishNow)
        {
            finishNow = false;
            return true;
        }
        return GetFinished();
    }

    public override string ToString() => label;
}
