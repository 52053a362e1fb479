using Parkline.Engine.Scene;
using Parkline.Packages.Analytics;

namespace Parkline.Game.Ads;

/// <summary>Initialises the analytics SDK when its scene starts.</summary>
public sealed class InitAnalytics : Component
{
    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        AnalyticsService.Of(Loop).Initialize();
        CustomAnalytics.isInitiated = true;
    }
}
