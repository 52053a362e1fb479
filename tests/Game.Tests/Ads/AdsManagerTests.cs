/*
 * Follows the interstitial of AdsManager through the harness: it starts loading with the manager,
 * and ShowADS either shows it or replaces it with a new load. How long a test runs the loop before
 * calling ShowADS decides which of these it meets.
 */
using Parkline.Game.Ads;
using Parkline.Packages.Ads;

namespace Parkline.Game.Tests.Ads;

public sealed class AdsManagerTests
{
    private static AdsManager Add(AdsHarness h)
    {
        h.World.BeginBuild();
        var manager = h.World.CreateObject("AdsManager").AddComponent<AdsManager>();
        manager.VideoAdId = "game";
        manager.InterstitialAdId = "standalone";
        h.World.EndBuild();
        return manager;
    }

    [Fact]
    public void ShowADS_shows_a_loaded_interstitial_and_later_falls_back_to_the_default_placement()
    {
        var h = new AdsHarness();
        var m = Add(h);
        Assert.Same(m, AdsManager.instance);
        Assert.True(m.Owner.SurvivesSceneLoads);
        h.RunFor(1f);
        var first = m.interstitial!;
        Assert.Empty(first.LastRequest!.TestDevices);
        Assert.Empty(first.LastRequest.Extras);

        m.ShowADS();
        h.Frames(1);
        Assert.Same(first, m.interstitial);
        Assert.False(first.IsLoading);
        Assert.Equal(("standalone", AdFormat.Interstitial), (h.Ads.Showing?.AdUnit, h.Ads.Showing?.Format));

        // The interstitial has been used by now, so this call starts a fresh load and queues the
        // default video placement.
        m.ShowADS();
        h.Frames(1);
        Assert.NotSame(first, m.interstitial);
        Assert.True(m.interstitial!.IsLoading);
        Assert.Equal(VideoAds.DefaultPlacement, Assert.Single(h.Ads.Queued).AdUnit);
    }

    [Fact]
    public void ShowADS_while_loading_starts_a_second_load_beside_the_first()
    {
        var h = new AdsHarness();
        var m = Add(h);
        // One frame starts the load without finishing it, whereas the other test waits a full
        // second for it to come back.
        h.Frames(1);
        var first = m.interstitial!;
        Assert.True(first.IsLoading);
        m.ShowADS();
        Assert.NotSame(first, m.interstitial);
        Assert.True(first.IsLoading && m.interstitial!.IsLoading);
        Assert.Null(h.Ads.Showing);
    }
}
