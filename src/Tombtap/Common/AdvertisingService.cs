/// <summary>How a shown advert ended.</summary>
public enum ShowResult
{
    /// <summary>The advert could not be shown (none ready, no service, or no answer in time).</summary>
    Failed = 0,

    /// <summary>The player closed it before the end.</summary>
    Skipped = 1,

    /// <summary>Watched to the end: the reward is due.</summary>
    Finished = 2,
}

/// <summary>What a show call hands the service: the handler of its result.</summary>
public sealed class ShowOptions
{
    /// <summary>Called once when the advert ends, with how it ended.</summary>
    public Action<ShowResult>? resultCallback { get; init; }
}

/// <summary>
/// The advertising service the game's rewarded continue relies on: initialise with the game's identifier, ask whether an
/// advert is ready, show a placement and hear how it ended.
/// </summary>
public interface IAdvertisingService
{
    /// <summary>True once <see cref="Initialize"/> ran.</summary>
    bool isInitialized { get; }

    /// <summary>Starts the service for this game (its identifier, a build setting); test mode off in the game.</summary>
    void Initialize(string gameId, bool testMode);

    /// <summary>True when the default placement has an advert to show now.</summary>
    bool IsReady();

    /// <summary>True when the placement has an advert to show now.</summary>
    bool IsReady(string placementId);

    /// <summary>Shows the placement; its result reaches <see cref="ShowOptions.resultCallback"/> (at once as failed when it cannot).</summary>
    void Show(string placementId, ShowOptions options);
}

/// <summary>A service with no adverts, for tests and hosts without one: never ready, every show fails at once.</summary>
public sealed class NullAdvertisingService : IAdvertisingService
{
    public bool isInitialized { get; private set; }

    public void Initialize(string gameId, bool testMode) => isInitialized = true;

    public bool IsReady() => false;

    public bool IsReady(string placementId) => false;

    public void Show(string placementId, ShowOptions options) => options.resultCallback?.Invoke(ShowResult.Failed);
}
