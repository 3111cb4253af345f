using Engine;
using Game.UI;

/// <summary>
/// The game's own advertising service on the desktop: its "advert" is the promo reel, a short animated reel of the
/// game's art with a countdown and a close button (<see cref="PromoReel"/>, from the template
/// <see cref="reelTemplatePath"/>). Watched to the end it reports finished, closed early skipped, and when it cannot be
/// shown (not ready, the offer turned off, no reel template) failed. It is ready a short preparation after it was
/// initialised and after each reel ended. The preference <see cref="offerPreference"/> at 0 turns the offer off: the
/// service is then never ready.
/// </summary>
public sealed class PromoReelService : IAdvertisingService
{
    /// <summary>Preferences key: 1 (or absent) offers the reel, 0 turns the offer off.</summary>
    public const string offerPreference = "videoOffer";

    /// <summary>The reel's template (a canvas with a <see cref="PromoReel"/>).</summary>
    public const string reelTemplatePath = "templates/ui/PromoReel";

    readonly World _world;
    float _readyAt = float.PositiveInfinity;
    PromoReel? _showing;

    public PromoReelService(World world) => _world = world;

    /// <summary>Real seconds between initialising (or the end of a reel) and the next reel being ready.</summary>
    public float preparationSeconds { get; init; } = 1.5f;

    public bool isInitialized { get; private set; }

    /// <summary>The game identifier it was initialised with.</summary>
    public string gameId { get; private set; } = "";

    /// <summary>False while the preferences turn the offer off.</summary>
    public bool offered => _world.preferences.GetInt(offerPreference, 1) != 0;

    /// <summary>The reel on screen, or null.</summary>
    public PromoReel? showing => _showing == null ? null : _showing;

    public void Initialize(string gameId, bool testMode)
    {
        this.gameId = gameId;
        isInitialized = true;
        _readyAt = _world.time.unscaledTime + preparationSeconds;
    }

    public bool IsReady() => IsReady(AdManager.incentivizedPlacement);

    public bool IsReady(string placementId) =>
        isInitialized && offered && showing == null && placementId == AdManager.incentivizedPlacement && _world.time.unscaledTime >= _readyAt;

    public void Show(string placementId, ShowOptions options)
    {
        var done = options.resultCallback;
        if (!IsReady(placementId))
        {
            done?.Invoke(ShowResult.Failed);
            return;
        }
        Template? template = null;
        try { template = _world.assets.TryLoad<Template>(reelTemplatePath); }
        catch (ContentException e) { _world.log.Warning($"The promo reel cannot be shown: {e.Message}"); }
        var host = AdManager.instance;
        if (template == null || host == null)
        {
            done?.Invoke(ShowResult.Failed);
            return;
        }
        // Under the kept manager, so a scene load while it plays does not take it away.
        var reel = _world.Instantiate(template, host.transform).GetComponent<PromoReel>();
        if (reel == null)
        {
            _world.log.Warning($"The promo reel template '{reelTemplatePath}' has no PromoReel component.");
            done?.Invoke(ShowResult.Failed);
            return;
        }
        _showing = reel;
        reel.Play(result =>
        {
            _showing = null;
            _readyAt = _world.time.unscaledTime + preparationSeconds;
            done?.Invoke(result);
        });
    }
}
