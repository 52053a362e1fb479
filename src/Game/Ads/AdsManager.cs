using Parkline.Engine.Scene;
using Parkline.Game.Core;
using Parkline.Packages.Ads;

namespace Parkline.Game.Ads;

/// <summary>
/// A minimal interstitial component: prepares one interstitial and shows it on <see cref="ShowADS"/>, or falls
/// back to the video-ads SDK's default placement. Its object survives scene loads.
/// </summary>
public sealed class AdsManager : Component
{
    private static readonly Action<ShowResult> IgnoreResult = static _ => { };

    /// <summary>The most recently created ad component of this kind in this thread's game loop.</summary>
    public static AdsManager? instance => SharedGameState.Running?.AdsManager;

    /// <summary>The video-ads SDK's game id.</summary>
    public string VideoAdId = "";

    /// <summary>The mobile ads SDK's interstitial ad-unit id.</summary>
    public string InterstitialAdId = "";

    /// <summary>The current interstitial, or null.</summary>
    public InterstitialAd? interstitial;

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        SharedGameState.Of(Loop).AdsManager = this;
        World.KeepAcrossSceneLoads(Owner);
    }

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        VideoAds.Of(Loop).Initialize(VideoAdId);
        RequestInterstitial();
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        var shared = SharedGameState.Of(Loop);
        if (shared.AdsManager == this) shared.AdsManager = null;
    }

    /// <summary>Shows the interstitial if loaded; otherwise starts a new load and tries the video-ads default placement.</summary>
    public void ShowADS()
    {
        if (interstitial != null && interstitial.IsLoaded())
        {
            interstitial.Show();
            return;
        }
        RequestInterstitial();
        var videoAds = VideoAds.Of(Loop);
        if (videoAds.IsReady()) videoAds.Show(new ShowOptions { ResultCallback = IgnoreResult });
    }

    private void RequestInterstitial()
    {
        // The previous interstitial is dropped, not destroyed.
        interstitial = MobileAds.Of(Loop).CreateInterstitial(InterstitialAdId);
        interstitial.LoadAd(new AdRequest.Builder().Build());
    }
}
