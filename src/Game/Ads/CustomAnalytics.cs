using System.Globalization;
using Parkline.Engine;
using Parkline.Engine.Storage;
using Parkline.Game.Core;
using Parkline.Packages.Analytics;

namespace Parkline.Game.Ads;

/// <summary>The game's one way into the analytics SDK: level milestones as design events, each logged.</summary>
public static class CustomAnalytics
{
    /// <summary>The cached consent value of this thread's game loop; -1 until first read.</summary>
    public static int ConsentValue
    {
        get => SharedGameState.Running?.ConsentValue ?? -1;
        private set => SharedGameState.RunningOrNew("The analytics consent").ConsentValue = value;
    }

    /// <summary>True once this thread's game loop initialised the analytics SDK. Nothing waits for it.</summary>
    public static bool isInitiated
    {
        get => SharedGameState.Running?.AnalyticsInitiated ?? false;
        internal set => SharedGameState.RunningOrNew("The analytics start").AnalyticsInitiated = value;
    }

    /// <summary>Sends "L_{number}_S".</summary>
    public static void LevelStart(GameLoop loop, int number) => eventMessage(loop, "L_" + Number(number) + "_S");

    /// <summary>Sends "L_{number}_C".</summary>
    public static void LevelComplete(GameLoop loop, int number) => eventMessage(loop, "L_" + Number(number) + "_C");

    /// <summary>Sends "L_{number}_F".</summary>
    public static void LevelFail(GameLoop loop, int number) => eventMessage(loop, "L_" + Number(number) + "_F");

    /// <summary>Sends one design event (spaces become underscores) and logs it; an error is logged, never thrown.</summary>
    public static void eventMessage(GameLoop loop, string eventName)
    {
        ArgumentNullException.ThrowIfNull(loop);
        try
        {
            string id = eventName.Replace(' ', '_');
            AnalyticsService.Of(loop).NewDesignEvent(id);
            loop.Log.Write("Analytics: " + id);
        }
        catch (Exception e)
        {
            loop.Log.Warn("Analytics: Error in Analytics: " + e);
        }
    }

    /// <summary>The consent value: read from the store while it is 1 or less, kept once it is 2 or more.</summary>
    public static int getConsentValue(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (ConsentValue <= 1) ConsentValue = store.GetInt("ConsentValue", 0);
        return ConsentValue;
    }

    private static string Number(int number) => number.ToString(CultureInfo.InvariantCulture);
}
