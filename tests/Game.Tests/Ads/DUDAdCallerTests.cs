/*
 * Checks the mailbox through which game code asks for ads: DUDAdCaller turns a request into
 * integers and text in a settings store, and its getters read them back. The last placement is the
 * exception, being a static value that is shared by all stores and reset when a loop is created.
 * Tests that look at it therefore create a loop first, and use fresh stores to tell new writes
 * from old ones.
 */
using Parkline.Engine;
using Parkline.Engine.Storage;
using Parkline.Game.Ads;

namespace Parkline.Game.Tests.Ads;

public sealed class DUDAdCallerTests
{
    /// <summary>
    /// Appears in no row below and differs from MainMenu, the value after a reset, so an untouched
    /// placement can be told from an updated or a cleared one.
    /// </summary>
    private const AdLocation Earlier = AdLocation.LevelSkipReward;

    /// <summary>
    /// For interstitials the location picks the flag, and two locations have none; a reward raises
    /// RewardAdCallDB at each location tried. The rows with false still expect their flag, as
    /// onOrNot only reaches the AdCall_ key.
    /// </summary>
    [Theory]
    [InlineData(AdType.Interstitial, AdLocation.MainMenu, true, "LoadAdCallDB")]
    [InlineData(AdType.Interstitial, AdLocation.LevelPause, false, "PauseAdCallDB")]
    [InlineData(AdType.Interstitial, AdLocation.LevelFail, true, "LvlFailedAdCallDB")]
    [InlineData(AdType.Interstitial, AdLocation.LevelClear, true, "LvlCompleteAdCallDB")]
    [InlineData(AdType.Interstitial, AdLocation.MenuTestDrive, true, null)]
    [InlineData(AdType.Interstitial, AdLocation.CloseAd, true, null)]
    [InlineData(AdType.Reward, AdLocation.MenuReward, true, "RewardAdCallDB")]
    [InlineData(AdType.Reward, AdLocation.LevelPause, false, "RewardAdCallDB")]
    [InlineData(AdType.Reward, AdLocation.CloseAd, true, "RewardAdCallDB")]
    public void A_request_raises_its_flag_and_keeps_the_bookkeeping(AdType type, AdLocation location, bool onOrNot, string? flag)
    {
        _ = new GameLoop();
        // Goes to a throwaway store, so only the static placement carries over and the store under
        // test begins empty.
        DUDAdCaller.SetAdCall(new MemorySettingsStore(), AdType.Interstitial, Earlier, true);
        var store = new MemorySettingsStore();

        DUDAdCaller.SetAdCall(store, type, location, onOrNot);

        foreach (var key in AdsHarness.Flags) Assert.Equal(key == flag ? 1 : 0, store.GetInt(key));
        Assert.Equal(location.ToString(), store.GetString("AdLocation"));
        Assert.Equal(onOrNot ? 1 : 0, store.GetInt("AdCall_" + type));
        Assert.False(store.HasKey("AdCall_" + (type == AdType.Reward ? AdType.Interstitial : AdType.Reward)));
        // CloseAd is written to the store as text like the others, but must not replace the
        // remembered placement.
        Assert.Equal(location == AdLocation.CloseAd ? Earlier : location, DUDAdCaller.lastAdLocation);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void The_getters_are_true_only_for_a_stored_one(int? stored, bool expected)
    {
        var store = new MemorySettingsStore();
        // The null row writes nothing and so covers a missing key. The rows 2 and -1 show that the
        // getters compare with exactly 1 and do not accept just any non-zero number.
        if (stored is int v)
        {
            store.SetInt("AdCall_Reward", v);
            store.SetInt("AdCompleteCall_Interstitial", v);
        }
        Assert.Equal(expected, DUDAdCaller.GetAdCall(store, AdType.Reward));
        Assert.Equal(expected, DUDAdCaller.GetAdCompleteCall(store, AdType.Interstitial));
    }

    [Fact]
    public void Completion_marks_round_trip_per_type()
    {
        var store = new MemorySettingsStore();
        DUDAdCaller.SetAdCompleteCall(store, AdType.Reward, true);
        Assert.True(DUDAdCaller.GetAdCompleteCall(store, AdType.Reward));
        Assert.False(DUDAdCaller.GetAdCompleteCall(store, AdType.Interstitial));
        DUDAdCaller.SetAdCompleteCall(store, AdType.Reward, false);
        Assert.Equal(0, store.GetInt("AdCompleteCall_Reward"));
    }

    [Fact]
    public void Values_outside_the_enumerations_write_nothing_and_a_new_loop_forgets_the_last_placement()
    {
        _ = new GameLoop();
        var store = new MemorySettingsStore();
        DUDAdCaller.SetAdCall(store, AdType.Interstitial, AdLocation.LevelClear, true);
        var untouched = new MemorySettingsStore();
        // One call has a bad type with a good location, the other the reverse; either is enough to
        // stop the whole request, including the placement update.
        DUDAdCaller.SetAdCall(untouched, (AdType)7, AdLocation.LevelPause, true);
        DUDAdCaller.SetAdCall(untouched, AdType.Reward, (AdLocation)42, true);
        Assert.False(untouched.HasKey("AdLocation"));
        Assert.False(untouched.HasKey("RewardAdCallDB"));
        Assert.Equal(AdLocation.LevelClear, DUDAdCaller.lastAdLocation);

        _ = new GameLoop();
        Assert.Equal(AdLocation.MainMenu, DUDAdCaller.lastAdLocation);
    }
}
