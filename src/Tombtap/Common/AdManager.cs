using System.Reflection;
using Engine;

/// <summary>
/// The thin layer over the advertising service: made once per run (the object "AdManager (CreatedAtRuntime)", kept
/// across scene loads), it initialises the service with the game's identifier and shows the rewarded video on request,
/// passing how it ended to the caller. Every request gets exactly one answer: without a service, or when the service
/// does not answer within <see cref="_showTimeout"/> seconds (real time), the answer is failed, and a late answer is dropped.
/// </summary>
public class AdManager : Component
{
    const bool _testMode = false;
    const string _incentivizedId = "rewardedVideo";

    /// <summary>The placement of the rewarded video.</summary>
    public const string incentivizedPlacement = _incentivizedId;

    /// <summary>Name of the build setting (assembly metadata from the MSBuild property AdGameId) that holds the game's identifier.</summary>
    public const string gameIdMetadata = "AdGameId";

    [ThreadStatic, WorldStatic] static AdManager? _instance;
    [ThreadStatic, WorldStatic] static bool _initialized;
    [ThreadStatic, WorldStatic] static IAdvertisingService? s_service;

    /// <summary>The advertising service's game identifier, a decimal string from the build.</summary>
    internal string _gameId = BuildGameId();

    /// <summary>Real seconds a shown advert may take before it counts as failed (a lost answer must not leave a dead screen).</summary>
    [Positive] internal float _showTimeout = 60f;

    Action<ShowResult>? _pending;
    float _pendingSince;
    int _request;

    /// <summary>The live instance, or null before start-up or after it was destroyed.</summary>
    public static AdManager? instance => _instance == null ? null : _instance;

    /// <summary>
    /// The advertising service. The start-up hook installs the game's own (the promo reel) unless a host or a test set
    /// one first, after making the world and before starting it.
    /// </summary>
    public static IAdvertisingService? service { get => s_service; set => s_service = value; }

    /// <summary>The game identifier built into this program, or "" when the build set none.</summary>
    public static string BuildGameId() => s_buildGameId;

    // Read once: every advertising manager starts from it, and reading assembly attributes is slow.
    static readonly string s_buildGameId = ReadBuildGameId();

    static string ReadBuildGameId()
    {
        foreach (var a in typeof(AdManager).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == gameIdMetadata) return a.Value ?? "";
        return "";
    }

    /// <summary>True when the service is up and has an advert ready on its default placement.</summary>
    public static bool IsReady() => s_service is { isInitialized: true } s && s.IsReady();

    [StartupHook]
    static void Initialize(World world)
    {
        if (_initialized) return;
        _initialized = true;
        s_service ??= new PromoReelService(world);
        if (s_service.isInitialized) return;
        var obj = world.CreateObject("AdManager (CreatedAtRuntime)");
        obj.AddComponent<AdManager>();
    }

    protected override void OnCreate()
    {
        if (_instance != null && _instance != this)
        {
            world.Destroy(gameObject);
            return;
        }
        _instance = this;
        world.KeepAcrossLoads(gameObject);
        s_service?.Initialize(_gameId, _testMode);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
        // A request still open gets its answer: nothing will show the advert now.
        Answer(ShowResult.Failed);
    }

    /// <summary>
    /// Shows the rewarded video; the callback (may be null) hears finished, skipped or failed, exactly once. Without a
    /// live manager or service it hears failed at once.
    /// </summary>
    public static void ShowIncentivized(Action<ShowResult>? callback)
    {
        var manager = instance;
        var s = s_service;
        if (manager == null || s is not { isInitialized: true })
        {
            callback?.Invoke(ShowResult.Failed);
            return;
        }
        manager.Show(s, callback);
    }

    void Show(IAdvertisingService s, Action<ShowResult>? callback)
    {
        // A request still open (its answer lost) is closed first.
        Answer(ShowResult.Failed);
        int request = ++_request;
        _pending = callback ?? (static _ => { });
        _pendingSince = world.time.unscaledTime;
        s.Show(_incentivizedId, new ShowOptions
        {
            resultCallback = result =>
            {
                if (request == _request) Answer(result);
            },
        });
    }

    void Answer(ShowResult result)
    {
        var callback = _pending;
        if (callback == null) return;
        _pending = null;
        _request++;
        callback(result);
    }

    protected override void OnUpdate()
    {
        if (_pending != null && world.time.unscaledTime - _pendingSince >= _showTimeout) Answer(ShowResult.Failed);
    }
}
