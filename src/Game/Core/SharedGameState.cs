using Parkline.Engine;
using Parkline.Game.Ads;

namespace Parkline.Game.Core;

/// <summary>
/// The values the game's rules keep for the whole game (the route counter, the ad managers, the ad mailbox's last
/// placement, the analytics consent), held by each loop so two loops never share them. The statics that name them
/// read this thread's current loop.
/// </summary>
internal sealed class SharedGameState
{
    /// <summary>Checkpoints not yet entered.</summary>
    public int CheckpointCount;

    /// <summary>The most recently created interstitial component.</summary>
    public AdsManager? AdsManager;

    /// <summary>The registered long-lived ad manager.</summary>
    public AdsCallerManager? AdsCaller;

    /// <summary>The banner's load state.</summary>
    public int BannerAdCounter;

    /// <summary>The placement of the most recent ad request other than a close.</summary>
    public AdLocation LastAdLocation = AdLocation.MainMenu;

    /// <summary>The cached analytics consent; -1 until first read.</summary>
    public int ConsentValue = -1;

    /// <summary>True once the analytics SDK was initialised.</summary>
    public bool AnalyticsInitiated;

    /// <summary>The state of this thread's current loop, or null before that loop needed one.</summary>
    public static SharedGameState? Running => GameLoop.Current?.Services.Get<SharedGameState>();

    /// <summary>The state of this thread's current loop, made on first use; <paramref name="what"/> names the caller when there is no loop.</summary>
    public static SharedGameState RunningOrNew(string what) => GameLoop.RequireCurrent(what).Services.GetOrAdd<SharedGameState>();

    /// <summary>The state of <paramref name="loop"/>, made on first use.</summary>
    public static SharedGameState Of(GameLoop loop) => loop.Services.GetOrAdd<SharedGameState>();
}
