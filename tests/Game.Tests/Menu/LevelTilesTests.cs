/*
 * Checks the data and pictures behind the level tiles, and the best time a tile shows in the
 * running menu. The first class calls LevelTiles directly on the levels read by LevelLibrary,
 * without a menu. The second starts a menu loop with one stored time and changes the mode to see
 * the tile's text follow.
 */
using Parkline.Content.Levels;
using Parkline.Content.Menu;

namespace Parkline.Game.Tests.Menu;

public sealed class LevelTilesTests
{
    [Fact]
    public void Every_scene_gets_an_entry_and_a_broken_or_missing_level_says_so()
    {
        // Scene 12 stands in for a broken file and scene 14 for a missing one, whatever ships under those numbers.
        var shipped = LevelLibrary.ReadAll().Where(r => r.Level?.Scene is not (12 or 14));
        var broken = new LevelReadResult(null, ["level12.json: route[0]: is inside Bank"]);
        // The result is indexed by scene number, so 15 scenes need 16 slots. The broken result has
        // no level, so its place at 12 can only come from the file name in its error text.
        var entries = LevelTiles.Read([.. shipped, broken], 15);

        Assert.Equal(16, entries.Length);
        Assert.Equal("First Drive", entries[1].Level!.Name);
        Assert.True(entries[12].Broken);
        Assert.Null(entries[12].Level);
        Assert.False(entries[14].Broken);
        Assert.Null(entries[14].Level);
    }

    [Fact]
    public void A_levels_picture_is_the_tile_size_and_shows_its_route_spawn_and_bay()
    {
        var level = LevelLibrary.ReadAll().First(r => r.Level?.Scene == 2).Level!;
        var picture = LevelTiles.Picture(level, LevelTiles.TownRoads(), 166, 102);

        Assert.Equal(166, picture.Width);
        Assert.InRange(picture.Height, 101, 103);
        int route = 0, start = 0, bay = 0;
        // Four bytes make a pixel, and the fourth is not looked at. Colours must match exactly, so
        // blended edge pixels do not count.
        for (int i = 0; i < picture.Pixels.Length; i += 4)
        {
            var (r, g, b) = (picture.Pixels[i], picture.Pixels[i + 1], picture.Pixels[i + 2]);
            if (r == 255 && g == 166 && b == 0) route++;
            if (r == 86 && g == 214 && b == 124) start++;
            if (r == 90 && g == 170 && b == 255) bay++;
        }
        Assert.True(route > 100, $"{route} route pixels");
        Assert.True(start > 10 && bay > 10, $"{start} start and {bay} bay pixels");
    }

    /// <summary>
    /// Seconds are padded to two digits and minutes are not: 65 gives "1:05", and 999 is 16 * 60 +
    /// 39.
    /// </summary>
    [Theory]
    [InlineData(300, "5:00")]
    [InlineData(140, "2:20")]
    [InlineData(999, "16:39")]
    [InlineData(65, "1:05")]
    public void Times_read_as_minutes_and_seconds(int seconds, string text) => Assert.Equal(text, LevelTiles.Clock(seconds));
}

public sealed class LevelTileBestTests
{
    [Fact]
    public void A_tile_shows_the_best_time_of_the_mode_chosen_and_follows_a_change_of_mode()
    {
        // The key ends in the level and then the mode: 83 seconds for level 1 in mode 0. Mode 1
        // has no entry, hence the dashes further down.
        var t = new MenuTestLoop(store => store.SetInt("BestTime_1_0", 83));
        t.Menu.modeSelectionScreenOptions(1);
        t.Step();
        var best = t.Loop.World.FindIncludingInactive("Level 1")!.FindChild("Best")!.GetComponent<Parkline.Engine.UI.Label>()!;

        // Written straight to the store, past the menu's option method, so the tile has to notice
        // the new mode by itself.
        t.Store.SetInt("mode", 0);
        t.Step(2);
        Assert.Equal("BEST 1:23", best.Text);

        t.Menu.modeSelectionScreenOptions(3);
        t.Step();
        Assert.Equal("BEST --:--", best.Text);

        t.Menu.modeSelectionScreenOptions(4);
        t.Step();
        Assert.Equal("FREE ROAM", best.Text);
    }
}
