using Parkline.Engine;

namespace Parkline.Packages.Ads;

/// <summary>
/// The video-ads SDK: initialise with a game id, ask whether a placement is ready, show it with a result callback.
/// Placements cache a video after initialising and again after each show.
/// </summary>
public sealed class VideoAds
{
    /// <summary>The interstitial video placement.</summary>
    public const string VideoPlacement = "video";

    /// <summary>The rewarded video placement.</summary>
    public const string RewardedPlacement = "rewardedVideo";

    /// <summary>The placement used when none is named.</summary>
    public const string DefaultPlacement = "defaultVideo";

    private readonly AdSimulator _simulator;
    private readonly Dictionary<string, Placement> _placements = new(StringComparer.Ordinal);

    internal VideoAds(AdSimulator simulator)
    {
        _simulator = simulator;
        foreach (var id in new[] { VideoPlacement, RewardedPlacement, DefaultPlacement }) _placements[id] = new Placement();
    }

    /// <summary>The SDK of <paramref name="loop"/>.</summary>
    public static VideoAds Of(GameLoop loop) => AdSimulator.Of(loop).VideoAds;

    /// <summary>True once initialised.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The game id of the latest initialise.</summary>
    public string GameId { get; private set; } = "";

    /// <summary>The test mode of the latest initialise.</summary>
    public bool TestMode { get; private set; }

    /// <summary>Initialises without test mode.</summary>
    public void Initialize(string gameId) => Initialize(gameId, false);

    /// <summary>Initialises for a game id; again later, it re-caches the placements that have no video.</summary>
    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId ?? "";
        TestMode = testMode;
        IsInitialized = true;
        foreach (var p in _placements.Values)
        {
            if (!p.Ready && !p.Caching) Cache(p);
        }
    }

    /// <summary>True when the default placement has a video.</summary>
    public bool IsReady() => IsReady(DefaultPlacement);

    /// <summary>True when the placement has a video (false for an unknown placement).</summary>
    public bool IsReady(string placementId) =>
        IsInitialized && placementId != null && _placements.TryGetValue(placementId, out var p) && p.Ready;

    /// <summary>Shows the default placement, ignoring the result.</summary>
    public void Show() => Show(DefaultPlacement, null);

    /// <summary>Shows the default placement.</summary>
    public void Show(ShowOptions? options) => Show(DefaultPlacement, options);

    /// <summary>Shows a placement, ignoring the result.</summary>
    public void Show(string placementId) => Show(placementId, null);

    /// <summary>
    /// Shows a placement; its result reaches <see cref="ShowOptions.ResultCallback"/> on the main thread. A placement
    /// that is not ready, unknown, or whose show fails reports <see cref="ShowResult.Failed"/>.
    /// </summary>
    public void Show(string placementId, ShowOptions? options)
    {
        var callback = options?.ResultCallback;
        if (!IsReady(placementId))
        {
            Report(callback, ShowResult.Failed);
            return;
        }
        var placement = _placements[placementId];
        placement.Ready = false;
        if (_simulator.Fill == SimulatedFill.Fail)
        {
            Report(callback, ShowResult.Failed);
            Cache(placement);
            return;
        }
        var format = placementId == RewardedPlacement ? AdFormat.RewardedVideo : AdFormat.Interstitial;
        _simulator.Present(new AdPresentation(format, "video ads", placementId, null, outcome =>
        {
            Cache(placement);
            callback?.Invoke(outcome == AdOutcome.Skipped ? ShowResult.Skipped : ShowResult.Finished);
        }));
    }

    private void Report(Action<ShowResult>? callback, ShowResult result)
    {
        if (callback != null) _simulator.Post(() => callback(result));
    }

    private void Cache(Placement placement)
    {
        placement.Caching = true;
        _simulator.Load(failure =>
        {
            placement.Caching = false;
            // A failing network still hands out videos whose show then fails, so the failed path can be seen.
            placement.Ready = failure == null || (_simulator.Fill == SimulatedFill.Fail && _simulator.Loop.App.NetworkReachable);
        });
    }

    private sealed class Placement
    {
        public bool Ready;

        public bool Caching;
    }
}
