/*
 * Pins down the time limit found for a scene and mode in each of the two tables, and the rules for
 * storing a best time. The table tests work on plain lookups, one test runs a real level to see
 * that its controller uses the rider table, and the last works on a bare settings store.
 */
using Parkline.Engine.Storage;
using Parkline.Game.Level;

namespace Parkline.Game.Tests.Level;

/// <summary>The two time tables as a scene and a mode read them, and the best times kept under the game's own keys.</summary>
public sealed class LevelTimesTests
{
    public static TheoryData<string, int, int, int?> Limits => new()
    {
        { "rider", 2, 0, 300 },
        { "rider", 4, 1, 300 },
        { "rider", 5, 1, 999 },
        { "rider", 6, 1, 140 },
        { "rider", 15, 1, 300 },
        { "rider", 16, 1, 300 },
        { "rider", 3, 2, 1200 },
        { "rider", 3, 3, null },
        { "engine", 2, 0, 360 },
        { "engine", 2, 1, 120 },
        { "engine", 4, 1, 220 },
        { "engine", 6, 0, 200 },
        { "engine", 15, 0, 300 },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void A_scene_and_mode_read_their_entry_of_the_controllers_table(string controller, int scene, int mode, int? seconds)
    {
        // Any name other than "engine" selects the rider table.
        var table = controller == "engine" ? LevelTimeTables.Engine : LevelTimeTables.Rider;
        Assert.Equal(seconds, LevelTimeTables.Limit(table, scene, mode));
    }

    [Fact]
    public void The_rider_controller_fills_its_list_from_the_shared_table()
    {
        var f = new LevelFixture(scene: 5, mode: 1);
        f.Seconds(0.2f);
        Assert.Equal(LevelTimeTables.Rider, f.Controller.gameTimer);
        // Compared at zero decimals, so a countdown that has already begun does not matter: 998.8
        // still rounds to 999.
        Assert.Equal(999f, f.Controller.presentLevelTimer, 0);
    }

    [Fact]
    public void A_best_time_is_kept_only_when_beaten_and_only_in_timed_modes()
    {
        var store = new MemorySettingsStore();
        Assert.Null(BestTimes.Read(store, 3, 0));

        // 95 is stored as the first time, 120 is slower and refused, 80 replaces it, and an equal
        // 80 is refused because only a strictly lower time counts.
        Assert.True(BestTimes.Record(store, 3, 0, 95));
        Assert.False(BestTimes.Record(store, 3, 0, 120));
        Assert.True(BestTimes.Record(store, 3, 0, 80));
        Assert.False(BestTimes.Record(store, 3, 0, 80));
        Assert.Equal(80, store.GetInt("BestTime_3_0"));
        Assert.Null(BestTimes.Read(store, 3, 1));

        // Mode 2 keeps no best time, so nothing may be written under its key either.
        Assert.False(BestTimes.Record(store, 3, 2, 40));
        Assert.False(store.HasKey("BestTime_3_2"));
        // Zero seconds is refused even where no earlier time stands in the way.
        Assert.False(BestTimes.Record(store, 4, 0, 0));

        // A nonsense stored value counts as no best time, so the next clear replaces it.
        store.SetInt("BestTime_5_1", -7);
        Assert.Null(BestTimes.Read(store, 5, 1));
        Assert.True(BestTimes.Record(store, 5, 1, 200));
    }
}
