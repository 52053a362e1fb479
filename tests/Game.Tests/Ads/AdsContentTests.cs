/*
 * Checks how the ad objects, the shared reward event and the launch settings are tied to a game
 * loop. The scene test goes through the harness and follows one ad manager from the menu into a
 * level and back; the others use bare loops, since they are about what belongs to a loop. Several
 * values are read through statics, so the order in which loops are created and stepped decides
 * what each assertion sees.
 */
using Parkline.Content;
using Parkline.Content.Ads;
using Parkline.Engine;
using Parkline.Game.Ads;
using Parkline.Packages.Ads;
using Parkline.Packages.Analytics;

namespace Parkline.Game.Tests.Ads;

public sealed class AdsContentTests
{
    [Fact]
    public void The_menu_objects_start_with_the_game_and_only_the_ad_manager_survives()
    {
        var h = new AdsHarness();
        h.Loop.Scenes.Registry.Register(0, "menu", ctx => AdsContent.Build(ctx));
        // The level builds nothing, so whatever is found after opening it must have outlived the
        // menu.
        h.Loop.Scenes.Registry.Register(1, "level", _ => { });
        h.Loop.Open(0);
        h.Frames(2);
        var manager = AdsCallerManager.Instance!;
        Assert.Same(SharedAssets.onRewardComplete, manager.onRewardComplete);
        Assert.Equal((true, "parkline-sim-android-app"), (manager.UseBanner, manager.AdmobAppId));
        Assert.True(CustomAnalytics.isInitiated);
        Assert.Equal(1, h.Get("Pservices"));

        h.Loop.Open(1);
        h.Frames(1);
        Assert.NotNull(h.World.Find("AdsCallerManager"));
        Assert.Null(h.World.Find("PlayservicesChecker"));

        // Reopening the menu runs AdsContent.Build again, so a second manager left beside the
        // survivor would break the single-object check.
        h.Loop.Open(0);
        h.Frames(2);
        Assert.Same(manager, AdsCallerManager.Instance);
        Assert.Single(h.World.AllObjects, o => o.Name == "AdsCallerManager");
    }

    [Fact]
    public void Each_loop_has_its_own_reward_event_and_keeps_it()
    {
        var first = new GameLoop();
        var before = SharedAssets.onRewardComplete;
        Assert.Same(before, SharedAssets.onRewardComplete);
        // Constructing a loop is enough to switch the static to a new event; no step is needed.
        var second = new GameLoop();
        var other = SharedAssets.onRewardComplete;
        Assert.NotSame(before, other);
        Assert.Equal("onRewardComplete", other.Name);

        // The first loop may still be running: its event is left alone and is its own again once it steps.
        first.Step(1f / 60f);
        Assert.False(before.IsDestroyed);
        Assert.Same(before, SharedAssets.onRewardComplete);
        second.Step(1f / 60f);
        Assert.Same(other, SharedAssets.onRewardComplete);
    }

    [Theory]
    [InlineData(AdFill.Fill, SimulatedFill.Fill)]
    [InlineData(AdFill.NoFill, SimulatedFill.NoFill)]
    [InlineData(AdFill.Fail, SimulatedFill.Fail)]
    public void The_launch_settings_choose_the_simulated_fill_and_the_analytics_folder(AdFill setting, SimulatedFill expected)
    {
        var loop = new GameLoop(GameContent.Options(new GameLoopOptions()));
        GameContent.Prepare(loop, new LaunchSettings { Ads = setting, DataFolder = "/tmp/parkline-data" });
        Assert.Equal(expected, AdSimulator.Of(loop).Fill);
        Assert.Equal("/tmp/parkline-data", AnalyticsService.Of(loop).DataFolder);
        Assert.NotNull(loop.Scenes.Registry.ByName(AdsTestScene.Name));
    }
}
