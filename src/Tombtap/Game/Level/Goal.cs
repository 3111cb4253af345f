using Engine;

namespace Game;

/// <summary>A key that unlocks the exit doors once every goal of the level is collected. Any collider touching it collects it.</summary>
public class Goal : Component
{
    [ThreadStatic, WorldStatic] static List<Goal>? _goals;

    internal Animator? _animator = null;
    internal string _offsetProperty = "phase";
    internal AudioClip? _collectAudioClip = null;

    /// <summary>Number of goals alive in the loaded scene.</summary>
    public static int totalGoals => _goals?.Count ?? 0;

    /// <summary>Number of those collected (their own object inactive).</summary>
    public static int collectedGoals => Collectables.CountCollected(_goals);

    [StartupHook]
    static void Initialize(World world) => _goals ??= new List<Goal>();

    protected override void OnCreate()
    {
        (_goals ??= new List<Goal>()).Add(this);
        Collectables.OffsetAnimation(this, _animator, _offsetProperty);
    }

    protected override void OnDestroy() => _goals?.Remove(this);

    protected override void OnTriggerEnter(Collider2D other) => Collectables.Collect(this, _collectAudioClip);
}
