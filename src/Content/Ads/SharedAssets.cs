using Parkline.Engine;
using Parkline.Game.Events;

namespace Parkline.Content.Ads;

/// <summary>
/// The shared event and value assets, alive for the whole game like assets authored once for every scene. Each
/// game loop holds its own, so nothing registered in one loop hears another's raise.
/// </summary>
public static class SharedAssets
{
    /// <summary>Raised by the ad manager when a rewarded video was watched to the end (this thread's game loop's).</summary>
    public static GameEvent onRewardComplete => GameLoop.RequireCurrent("The shared reward event").Services.GetOrAdd<Set>().RewardComplete;

    private sealed class Set
    {
        public readonly GameEvent RewardComplete = new() { Name = "onRewardComplete" };
    }
}
