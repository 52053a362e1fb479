using Parkline.Engine;

namespace Parkline.Packages.Ads;

/// <summary>The mobile ads SDK: initialise with an app id, make banners and interstitials, and the shared rewarded video.</summary>
public sealed class MobileAds
{
    private readonly AdSimulator _simulator;

    internal MobileAds(AdSimulator simulator)
    {
        _simulator = simulator;
        RewardedVideo = new RewardedVideo(simulator);
    }

    /// <summary>The SDK of <paramref name="loop"/>.</summary>
    public static MobileAds Of(GameLoop loop) => AdSimulator.Of(loop).MobileAds;

    /// <summary>True once <see cref="Initialize"/> ran.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The app id given to <see cref="Initialize"/>.</summary>
    public string AppId { get; private set; } = "";

    /// <summary>The SDK's single rewarded-video object.</summary>
    public RewardedVideo RewardedVideo { get; }

    /// <summary>Starts the SDK for an app. Loads work before it too, as the SDK starts itself on the first one.</summary>
    public void Initialize(string appId)
    {
        AppId = appId ?? "";
        IsInitialized = true;
    }

    /// <summary>Makes a banner for an ad unit, of a size, at a place on the screen; it shows itself once loaded.</summary>
    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new BannerView(_simulator, adUnitId ?? "", size, position);
        _simulator.AddBanner(banner);
        return banner;
    }

    /// <summary>Makes an interstitial for an ad unit.</summary>
    public InterstitialAd CreateInterstitial(string adUnitId) => new(_simulator, adUnitId ?? "");
}
