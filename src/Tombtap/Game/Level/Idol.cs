using Engine;

namespace Game;

/// <summary>An optional collectable; the idols collected in a collection's last level become its stars. Any collider touching it collects it.</summary>
public class Idol : Component
{
    [ThreadStatic, WorldStatic] static List<Idol>? _idols;

    internal Animator? _animator = null;
    internal string _offsetProperty = "phase";
    internal AudioClip? _collectAudioClip = null;

    /// <summary>Number of idols alive in the loaded scene.</summary>
    public static int totalIdols => _idols?.Count ?? 0;

    /// <summary>Number of those collected (their own object inactive).</summary>
    public static int collectedIdols => Collectables.CountCollected(_idols);

    [StartupHook]
    static void Initialize(World world) => _idols ??= new List<Idol>();

    protected override void OnCreate()
    {
        (_idols ??= new List<Idol>()).Add(this);
        Collectables.OffsetAnimation(this, _animator, _offsetProperty);
    }

    protected override void OnDestroy() => _idols?.Remove(this);

    protected override void OnTriggerEnter(Collider2D other) => Collectables.Collect(this, _collectAudioClip);
}
