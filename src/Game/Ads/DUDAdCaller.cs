using Parkline.Engine.Scene;
using Parkline.Engine.Storage;
using Parkline.Game.Core;

namespace Parkline.Game.Ads;

/// <summary>
/// The writing side of the ad-call mailbox in the settings store: gameplay drops request flags here and the ad
/// manager picks them up on a later frame, in this scene or the next. Used only through its static operations.
/// </summary>
public sealed class DUDAdCaller : Component
{
    /// <summary>The key under which the last placement's name is stored.</summary>
    public const string ADLOCATIONKEY = "AdLocation";

    /// <summary>The placement of the most recent request other than <see cref="AdLocation.CloseAd"/> (this game loop only).</summary>
    public static AdLocation lastAdLocation
    {
        get => SharedGameState.Running?.LastAdLocation ?? AdLocation.MainMenu;
        private set => SharedGameState.RunningOrNew("The last ad placement").LastAdLocation = value;
    }

    /// <summary>
    /// Posts a request: the type's or placement's flag goes to 1 (whatever <paramref name="onOrNot"/> says), the
    /// placement's name and the on/off value are kept as bookkeeping. A type or placement outside the enumerations
    /// is ignored.
    /// </summary>
    public static void SetAdCall(ISettingsStore store, AdType adType, AdLocation adLocation, bool onOrNot)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!Enum.IsDefined(adType) || !Enum.IsDefined(adLocation)) return;
        if (adType == AdType.Reward) store.SetInt("RewardAdCallDB", 1);
        if (adType == AdType.Interstitial)
        {
            string? flag = adLocation switch
            {
                AdLocation.MainMenu => "LoadAdCallDB",
                AdLocation.LevelPause => "PauseAdCallDB",
                AdLocation.LevelFail => "LvlFailedAdCallDB",
                AdLocation.LevelClear => "LvlCompleteAdCallDB",
                _ => null,
            };
            if (flag != null) store.SetInt(flag, 1);
        }
        if (adLocation != AdLocation.CloseAd) lastAdLocation = adLocation;
        store.SetString(ADLOCATIONKEY, adLocation.ToString());
        store.SetInt(AdCallKey(adType), onOrNot ? 1 : 0);
    }

    /// <summary>True when the on/off value of the latest request of that type is 1.</summary>
    public static bool GetAdCall(ISettingsStore store, AdType adType)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetInt(AdCallKey(adType)) == 1;
    }

    /// <summary>Marks an ad of that type complete, or not.</summary>
    public static void SetAdCompleteCall(ISettingsStore store, AdType adType, bool onOrNot)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!Enum.IsDefined(adType)) return;
        store.SetInt(AdCompleteCallKey(adType), onOrNot ? 1 : 0);
    }

    /// <summary>True when an ad of that type has been marked complete.</summary>
    public static bool GetAdCompleteCall(ISettingsStore store, AdType adType)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetInt(AdCompleteCallKey(adType)) == 1;
    }

    private static string AdCallKey(AdType adType) => adType switch
    {
        AdType.Interstitial => "AdCall_Interstitial",
        AdType.Reward => "AdCall_Reward",
        _ => $"AdCall_{adType}",
    };

    private static string AdCompleteCallKey(AdType adType) => adType switch
    {
        AdType.Interstitial => "AdCompleteCall_Interstitial",
        AdType.Reward => "AdCompleteCall_Reward",
        _ => $"AdCompleteCall_{adType}",
    };
}
