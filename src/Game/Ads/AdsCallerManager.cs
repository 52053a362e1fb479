using System.Globalization;
using Parkline.Engine.Scene;
using Parkline.Game.Core;
using Parkline.Game.Events;
using Parkline.Packages.Ads;

namespace Parkline.Game.Ads;

/// <summary>
/// The one long-lived ad manager: polls the ad-call mailbox every frame and serves what it finds from the mobile
/// ads SDK, falling back to the video-ads SDK; keeps a banner; reports rewarded videos through "RewardWacthed"
/// and <see cref="onRewardComplete"/>. The first one created survives scene loads; later ones remove themselves.
/// </summary>
public sealed class AdsCallerManager : GameEventListenerMB
{
    private const string VideoZone = "video";
    private const string RewardedZone = "rewardedVideo";

    private static AdsCallerManager? _instance => SharedGameState.Running?.AdsCaller;

    private MobileAds? _mobileAds;
    private VideoAds? _videoAds;
    private Action<ShowResult>? _resultCallback;
    private bool _gone;
    private SharedGameState? _shared;

    /// <summary>
    /// The banner's load state in this thread's game loop: 0 not loaded or failed, 1 just loaded (refreshed next
    /// frame), 2 refreshed.
    /// </summary>
    public static int BannerAdCounter => SharedGameState.Running?.BannerAdCounter ?? 0;

    /// <summary>The registered instance of this thread's game loop, or null.</summary>
    public static AdsCallerManager? Instance => _instance;

    /// <summary>Whether a banner is created at all.</summary>
    public bool UseBanner;

    /// <summary>Android identifiers: the app id.</summary>
    public string Android_AdmobAppId = "";

    /// <summary>Android identifiers: the banner ad unit.</summary>
    public string Android_AdmobBannerAdId = "";

    /// <summary>Android identifiers: the interstitial ad unit.</summary>
    public string Android_AdmobIntestritialAdId = "";

    /// <summary>Android identifiers: the rewarded-video ad unit.</summary>
    public string Android_RewardedAdmobAdID = "";

    /// <summary>Android identifiers: the video-ads game id.</summary>
    public string Android_VideoAdId = "";

    /// <summary>iOS identifiers (configured; the active ones always come from the Android set).</summary>
    public string ios_AdmobAppId = "";

    /// <summary>iOS banner ad unit (not read).</summary>
    public string ios_AdmobBannerAdId = "";

    /// <summary>iOS interstitial ad unit (not read).</summary>
    public string ios_AdmobIntestritialAdId = "";

    /// <summary>iOS rewarded-video ad unit (not read).</summary>
    public string ios_RewardedAdmobAdID = "";

    /// <summary>iOS video-ads game id (not read).</summary>
    public string ios_VideoAdId = "";

    /// <summary>Raised when a rewarded video has been watched to the end.</summary>
    public GameEvent? onRewardComplete;

    /// <summary>Memory threshold in megabytes: banners and interstitials need more than this.</summary>
    public int RammmSize = 512;

    /// <summary>Active identifier: the app id.</summary>
    public string AdmobAppId = "";

    /// <summary>Active identifier: the banner ad unit.</summary>
    public string AdmobBannerAdId = "";

    /// <summary>Active identifier: the interstitial ad unit.</summary>
    public string AdmobIntestritialAdId = "";

    /// <summary>Active identifier: the rewarded-video ad unit.</summary>
    public string RewardedAdmobAdID = "";

    /// <summary>Active identifier: the video-ads game id.</summary>
    public string VideoAdId = "";

    /// <summary>The current banner, or null.</summary>
    public BannerView? bannerView;

    /// <summary>The current interstitial, or null.</summary>
    public InterstitialAd? interstitial;

    /// <summary>The SDK's shared rewarded-video object, once the SDKs were initialised.</summary>
    public RewardedVideo? rewardBasedVideo;

    /// <summary>True after <see cref="ShowBanner"/> showed the banner, false after <see cref="HideBanner"/> hid it.</summary>
    public bool IsBannerActive;

    private MobileAds Ads => _mobileAds ??= MobileAds.Of(Loop);

    private VideoAds Videos => _videoAds ??= VideoAds.Of(Loop);

    // This loop's registration and banner state, found once: read every frame.
    private SharedGameState Shared => _shared ??= SharedGameState.Of(Loop);

    private bool IsTheInstance => Shared.AdsCaller == this && !_gone;

    private bool NetworkReachable => App.NetworkReachable;

    private bool EnoughMemory => App.SystemMemoryMegabytes > RammmSize;

    private bool StoreServicesGateOpen => Store.GetInt("PServicesDB") == 0;

    /// <summary>The registered instance; when there is none, the first manager among the active objects becomes it.</summary>
    public static AdsCallerManager? InstanceIn(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var shared = SharedGameState.Of(world.Loop);
        if (shared.AdsCaller != null) return shared.AdsCaller;
        var found = world.FindFirst<AdsCallerManager>();
        if (found != null)
        {
            shared.AdsCaller = found;
            world.KeepAcrossSceneLoads(found.Owner);
        }
        return shared.AdsCaller;
    }

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        if (Shared.AdsCaller == null)
        {
            Shared.AdsCaller = this;
            World.KeepAcrossSceneLoads(Owner);
        }
        else if (Shared.AdsCaller != this)
        {
            World.Destroy(Owner);
        }
        AdmobAppId = Android_AdmobAppId;
        AdmobBannerAdId = Android_AdmobBannerAdId;
        AdmobIntestritialAdId = Android_AdmobIntestritialAdId;
        RewardedAdmobAdID = Android_RewardedAdmobAdID;
        VideoAdId = Android_VideoAdId;
        RammmSize = 512;
        Store.SetInt("RewardWacthed", 0);
    }

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        // A duplicate is on its way out at the end of the frame; only the surviving instance starts the SDKs.
        if (!IsTheInstance) return;
        if (!NetworkReachable) return;
        Shared.BannerAdCounter = 0;
        Ads.Initialize(AdmobAppId);
        rewardBasedVideo = Ads.RewardedVideo;
        rewardBasedVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.OnAdOpening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.OnAdStarted += HandleRewardBasedVideoStarted;
        rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
        Videos.Initialize(VideoAdId, false);
        RequestRewardBasedVideo();
        if (EnoughMemory)
        {
            if (UseBanner) InitBanner();
            RequestInterstitial();
        }
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (!IsTheInstance) return;
        if (Shared.BannerAdCounter == 1)
        {
            bannerView?.Hide();
            Shared.BannerAdCounter = 2;
            if (UseBanner && NetworkReachable) ShowBanner();
        }
        if (!NetworkReachable) return;
        if (StoreServicesGateOpen && EnoughMemory)
        {
            if (Store.GetInt("LoadAdCallDB") == 1)
            {
                Store.SetInt("LoadAdCallDB", 0);
                LoadAdCall();
            }
            else if (Store.GetInt("PauseAdCallDB") == 1)
            {
                Store.SetInt("PauseAdCallDB", 0);
                PauseAdCall();
            }
            else if (Store.GetInt("LvlCompleteAdCallDB") == 1)
            {
                Store.SetInt("LvlCompleteAdCallDB", 0);
                LevelCompleteAdCall();
            }
            else if (Store.GetInt("LvlFailedAdCallDB") == 1)
            {
                Store.SetInt("LvlFailedAdCallDB", 0);
                LevelFailedAdCall();
            }
        }
        if (Store.GetInt("RewardAdCallDB") == 1)
        {
            Store.SetInt("RewardAdCallDB", 0);
            RewardedAdShowMultiple();
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        // The SDK objects outlive this component; nothing they report may reach a manager that is gone.
        _gone = true;
        if (Shared.AdsCaller == this) Shared.AdsCaller = null;
        if (rewardBasedVideo != null)
        {
            rewardBasedVideo.OnAdLoaded -= HandleRewardBasedVideoLoaded;
            rewardBasedVideo.OnAdFailedToLoad -= HandleRewardBasedVideoFailedToLoad;
            rewardBasedVideo.OnAdOpening -= HandleRewardBasedVideoOpened;
            rewardBasedVideo.OnAdStarted -= HandleRewardBasedVideoStarted;
            rewardBasedVideo.OnAdRewarded -= HandleRewardBasedVideoRewarded;
            rewardBasedVideo.OnAdClosed -= HandleRewardBasedVideoClosed;
            rewardBasedVideo.OnAdLeavingApplication -= HandleRewardBasedVideoLeftApplication;
        }
        if (interstitial != null) DetachInterstitial(interstitial);
        if (bannerView != null) DetachBanner(bannerView);
    }

    /// <summary>Hides the banner, then logs the raise when debugging.</summary>
    public override void OnEventRaised()
    {
        HideBanner();
        base.OnEventRaised();
    }

    /// <summary>Serves the main-menu placement, which shows nothing.</summary>
    public void LoadAdCall()
    {
    }

    /// <summary>Serves the pause placement.</summary>
    public void PauseAdCall() => ServeInterstitial("PUSEDB");

    /// <summary>Serves the level-fail placement.</summary>
    public void LevelFailedAdCall() => ServeInterstitial("FailedAdDB");

    /// <summary>Serves the level-clear placement.</summary>
    public void LevelCompleteAdCall() => ServeInterstitial("CompleteAdDB");

    /// <summary>Shows the interstitial when it is loaded and starts the next one; otherwise nothing.</summary>
    public void IntestritialAdCall()
    {
        if (interstitial == null || !interstitial.IsLoaded()) return;
        interstitial.Show();
        RequestInterstitial();
    }

    /// <summary>Serves a rewarded-video request: the mobile ads video when loaded, else the video-ads placement.</summary>
    public void RewardedAdShowMultiple()
    {
        if (rewardBasedVideo == null) return;
        if (rewardBasedVideo.IsLoaded()) rewardBasedVideo.Show();
        else ShowAd(RewardedZone);
    }

    /// <summary>Shows a video-ads placement with its result reported to this manager.</summary>
    public void ShowAd(string zone)
    {
        var options = new ShowOptions { ResultCallback = _resultCallback ??= AdCallbackhandler };
        if (Videos.IsReady(zone))
        {
            Videos.Show(zone, options);
            return;
        }
        Store.SetInt("RewardWacthed", 2);
        Videos.Initialize(VideoAdId, false);
        RequestRewardBasedVideo();
    }

    /// <summary>Creates and loads a banner at the top, when the store-services gate, network and memory allow.</summary>
    public void InitBanner()
    {
        if (!StoreServicesGateOpen || !NetworkReachable || !EnoughMemory) return;
        if (bannerView != null)
        {
            DetachBanner(bannerView);
            bannerView.Destroy();
        }
        bannerView = Ads.CreateBanner(AdmobBannerAdId, AdSize.Banner, AdPosition.Top);
        bannerView.OnAdLoaded += HandleAdLoaded;
        bannerView.OnAdFailedToLoad += HandleAdFailedToLoad;
        bannerView.OnAdOpening += HandleAdOpened;
        bannerView.OnAdClosed += HandleAdClosed;
        bannerView.OnAdLeavingApplication += HandleAdLeftApplication;
        bannerView.LoadAd(CreateAdRequest());
    }

    /// <summary>Shows the banner on screens of at least 1280 × 720 while the store-services gate is open.</summary>
    public void ShowBanner()
    {
        if (!BannerConditions() || bannerView == null) return;
        bannerView.Show();
        IsBannerActive = true;
    }

    /// <summary>Hides the banner under the same conditions as <see cref="ShowBanner"/>.</summary>
    public void HideBanner()
    {
        if (!BannerConditions() || bannerView == null) return;
        bannerView.Hide();
        IsBannerActive = false;
    }

    private bool BannerConditions() => App.ScreenWidth >= 1280 && App.ScreenHeight >= 720 && StoreServicesGateOpen;

    // ---- mobile ads SDK handlers ----

    /// <summary>Banner loaded.</summary>
    public void HandleAdLoaded(object? sender, EventArgs args)
    {
        if (_gone) return;
        Shared.BannerAdCounter = 1;
        Log.Write("HandleAdLoaded event received");
    }

    /// <summary>Banner failed to load.</summary>
    public void HandleAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        if (_gone) return;
        Shared.BannerAdCounter = 0;
        Log.Write("HandleFailedToReceiveAd event received with message: " + args?.Message);
    }

    /// <summary>Banner opening.</summary>
    public void HandleAdOpened(object? sender, EventArgs args) => Note("HandleAdOpened event received");

    /// <summary>Banner closed.</summary>
    public void HandleAdClosed(object? sender, EventArgs args) => Note("HandleAdClosed event received");

    /// <summary>Banner leaving the application.</summary>
    public void HandleAdLeftApplication(object? sender, EventArgs args) => Note("HandleAdLeftApplication event received");

    /// <summary>Interstitial loaded.</summary>
    public void HandleInterstitialLoaded(object? sender, EventArgs args) => Note("HandleInterstitialLoaded event received");

    /// <summary>Interstitial failed to load.</summary>
    public void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Note("HandleInterstitialFailedToLoad event received with message: " + args?.Message);

    /// <summary>Interstitial opening.</summary>
    public void HandleInterstitialOpened(object? sender, EventArgs args) => Note("HandleInterstitialOpened event received");

    /// <summary>Interstitial closed.</summary>
    public void HandleInterstitialClosed(object? sender, EventArgs args) => Note("HandleInterstitialClosed event received");

    /// <summary>Interstitial leaving the application.</summary>
    public void HandleInterstitialLeftApplication(object? sender, EventArgs args) => Note("HandleInterstitialLeftApplication event received");

    /// <summary>Rewarded video loaded.</summary>
    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) => Note("HandleRewardBasedVideoLoaded event received");

    /// <summary>Rewarded video failed to load.</summary>
    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Note("HandleRewardBasedVideoFailedToLoad event received with message: " + args?.Message);

    /// <summary>Rewarded video opening.</summary>
    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => Note("HandleRewardBasedVideoOpened event received");

    /// <summary>Rewarded video started.</summary>
    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) => Note("HandleRewardBasedVideoStarted event received");

    /// <summary>Rewarded video closed.</summary>
    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => Note("HandleRewardBasedVideoClosed event received");

    /// <summary>Reward earned: "RewardWacthed" becomes 1 and <see cref="onRewardComplete"/> is raised.</summary>
    public void HandleRewardBasedVideoRewarded(object? sender, Reward args)
    {
        if (_gone || args == null) return;
        Log.Write("HandleRewardBasedVideoRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
        Store.SetInt("RewardWacthed", 1);
        onRewardComplete?.Raise();
    }

    /// <summary>Rewarded video leaving the application.</summary>
    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) => Note("HandleRewardBasedVideoLeftApplication event received");

    private void Note(string line)
    {
        if (!_gone) Log.Write(line);
    }

    // ---- private steps ----

    private void ServeInterstitial(string alternationKey)
    {
        if (interstitial == null)
        {
            RequestInterstitial();
            return;
        }
        int state = Store.GetInt(alternationKey);
        if (state != 0 && state != 1) return;
        if (interstitial.IsLoaded())
        {
            interstitial.Show();
            RequestInterstitial();
        }
        else if (Videos.IsReady(VideoZone))
        {
            Videos.Show(VideoZone);
        }
        Store.SetInt(alternationKey, 1 - state);
    }

    private void AdCallbackhandler(ShowResult result)
    {
        if (_gone) return;
        switch (result)
        {
            case ShowResult.Finished:
                Store.SetInt("RewardWacthed", 1);
                onRewardComplete?.Raise();
                Videos.Initialize(VideoAdId);
                RequestRewardBasedVideo();
                break;
            case ShowResult.Skipped:
                Log.Write("Ad skipped. Son, I am dissapointed in you");
                Store.SetInt("RewardWacthed", 2);
                break;
            case ShowResult.Failed:
                Log.Write("I swear this has never happened to me before");
                Store.SetInt("RewardWacthed", 2);
                Videos.Initialize(VideoAdId);
                RequestRewardBasedVideo();
                break;
        }
    }

    private static AdRequest CreateAdRequest() => new AdRequest.Builder()
        .AddTestDevice(AdRequest.TestDeviceSimulator)
        .AddTestDevice("6335270512BCABBA8947309950CEEAFA")
        .AddKeyword("game")
        .SetGender(Gender.Male)
        .SetBirthday(new DateTime(1985, 1, 1))
        .TagForChildDirectedTreatment(false)
        .AddExtra("color_bg", "9B30FF")
        .Build();

    private void RequestInterstitial()
    {
        if (interstitial != null)
        {
            DetachInterstitial(interstitial);
            interstitial.Destroy();
        }
        interstitial = Ads.CreateInterstitial(AdmobIntestritialAdId);
        interstitial.OnAdLoaded += HandleInterstitialLoaded;
        interstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.OnAdOpening += HandleInterstitialOpened;
        interstitial.OnAdClosed += HandleInterstitialClosed;
        interstitial.OnAdLeavingApplication += HandleInterstitialLeftApplication;
        interstitial.LoadAd(CreateAdRequest());
    }

    private void RequestRewardBasedVideo() => rewardBasedVideo?.LoadAd(CreateAdRequest(), RewardedAdmobAdID);

    private void DetachInterstitial(InterstitialAd ad)
    {
        ad.OnAdLoaded -= HandleInterstitialLoaded;
        ad.OnAdFailedToLoad -= HandleInterstitialFailedToLoad;
        ad.OnAdOpening -= HandleInterstitialOpened;
        ad.OnAdClosed -= HandleInterstitialClosed;
        ad.OnAdLeavingApplication -= HandleInterstitialLeftApplication;
    }

    private void DetachBanner(BannerView banner)
    {
        banner.OnAdLoaded -= HandleAdLoaded;
        banner.OnAdFailedToLoad -= HandleAdFailedToLoad;
        banner.OnAdOpening -= HandleAdOpened;
        banner.OnAdClosed -= HandleAdClosed;
        banner.OnAdLeavingApplication -= HandleAdLeftApplication;
    }
}
