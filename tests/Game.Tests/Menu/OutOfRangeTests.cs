/*
 * Checks that the menu and the level carry on when stored numbers or configured links fall outside
 * what they accept. Two theories push a bad level count or list entry through a fresh MenuTestLoop
 * and look for both the value used instead and its log line. The long fact follows one bad store
 * from the menu through a purchase into two level scenes, so its steps depend on each other. The
 * links test needs no loop: it runs MenuLinks.Checked against a captured log.
 */
using Parkline.Content.Menu;
using Parkline.Engine.Diagnostics;
using Parkline.Game.Menu;

namespace Parkline.Game.Tests.Menu;

public sealed class OutOfRangeTests
{
    [Theory]
    [InlineData(-3)]
    [InlineData(0)]
    [InlineData(int.MinValue)]
    public void Fewer_than_one_cleared_level_still_selects_the_first_entry(int cleared)
    {
        // The seed runs after MenuTestLoop writes its defaults, so this count replaces the default
        // of 1.
        var t = new MenuTestLoop(s => s.SetInt("LevelsCleared", cleared));
        t.Click("Play Button");

        Assert.Equal(0, t.Menu.selectedLevel);
        Assert.True(t.Menu.selectedTextures[0].ActiveSelf);
        Assert.All(t.Menu.levelObjects, cover => Assert.True(cover.ActiveSelf));
        // The message names entry -1 for -3 and int.MinValue as well as for 0, so a negative count
        // must act as 0 before one is subtracted. Plain subtraction would give -4 for -3 and wrap
        // to int.MaxValue for int.MinValue.
        Assert.True(t.Log.Contains("Level entry -1 is out of range; entry 0 used instead"));
        t.Click("Continue Button");
        // LoadLevel counts from one, so entry 0 is stored as 1.
        Assert.Equal(1, t.Store.GetInt("LoadLevel"));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(15, 14)]
    [InlineData(99, 14)]
    public void A_level_entry_outside_the_list_is_clamped(int entry, int used)
    {
        var t = new MenuTestLoop();
        t.Click("Play Button");
        t.Menu.selectLevel(entry);
        Assert.Equal(used, t.Menu.selectedLevel);
        Assert.True(t.Menu.selectedTextures[used].ActiveSelf);
        // The list has 15 entries, 0 to 14, and the text counts from one: entry 99 is clamped to
        // 14 and reads "Level NO: 15".
        Assert.Equal("Level NO: " + (used + 1), t.Menu.levelNumberText!.Text);
        Assert.True(t.Log.Contains($"Level entry {entry} is out of range; entry {used} used instead"));
    }

    [Fact]
    public void Stored_values_out_of_range_never_stop_the_menu_or_the_level()
    {
        var t = new MenuTestLoop(s =>
        {
            s.SetInt("SelectedVehicle", 99);
            s.SetInt("LevelsCleared", -3);
            s.SetInt("mode", 7);
            s.SetInt("Sound", 5);
            s.SetInt("Music", -1);
            s.SetInt("Cash", -200);
        });
        // Sound 5 still gives full volume, as a stored 1 does.
        Assert.Equal(1f, t.Loop.Audio.MasterVolume);
        t.Click("Play Button");
        t.Click("Continue Button");
        Assert.Equal("-200", t.Menu.cashPlaceHolder!.Text);
        t.Click("Buy Button");
        Assert.Equal(0, t.Store.GetInt("Vehicle 0"));
        t.Menu.vehiclePrices[0] = "0";
        // "Cash" -200 is below even a free vehicle's price of 0.
        t.Click("Buy Button");
        Assert.Equal(0, t.Store.GetInt("Vehicle 0"));
        // Cash 0 just covers the price of 0, so this purchase succeeds and Play then has an owned
        // vehicle to load with.
        t.Store.SetInt("Cash", 0);
        t.Click("Buy Button");
        t.Click("Play Button");
        t.RunFor(1f);

        Assert.Equal(1, t.Loop.Scenes.CurrentNumber);
        var level = t.Loop.World.FindFirst<PlaceholderLevelScript>()!;
        Assert.Equal("City Hatch   |   Amateur mode", level.detailText!.Text);

        // A store edited between the menu and the level.
        t.Store.SetInt("SelectedVehicle", 99);
        // Loading scene 2 directly skips the menu, so the level itself has to cope with the stored
        // 99 and the mode 7 left from the seed.
        t.Loop.Scenes.LoadAsync(2);
        t.RunFor(1f);
        level = t.Loop.World.FindFirst<PlaceholderLevelScript>()!;
        Assert.Equal("Tow Truck   |   Amateur mode", level.detailText!.Text);
        Assert.True(t.Log.Contains("SelectedVehicle 99 is out of range; vehicle 7 used instead"));
        Assert.True(t.Log.Contains("mode 7 is out of range; Amateur used instead"));
    }

    [Fact]
    public void Configured_links_are_checked_at_the_door()
    {
        var log = new DiagnosticLog();
        var capture = new LogCapture();
        log.AddSink(capture);
        var links = new MenuLinks
        {
            DeveloperPage = "file:///etc/passwd",
            AppPage = "https://example.org/app\n--new-window",
            SocialPage = "https://example.org/social",
            StoreLinkPrefix = "$(reboot)://x?id=",
            BundleId = "com.x;y",
        }.Checked(log);

        Assert.Equal("", links.DeveloperPage);
        Assert.Equal("", links.AppPage);
        Assert.Equal("https://example.org/social", links.SocialPage);
        Assert.Equal(MenuLinks.Default.StoreLinkPrefix, links.StoreLinkPrefix);
        Assert.Equal(MenuLinks.Default.BundleId, links.BundleId);
        // One line for each of the four replaced values; the accepted SocialPage adds none.
        Assert.Equal(4, capture.Lines.Count);
        Assert.Equal("market", MenuLinks.Default.StoreScheme);
        Assert.Equal(MenuLinks.Default, MenuLinks.Default.Checked(log));
    }
}
