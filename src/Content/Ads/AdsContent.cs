using Parkline.Engine;
using Parkline.Engine.Scenes;
using Parkline.Game.Ads;
using Parkline.Packages.Ads;
using Parkline.Packages.Analytics;

namespace Parkline.Content.Ads;

/// <summary>The ad manager, the analytics initialiser and the store-services check as the menu scene holds them.</summary>
public static class AdsContent
{
    /// <summary>Registers the ads look-at scene (reachable with --scene ads-test only).</summary>
    public static void Register(SceneRegistry scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.RegisterEnvironment(AdsTestScene.Name, AdsTestScene.Build);
    }

    /// <summary>Points the ad and analytics stand-ins of a new loop at the launch settings.</summary>
    public static void Prepare(GameLoop loop, LaunchSettings settings)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(settings);
        AdSimulator.Of(loop).Fill = settings.Ads switch
        {
            AdFill.NoFill => SimulatedFill.NoFill,
            AdFill.Fail => SimulatedFill.Fail,
            _ => SimulatedFill.Fill,
        };
        AnalyticsService.Of(loop).DataFolder = settings.DataFolder;
    }

    /// <summary>Places the ad objects into the scene being built (the menu), with the desktop's settings.</summary>
    public static void Build(SceneBuildContext ctx) => Build(ctx, AdsConfig.Default);

    /// <summary>
    /// Places the ad objects with <paramref name="config"/>. The ad manager's object survives scene loads and
    /// carries the analytics initialiser with it, so both start with the game; a later menu visit's copy removes itself.
    /// </summary>
    public static AdsCallerManager Build(SceneBuildContext ctx, AdsConfig config)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        ArgumentNullException.ThrowIfNull(config);
        var managerObject = ctx.CreateObject("AdsCallerManager");
        var manager = managerObject.AddComponent<AdsCallerManager>();
        manager.UseBanner = config.UseBanner;
        manager.Android_AdmobAppId = config.AndroidAppId;
        manager.Android_AdmobBannerAdId = config.AndroidBannerAdId;
        manager.Android_AdmobIntestritialAdId = config.AndroidInterstitialAdId;
        manager.Android_RewardedAdmobAdID = config.AndroidRewardedAdId;
        manager.Android_VideoAdId = config.AndroidVideoGameId;
        manager.ios_AdmobAppId = config.IosAppId;
        manager.ios_AdmobBannerAdId = config.IosBannerAdId;
        manager.ios_AdmobIntestritialAdId = config.IosInterstitialAdId;
        manager.ios_RewardedAdmobAdID = config.IosRewardedAdId;
        manager.ios_VideoAdId = config.IosVideoGameId;
        manager.onRewardComplete = SharedAssets.onRewardComplete;
        managerObject.AddComponent<InitAnalytics>();
        ctx.CreateObject("PlayservicesChecker").AddComponent<PlayservicesChecker>();
        return manager;
    }
}
