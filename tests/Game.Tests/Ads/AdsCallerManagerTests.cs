/*
 * Drives the ad manager through AdsHarness and checks which ads it serves, in what order and with
 * what effect on stored values. The usual path is to start a manager, post request flags into the
 * settings store, run frames, and read back the flags, the alternation values (PUSEDB, FailedAdDB,
 * CompleteAdDB) and the ad on screen. A flag of 1 is a request and goes to 0 when the manager
 * takes it up. In these tests one interstitial placement is served a frame, and a rewarded request
 * can go through in the same frame. A second ad waits in a queue while one is showing.
 */
using Parkline.Engine.Input;
using Parkline.Engine.UI;
using Parkline.Game.Ads;
using Parkline.Game.Events;
using Parkline.Packages.Ads;

namespace Parkline.Game.Tests.Ads;

public sealed class AdsCallerManagerTests
{
    [Fact]
    public void The_first_manager_survives_scene_loads_and_a_later_one_removes_itself()
    {
        var h = new AdsHarness();
        h.Loop.Scenes.Registry.Register(1, "next", _ => { });
        var first = h.StartedManager();
        Assert.Same(first, AdsCallerManager.Instance);
        Assert.Equal(("app", "banner", "interstitial", "rewarded", "game", 512), (first.AdmobAppId, first.AdmobBannerAdId, first.AdmobIntestritialAdId, first.RewardedAdmobAdID, first.VideoAdId, first.RammmSize));

        h.Loop.Open(1);
        h.Frames(1);
        Assert.Same(first.Owner, h.World.Find("AdsCallerManager"));

        // Set to 1 so that a reset is visible: adding even a surplus manager puts the reward
        // status back to 0, before any frame has run.
        h.Store.SetInt("RewardWacthed", 1);
        var second = h.AddManager();
        Assert.Equal(0, h.Get("RewardWacthed"));
        // Posted while both managers exist. If both served it, one rewarded video would show and
        // another would wait in the queue.
        h.Post("RewardAdCallDB");
        h.Frames(2);
        Assert.True(second.Owner.IsDestroyed);
        Assert.False(first.Owner.IsDestroyed);
        Assert.Same(first, AdsCallerManager.InstanceIn(h.World));
        // Only the survivor served the request: one rewarded video on screen, none queued.
        Assert.Equal(AdFormat.RewardedVideo, h.Ads.Showing?.Format);
        Assert.Empty(h.Ads.Queued);
    }

    [Fact]
    public void Every_load_uses_the_same_request_in_its_order()
    {
        var h = new AdsHarness();
        var m = h.StartedManager(useBanner: true);
        // The interstitial and the banner exist only above 512 MB, and the rewarded video only if
        // the network was up at start. The harness defaults meet both conditions, which the !
        // operators rely on.
        foreach (var request in new[] { m.interstitial!.LastRequest!, m.bannerView!.LastRequest!, m.rewardBasedVideo!.LastRequest! })
        {
            Assert.Equal(new[] { "SIMULATOR", "6335270512BCABBA8947309950CEEAFA" }, request.TestDevices);
            Assert.Equal(new[] { "game" }, request.Keywords);
            Assert.Equal(1, (int?)request.Gender);
            Assert.Equal(new DateTime(1985, 1, 1), request.Birthday);
            Assert.False(request.ChildDirectedTreatment);
            // The predicate makes Single demand exactly one color_bg entry while leaving room for
            // other extras.
            Assert.Equal("9B30FF", Assert.Single(request.Extras, e => e.Key == "color_bg").Value);
        }
        Assert.Equal("rewarded", m.rewardBasedVideo.AdUnitId);
        Assert.Equal(("interstitial", "banner"), (m.interstitial.AdUnitId, m.bannerView.AdUnitId));
        Assert.True(MobileAds.Of(h.Loop).IsInitialized);
        Assert.Equal(("app", "game", false), (MobileAds.Of(h.Loop).AppId, VideoAds.Of(h.Loop).GameId, VideoAds.Of(h.Loop).TestMode));
        Assert.True(h.Log.Contains("HandleInterstitialLoaded event received"));
        Assert.True(h.Log.Contains("HandleRewardBasedVideoLoaded event received"));
    }

    [Fact]
    public void One_frame_serves_the_pause_interstitial_then_the_rewarded_video()
    {
        var h = new AdsHarness();
        h.StartedManager();
        // The pause flag is posted twice on purpose. It is one stored value and not a count, so it
        // yields one interstitial and one flip of PUSEDB from 0 to 1.
        h.Post("PauseAdCallDB", "PauseAdCallDB", "RewardAdCallDB");
        h.Frames(1);
        Assert.Equal((0, 0, 1), (h.Get("PauseAdCallDB"), h.Get("RewardAdCallDB"), h.Get("PUSEDB")));
        Assert.Equal(AdFormat.Interstitial, h.Ads.Showing?.Format);
        // The interstitial is served first and holds the screen, so the rewarded video waits
        // behind it although its flag is already cleared.
        Assert.Equal(AdFormat.RewardedVideo, Assert.Single(h.Ads.Queued).Format);
        h.Frames(10);
        // Ten idle frames must not flip the alternation again; only a new request may.
        Assert.Equal(1, h.Get("PUSEDB"));
    }

    [Fact]
    public void Three_interstitial_flags_are_served_one_a_frame_in_order()
    {
        var h = new AdsHarness();
        h.StartedManager();
        h.Post("LoadAdCallDB", "PauseAdCallDB", "LvlFailedAdCallDB");

        h.Frames(1);
        // Only the load flag is taken in the first frame. The other two keep their 1 and wait for
        // their turn.
        Assert.Equal((0, 1, 1), (h.Get("LoadAdCallDB"), h.Get("PauseAdCallDB"), h.Get("LvlFailedAdCallDB")));
        Assert.Null(h.Ads.Showing);

        h.Frames(1);
        Assert.Equal((0, 1), (h.Get("PauseAdCallDB"), h.Get("LvlFailedAdCallDB")));
        // The pause request is served from mobile ads while PUSEDB is 0, and the value then flips
        // to 1.
        Assert.Equal(("mobile ads", 1), (h.Ads.Showing?.Source, h.Get("PUSEDB")));

        h.Frames(1);
        Assert.Equal((0, 1), (h.Get("LvlFailedAdCallDB"), h.Get("FailedAdDB")));
        // The fresh interstitial is still loading, so the level-fail ad falls back to the video placement.
        Assert.Equal("video", Assert.Single(h.Ads.Queued).AdUnit);
    }

    /// <summary>
    /// The limit itself is excluded: 512 prepares neither ad and 513 prepares both.
    /// </summary>
    [Theory]
    [InlineData(512, false)]
    [InlineData(513, true)]
    public void Banners_and_interstitials_need_more_than_512_megabytes(int memory, bool prepared)
    {
        var h = new AdsHarness(memory: memory);
        var m = h.StartedManager(useBanner: true);
        Assert.Equal(prepared, m.interstitial != null);
        Assert.Equal(prepared, m.bannerView != null);

        h.Post("PauseAdCallDB", "RewardAdCallDB");
        h.Frames(3);
        // Without an interstitial the pause request is not dropped; its flag stays at 1. The
        // rewarded request is served on either device.
        Assert.Equal(prepared ? 0 : 1, h.Get("PauseAdCallDB"));
        Assert.Equal(0, h.Get("RewardAdCallDB"));
        // With enough memory the pause interstitial takes the screen and the reward queues behind
        // it. Without it the reward goes straight to the screen.
        Assert.Equal(AdFormat.RewardedVideo, (prepared ? h.Ads.Queued[0] : h.Ads.Showing)?.Format);
    }

    [Fact]
    public void Requests_wait_while_the_network_is_down_and_are_served_when_it_returns()
    {
        var h = new AdsHarness();
        h.StartedManager();
        // The network drops only after the start, so the SDKs are already set up and just the
        // serving of requests is held back.
        h.Loop.App.NetworkReachable = false;
        h.Post("PauseAdCallDB", "LvlCompleteAdCallDB", "RewardAdCallDB");
        h.Frames(30);
        Assert.Equal((1, 1, 1), (h.Get("PauseAdCallDB"), h.Get("LvlCompleteAdCallDB"), h.Get("RewardAdCallDB")));

        h.Loop.App.NetworkReachable = true;
        h.Frames(1);
        // The first frame back serves the pause placement and the reward. The level-complete
        // request needs a second frame because it is another interstitial placement.
        Assert.Equal((0, 1, 0), (h.Get("PauseAdCallDB"), h.Get("LvlCompleteAdCallDB"), h.Get("RewardAdCallDB")));
        h.Frames(1);
        Assert.Equal((0, 1), (h.Get("LvlCompleteAdCallDB"), h.Get("CompleteAdDB")));
    }

    [Fact]
    public void Without_a_network_at_start_the_sdks_stay_off_and_only_an_interstitial_load_starts_later()
    {
        var h = new AdsHarness(network: false);
        var m = h.StartedManager();
        h.Loop.App.NetworkReachable = true;
        h.Post("PauseAdCallDB", "RewardAdCallDB");
        h.Frames(1);
        // Both flags are consumed although nothing can be shown, so these requests are lost and
        // not postponed as they are when the network drops later.
        Assert.Equal((0, 0), (h.Get("PauseAdCallDB"), h.Get("RewardAdCallDB")));
        Assert.False(MobileAds.Of(h.Loop).IsInitialized);
        Assert.Null(m.rewardBasedVideo);
        // The pause request found no interstitial and started loading one, which is the only SDK
        // work begun after an offline start.
        Assert.True(m.interstitial?.IsLoading);
        // HasKey tells a value that was never written from a stored 0, so this shows that the
        // alternation was not touched at all.
        Assert.False(h.Store.HasKey("PUSEDB"));
        Assert.Null(h.Ads.Showing);
    }

    [Fact]
    public void With_nothing_loaded_pause_requests_show_nothing_but_still_flip_the_alternation()
    {
        var h = new AdsHarness(SimulatedFill.NoFill);
        var m = h.StartedManager();
        Assert.NotNull(m.interstitial);
        Assert.False(m.interstitial.IsLoaded());
        Assert.True(h.Log.Contains("HandleInterstitialFailedToLoad event received with message: No fill"));

        // The list starts with the value before any request, so three requests give 0, 1, 0, 1:
        // each one flips it even though no ad appears.
        var seen = new List<int> { h.Get("PUSEDB") };
        for (int i = 0; i < 3; i++)
        {
            h.Post("PauseAdCallDB");
            h.Frames(1);
            seen.Add(h.Get("PUSEDB"));
        }
        Assert.Equal(new[] { 0, 1, 0, 1 }, seen);
        Assert.Null(h.Ads.Showing);
    }

    [Theory]
    [InlineData("PauseAdCallDB", "PUSEDB", 5)]
    [InlineData("LvlFailedAdCallDB", "FailedAdDB", 5)]
    [InlineData("LvlCompleteAdCallDB", "CompleteAdDB", -1)]
    public void An_alternation_value_other_than_0_or_1_makes_its_placement_serve_nothing(string flag, string alternation, int value)
    {
        var h = new AdsHarness();
        var m = h.StartedManager();
        h.Store.SetInt(alternation, value);
        // The second round shows that the odd value is not put right by the first: the request is
        // taken, nothing is served, and the value stays.
        for (int i = 0; i < 2; i++)
        {
            h.Post(flag);
            h.Frames(1);
            Assert.Equal(0, h.Get(flag));
        }
        Assert.Equal(value, h.Get(alternation));
        Assert.Null(h.Ads.Showing);
        // The interstitial loaded at start is still unused, so no placement spent it unseen.
        Assert.True(m.interstitial!.IsLoaded());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_stored_flag_other_than_1_is_not_a_request(int value)
    {
        var h = new AdsHarness();
        h.StartedManager();
        foreach (var key in AdsHarness.Flags) h.Store.SetInt(key, value);
        h.Frames(3);
        // Unlike a served request, these values are not cleared: the manager leaves them as they
        // are.
        foreach (var key in AdsHarness.Flags) Assert.Equal(value, h.Get(key));
        Assert.Null(h.Ads.Showing);
    }

    [Fact]
    public void A_set_store_services_gate_holds_interstitials_and_banners_but_not_rewards()
    {
        var h = new AdsHarness();
        // Set before the manager starts, because whether a banner is created is decided during the
        // start.
        h.Store.SetInt("PServicesDB", 1);
        var m = h.StartedManager(useBanner: true);
        Assert.Null(m.bannerView);
        h.Post("PauseAdCallDB", "RewardAdCallDB");
        h.Frames(2);
        // The pause request keeps its 1 and waits, while the reward's flag is cleared as usual.
        Assert.Equal((1, 0), (h.Get("PauseAdCallDB"), h.Get("RewardAdCallDB")));
    }

    [Fact]
    public void A_mobile_rewarded_video_watched_to_the_end_pays_once_and_a_skipped_one_does_not()
    {
        var h = new AdsHarness();
        var m = h.StartedManager();
        h.Post("RewardAdCallDB");
        h.Frames(1);
        Assert.Equal(("mobile ads", AdFormat.RewardedVideo), (h.Ads.Showing?.Source, h.Ads.Showing?.Format));
        // The extra 0.1 s carries the run past the end of the video, as frames need not land
        // exactly on its length.
        h.RunFor(h.Ads.RewardedSeconds + 0.1f);
        Assert.Null(h.Ads.Showing);
        Assert.Equal((1, 1), (h.Get("RewardWacthed"), h.RewardRaises));
        Assert.True(h.Log.Contains("HandleRewardBasedVideoRewarded event received for 2 Rewinds"));
        Assert.True(h.Log.Contains("HandleRewardBasedVideoClosed event received"));
        // A rewarded video is used up by being shown, and closing it does not load another.
        Assert.False(m.rewardBasedVideo!.IsLoaded());

        // An unknown zone is never ready, which reloads the mobile video.
        m.ShowAd("no-such-zone");
        h.RunFor(1f);
        Assert.True(m.rewardBasedVideo.IsLoaded());
        // Cleared so that a payment for the skipped video would show. RewardRaises is not reset,
        // so it has to stay at the 1 from the first video.
        h.Store.SetInt("RewardWacthed", 0);
        h.Post("RewardAdCallDB");
        h.Frames(1);
        h.Button("AdSkipButton").Click();
        h.Frames(1);
        Assert.Equal((0, 1), (h.Get("RewardWacthed"), h.RewardRaises));
        // Both endings close the video, so the line appears once for the watched one and once for
        // the skipped one.
        Assert.Equal(2, h.Log.Count("HandleRewardBasedVideoClosed event received"));
    }

    /// <summary>
    /// A finished video gives status 1 and one raise of the reward event. Skipped, failed and
    /// unfilled ones all give status 2 and no raise, so only the log line tells a skip from a
    /// failure; no fill expects no line.
    /// </summary>
    [Theory]
    [InlineData(SimulatedFill.Fill, false, 1, 1, null)]
    [InlineData(SimulatedFill.Fill, true, 2, 0, "Ad skipped. Son, I am dissapointed in you")]
    [InlineData(SimulatedFill.Fail, false, 2, 0, "I swear this has never happened to me before")]
    [InlineData(SimulatedFill.NoFill, false, 2, 0, null)]
    public void A_video_ads_result_sets_the_reward_status(SimulatedFill fill, bool skip, int watched, int raises, string? line)
    {
        var h = new AdsHarness(fill);
        var m = h.StartedManager();
        m.ShowAd("rewardedVideo");
        h.Frames(1);
        // Only a filled request puts an ad on screen. The other two cases give their result
        // without one.
        Assert.Equal(fill == SimulatedFill.Fill ? "video ads" : null, h.Ads.Showing?.Source);
        if (skip) h.Button("AdSkipButton").Click();
        else h.RunFor(h.Ads.RewardedSeconds + 0.1f);
        h.Frames(1);
        Assert.Equal((watched, raises), (h.Get("RewardWacthed"), h.RewardRaises));
        if (line != null) Assert.Equal(1, h.Log.Count(line));
        // Every outcome but a skip asks for the next rewarded video.
        h.RunFor(1f);
        // The fill setting decides whether a load is answered as loaded or as failed, so both
        // kinds are counted. One answer belongs to the load at start, and a second appears only if
        // the result asked for another.
        int answers = h.Log.Lines.Count(l => l.StartsWith("HandleRewardBasedVideoLoaded", StringComparison.Ordinal) || l.StartsWith("HandleRewardBasedVideoFailedToLoad", StringComparison.Ordinal));
        Assert.Equal(skip ? 1 : 2, answers);
    }

    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(800, 480, false)]
    public void A_loaded_banner_is_hidden_the_next_frame_and_shown_again_only_on_a_large_screen(int width, int height, bool shown)
    {
        var h = new AdsHarness(width: width, height: height);
        // AddManager is used here so that the loop below can stop in the very frame in which the
        // counter becomes 1, while the banner is still visible.
        var m = h.AddManager(useBanner: true);
        // The limit of 120 frames keeps the test from hanging if the banner never loads; the
        // assertion after it then fails.
        for (int i = 0; i < 120 && AdsCallerManager.BannerAdCounter != 1; i++) h.Frames(1);
        Assert.Equal(1, AdsCallerManager.BannerAdCounter);
        Assert.True(m.bannerView!.IsVisible);

        h.Frames(1);
        // The counter moves from 1 to 2 in the frame that settles the banner: visible at 1280 by
        // 720, hidden at 800 by 480.
        Assert.Equal(2, AdsCallerManager.BannerAdCounter);
        Assert.Equal((shown, shown), (m.bannerView.IsVisible, m.IsBannerActive));
        // Further frames show that the decision holds and the banner does not flicker back.
        h.Frames(30);
        Assert.Equal(shown ? m.bannerView : null, h.Ads.VisibleBanner);
        Assert.True(h.Log.Contains("HandleAdLoaded event received"));
    }

    [Fact]
    public void A_raise_of_the_listened_event_hides_the_banner()
    {
        var h = new AdsHarness();
        var hide = new GameEvent { Name = "hideBanner" };
        var m = h.AddManager(useBanner: true);
        // The event is assigned while the manager is disabled, so that enabling it again happens
        // with the listener's event already in place.
        m.Enabled = false;
        m.listener.Event = hide;
        m.debug = true;
        m.Enabled = true;
        h.RunFor(1.2f);
        Assert.True(m.IsBannerActive);
        hide.Raise();
        // Checked without running a frame, because the raise has to hide the banner before it
        // returns.
        Assert.Equal((false, false), (m.IsBannerActive, m.bannerView!.IsVisible));
        Assert.True(h.Log.Contains("Event_hideBanner_Raised_on_AdsCallerManager"));
    }

    [Fact]
    public void A_failed_banner_load_is_logged_and_not_retried()
    {
        var h = new AdsHarness(SimulatedFill.Fail);
        var m = h.StartedManager(useBanner: true);
        // Two seconds leave time for a second attempt, which would log the failure line again.
        h.RunFor(2f);
        Assert.Equal(1, h.Log.Count("HandleFailedToReceiveAd event received with message: Internal error"));
        // A failed load leaves the counter at 0, so the hide-and-show step that follows a loaded
        // banner never begins.
        Assert.Equal((0, false), (AdsCallerManager.BannerAdCounter, m.bannerView!.IsLoading));
    }

    [Fact]
    public void Sdk_callbacks_after_the_manager_is_gone_do_nothing()
    {
        var h = new AdsHarness();
        var m = h.StartedManager();
        // Several ads are started before the manager is destroyed, so that their callbacks arrive
        // when their receiver is gone.
        m.ShowAd("rewardedVideo");
        h.Post("PauseAdCallDB");
        h.Frames(1);
        Assert.NotNull(h.Ads.Showing);
        m.RewardedAdShowMultiple();
        // The results set 1 or 2 and a new manager sets 0, so a 7 that survives proves that no
        // callback wrote the status.
        h.Store.SetInt("RewardWacthed", 7);
        h.World.Destroy(m.Owner);
        h.Frames(1);
        // Counted after the frame that removes the manager, so only lines from late callbacks
        // could raise it.
        int linesBefore = h.Log.Lines.Count;

        // The following runs and the closed card let the showing and the waiting ads play out,
        // each of which would normally report back to the manager.
        h.RunFor(h.Ads.RewardedSeconds + 0.1f);
        h.CloseCard();
        h.RunFor(h.Ads.RewardedSeconds + 0.1f);
        h.RunFor(1f);

        Assert.Null(h.Ads.Showing);
        Assert.Equal((7, 0), (h.Get("RewardWacthed"), h.RewardRaises));
        Assert.Equal(linesBefore, h.Log.Lines.Count);
        Assert.Null(AdsCallerManager.Instance);
    }

    [Fact]
    public void An_ad_on_screen_holds_the_game_and_lets_go_when_it_closes()
    {
        var h = new AdsHarness();
        h.Loop.Scenes.Registry.Register(1, "next", _ => { });
        h.StartedManager();
        var game = h.World.CreateObject("GameCanvas");
        game.AddComponent<Canvas>();
        var pedalObject = h.World.CreateObject("Pedal", game);
        // The pedal is 1280 by 720, so the pointer at (300, 300) lies on it and would press it if
        // no ad were in the way.
        pedalObject.AddComponent<UiRect>().Place(new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(1280, 720));
        var pedal = pedalObject.AddComponent<HoldButton>();
        h.Loop.Input.SetMousePosition(new System.Numerics.Vector2(300, 300));
        h.Loop.Input.SetMouseButton(MouseButton.Left, true);
        h.Frames(1);
        // The hold is confirmed first; otherwise the later check could pass without the ad having
        // released anything.
        Assert.True(pedal.IsHeld);

        h.Post("PauseAdCallDB");
        h.Frames(1);
        var overlay = h.Ads.OverlayObject;
        Assert.NotNull(overlay);
        Assert.Same(overlay, h.Loop.Ui.ModalRoot);
        Assert.False(pedal.IsHeld);
        // Releasing and pressing again makes a fresh press under the ad, which must not reach the
        // pedal either.
        h.Loop.Input.SetMouseButton(MouseButton.Left, false);
        h.Frames(1);
        h.Loop.Input.SetMouseButton(MouseButton.Left, true);
        h.Frames(1);
        Assert.False(pedal.IsHeld);
        h.Loop.Input.SetMouseButton(MouseButton.Left, false);

        // The scene changes while the ad is on screen. The overlay has to outlive it and remain
        // the modal root, or input would reach the new scene.
        h.Loop.Open(1);
        h.Frames(1);
        Assert.Same(overlay, h.Loop.Ui.ModalRoot);
        // This stops short of the close delay and the next run goes 0.1 s past it. The 0.3 s
        // margin also covers the few frames the ad has already been showing.
        h.RunFor(h.Ads.CloseDelaySeconds - 0.3f);
        Assert.False(h.Button("AdCloseButton").Owner.ActiveInScene);
        h.RunFor(0.4f);
        Assert.True(h.Button("AdCloseButton").Owner.ActiveInScene);
        // Focus must move to the button when it appears, since the Enter key below closes the ad
        // through it.
        Assert.Same(h.Button("AdCloseButton"), h.Loop.Ui.Focus);

        // Press and release get a frame each, so the input is seen in both states.
        h.Loop.Input.SetKey(Key.Enter, true);
        h.Frames(1);
        h.Loop.Input.SetKey(Key.Enter, false);
        h.Frames(1);
        Assert.Null(h.Ads.Showing);
        Assert.Null(h.Loop.Ui.ModalRoot);
        // The same overlay object is switched off and not merely dropped as modal root, so it
        // neither draws nor catches input.
        Assert.False(overlay.ActiveInScene);
    }
}
