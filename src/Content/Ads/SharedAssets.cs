using Parkline.Engine;
using Parkline.Game.Events;

namespace Parkline.Content.Ads;

/// <summary>
/// The shared event and value assets, alive for the whole application like assets authored once for every scene.
/// A new game loop gets fresh ones, so nothing registered in an earlier loop hears a later raise.
/// </summary>
public static class SharedAssets
{
    static SharedAssets() => GameLoop.NewLoopStarting += Renew;

    /// <summary>Raised by the ad manager when a rewarded video was watched to the end.</summary>
    public static GameEvent onRewardComplete { get; private set; } = NewRewardComplete();

    private static GameEvent NewRewardComplete() => new() { Name = "onRewardComplete" };

    private static void Renew()
    {
        onRewardComplete.Destroy();
        onRewardComplete = NewRewardComplete();
    }
}
