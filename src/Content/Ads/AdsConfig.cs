namespace Parkline.Content.Ads;

/// <summary>
/// The ad settings the menu's ad manager is configured with. The defaults name the desktop's simulated ad network
/// and mean nothing to a real one; a store build supplies its own values.
/// </summary>
public sealed record AdsConfig
{
    /// <summary>The desktop's settings.</summary>
    public static AdsConfig Default { get; } = new();

    /// <summary>Whether the ad manager keeps a banner.</summary>
    public bool UseBanner { get; init; } = true;

    /// <summary>Mobile ads app id (Android).</summary>
    public string AndroidAppId { get; init; } = "parkline-sim-android-app";

    /// <summary>Banner ad unit (Android).</summary>
    public string AndroidBannerAdId { get; init; } = "parkline-sim-android-banner";

    /// <summary>Interstitial ad unit (Android).</summary>
    public string AndroidInterstitialAdId { get; init; } = "parkline-sim-android-interstitial";

    /// <summary>Rewarded-video ad unit (Android).</summary>
    public string AndroidRewardedAdId { get; init; } = "parkline-sim-android-rewarded";

    /// <summary>Video-ads game id (Android).</summary>
    public string AndroidVideoGameId { get; init; } = "parkline-sim-android-video";

    /// <summary>Mobile ads app id (iOS).</summary>
    public string IosAppId { get; init; } = "parkline-sim-ios-app";

    /// <summary>Banner ad unit (iOS).</summary>
    public string IosBannerAdId { get; init; } = "parkline-sim-ios-banner";

    /// <summary>Interstitial ad unit (iOS).</summary>
    public string IosInterstitialAdId { get; init; } = "parkline-sim-ios-interstitial";

    /// <summary>Rewarded-video ad unit (iOS).</summary>
    public string IosRewardedAdId { get; init; } = "parkline-sim-ios-rewarded";

    /// <summary>Video-ads game id (iOS).</summary>
    public string IosVideoGameId { get; init; } = "parkline-sim-ios-video";
}
